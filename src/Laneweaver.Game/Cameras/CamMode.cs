using System.Numerics;

namespace Laneweaver.Game.Cameras;

/// <summary>One chase-camera viewpoint: where the camera sits and looks, relative to the pivot, and its field of view.</summary>
[Serializable]
public sealed class CamMode
{
    public Vector3 source;

    public Vector3 target;

    /// <summary>Field of view in degrees.</summary>
    public float foV = 60f;
}
