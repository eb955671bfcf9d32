using System.Numerics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Geometry;

namespace Laneweaver.Game.Track;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>Turns the object about a pivot on its own axes, continuously or swinging between two angles.</summary>
public sealed class RotationAround : Behaviour
{
    public enum RotationType
    {
        Loop = 0,
        ABClassic = 1,
    }

    public RotationType type = RotationType.Loop;

    /// <summary>Centre of rotation, offset from the object's position in its rotated frame.</summary>
    public Vector3 Pivot;

    public bool RotateX = true;
    public bool RotateY;
    public bool RotateZ;

    /// <summary>Degrees per second.</summary>
    public float speed = 45f;

    /// <summary>[0]: the limit on the positive side; [1]: the limit on the negative side as 360 minus the swing.</summary>
    public float[] ABAngles = Array.Empty<float>();

    public int rotationDir { get; private set; } = 1;

    protected override void FixedUpdate()
    {
        var dt = Time.FixedDeltaTime;
        switch (type)
        {
            case RotationType.Loop:
                Step(dt);
                break;
            case RotationType.ABClassic:
                if (ABAngles.Length == 0)
                {
                    return;
                }

                Step(dt);
                var a = FirstAxisAngle();
                if ((a < 180f && a > ABAngles[0]) || (a > 180f && ABAngles.Length > 1 && a < ABAngles[1]))
                {
                    rotationDir = -rotationDir;
                }

                break;
        }
    }

    private void Step(float dt)
    {
        QuaternionG rotation = Transform.Rotation;
        Vector3G pivot = Pivot;
        var position = (Vector3G)Transform.Position + (rotation * pivot);
        var angle = speed * rotationDir * dt;
        if (RotateX)
        {
            rotation = rotation * QuaternionG.AngleAxis(angle, Vector3G.right);
        }

        if (RotateY)
        {
            rotation = rotation * QuaternionG.AngleAxis(angle, Vector3G.up);
        }

        if (RotateZ)
        {
            rotation = rotation * QuaternionG.AngleAxis(angle, Vector3G.forward);
        }

        position -= rotation * pivot;
        Transform.SetPositionAndRotation(position, rotation);
    }

    private float FirstAxisAngle()
    {
        var e = Transform.LocalEulerAngles;
        var a = RotateX ? e.X : RotateY ? e.Y : RotateZ ? e.Z : 0f;
        a %= 360f;
        return a < 0f ? a + 360f : a;
    }
}
