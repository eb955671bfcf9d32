namespace Laneweaver.Game.Cameras;

// Names follow the camera's own tuning sheet.
#pragma warning disable IDE1006

/// <summary>The garage camera's distances, pitch limits and swipe decay.</summary>
public sealed record CameraOrbitTuning
{
    /// <summary>Distance from the target when the camera is first shown.</summary>
    public float distance { get; init; } = 10f;

    public float minDistance { get; init; } = 5f;

    public float maxDistance { get; init; } = 15f;

    /// <summary>Added to both pitch limits.</summary>
    public float yLimitOffset { get; init; }

    public float yMinLimit { get; init; } = -60f;

    public float yMaxLimit { get; init; } = 60f;

    /// <summary>Per-frame decay of the swipe velocities.</summary>
    public float dampeningX { get; init; } = 0.9f;

    public float dampeningY { get; init; } = 0.9f;

    /// <summary>Share of the gap to the aimed distance closed each frame.</summary>
    public float smoothingZoom { get; init; } = 0.5f;
}
