/*
 * Checks Matrix4x4G against hand-worked matrices, against System.Numerics and against its own
 * operations undone or done step by step. The elements are laid out as in System.Numerics, with
 * the three axes in the first three rows and the position in the fourth. Products read the other
 * way round, however: a * b applies b first, so operands swap places when the two libraries are
 * compared. Random inputs come from two helpers, one for invertible placements and one for
 * arbitrary matrices.
 */
using System.Numerics;
using Laneweaver.Game.Geometry;

namespace Laneweaver.Game.Tests.Geometry;

public class Matrix4x4GTests
{
    /// <summary>
    /// Scale factors of at least 0.5 keep the determinant at 0.125 or more in size, so these
    /// matrices can be inverted with little error.
    /// </summary>
    private static Matrix4x4G RandomTrs(TestRandom random)
    {
        var scale = new Vector3G(random.Range(0.5f, 3f), random.Range(0.5f, 3f), random.Range(0.5f, 3f));
        return Matrix4x4G.TRS(random.Vector(20f), random.Rotation(), scale);
    }

    /// <summary>
    /// Fills the fourth column too, so the result is generally no plain placement and may be close
    /// to singular. Look at the determinant before inverting one.
    /// </summary>
    private static Matrix4x4G RandomMatrix(TestRandom random)
    {
        return new Matrix4x4G(
            random.Range(-2f, 2f), random.Range(-2f, 2f), random.Range(-2f, 2f), random.Range(-2f, 2f),
            random.Range(-2f, 2f), random.Range(-2f, 2f), random.Range(-2f, 2f), random.Range(-2f, 2f),
            random.Range(-2f, 2f), random.Range(-2f, 2f), random.Range(-2f, 2f), random.Range(-2f, 2f),
            random.Range(-2f, 2f), random.Range(-2f, 2f), random.Range(-2f, 2f), random.Range(-2f, 2f));
    }

    [Fact]
    public void TrsWithIdentityRotationAndUnitScaleIsATranslation()
    {
        var t = new Vector3G(3f, -2f, 7f);
        var m = Matrix4x4G.TRS(t, QuaternionG.identity, Vector3G.one);
        Assert.Equal(t, m.position);
        Assert.Equal(new Vector3G(1f, 0f, 0f), m.xAxis);
        Assert.Equal(new Vector3G(0f, 1f, 0f), m.yAxis);
        Assert.Equal(new Vector3G(0f, 0f, 1f), m.zAxis);
        Assert.Equal(1f, m.m33);
        var p = new Vector3G(1f, 2f, 3f);
        Assert.Equal(p + t, m.MultiplyPoint3x4(p));
        Assert.Equal(p + t, m * p);
        // Directions ignore the translation, so unlike the point above this comes back unchanged.
        Assert.Equal(p, m.MultiplyVector(p));
    }

    [Fact]
    public void TrsMatchesSystemNumericsAndTransformsPointsTheSameWay()
    {
        var random = new TestRandom(3);
        for (var i = 0; i < 100; i++)
        {
            var t = random.Vector(20f);
            var q = random.Rotation();
            var s = new Vector3G(random.Range(0.2f, 3f), random.Range(0.2f, 3f), random.Range(0.2f, 3f));
            var m = Matrix4x4G.TRS(t, q, s);
            // System.Numerics treats vectors as rows, so the leftmost factor acts first: scale,
            // then rotate, then translate.
            var expected = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(t);
            GeometryAssert.Near(expected, (Matrix4x4)m, 1e-4f);

            var p = random.Vector(10f);
            GeometryAssert.Near(Vector3.Transform(p, (Matrix4x4)m), m.MultiplyPoint3x4(p), 1e-3f);
            GeometryAssert.Near(Vector3.TransformNormal(p, (Matrix4x4)m), m.MultiplyVector(p), 1e-3f);
            // The same placement done by hand: scale each component, rotate the result, then add
            // the translation.
            GeometryAssert.Near((q * new Vector3G(p.x * s.x, p.y * s.y, p.z * s.z)) + t, m.MultiplyPoint3x4(p), 1e-3f);

            m.MultiplyPoint3x4(p, out var o);
            // The overloads must agree to the last bit, hence Assert.Equal without a tolerance.
            Assert.Equal(m.MultiplyPoint3x4(p), o);
            Assert.Equal(m.MultiplyPoint3x4(p), m.MultiplyPoint3x4(p.x, p.y, p.z));
        }
    }

