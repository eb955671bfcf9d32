/*
 * Holds a box's local size and centre and serves them in two forms: an enclosing world-space box,
 * computed on each read, and the raw values from which the physics world builds its flat outline.
 * Changing either value only marks the collider dirty, so the outline follows at the next step or
 * query.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;

namespace Laneweaver.Engine.Physics;

/// <summary>A box in its object's local space, scaled and turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    private Vector3 center;

    /// <summary>Edge lengths in local space (1 m by default).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            // An equal value is skipped, so repeated writes queue no rebuild.
            if (size != value)
            {
                size = value;
                MarkShapeChanged();
            }
        }
    }

    /// <summary>Centre in local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center != value)
            {
                center = value;
                MarkShapeChanged();
            }
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            var half = Vector3.Abs(size) * 0.5f;
            // Sums each half edge's absolute reach along each world axis, so the result encloses
            // the box however it is turned: half edges (1, 0.5, 2) turned 90° about Y give (2,
            // 0.5, 1).
            var extents = new Vector3(
                (MathF.Abs(m.M11) * half.X) + (MathF.Abs(m.M21) * half.Y) + (MathF.Abs(m.M31) * half.Z),
                (MathF.Abs(m.M12) * half.X) + (MathF.Abs(m.M22) * half.Y) + (MathF.Abs(m.M32) * half.Z),
                (MathF.Abs(m.M13) * half.X) + (MathF.Abs(m.M23) * half.Y) + (MathF.Abs(m.M33) * half.Z));
            return new Bounds(Vector3.Transform(center, m), extents * 2f);
        }
    }

    internal override void GetLocalBox(out Vector3 localCenter, out Vector3 localSize)
    {
        localCenter = center;
        localSize = size;
    }
}
