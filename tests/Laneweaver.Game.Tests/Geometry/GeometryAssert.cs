/*
 * Compares floats, vectors, quaternions and matrices element by element within an absolute
 * tolerance, and fails with the expected and actual values in the message. The overloads for mixed
 * or Matrix4x4G arguments convert them first and pass them on to the overload that compares.
 * SameRotation is the looser check for quaternions, which accepts either sign.
 */
using System.Numerics;
using Laneweaver.Game.Geometry;

namespace Laneweaver.Game.Tests.Geometry;

/// <summary>Tolerant comparisons for the geometry tests.</summary>
internal static class GeometryAssert
{
    public static void Near(float expected, float actual, float tolerance = 1e-4f)
    {
        // A NaN would fail the tolerance check as well, since comparisons with NaN are false;
        // checking it first names the cause.
        Assert.False(float.IsNaN(actual), "value is NaN");
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void Near(Vector3G expected, Vector3G actual, float tolerance = 1e-4f)
    {
        // The tolerance applies to each component, not to the distance between the points. A NaN
        // component makes its comparison false and so fails too.
        var ok = MathF.Abs(expected.x - actual.x) <= tolerance
            && MathF.Abs(expected.y - actual.y) <= tolerance
            && MathF.Abs(expected.z - actual.z) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }

    public static void Near(Vector3 expected, Vector3G actual, float tolerance = 1e-4f) => Near((Vector3G)expected, actual, tolerance);

    /// <summary>
    /// Signs count here, so q and -q differ; SameRotation is for cases where only the rotation
    /// matters.
    /// </summary>
    public static void Near(QuaternionG expected, QuaternionG actual, float tolerance = 1e-4f)
    {
        var ok = MathF.Abs(expected.x - actual.x) <= tolerance
            && MathF.Abs(expected.y - actual.y) <= tolerance
            && MathF.Abs(expected.z - actual.z) <= tolerance
            && MathF.Abs(expected.w - actual.w) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }

    /// <summary>q and -q are the same rotation.</summary>
    public static void SameRotation(QuaternionG expected, QuaternionG actual, float tolerance = 1e-4f)
    {
        // For unit quaternions this is the cosine of half the angle between the two rotations, so
        // 1 and -1 both mean no difference. Both inputs must have unit length for that to hold.
        var dot = (expected.x * actual.x) + (expected.y * actual.y) + (expected.z * actual.z) + (expected.w * actual.w);
        Assert.True(MathF.Abs(MathF.Abs(dot) - 1f) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void Near(Matrix4x4G expected, Matrix4x4G actual, float tolerance = 1e-4f)
    {
        // The conversion selects the Matrix4x4 overload below; passing the Matrix4x4G values on
        // would call this method again without end.
        Matrix4x4 e = expected;
        Matrix4x4 a = actual;
        Near(e, a, tolerance);
    }

    public static void Near(Matrix4x4 expected, Matrix4x4 actual, float tolerance = 1e-4f)
    {
        for (var row = 0; row < 4; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                var e = expected[row, col];
                var a = actual[row, col];
                Assert.True(MathF.Abs(e - a) <= tolerance, $"element [{row},{col}]: expected {e}, got {a}\n{expected}\n{actual}");
            }
        }
    }
}
