/*
 * Checks the rolling frame statistics by feeding a window frames with known durations and counts,
 * then comparing its summary and its one-line text form with figures worked out by hand.
 */
using Laneweaver.Engine.Diagnostics;

namespace Laneweaver.Engine.Tests.Diagnostics;

public sealed class FrameStatsWindowTests
{
    [Fact]
    public void Summary_gives_rates_percentiles_and_means_of_the_last_frames_only()
    {
        var window = new FrameStatsWindow(100);
        var stats = new FrameStats { Draws = 50, Triangles = 1000 };
        window.Add(1000.0, stats); // pushed out by the hundred frames after it
        for (var i = 0; i < 99; i++)
        {
            window.Add(10.0, stats);
        }

        stats.Draws = 150;
        window.Add(20.0, stats);

        var s = window.Summarize();
        Assert.Equal(100, window.Count);
        // The rate is frames over total time: 99 × 10 + 20 = 1010 ms for 100 frames, about 99.01
        // per second.
        Assert.Equal(100 * 1000.0 / ((99 * 10.0) + 20.0), s.Fps, 6);
        Assert.Equal(50.0, s.Low1, 6); // the slowest hundredth: one 20 ms frame
        Assert.Equal(10.0, s.P50Ms);
        // Sorted, the 20 ms frame is number 100 of 100, so the 99th percentile still falls on a 10
        // ms frame.
        Assert.Equal(10.0, s.P99Ms);
        // Mean of 99 frames with 50 draws and one with 150: 5100 / 100 = 51.
        Assert.Equal(51.0, s.Draws, 6);
        Assert.Equal(1000.0, s.Triangles, 6);
    }

    [Fact]
    public void Format_writes_the_keys_in_order_with_invariant_numbers()
    {
        var summary = new FrameSummary
        {
            Fps = 97.34, Low1 = 71, P50Ms = 10.06, P99Ms = 14.2, Draws = 58.4, Triangles = 29870.2,
            LogicMs = 0.314, SubmitMs = 2.9, PresentMs = 6.8,
        };
        Span<char> chars = stackalloc char[256];
        var n = FrameStatsWindow.Format(summary, chars);
        Assert.Equal(
            "fps=97.3 low1=71.0 ms_p50=10.1 ms_p99=14.2 draws=58 triangles=29870 logic_ms=0.31 submit_ms=2.9 present_ms=6.8",
            new string(chars[..n]));
    }

    [Fact]
    public void An_empty_window_sums_up_to_zeros()
    {
        Assert.Equal(default, new FrameStatsWindow(4).Summarize());
    }
}
