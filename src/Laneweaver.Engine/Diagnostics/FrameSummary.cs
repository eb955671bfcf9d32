namespace Laneweaver.Engine.Diagnostics;

/// <summary>A run of frames summed up: rates, frame-time percentiles in milliseconds and per-frame means.</summary>
public readonly record struct FrameSummary
{
    public double Fps { get; init; }

    /// <summary>Frames per second of the slowest 1 % of the frames.</summary>
    public double Low1 { get; init; }

    public double P50Ms { get; init; }

    public double P99Ms { get; init; }

    public double Draws { get; init; }

    public double Triangles { get; init; }

    public double LogicMs { get; init; }

    public double SubmitMs { get; init; }

    public double PresentMs { get; init; }
}