    [Fact]
    public void EngineConversionRoundTripsElementForElement()
    {
        // Sixteen different values make a swapped or transposed element show up.
        var m = new Matrix4x4G(1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f, 11f, 12f, 13f, 14f, 15f, 16f);
        Matrix4x4 engine = m;
        Assert.Equal(new Matrix4x4(1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f, 11f, 12f, 13f, 14f, 15f, 16f), engine);
        Matrix4x4G back = engine;
        Assert.Equal(m, back);
    }

    [Fact]
    public void ProductAppliesTheRightOperandFirst()
    {
        var a = Matrix4x4G.TRS(new Vector3G(1f, 0f, 0f), QuaternionG.identity, Vector3G.one);
        var b = Matrix4x4G.TRS(Vector3G.zero, QuaternionG.AngleAxis(90f, Vector3G.up), Vector3G.one);
        var p = new Vector3G(0f, 0f, 2f);

        var ab = a * b;
        GeometryAssert.Near(a.MultiplyPoint3x4(b.MultiplyPoint3x4(p)), ab.MultiplyPoint3x4(p));
        // b turns (0, 0, 2) by 90 degrees about up into (2, 0, 0), then a moves it to (3, 0, 0).
        GeometryAssert.Near(new Vector3G(3f, 0f, 0f), ab.MultiplyPoint3x4(p));
        // In this order the origin first moves to (1, 0, 0) and is then turned to (0, 0, -1).
        GeometryAssert.Near(new Vector3G(0f, 0f, -1f), (b * a).MultiplyPoint3x4(Vector3G.zero));

        var random = new TestRandom(11);
        for (var i = 0; i < 50; i++)
        {
            var m1 = RandomMatrix(random);
            var m0 = RandomMatrix(random);
            // m0 acts first on both sides: as the left factor in System.Numerics and as the right
            // one here.
            GeometryAssert.Near((Matrix4x4)m0 * (Matrix4x4)m1, (Matrix4x4)(m1 * m0), 1e-4f);
        }
    }

    [Fact]
    public void AppendAndPrependKeepTheCompositionOrder()
    {
        var random = new TestRandom(5);
        var parent = RandomTrs(random);
        var local = RandomTrs(random);

        var appended = parent;
        // Append multiplies on the right, giving parent * local. A tolerance of zero demands the
        // same values as the operator.
        appended.Append(local);
        GeometryAssert.Near(parent * local, appended, 0f);

        var prepended = local;
        // Prepend multiplies on the left, so starting from local it reaches the same product.
        prepended.Prepend(parent);
        GeometryAssert.Near(parent * local, prepended, 0f);
    }

    [Fact]
    public void MultiplyPointDividesByW()
    {
        var m = Matrix4x4G.identity;
        // m03 feeds x into w, m33 is the constant part of w, and m30 shifts x. The point (2, 3, 4)
        // becomes (6, 3, 4) with w = 4, and dividing gives (1.5, 0.75, 1).
        m.m03 = 1f;
        m.m33 = 2f;
        m.m30 = 4f;
        // w = p.x + 2 = 4
        GeometryAssert.Near(new Vector3G(1.5f, 0.75f, 1f), m.MultiplyPoint(new Vector3G(2f, 3f, 4f)));
        // MultiplyPoint3x4 skips the division, so it agrees with MultiplyPoint only where w comes
        // out as 1.
        Assert.Equal(new Vector3G(6f, 3f, 4f), m.MultiplyPoint3x4(new Vector3G(2f, 3f, 4f)));
    }

