using System.Globalization;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using EngineTime = Laneweaver.Engine.Timing.Time;

namespace Laneweaver.Game.Ui;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// The frame-time readout: the smoothed unscaled frame time in milliseconds and frames per second, and
/// under it the figures the benchmark prints (over the last two seconds, refreshed twice a second).
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    /// <summary>Share of each new frame time taken into the smoothed value.</summary>
    public const float Smoothing = 0.1f;

    /// <summary>Smoothed frame time in seconds.</summary>
    public float deltaTime { get; private set; }

    public Text? fpsText;

    /// <summary>The benchmark's figures, live; may be absent.</summary>
    public Text? statsText;

    /// <summary>Seconds between refreshes of <see cref="statsText"/>.</summary>
    public const float StatsInterval = 0.5f;

    private readonly FrameStatsWindow window = new(120);
    private float sinceStats;

    // What the label shows now, in its own rounding, so an unchanged readout is not formatted again.
    private int shownTenthsOfMs = -1;
    private int shownFps = -1;

    protected override void OnEnable()
    {
        shownTenthsOfMs = -1;
        shownFps = -1;
        window.Clear();
        sinceStats = 0f;
    }

    protected override void Update()
    {
        var frame = EngineTime.UnscaledDeltaTime;
        // The first frame seeds the average: from 0 it would read infinite frames per second.
        deltaTime = deltaTime <= 0f ? frame : deltaTime + ((frame - deltaTime) * Smoothing);
        Show(deltaTime);
        var stats = EngineHost.Current?.Stats;
        if (statsText == null || stats == null)
        {
            return;
        }

        window.Add(frame * 1000.0, stats);
        sinceStats += frame;
        if (sinceStats >= StatsInterval)
        {
            sinceStats = 0f;
            Span<char> chars = stackalloc char[192];
            statsText.SetText(chars[..FrameStatsWindow.Format(window.Summarize(), chars)]);
        }
    }

    /// <summary>Writes "{0:0.0} ms ({1:0.} fps)" for a frame time of <paramref name="seconds"/>, when the readout changes.</summary>
    public void Show(float seconds)
    {
        if (fpsText == null || seconds <= 0f)
        {
            return;
        }

        var ms = seconds * 1000f;
        var fps = 1f / seconds;
        var tenths = (int)MathF.Round(ms * 10f, MidpointRounding.AwayFromZero);
        var wholeFps = (int)MathF.Round(fps, MidpointRounding.AwayFromZero);
        if (tenths == shownTenthsOfMs && wholeFps == shownFps)
        {
            return;
        }

        shownTenthsOfMs = tenths;
        shownFps = wholeFps;
        Span<char> chars = stackalloc char[48];
        var n = 0;
        var culture = CultureInfo.InvariantCulture;
        ms.TryFormat(chars, out var w, "0.0", culture);
        n += w;
        n += Append(chars[n..], " ms (");
        fps.TryFormat(chars[n..], out w, "0.", culture);
        n += w;
        n += Append(chars[n..], " fps)");
        fpsText.SetText(chars[..n]);
    }

    private static int Append(Span<char> into, string text)
    {
        text.AsSpan().CopyTo(into);
        return text.Length;
    }
}
