/*
 * Checks the quadtree that LevelManager.BuildQuadTree makes, working on LevelCell directly with
 * level objects that no scene holds. The shape tests look at cell counts, child order and parent
 * links, the containment test sends boxes through FindObjectContainmentCell, and the count tests
 * attach or detach objects and read the totals back. A test that needs a tree builds its own, so
 * counts changed in one do not reach another.
 */
using Laneweaver.Game.Geometry;
using Laneweaver.Game.Tests.Geometry;
using Laneweaver.Game.Track;
using static Laneweaver.Game.Tests.Track.LevelIndexFixture;

namespace Laneweaver.Game.Tests.Track;

/// <summary>The quadtree and its counts, without a scene.</summary>
public class LevelCellTests
{
    /// <summary>
    /// Halving 1600 four times gives 100, so a five-level tree over this box has leaves 100 wide,
    /// and the test boxes are placed against those edges.
    /// </summary>
    private static readonly BoundsG World = new() { min = new Vector3G(-800f, -50f, -800f), max = new Vector3G(800f, 50f, 800f) };

    private static LevelObject Loose(BoundsG box, string? category = null, int mask = 0) =>
        new() { Bounds = box, Category = category, LayersMask = mask };

    /// <summary>
    /// Follows the first child down, so in a yUp tree it ends at the leaf with the lowest x and z.
    /// A cell without children comes back unchanged.
    /// </summary>
    private static LevelCell Leaf(LevelCell cell)
    {
        while (cell.Children.Count > 0)
        {
            cell = cell.Children[0];
        }

        return cell;
    }

    [Fact]
    public void WorldOf1600_Has341CellsAnd256LeavesOf100()
    {
        var root = LevelManager.BuildQuadTree(World, 5, yUp: true);

        // The root counts as a level: 1 + 4 + 16 + 64 + 256 = 341, which puts the leaves at depth
        // 4.
        Assert.Equal(341, CountCells(root));
        var leaf = Leaf(root);
        Assert.Equal(4, Depth(leaf));
        GeometryAssert.Near(new Vector3G(100f, 100f, 100f), leaf.Bounds.size);
        GeometryAssert.Near(new Vector3G(-800f, -50f, -800f), leaf.Bounds.min);
    }

    [Theory]
    [InlineData(true, -400f, 0f, -400f, 800f, 100f, 800f)]
    [InlineData(false, -400f, -25f, 0f, 800f, 50f, 1600f)]
    public void Children_AreQuadrantsInOrderAroundTheSplitAxes(bool yUp, float cx, float cy, float cz, float sx, float sy, float sz)
    {
        var root = LevelManager.BuildQuadTree(World, 2, yUp);

        Assert.Equal(4, root.Children.Count);
        var first = root.Children[0].Bounds;
        GeometryAssert.Near(new Vector3G(cx, cy, cz), first.center);
        GeometryAssert.Near(new Vector3G(sx, sy, sz), first.size);
        // Then +x, then +x and the second axis, then the second axis alone.
        var second = yUp ? new Vector3G(cx, cy, -cz) : new Vector3G(cx, -cy, cz);
        // With yUp the centres run (-400, -400), (400, -400), (400, 400), (-400, 400) in x and z,
        // a walk around the square and not row by row.
        GeometryAssert.Near(new Vector3G(-cx, cy, cz), root.Children[1].Bounds.center);
        GeometryAssert.Near(new Vector3G(-second.x, second.y, second.z), root.Children[2].Bounds.center);
        GeometryAssert.Near(second, root.Children[3].Bounds.center);
        Assert.All(root.Children, c => Assert.Same(root, c.Parent));
    }