    [Fact]
    public void InversesMatchTheGeneralInverse()
    {
        var random = new TestRandom(21);
        for (var i = 0; i < 100; i++)
        {
            var trs = RandomTrs(random);
            Assert.True(Matrix4x4.Invert(trs, out var expected));
            GeometryAssert.Near(expected, (Matrix4x4)trs.inverse, 1e-3f);
            // inverseFast is tried on TRS matrices only; the arbitrary ones further down, with a
            // filled fourth column, go through the general inverse.
            GeometryAssert.Near(expected, (Matrix4x4)trs.inverseFast, 1e-3f);
            GeometryAssert.Near(Matrix4x4G.identity, trs * trs.inverseFast, 1e-4f);

            var p = random.Vector(10f);
            GeometryAssert.Near(p, trs.inverseFast.MultiplyPoint3x4(trs.MultiplyPoint3x4(p)), 1e-3f);

            var inPlace = trs;
            // The in-place methods report success and must leave exactly the value that the
            // matching property returns.
            Assert.True(inPlace.InvertFast());
            GeometryAssert.Near(trs.inverseFast, inPlace, 0f);
            inPlace = trs;
            Assert.True(inPlace.Invert());
            GeometryAssert.Near(trs.inverse, inPlace, 0f);

            var general = RandomMatrix(random);
            GeometryAssert.Near(((Matrix4x4)general).GetDeterminant(), general.determinant, 1e-3f);
            // Errors in an inverse grow as the determinant nears zero, so matrices too close to
            // singular are left out of the comparison.
            if (MathF.Abs(general.determinant) > 0.1f)
            {
                Assert.True(Matrix4x4.Invert(general, out var expectedGeneral));
                GeometryAssert.Near(expectedGeneral, (Matrix4x4)general.inverse, 1e-2f);
                GeometryAssert.Near(Matrix4x4G.identity, general * general.inverse, 1e-3f);
            }
        }
    }

    /// <summary>
    /// Each determinant is below MathC.Epsilon in size, for different reasons. The first matrix is
    /// flattened by a zero y scale. The second is merely small, 0.01³ = 0.000001, and the third has
    /// one tiny scale, 4 · 4 · 0.0000001 = 0.0000016. In the last, the second row is twice the
    /// first, which makes the determinant zero.
    /// </summary>
    public static TheoryData<Matrix4x4G> SingularMatrices => new()
    {
        Matrix4x4G.TRS(new Vector3G(1f, 2f, 3f), QuaternionG.AngleAxis(30f, Vector3G.up), new Vector3G(1f, 0f, 1f)),
        Matrix4x4G.TRS(new Vector3G(5f, 0f, 0f), QuaternionG.identity, new Vector3G(0.01f, 0.01f, 0.01f)),
        Matrix4x4G.TRS(Vector3G.zero, QuaternionG.identity, new Vector3G(4f, 4f, 0.0000001f)),
        new Matrix4x4G(1f, 2f, 3f, 0f, 2f, 4f, 6f, 0f, 0f, 0f, 1f, 0f, 7f, 8f, 9f, 1f),
    };

    [Theory]
    [MemberData(nameof(SingularMatrices))]
    public void InvertingANearSingularMatrixFailsWithoutChangingIt(Matrix4x4G singular)
    {
        Assert.True(MathF.Abs(singular.determinant) < MathC.Epsilon);
        // The properties can't return a flag, so they signal failure with the default matrix. The
        // methods below return false and keep the old value.
        Assert.Equal(default, singular.inverse);
        Assert.Equal(default, singular.inverseFast);

        var copy = singular;
        Assert.False(copy.InvertFast());
        Assert.Equal(singular, copy);
        Assert.False(copy.Invert());
        Assert.Equal(singular, copy);
    }

