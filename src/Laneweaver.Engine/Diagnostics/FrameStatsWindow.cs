using System.Globalization;

namespace Laneweaver.Engine.Diagnostics;

/// <summary>
/// The last frames' figures, kept in fixed rings so that adding a frame and summing up allocate
/// nothing: frames per second, the 1 % low, the median and 99th-percentile frame times, and the mean
/// draws, triangles and logic, submit and present times, written as one line a script can read.
/// </summary>
public sealed class FrameStatsWindow
{
    private readonly double[] frameMs;
    private readonly double[] sorted;
    private readonly double[] logicMs;
    private readonly double[] submitMs;
    private readonly double[] presentMs;
    private readonly int[] draws;
    private readonly int[] triangles;
    private int next;

    public FrameStatsWindow(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        frameMs = new double[capacity];
        sorted = new double[capacity];
        logicMs = new double[capacity];
        submitMs = new double[capacity];
        presentMs = new double[capacity];
        draws = new int[capacity];
        triangles = new int[capacity];
    }

    /// <summary>Frames held, at most the capacity.</summary>
    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        next = 0;
    }

    /// <summary>Takes in one frame: its whole time and what <paramref name="stats"/> recorded of it.</summary>
    public void Add(double frameMilliseconds, FrameStats stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        frameMs[next] = frameMilliseconds;
        logicMs[next] = stats.LogicMilliseconds;
        submitMs[next] = stats.SubmitMilliseconds;
        presentMs[next] = stats.PresentMilliseconds;
        draws[next] = stats.Draws;
        triangles[next] = stats.Triangles;
        next = (next + 1) % frameMs.Length;
        Count = Math.Min(Count + 1, frameMs.Length);
    }

    /// <summary>The held frames summed up; all zero when there are none.</summary>
    public FrameSummary Summarize()
    {
        var n = Count;
        if (n == 0)
        {
            return default;
        }

        double total = 0, logic = 0, submit = 0, present = 0, drawSum = 0, triangleSum = 0;
        for (var i = 0; i < n; i++)
        {
            total += frameMs[i];
            logic += logicMs[i];
            submit += submitMs[i];
            present += presentMs[i];
            drawSum += draws[i];
            triangleSum += triangles[i];
            sorted[i] = frameMs[i];
        }

        var span = sorted.AsSpan(0, n);
        span.Sort();
        // The 1 % low: the frame rate of the slowest hundredth of the frames.
        var slowest = Math.Max(1, n / 100);
        double slowSum = 0;
        for (var i = n - slowest; i < n; i++)
        {
            slowSum += span[i];
        }

        return new FrameSummary
        {
            Fps = total > 0 ? n * 1000.0 / total : 0,
            Low1 = slowSum > 0 ? slowest * 1000.0 / slowSum : 0,
            P50Ms = span[Percentile(n, 0.5)],
            P99Ms = span[Percentile(n, 0.99)],
            Draws = drawSum / n,
            Triangles = triangleSum / n,
            LogicMs = logic / n,
            SubmitMs = submit / n,
            PresentMs = present / n,
        };
    }

    /// <summary>
    /// Writes "fps=97.3 low1=71.0 ms_p50=10.1 ms_p99=14.2 draws=58 triangles=29870 logic_ms=0.31
    /// submit_ms=2.9 present_ms=6.8" into <paramref name="into"/>; returns the characters written.
    /// </summary>
    public static int Format(in FrameSummary s, Span<char> into)
    {
        var n = 0;
        n += Put(into[n..], "fps=", s.Fps, "0.0");
        n += Put(into[n..], " low1=", s.Low1, "0.0");
        n += Put(into[n..], " ms_p50=", s.P50Ms, "0.0");
        n += Put(into[n..], " ms_p99=", s.P99Ms, "0.0");
        n += Put(into[n..], " draws=", s.Draws, "0");
        n += Put(into[n..], " triangles=", s.Triangles, "0");
        n += Put(into[n..], " logic_ms=", s.LogicMs, "0.00");
        n += Put(into[n..], " submit_ms=", s.SubmitMs, "0.0");
        n += Put(into[n..], " present_ms=", s.PresentMs, "0.0");
        return n;
    }

    private static int Percentile(int n, double share) => Math.Clamp((int)Math.Ceiling(share * n) - 1, 0, n - 1);

    private static int Put(Span<char> into, string key, double value, string format)
    {
        key.AsSpan().CopyTo(into);
        value.TryFormat(into[key.Length..], out var written, format, CultureInfo.InvariantCulture);
        return key.Length + written;
    }
}
