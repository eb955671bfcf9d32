using System.Numerics;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;

namespace Laneweaver.Engine.Physics;

/// <summary>
/// The mapping between the 3D world and the road plane: world (x, z) is the plane's (x, y) and a
/// heading (yaw about +y, which takes +z towards +x) is the plane's rotation with the sign flipped.
/// </summary>
internal static class PlaneMath
{
    public static Vector2 ToPlane(Vector3 v) => new(v.X, v.Z);

    public static AetherVector ToAether(Vector2 v) => new(v.X, v.Y);

    public static AetherVector ToAether(Vector3 v) => new(v.X, v.Z);

    public static Vector2 FromAether(AetherVector v) => new(v.X, v.Y);

    public static Vector3 ToWorld(AetherVector v, float y = 0f) => new(v.X, y, v.Y);

    public static Vector3 ToWorld(Vector2 v, float y = 0f) => new(v.X, y, v.Y);

    /// <summary>The heading of a rotation in radians: the turn about +y of its forward axis.</summary>
    public static float YawOf(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if ((forward.X * forward.X) + (forward.Z * forward.Z) > 1e-10f)
        {
            return MathF.Atan2(forward.X, forward.Z);
        }

        // Facing straight up or down: the right axis still carries the heading.
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(-right.Z, right.X);
    }

    /// <summary>The plane rotation of a world rotation.</summary>
    public static float AngleOf(Quaternion rotation) => -YawOf(rotation);

    public static Quaternion YawRotation(float yaw) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);

    /// <summary>
    /// <paramref name="rotation"/> turned so that its heading becomes the plane rotation
    /// <paramref name="angle"/>, keeping any tilt it has.
    /// </summary>
    public static Quaternion WithAngle(Quaternion rotation, float angle)
    {
        var tilt = Quaternion.Inverse(YawRotation(YawOf(rotation))) * rotation;
        return Quaternion.Normalize(YawRotation(-angle) * tilt);
    }

    /// <summary>Turns a plane vector by a plane rotation (counter-clockwise for a positive angle).</summary>
    public static Vector2 Rotate(Vector2 v, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }

    /// <summary>The shortest signed turn from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float AngleDelta(float from, float to)
    {
        var delta = (to - from) % (2f * MathF.PI);
        if (delta > MathF.PI)
        {
            delta -= 2f * MathF.PI;
        }
        else if (delta < -MathF.PI)
        {
            delta += 2f * MathF.PI;
        }

        return delta;
    }
}
