/*
 * Checks the MathC helpers: the angle factors and squared tolerance, a limiter for the change per
 * step, and tests of one axis-aligned rectangle against another. Each rectangle row states
 * containment and intersection, and the expected clip status is derived from those two.
 */
using Laneweaver.Engine.Mathematics;
using Laneweaver.Game.Geometry;

namespace Laneweaver.Game.Tests.Geometry;

public class MathCTests
{
    [Fact]
    public void AngleFactorsAreInverseAndTheToleranceIsSquared()
    {
        GeometryAssert.Near(1f, MathC.ToDegrees * MathC.ToRadians, 1e-6f);
        GeometryAssert.Near(MathF.PI, 180f * MathC.ToRadians, 1e-6f);
        Assert.Equal(MathC.Epsilon * MathC.Epsilon, MathC.SqrEpsilon);
    }

    /// <summary>
    /// The result stays between prev - neg and prev + pos. From 10 with limits 5 and 3 that is 7 to
    /// 15, so 20 becomes 15 and 0 becomes 7. The falling limit is given as a positive amount, and
    /// two zero limits hold the value at prev.
    /// </summary>
    [Theory]
    [InlineData(10f, 12f, 5f, 3f, 12f)]    // within the rising limit
    [InlineData(10f, 20f, 5f, 3f, 15f)]    // rising too fast
    [InlineData(10f, 15f, 5f, 3f, 15f)]    // exactly at the rising limit
    [InlineData(10f, 8f, 5f, 3f, 8f)]      // within the falling limit
    [InlineData(10f, 0f, 5f, 3f, 7f)]      // falling too fast
    [InlineData(10f, 7f, 5f, 3f, 7f)]      // exactly at the falling limit
    [InlineData(-4f, -4f, 0f, 0f, -4f)]
    [InlineData(0f, 1f, 0f, 0f, 0f)]
    public void RateLimitClampsTheChangePerStep(float prev, float value, float pos, float neg, float expected)
    {
        Assert.Equal(expected, MathC.RateLimit(prev, value, pos, neg));
    }

    [Theory]
    // r2 as x, y, width, height against r1 = (0, 0, 10, 10); Contains, Intersect
    [InlineData(2f, 2f, 3f, 3f, true, true)]
    [InlineData(0f, 0f, 10f, 10f, true, true)]
    [InlineData(5f, 5f, 6f, 2f, false, true)]
    [InlineData(10f, 0f, 2f, 2f, false, true)]
    [InlineData(-2f, -2f, 2f, 2f, false, true)]
    [InlineData(10.5f, 0f, 2f, 2f, false, false)]
    [InlineData(0f, -3f, 2f, 2f, false, false)]
    [InlineData(-1f, -1f, 12f, 12f, false, true)]
    public void RectanglesAreTestedWithInclusiveEdges(float x, float y, float width, float height, bool contains, bool intersects)
    {
        var r1 = new Rect(0f, 0f, 10f, 10f);
        var r2 = new Rect(x, y, width, height);
        Assert.Equal(contains, MathC.RectContains(r1, r2));
        Assert.Equal(intersects, MathC.RectIntersect(r1, r2));
        // Intersection must not depend on the order of the arguments; containment does, so it is
        // not tried swapped.
        Assert.Equal(intersects, MathC.RectIntersect(r2, r1));

        // Containment is decided first, because a contained rectangle also intersects and would
        // otherwise count as Overlapping.
        var expected = contains ? MathC.ClipStatus.Inside : intersects ? MathC.ClipStatus.Overlapping : MathC.ClipStatus.Outside;
        Assert.Equal(expected, MathC.GetClipStatus(r1, r2));
    }
}
