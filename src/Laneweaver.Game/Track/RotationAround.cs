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

    /// <summary>How the object turns, as its author set it.</summary>
    public sealed record Tuning
    {
        public RotationType type { get; init; } = RotationType.Loop;

        /// <summary>Centre of rotation, offset from the object's position in its rotated frame.</summary>
        public Vector3 Pivot { get; init; }

        public bool RotateX { get; init; } = true;

        public bool RotateY { get; init; }

        public bool RotateZ { get; init; }

        /// <summary>Degrees per second.</summary>
        public float speed { get; init; } = 45f;

        /// <summary>[0]: the limit on the positive side; [1]: the limit on the negative side as 360 minus the swing.</summary>
        public float[] ABAngles { get; init; } = Array.Empty<float>();
    }

    private Tuning tuning = new();

    /// <summary>How the object turns.</summary>
    public Tuning Settings => tuning;

    private RotationType type => tuning.type;

    private Vector3 Pivot => tuning.Pivot;

    private bool RotateX => tuning.RotateX;

    private bool RotateY => tuning.RotateY;

    private bool RotateZ => tuning.RotateZ;

    private float speed => tuning.speed;

    private float[] ABAngles => tuning.ABAngles;

    public int rotationDir { get; private set; } = 1;

    /// <summary>Sets how the object turns.</summary>
    public void Tune(Tuning settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        tuning = settings;
    }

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
