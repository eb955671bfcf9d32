/*
 * Pins down the edge rules of two box types: the game's BoundsG and the engine's Bounds. BoundsG
 * counts touching faces as intersecting, but its Contains is strict on the minimum side, and
 * GetClipStatus must agree with both answers. The remaining tests cover the emptied box, the
 * conversion between the types and the growth of engine bounds.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Game.Geometry;

namespace Laneweaver.Game.Tests.Geometry;

public class BoundsGTests
{
    /// <summary>
    /// Sets the corners directly, whereas the constructor takes a centre and a size.
    /// </summary>
    private static BoundsG Box(float minX, float minY, float minZ, float maxX, float maxY, float maxZ)
    {
        return new BoundsG { min = new Vector3G(minX, minY, minZ), max = new Vector3G(maxX, maxY, maxZ) };
    }

    [Fact]
    public void CenterSizeAndExtentsDescribeTheCorners()
    {
        // Centre and size: on x, 1 - 4/2 = -1 and 1 + 4/2 = 3.
        var box = new BoundsG(new Vector3G(1f, 2f, 3f), new Vector3G(4f, 6f, 8f));
        Assert.Equal(new Vector3G(-1f, -1f, -1f), box.min);
        Assert.Equal(new Vector3G(3f, 5f, 7f), box.max);
        Assert.Equal(new Vector3G(1f, 2f, 3f), box.center);
        Assert.Equal(new Vector3G(4f, 6f, 8f), box.size);
        Assert.Equal(new Vector3G(2f, 3f, 4f), box.extents);
        Assert.Equal("min: (-1, -1, -1), max: (3, 5, 7)", box.ToString());
    }

    [Theory]
    // inner box, Contains, Intersect
    [InlineData(1f, 1f, 1f, 9f, 9f, 9f, true, true)]
    [InlineData(1f, 1f, 1f, 10f, 10f, 10f, true, true)]   // shares the maximum faces
    [InlineData(0f, 1f, 1f, 9f, 9f, 9f, false, true)]     // shares a minimum face
    [InlineData(0f, 0f, 0f, 10f, 10f, 10f, false, true)]  // the container itself
    [InlineData(5f, 5f, 5f, 11f, 9f, 9f, false, true)]
    [InlineData(10f, 2f, 2f, 12f, 3f, 3f, false, true)]   // touches the maximum face from outside
    [InlineData(-2f, 2f, 2f, 0f, 3f, 3f, false, true)]    // touches the minimum face from outside
    [InlineData(10.5f, 2f, 2f, 12f, 3f, 3f, false, false)]
    [InlineData(2f, 2f, -3f, 3f, 3f, -0.5f, false, false)]
    public void ContainsIsStrictOnTheMinimumSideOnly(
        float minX, float minY, float minZ, float maxX, float maxY, float maxZ, bool contains, bool intersects)
    {
        // The container's faces lie at 0 and 10, so a row shows its edge case by a 0 or 10 among
        // its numbers. The last two rows are separated on a single axis, which is enough to rule
        // out an intersection.
        var container = Box(0f, 0f, 0f, 10f, 10f, 10f);
        var inner = Box(minX, minY, minZ, maxX, maxY, maxZ);
        Assert.Equal(contains, container.Contains(inner));
        Assert.Equal(intersects, container.Intersect(inner));
        Assert.Equal(intersects, inner.Intersect(container));

        // Contains is asked first, since a contained box also intersects and would otherwise count
        // as Overlapping.
        var expected = contains ? MathC.ClipStatus.Inside : intersects ? MathC.ClipStatus.Overlapping : MathC.ClipStatus.Outside;
        Assert.Equal(expected, MathC.GetClipStatus(container, inner));
    }

    [Fact]
    public void ResetMakesABoxThatNothingFitsAndAnyPointEnlarges()
    {
        var box = Box(0f, 0f, 0f, 1f, 1f, 1f);
        // Reset turns the box inside out, with min at the largest float and max at the lowest. Any
        // ordinary point is then below min and above max, so the first point added replaces both
        // corners.
        box.Reset();
        Assert.Equal(new Vector3G(3.4028235e38f, 3.4028235e38f, 3.4028235e38f), box.min);
        Assert.Equal(new Vector3G(-3.4028235e38f, -3.4028235e38f, -3.4028235e38f), box.max);
        Assert.False(box.Intersect(Box(-5f, -5f, -5f, 5f, 5f, 5f)));
        Assert.True(Vector3G.LessAll(new Vector3G(2f, -7f, 1e30f), box.min));
        Assert.True(Vector3G.GreaterAll(new Vector3G(2f, -7f, -1e30f), box.max));
    }

    [Fact]
    public void EngineConversionKeepsTheBox()
    {
        // On x the centre is (-1 + 5) / 2 = 2 and the size 5 - (-1) = 6. These small whole numbers
        // halve exactly, so the round trip can be compared for equality.
        var box = Box(-1f, 2f, -3f, 5f, 4f, 3f);
        Bounds engine = box;
        Assert.Equal(new Vector3(2f, 3f, 0f), engine.Center);
        Assert.Equal(new Vector3(6f, 2f, 6f), engine.Size);
        Assert.Equal(new Vector3(-1f, 2f, -3f), engine.Min);
        Assert.Equal(new Vector3(5f, 4f, 3f), engine.Max);
        BoundsG back = engine;
        Assert.Equal(box, back);
    }

    [Fact]
    public void EngineBoundsEncapsulatesAndTestsInclusively()
    {
        var bounds = Bounds.FromMinMax(Vector3.Zero, Vector3.One);
        Assert.True(bounds.Contains(Vector3.One));
        Assert.False(bounds.Contains(new Vector3(1.01f, 0.5f, 0.5f)));

        // Each axis grows on its own: x raises the maximum to 3, y lowers the minimum to -1, and z
        // = 0.5 is already inside.
        bounds.Encapsulate(new Vector3(3f, -1f, 0.5f));
        Assert.Equal(new Vector3(0f, -1f, 0f), bounds.Min);
        Assert.Equal(new Vector3(3f, 1f, 1f), bounds.Max);

        // This box is given by centre and size, so it spans (-1, -1, 4) to (1, 1, 6); the union
        // takes the lower minimum and higher maximum on each axis.
        bounds.Encapsulate(new Bounds(new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f)));
        Assert.Equal(Bounds.FromMinMax(new Vector3(-1f, -1f, 0f), new Vector3(3f, 1f, 6f)), bounds);

        // Only the corner (3, 1, 6) is shared, and that counts as intersecting; the next box
        // leaves a gap of 0.5 on x.
        Assert.True(bounds.Intersects(Bounds.FromMinMax(new Vector3(3f, 1f, 6f), new Vector3(4f, 4f, 7f))));
        Assert.False(bounds.Intersects(Bounds.FromMinMax(new Vector3(3.5f, 0f, 0f), new Vector3(4f, 1f, 1f))));
        Assert.True(bounds != Bounds.FromMinMax(Vector3.Zero, Vector3.One));
    }
}
