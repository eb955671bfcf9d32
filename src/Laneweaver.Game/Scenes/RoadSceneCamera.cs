using System.Numerics;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Scenes;

/// <summary>The chase camera: above and behind the point it follows, looking down the road ahead of it.</summary>
public sealed class RoadSceneCamera : Behaviour
{
    public const float Height = 5.5f;
    public const float Behind = 12f;

    /// <summary>How far ahead of the followed point, and how high, the camera looks.</summary>
    public const float LookAhead = 18f;
    public const float LookHeight = 1f;

    public Transform? Target { get; set; }

    protected override void LateUpdate()
    {
        if (Target == null)
        {
            return;
        }

        var p = Target.Position;
        Transform.Position = new Vector3(p.X, p.Y + Height, p.Z - Behind);
        Transform.LookAt(new Vector3(p.X, p.Y + LookHeight, p.Z + LookAhead));
    }
}
