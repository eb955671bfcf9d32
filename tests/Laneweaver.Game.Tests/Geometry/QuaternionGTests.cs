/*
 * Checks QuaternionG against System.Numerics where that has a counterpart and against hand-worked
 * values elsewhere. The tests share no state, so their order does not matter, and the randomised
 * one draws from a TestRandom with a fixed seed, so a failure repeats. AngleAxis takes degrees,
 * while System.Numerics and Integrate work in radians. Assert.Equal marks results that must be
 * exact, GeometryAssert those that may carry rounding error.
 */
using System.Numerics;
using Laneweaver.Game.Geometry;

namespace Laneweaver.Game.Tests.Geometry;

public class QuaternionGTests
{
    [Fact]
    public void AngleAxisProductAndRotationMatchSystemNumerics()
    {
        var random = new TestRandom(99);
        for (var i = 0; i < 200; i++)
        {
            var angle = random.Range(-360f, 360f);
            var axis = random.Vector(1f) + new Vector3G(0f, 0.05f, 0f);
            // The axis goes in at its raw length, so AngleAxis must normalise it to match the
            // expected value below.
            var a = QuaternionG.AngleAxis(angle, axis);
            var b = random.Rotation();
            var v = random.Vector(5f);

            var expected = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * MathF.PI / 180f);
            GeometryAssert.Near(expected, a);
            GeometryAssert.Near((Quaternion)a * (Quaternion)b, a * b);
            GeometryAssert.Near(Vector3.Transform(v, (Quaternion)a), a * v, 1e-3f);

            // b is applied first, then a.
            GeometryAssert.Near(a * (b * v), (a * b) * v, 1e-3f);
            a.Rotate(v, out var rotated);
            GeometryAssert.Near(a * v, rotated);
        }
    }

    [Fact]
    public void AngleAxisUsesDegreesAndTheWorldAxes()
    {
        // The axis has length 3 to show that only its direction counts. A positive quarter turn
        // about up carries +X to -Z and +Z to +X, which fixes the sense of rotation.
        var q = QuaternionG.AngleAxis(90f, Vector3G.up * 3f);
        GeometryAssert.Near(new Vector3G(0f, 0f, -1f), q * Vector3G.right);
        GeometryAssert.Near(Vector3G.right, q * Vector3G.forward);

        var set = default(QuaternionG);
        set.angleAxis = new AngleAxisG(90f, 0f, 3f, 0f);
        GeometryAssert.Near(q, set);
    }

    /// <summary>
    /// The 270 row has w = cos 135° = -0.707: the getter must report 270 about +Z, not the
    /// equivalent 90 about -Z.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 1f, 0f)]
    [InlineData(30f, 1f, 0f, 0f)]
    [InlineData(270f, 0f, 0f, 1f)]
    [InlineData(123f, 0.6f, 0f, 0.8f)]
    public void AngleAxisGetterInvertsAngleAxis(float angle, float ax, float ay, float az)
    {
        var result = QuaternionG.AngleAxis(angle, new Vector3G(ax, ay, az)).angleAxis;
        GeometryAssert.Near(angle, result.angle, 1e-2f);
        GeometryAssert.Near(new Vector3G(ax, ay, az), result.axis);
    }

    [Fact]
    public void AngleAxisGetterOfIdentityKeepsTheZeroAxis()
    {
        // The sine of half the angle is 0 here, so dividing the vector part by it would give NaN.
        var result = QuaternionG.identity.angleAxis;
        Assert.Equal(0f, result.angle);
        Assert.Equal(Vector3G.zero, result.axis);
    }

    /// <summary>
    /// The arc cosine of a w beyond 1 or -1 is NaN, so the value has to be normalised first. For
    /// (0, 0, 0.6, 1.2) the length is about 1.342, w becomes 0.894 and the turn is about 53.1
    /// degrees around Z.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1.5f)]
    [InlineData(0f, 0f, 0f, -1.5f)]
    [InlineData(0f, 0f, 0.6f, 1.2f)]
    [InlineData(0f, 0.6f, 0f, -1.2f)]
    [InlineData(0.3f, -0.4f, 0.5f, -2f)]
    public void AngleAxisGetterNormalizesWhenWIsOutsideUnitRange(float x, float y, float z, float w)
    {
        var q = new QuaternionG(x, y, z, w);
        var result = q.angleAxis;
        Assert.False(float.IsNaN(result.angle));
        Assert.False(float.IsNaN(result.axis.x) || float.IsNaN(result.axis.y) || float.IsNaN(result.axis.z));

        // The angle and axis describe the same rotation as the normalized quaternion.
        var rebuilt = QuaternionG.AngleAxis(result.angle, result.axis);
        var v = new Vector3G(1f, 2f, 3f);
        // Comparing a rotated vector accepts q and its negation alike, since both turn v the same
        // way.
        GeometryAssert.Near(q.normalized * v, rebuilt * v, 1e-3f);
    }

    [Fact]
    public void SlerpBetweenQAndMinusQStaysOnQ()
    {
        var q = QuaternionG.AngleAxis(70f, new Vector3G(1f, 2f, 0f));
        // Both are the same rotation, with a dot product of -1. Interpolating without a sign flip
        // would divide by a sine near zero.
        var minusQ = q * -1f;
        foreach (var t in new[] { 0f, 0.3f, 0.5f, 1f })
        {
            GeometryAssert.Near(q, QuaternionG.Slerp(q, minusQ, t));
        }
    }

    /// <summary>
    /// In the last row the angles are 260 degrees apart, so the short way is 100 degrees backwards:
    /// three quarters of it leads from -60 to -135.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0.5f)]
    [InlineData(0f, 170f, 0.25f)]
    [InlineData(10f, 20f, 0.5f)]
    [InlineData(-60f, 200f, 0.75f)]
    public void SlerpFollowsTheShortArc(float fromAngle, float toAngle, float t)
    {
        var axis = new Vector3G(0.3f, 1f, -0.2f);
        var q0 = QuaternionG.AngleAxis(fromAngle, axis);
        var q1 = QuaternionG.AngleAxis(toAngle, axis);
        QuaternionG.Slerp(q0, q1, t, out var result);

        GeometryAssert.Near(Quaternion.Slerp(q0, q1, t), result, 1e-3f);
        GeometryAssert.Near(1f, new Vector4(result.x, result.y, result.z, result.w).Length(), 1e-5f);
        GeometryAssert.Near(result, QuaternionG.Slerp(q0, q1, t));
    }

    [Fact]
    public void IntegrateSpinsAtTheAngularVelocity()
    {
        var q = QuaternionG.AngleAxis(20f, Vector3G.right);
        var omega = new Vector3G(0f, 1.5f, 0f);
        for (var i = 0; i < 1000; i++)
        {
            // A thousand steps of 1 ms at 1.5 rad/s make 1.5 rad, about 85.9 degrees. Each step
            // feeds the next, so drift would build up and show in the final comparison.
            q = QuaternionG.Integrate(q, omega, 0.001f);
        }

        // 1.5 rad about world up after the starting tilt.
        var expected = QuaternionG.AngleAxis(1.5f * MathC.ToDegrees, Vector3G.up) * QuaternionG.AngleAxis(20f, Vector3G.right);
        GeometryAssert.SameRotation(expected, q, 1e-4f);
    }

    [Fact]
    public void NormalizeOfNearZeroIsIdentity()
    {
        // The length is only about 1.4e-6. Scaling it up would give (0.707, 0, 0, 0.707), a
        // quarter turn about X, where identity is required.
        var q = new QuaternionG(1e-6f, 0f, 0f, 1e-6f);
        Assert.Equal(QuaternionG.identity, q.normalized);
        q.Normalize();
        Assert.Equal(QuaternionG.identity, q);

        var big = new QuaternionG(0f, 3f, 0f, 4f);
        GeometryAssert.Near(new QuaternionG(0f, 0.6f, 0f, 0.8f), big.normalized, 1e-6f);
    }

    [Fact]
    public void InverseUndoesTheRotation()
    {
        var q = QuaternionG.AngleAxis(135f, new Vector3G(1f, 1f, 0f));
        var v = new Vector3G(3f, -1f, 2f);
        GeometryAssert.Near(v, q.inverse * (q * v));
        GeometryAssert.Near(QuaternionG.identity, q * q.inverse);
        var inverted = q;
        inverted.Invert();
        Assert.Equal(q.inverse, inverted);
    }

    [Fact]
    public void ComponentWiseOperations()
    {
        var a = new QuaternionG(1f, 2f, 3f, 4f);
        var b = new QuaternionG(0.5f, -1f, 2f, 1f);
        Assert.Equal(new QuaternionG(1.5f, 1f, 5f, 5f), a + b);
        Assert.Equal(new QuaternionG(0.5f, 3f, 1f, 3f), a - b);
        Assert.Equal(new QuaternionG(2f, 4f, 6f, 8f), a * 2f);
        Assert.Equal(new QuaternionG(0.5f, 1f, 1.5f, 2f), a / 2f);

        // c carries over from step to step: a, a + b, a, 2a, -2a, then identity.
        var c = a;
        c.IncrementBy(b);
        Assert.Equal(a + b, c);
        c.DecrementBy(b);
        Assert.Equal(a, c);
        c.ScaleBy(2f);
        Assert.Equal(a * 2f, c);
        c.Negate();
        Assert.Equal(a * -2f, c);
        c.Set(0f, 0f, 0f, 1f);
        Assert.Equal(QuaternionG.identity, c);
        Assert.Equal("(1, 2, 3, 4)", a.ToString());
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0.3f, -0.5f, 2f)]
    [InlineData(-1f, 0.2f, -0.1f)]
    public void LookRotationPointsZAlongForwardAndKeepsXLevel(float fx, float fy, float fz)
    {
        var forward = new Vector3G(fx, fy, fz);
        var q = QuaternionG.LookRotation(forward);
        GeometryAssert.Near(forward.normalized, q * Vector3G.forward);
        GeometryAssert.Near(0f, (q * Vector3G.right).y);
        // A level X axis alone would also admit the upside-down pose; a positive y for up rules
        // that out.
        Assert.True((q * Vector3G.up).y > 0f);
        GeometryAssert.Near(q, QuaternionG.LookRotation(forward, Vector3G.up));
    }

    [Fact]
    public void LookRotationOfZeroForwardIsIdentity()
    {
        Assert.Equal(QuaternionG.identity, QuaternionG.LookRotation(Vector3G.zero));
    }

    [Fact]
    public void EngineConversionCopiesComponents()
    {
        // The components are not unit length, so a conversion that normalised or reordered them
        // would fail.
        Quaternion engine = new QuaternionG(1f, 2f, 3f, 4f);
        Assert.Equal(new Quaternion(1f, 2f, 3f, 4f), engine);
        QuaternionG back = new Quaternion(-1f, 0f, 0.5f, 2f);
        Assert.Equal(new QuaternionG(-1f, 0f, 0.5f, 2f), back);
    }
}
