using System.Diagnostics;

namespace Laneweaver.Engine.Diagnostics;

/// <summary>
/// Where the last frame's time went, in milliseconds: the game's logic and physics, handing the draws to
/// the renderer, and presenting (which a backend reports), with the frame's draws and triangles. Kept by
/// the host for benchmarks and the live statistics display; recording it allocates nothing.
/// </summary>
public sealed class FrameStats
{
    private long frameStart;
    private long renderStart;

    /// <summary>Milliseconds of fixed steps, input, callbacks and routines in the last frame.</summary>
    public double LogicMilliseconds { get; private set; }

    /// <summary>Milliseconds the render modules took to build and hand over the last frame's draws.</summary>
    public double SubmitMilliseconds { get; private set; }

    /// <summary>Milliseconds the backend spent presenting the last frame (0 headless).</summary>
    public double PresentMilliseconds { get; private set; }

    /// <summary>Draw calls of the last frame, 3D and UI, as the renderers counted them.</summary>
    public int Draws { get; set; }

    /// <summary>Triangles of the last frame, 3D and UI, as the renderers counted them.</summary>
    public int Triangles { get; set; }

    internal void BeginFrame() => frameStart = Stopwatch.GetTimestamp();

    internal void EndUpdate() => LogicMilliseconds = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;

    internal void BeginRender() => renderStart = Stopwatch.GetTimestamp();

    internal void EndRender() => SubmitMilliseconds = Stopwatch.GetElapsedTime(renderStart).TotalMilliseconds;

    /// <summary>Records how long the backend took to put the frame on the screen.</summary>
    public void RecordPresent(double milliseconds) => PresentMilliseconds = milliseconds;
}
