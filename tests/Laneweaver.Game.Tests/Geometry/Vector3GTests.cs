/*
 * Checks Vector3G against System.Numerics for the plain algebra and against worked values for the
 * rules of its own: near-zero lengths, clamping, nearly parallel vectors, parsing and component
 * comparisons. The tests are independent of each other, and the randomised ones use fixed
 * TestRandom seeds so that a failure repeats. Assert.Equal is used where the result must be exact,
 * GeometryAssert.Near where rounding is expected.
 */
using System.Numerics;
using Laneweaver.Game.Geometry;

namespace Laneweaver.Game.Tests.Geometry;

public class Vector3GTests
{
    [Fact]
    public void AlgebraMatchesSystemNumerics()
    {
        var random = new TestRandom(7);
        for (var i = 0; i < 200; i++)
        {
            var a = random.Vector(10f);
            var b = random.Vector(10f);
            var s = random.Range(-3f, 3f);
            Vector3 na = a;
            Vector3 nb = b;

            // With components up to 10, products reach the hundreds, where float rounding is
            // coarser; hence the wider tolerance here, for the dot product and for the squared
            // distance.
            GeometryAssert.Near(Vector3.Cross(na, nb), Vector3G.Cross(a, b), 1e-3f);
            GeometryAssert.Near(Vector3.Dot(na, nb), Vector3G.Dot(a, b), 1e-3f);
            GeometryAssert.Near(na + nb, a + b);
            GeometryAssert.Near(na - nb, a - b);
            GeometryAssert.Near(-na, -a);
            GeometryAssert.Near(na * s, a * s);
            GeometryAssert.Near(na * s, s * a);
            GeometryAssert.Near(na / 2f, a / 2f);
            GeometryAssert.Near(na.Length(), a.magnitude);
            GeometryAssert.Near(Vector3.Distance(na, nb), Vector3G.Distance(a, b));
            GeometryAssert.Near(Vector3.DistanceSquared(na, nb), Vector3G.SqrDistance(a, b), 1e-3f);
            GeometryAssert.Near(Vector3.Normalize(na), a.normalized);
        }
    }

    [Fact]
    public void InPlaceOperationsMatchTheOperators()
    {
        // v carries over from step to step, so each check also confirms the starting value of the
        // next operation.
        var v = new Vector3G(1f, 2f, 3f);
        v.IncrementBy(new Vector3G(1f, 1f, 1f));
        Assert.Equal(new Vector3G(2f, 3f, 4f), v);
        v.DecrementBy(new Vector3G(0f, 1f, 2f));
        Assert.Equal(new Vector3G(2f, 2f, 2f), v);
        v.ScaleBy(1.5f);
        Assert.Equal(new Vector3G(3f, 3f, 3f), v);
        v.Negate();
        Assert.Equal(new Vector3G(-3f, -3f, -3f), v);
        v.Set(4f, 5f, 6f);
        Assert.Equal(new Vector3G(4f, 5f, 6f), v);
        Assert.Equal(0f, new Vector3G(4f, 5f).z);
    }

    [Fact]
    public void NormalizeReturnsTheLengthAndLeavesNearZeroVectorsAlone()
    {
        var v = new Vector3G(3f, 0f, 4f);
        // The return value is the length before scaling, here the 5 of a 3-4-5 triangle, while v
        // itself becomes the unit vector.
        Assert.Equal(5f, v.Normalize());
        GeometryAssert.Near(new Vector3G(0.6f, 0f, 0.8f), v, 1e-6f);

        var tiny = new Vector3G(1e-6f, 0f, 0f);
        // Below the length threshold the result is 0, not the real 1e-6, and the vector stays as
        // it was. A caller can therefore tell from a 0 that v is not a unit vector.
        Assert.Equal(0f, tiny.Normalize());
        Assert.Equal(new Vector3G(1e-6f, 0f, 0f), tiny);
        Assert.Equal(new Vector3G(1e-6f, 0f, 0f), tiny.normalized);
    }

    [Fact]
    public void AngleOfParallelAndOppositeVectorsIsNeverNaN()
    {
        var random = new TestRandom(12345);
        for (var i = 0; i < 20000; i++)
        {
            // Rounding can push the cosine of parallel vectors just past 1, where the arc cosine
            // is NaN; many draws are needed to meet such cases. The tolerance is wide because the
            // arc cosine is steep there: a cosine only 6e-8 short of 1 already means about 0.02
            // degrees.
            var a = random.Vector(100f);
            var b = a * random.Range(0.01f, 50f);
            GeometryAssert.Near(0f, Vector3G.Angle(a, b), 0.1f);
            GeometryAssert.Near(180f, Vector3G.Angle(a, -b), 0.1f);
            GeometryAssert.Near(0f, Vector3G.Angle(a.normalized, a.normalized), 0.1f);
        }
    }

    /// <summary>
    /// The inputs need not be unit length. In the last row a zero vector has no direction, and the
    /// expected answer is 90, as for a cosine of 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, 1f, 1f, 0f, 45f)]
    [InlineData(0f, 0f, 2f, 0f, 0f, -5f, 180f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 90f)]
    public void AngleIsInDegrees(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        GeometryAssert.Near(expected, Vector3G.Angle(new Vector3G(ax, ay, az), new Vector3G(bx, by, bz)), 1e-3f);
    }