    /// <summary>
    /// Each row holds an angle in degrees and an axis, which need not have unit length. The first
    /// is no turn at all, and 250 degrees goes past a half turn, where the rotation read back may
    /// come with the opposite sign or axis.
    /// </summary>
    public static TheoryData<float, float, float, float> Rotations => new()
    {
        { 0f, 0f, 1f, 0f },
        { 37f, 0f, 1f, 0f },
        { 90f, 1f, 0f, 0f },
        { 170f, 0.2f, 0.3f, 1f },
        // Half turns have a trace of zero and exercise the diagonal branches.
        { 180f, 1f, 0f, 0f },
        { 180f, 0f, 1f, 0f },
        { 180f, 0f, 0f, 1f },
        { 180f, 1f, 1f, 0f },
        { 250f, -1f, 2f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void RotationGetterRecoversTheTrsRotation(float angle, float ax, float ay, float az)
    {
        var q = QuaternionG.AngleAxis(angle, new Vector3G(ax, ay, az));
        var m = Matrix4x4G.TRS(new Vector3G(4f, 5f, 6f), q, Vector3G.one);
        // A matrix can't tell q from -q, so either sign is accepted.
        GeometryAssert.SameRotation(q, m.rotation);

        // Compared by its effect on a vector, because different pairs can mean the same turn:
        // angle and axis may both be negated, and at 0 degrees any axis will do.
        var recovered = m.angleAxis;
        var v = new Vector3G(1f, -2f, 0.5f);
        GeometryAssert.Near(q * v, QuaternionG.AngleAxis(recovered.angle, recovered.axis) * v, 1e-3f);
    }

    [Fact]
    public void RotationAndAngleAxisSettersKeepPositionAndScale()
    {
        var m = Matrix4x4G.TRS(new Vector3G(1f, 2f, 3f), QuaternionG.AngleAxis(10f, Vector3G.right), new Vector3G(2f, 3f, 4f));
        var q = QuaternionG.AngleAxis(60f, new Vector3G(0f, 1f, 1f));
        // The setter replaces the 10 degree turn instead of adding to it, so the expected matrix
        // is built from q alone. Three different scale factors would reveal mixed-up axes.
        m.rotation = q;
        GeometryAssert.Near(Matrix4x4G.TRS(new Vector3G(1f, 2f, 3f), q, new Vector3G(2f, 3f, 4f)), m);

        m.angleAxis = new AngleAxisG(45f, 0f, 0f, 1f);
        GeometryAssert.Near(Matrix4x4G.TRS(new Vector3G(1f, 2f, 3f), new AngleAxisG(45f, 0f, 0f, 1f), new Vector3G(2f, 3f, 4f)), m);
        GeometryAssert.Near(new Vector3G(2f, 3f, 4f), m.scale);
    }

    [Fact]
    public void AxisAndPositionSettersResetTheirColumnThreeElement()
    {
        // The nines mark the fourth column. Each axis setter must overwrite its nine with 0 and
        // the position setter with 1, which leaves a proper placement matrix.
        var m = new Matrix4x4G(1f, 1f, 1f, 9f, 1f, 1f, 1f, 9f, 1f, 1f, 1f, 9f, 1f, 1f, 1f, 9f);
        m.xAxis = new Vector3G(1f, 2f, 3f);
        m.yAxis = new Vector3G(4f, 5f, 6f);
        m.zAxis = new Vector3G(7f, 8f, 9f);
        m.position = new Vector3G(10f, 11f, 12f);
        Assert.Equal(new Matrix4x4G(1f, 2f, 3f, 0f, 4f, 5f, 6f, 0f, 7f, 8f, 9f, 0f, 10f, 11f, 12f, 1f), m);
    }

    [Fact]
    public void ScaleSetterRescalesRowsAndLeavesNearZeroRowsAlone()
    {
        // The zero y scale turns the second row into zeros, which leaves no direction to stretch.
        var m = Matrix4x4G.TRS(new Vector3G(1f, 2f, 3f), QuaternionG.AngleAxis(30f, Vector3G.up), new Vector3G(2f, 0f, 1f));
        m.scale = new Vector3G(5f, 7f, 0.5f);
        // The y scale stays 0 although 7 was asked for, while x goes from 2 to 5 and z from 1 to
        // 0.5.
        GeometryAssert.Near(new Vector3G(5f, 0f, 0.5f), m.scale);
        GeometryAssert.Near(QuaternionG.AngleAxis(30f, Vector3G.up) * new Vector3G(5f, 0f, 0f), m.xAxis);
        Assert.Equal(new Vector3G(1f, 2f, 3f), m.position);
    }

    [Fact]
    public void TransposeSwapsRowsAndColumns()
    {
        var m = new Matrix4x4G(1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f, 11f, 12f, 13f, 14f, 15f, 16f);
        Assert.Equal(new Matrix4x4G(1f, 5f, 9f, 13f, 2f, 6f, 10f, 14f, 3f, 7f, 11f, 15f, 4f, 8f, 12f, 16f), m.transposed);
        var t = m;
        t.Transpose();
        Assert.Equal(m.transposed, t);
        Assert.Equal(m, m.transposed.transposed);
    }

    [Fact]
    public void PlacementMathAllocatesNothing()
    {
        var parent = Matrix4x4G.TRS(new Vector3G(3f, 0f, 50f), QuaternionG.AngleAxis(15f, Vector3G.up), Vector3G.one);
        var local = Matrix4x4G.TRS(new Vector3G(1f, 0f, 2f), QuaternionG.AngleAxis(-40f, Vector3G.up), new Vector3G(1f, 2f, 1f));

        // Combines the product, fast inverse, rotation getter and Slerp. It is called directly and
        // never turned into a delegate, so capturing parent and local needs no heap object.
        Vector3G Place(Vector3G p)
        {
            var world = parent * local;
            var back = world.inverseFast.MultiplyPoint3x4(world.MultiplyPoint3x4(p));
            return back + (world.rotation * Vector3G.forward) + QuaternionG.Slerp(world.rotation, QuaternionG.identity, 0.3f) * p;
        }

        // An unmeasured first call keeps one-time allocations out of the count.
        var sum = Place(Vector3G.one);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            sum += Place(new Vector3G(i, 0f, 1f));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // NaN carries through additions, so one check of the sum covers the x of every placement.
        Assert.False(float.IsNaN(sum.x));
    }

    [Fact]
    public void LookAtPlacesAFrameAtEyeFacingTheTarget()
    {
        var eye = new Vector3G(1f, 2f, 3f);
        // From eye to target is (3, 0, 4) with length 5, so the forward axis must be (0.6, 0,
        // 0.8).
        var target = new Vector3G(4f, 2f, 7f);
        var m = Matrix4x4G.LookAt(eye, target, Vector3G.up);
        GeometryAssert.Near(eye, m.position);
        GeometryAssert.Near(new Vector3G(0.6f, 0f, 0.8f), m.zAxis);
        // Up crossed with forward: (0, 1, 0) × (0.6, 0, 0.8) = (0.8, 0, -0.6).
        GeometryAssert.Near(new Vector3G(0.8f, 0f, -0.6f), m.xAxis);
        GeometryAssert.Near(Vector3G.up, m.yAxis);
        // The target lies 5 units along the frame's own z axis, the distance worked out above.
        GeometryAssert.Near(target, m.MultiplyPoint3x4(new Vector3G(0f, 0f, 5f)));
        Assert.Equal(new Vector3G(0f, 0f, 0f), new Vector3G(m.m03, m.m13, m.m23));
        Assert.Equal(1f, m.m33);
    }
}
