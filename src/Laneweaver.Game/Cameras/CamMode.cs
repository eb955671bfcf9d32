using System.Numerics;

namespace Laneweaver.Game.Cameras;

// Names follow the camera's own tuning sheet.
#pragma warning disable IDE1006

/// <summary>One chase-camera viewpoint: where the camera sits and looks, relative to the pivot, and its field of view.</summary>
public sealed record CamMode
{
    public Vector3 source { get; init; }

    public Vector3 target { get; init; }

    /// <summary>Field of view in degrees.</summary>
    public float foV { get; init; } = 60f;
}