    /// <summary>
    /// A t outside 0 to 1 stops at the nearer end: t = 2 gives (8, 2, 4), where an unclamped blend
    /// would give (16, -6, 12).
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void LerpClampsT(float t, float expectedFraction)
    {
        var from = new Vector3G(0f, 10f, -4f);
        var to = new Vector3G(8f, 2f, 4f);
        GeometryAssert.Near(from + ((to - from) * expectedFraction), Vector3G.Lerp(from, to, t));
    }

    /// <summary>
    /// Same, opposite and about 0.57 degrees apart: in these cases the turning plane is undefined
    /// or poorly defined, so the result is exactly to, with its own length and regardless of t =
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 3f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -2f)]
    [InlineData(1f, 0f, 0f, 1f, 0.01f, 0f)]
    public void RotateOfNearlyParallelVectorsReturnsTo(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        var to = new Vector3G(tx, ty, tz);
        Assert.Equal(to, Vector3G.Rotate(new Vector3G(fx, fy, fz), to, 0.5f));
    }

    [Fact]
    public void RotateTurnsFromTowardsToKeepingItsLength()
    {
        var from = new Vector3G(2f, 0f, 0f);
        var to = new Vector3G(0f, 0f, 5f);
        // The full turn takes the direction of to but the length 2 of from, not 5. Halfway is 45
        // degrees, so x and z are each 2 · cos 45° = √2.
        GeometryAssert.Near(new Vector3G(0f, 0f, 2f), Vector3G.Rotate(from, to, 1f));
        var half = Vector3G.Rotate(from, to, 0.5f);
        GeometryAssert.Near(new Vector3G(MathF.Sqrt(2f), 0f, MathF.Sqrt(2f)), half);
        GeometryAssert.Near(0f, half.y);
    }

    /// <summary>
    /// Commas only separate numbers, so "1,5,2" is three values and not a decimal comma. An
    /// unreadable part becomes 0 without shifting the later ones, and a fourth part is ignored.
    /// </summary>
    [Theory]
    [InlineData("1.5, -2, 3e2", 1.5f, -2f, 300f)]
    [InlineData("(1, 2, 3)", 1f, 2f, 3f)]
    [InlineData("4,5", 4f, 5f, 0f)]
    [InlineData("7", 7f, 0f, 0f)]
    [InlineData("", 0f, 0f, 0f)]
    [InlineData(null, 0f, 0f, 0f)]
    [InlineData("1,x,3", 1f, 0f, 3f)]
    [InlineData("1,2,3,4", 1f, 2f, 3f)]
    [InlineData("1,5,2", 1f, 5f, 2f)]
    public void ParseReadsInvariantNumbersAndDefaultsMissingOnesToZero(string? text, float x, float y, float z)
    {
        Assert.Equal(new Vector3G(x, y, z), Vector3G.Parse(text));
    }

    [Fact]
    public void ToStringIsInvariantAndParsesBack()
    {
        var v = new Vector3G(1.5f, -0.25f, 3f);
        Assert.Equal("(1.5, -0.25, 3)", v.ToString());
        Assert.Equal(v, Vector3G.Parse(v.ToString()));
    }

    [Theory]
    // a, b, LessAll, LessEqualAll, GreaterAll, GreaterEqualAll, LessAny, LessEqualAny, GreaterAny, GreaterEqualAny
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, true, true, false, false, true, true, false, false)]
    [InlineData(0f, 1f, 0f, 1f, 1f, 1f, false, true, false, false, true, true, false, true)]
    [InlineData(2f, 0f, 0f, 1f, 1f, 1f, false, false, false, false, true, true, true, true)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, false, true, false, true, false, true, false, true)]
    [InlineData(2f, 2f, 2f, 1f, 1f, 1f, false, false, true, true, false, false, true, true)]
    public void ComparisonsCheckAllOrAnyComponent(
        float ax, float ay, float az, float bx, float by, float bz,
        bool lessAll, bool lessEqualAll, bool greaterAll, bool greaterEqualAll,
        bool lessAny, bool lessEqualAny, bool greaterAny, bool greaterEqualAny)
    {
        // In the mixed row, (2, 0, 0) against (1, 1, 1), the four All forms are false and the four
        // Any forms true. So the opposite of LessAll is GreaterEqualAny, not GreaterEqualAll.
        var a = new Vector3G(ax, ay, az);
        var b = new Vector3G(bx, by, bz);
        Assert.Equal(lessAll, Vector3G.LessAll(a, b));
        Assert.Equal(lessEqualAll, Vector3G.LessEqualAll(a, b));
        Assert.Equal(greaterAll, Vector3G.GreaterAll(a, b));
        Assert.Equal(greaterEqualAll, Vector3G.GreaterEqualAll(a, b));
        Assert.Equal(lessAny, Vector3G.LessAny(a, b));
        Assert.Equal(lessEqualAny, Vector3G.LessEqualAny(a, b));
        Assert.Equal(greaterAny, Vector3G.GreaterAny(a, b));
        Assert.Equal(greaterEqualAny, Vector3G.GreaterEqualAny(a, b));
    }

    [Fact]
    public void EngineConversionCopiesComponents()
    {
        // Three different values expose swapped components.
        Vector3 engine = new Vector3G(1f, 2f, 3f);
        Assert.Equal(new Vector3(1f, 2f, 3f), engine);
        Vector3G back = new Vector3(-4f, 5f, -6f);
        Assert.Equal(new Vector3G(-4f, 5f, -6f), back);
    }
}