    [Fact]
    public void DepthBelowOne_IsRefused()
    {
        // The depth counts levels with the root included, so 1 is the smallest valid value and
        // gives a lone root.
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelManager.BuildQuadTree(World, 0, yUp: true));
    }

    [Fact]
    public void SettingParent_MovesTheCellBetweenChildLists()
    {
        var a = new LevelCell(World);
        var b = new LevelCell(World);
        var child = new LevelCell(World) { Parent = a };

        child.Parent = b;

        Assert.Empty(a.Children);
        Assert.Same(child, Assert.Single(b.Children));
    }

    /// <summary>
    /// A box must start above a cell's minimum but may end on its maximum. In x, -710 to -700 fits
    /// the leaf -800 to -700, while -700 to -690 touches the minimum of the leaf -700 to -600 and
    /// climbs to the cell -800 to -600.
    /// </summary>
    [Theory]
    [InlineData(-790f, -790f, -710f, -710f, 4)] // inside one leaf
    [InlineData(-710f, -790f, -700f, -710f, 4)] // on the leaf's maximum face: still inside
    [InlineData(-700f, -790f, -690f, -710f, 3)] // on the next leaf's minimum face: the larger cell
    [InlineData(-10f, 100f, 10f, 110f, 0)] // across the centre line in x
    [InlineData(100f, -10f, 110f, 10f, 0)] // across the centre line in z
    [InlineData(900f, 900f, 950f, 950f, 0)] // outside the world
    public void Containment_IsTheSmallestCellThatStrictlyContainsTheBox(float minX, float minZ, float maxX, float maxZ, int depth)
    {
        var root = LevelManager.BuildQuadTree(World, 5, yUp: true);
        var box = Box(minX, minZ, maxX, maxZ);

        var cell = root.FindObjectContainmentCell(Loose(box));

        Assert.Equal(depth, Depth(cell));
        // The root is also the answer for a box that no cell contains, so containment is promised
        // only below it.
        if (depth > 0)
        {
            Assert.True(cell.Bounds.Contains(box));
        }

        // The search climbs as well as descends, so starting from any leaf finds the same cell.
        Assert.Same(cell, Leaf(root.Children[2]).FindObjectContainmentCell(Loose(box)));
    }

    [Fact]
    public void Counts_CoverTheWholeSubtreeAndBitsCountSeparately()
    {
        var root = LevelManager.BuildQuadTree(World, 3, yUp: true);
        var leaf = Leaf(root);
        var obj = Loose(Box(-790f, -790f, -780f, -780f), "tokens", 0b101);

        leaf.AttachObject(obj);

        foreach (var cell in new[] { leaf, leaf.Parent!, root })
        {
            Assert.Equal(1, cell.GetNumObjectsOfCategory("tokens"));
            Assert.Equal(1, cell.GetNumObjectsWithMask(0b001));
            // The result sums the counts of the requested bits, so one object carrying two of them
            // gives 2. Zero or non-zero is reliable; the sum is not a number of objects.
            Assert.Equal(2, cell.GetNumObjectsWithMask(0b101));
            Assert.Equal(0, cell.GetNumObjectsWithMask(0b010));
        }

        Assert.Equal(0, root.Children[1].GetNumObjectsOfCategory("tokens"));

        leaf.DetachObject(obj);
        Assert.Equal(0, root.GetNumObjectsOfCategory("tokens"));
        Assert.Equal(0, root.GetNumObjectsWithMask(-1));
        Assert.Empty(leaf.Objects);

        // Detaching what is not there must not drive the counts below the truth.
        leaf.DetachObject(obj);
        Assert.Equal(0, root.GetNumObjectsOfCategory("tokens"));
    }

    [Fact]
    public void NullCategoryAndZeroMask_AreNeverCounted()
    {
        var root = LevelManager.BuildQuadTree(World, 2, yUp: true);

        root.AttachObject(Loose(Box(0f, 0f, 1f, 1f)));
        root.AttachObject(Loose(Box(0f, 0f, 1f, 1f), string.Empty));

        // An object without a category is attached here, yet null counts nothing, while the empty
        // string is a category like another.
        Assert.Equal(0, root.GetNumObjectsOfCategory(null));
        Assert.Equal(1, root.GetNumObjectsOfCategory(string.Empty));
        Assert.Equal(0, root.GetNumObjectsWithMask(-1));
        Assert.Equal(2, root.Objects.Count);
    }

    [Fact]
    public void HighestLayerBit_IsCounted()
    {
        var root = LevelManager.BuildQuadTree(World, 1, yUp: true);

        // int.MinValue has only the sign bit set, so the mask is negative and a test for values
        // above zero would miss it.
        root.AttachObject(Loose(Box(0f, 0f, 1f, 1f), mask: int.MinValue));

        Assert.Equal(1, root.GetNumObjectsWithMask(int.MinValue));
        Assert.Equal(1, root.GetNumObjectsWithMask(-1));
    }
}
