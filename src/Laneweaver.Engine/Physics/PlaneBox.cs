using System.Numerics;

namespace Laneweaver.Engine.Physics;

/// <summary>An oriented rectangle on the road plane: a box collider's outline at one pose.</summary>
internal readonly struct PlaneBox
{
    public readonly Vector2 Center;
    public readonly Vector2 AxisX;
    public readonly Vector2 AxisZ;
    public readonly Vector2 Half;

    public PlaneBox(Vector2 center, float angle, Vector2 half)
    {
        Center = center;
        var (sin, cos) = MathF.SinCos(angle);
        AxisX = new Vector2(cos, sin);
        AxisZ = new Vector2(-sin, cos);
        Half = half;
    }

    /// <summary>The outline of a box given in a body's frame, placed at the body's pose.</summary>
    public static PlaneBox At(Vector2 bodyPosition, float bodyAngle, Vector2 localCenter, float localAngle, Vector2 half) =>
        new(bodyPosition + PlaneMath.Rotate(localCenter, bodyAngle), bodyAngle + localAngle, half);

    public Vector2 Extent => new(
        (MathF.Abs(AxisX.X) * Half.X) + (MathF.Abs(AxisZ.X) * Half.Y),
        (MathF.Abs(AxisX.Y) * Half.X) + (MathF.Abs(AxisZ.Y) * Half.Y));

    /// <summary>
    /// Whether box a, moving from <paramref name="a0"/> to <paramref name="a1"/>, met box b, moving
    /// from <paramref name="b0"/> to <paramref name="b1"/>, at any time of the step, and whether they
    /// still overlap at its end. The motion between the poses is taken as a straight slide with the
    /// end orientations, which is exact for translation; touching edges count.
    /// </summary>
    public static bool Swept(in PlaneBox a0, in PlaneBox a1, in PlaneBox b0, in PlaneBox b1, out bool overlapAtEnd)
    {
        var start = a0.Center - b0.Center;
        var motion = (a1.Center - a0.Center) - (b1.Center - b0.Center);
        var end = start + motion;
        var tMin = 0f;
        var tMax = 1f;
        overlapAtEnd = true;
        var met = true;
        for (var i = 0; i < 4; i++)
        {
            var axis = i switch
            {
                0 => a1.AxisX,
                1 => a1.AxisZ,
                2 => b1.AxisX,
                _ => b1.AxisZ,
            };
            var reach = Radius(a1, axis) + Radius(b1, axis);
            var s0 = Vector2.Dot(start, axis);
            if (MathF.Abs(Vector2.Dot(end, axis)) > reach)
            {
                overlapAtEnd = false;
            }

            if (!met)
            {
                continue;
            }

            var ds = Vector2.Dot(motion, axis);
            if (MathF.Abs(ds) < 1e-12f)
            {
                if (MathF.Abs(s0) > reach)
                {
                    met = false;
                }

                continue;
            }

            var t1 = (-reach - s0) / ds;
            var t2 = (reach - s0) / ds;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                met = false;
            }
        }

        return met || overlapAtEnd;
    }

    private static float Radius(in PlaneBox box, Vector2 axis) =>
        (box.Half.X * MathF.Abs(Vector2.Dot(box.AxisX, axis))) + (box.Half.Y * MathF.Abs(Vector2.Dot(box.AxisZ, axis)));
}
