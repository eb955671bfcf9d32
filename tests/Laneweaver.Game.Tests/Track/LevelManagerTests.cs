/*
 * Runs LevelManager against small scenes: objects are placed below the level's root, Initialize
 * builds the tree and files them, and the tests then read cells, counts and query results. The
 * level is created before each test but not initialized, so a test can add objects or change the
 * world box first. Tests about destroyed or moving objects also call Host.Step, because those
 * changes are checked after the engine has advanced. InitJournal records the order of level
 * messages in a static list, which the constructor empties.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Geometry;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Tests.Geometry;
using Laneweaver.Game.Track;
using static Laneweaver.Game.Tests.Track.LevelIndexFixture;

namespace Laneweaver.Game.Tests.Track;

/// <summary>Writes the level messages its object receives, and whether its sibling object was filed by then.</summary>
public sealed class InitJournal : Behaviour
{
    /// <summary>
    /// Shared by all journals, so the order of messages between different objects can be seen in
    /// one list.
    /// </summary>
    public static readonly List<string> lines = new();
    public LevelObject? watched;

    /// <summary>
    /// Nothing here calls this or OnPostInit directly; they run as a result of level.Initialize, so
    /// their names and signatures have to stay as they are.
    /// </summary>
    private void OnInit() => lines.Add(Name + " init");

    /// <summary>
    /// Reads the cell at the moment of the message. With no watched object the comparison is null
    /// against null, and the line says False.
    /// </summary>
    private void OnPostInit() => lines.Add(Name + " post, watched filed: " + (watched?.Cell != null));
}

public class LevelManagerTests : GameTestEngine
{
    /// <summary>
    /// Serves as both minimum and maximum of the mover's first box, a point that is replaced before
    /// the first step.
    /// </summary>
    private static readonly Vector3 Low = new(-1f, -1f, -1f);

    private readonly LevelManager level;

    /// <summary>
    /// xUnit makes a new instance for each test, so this gives each one its own level and an empty
    /// journal.
    /// </summary>
    public LevelManagerTests()
    {
        level = CreateLevel();
        InitJournal.lines.Clear();
    }

    /// <summary>
    /// Height comes last and defaults to 0: V(-790, -780, 1) is the point (-790, 1, -780).
    /// </summary>
    private static Vector3 V(float x, float z, float y = 0f) => new(x, y, z);

    [Fact]
    public void Initialize_FilesEveryObjectBelowTheRootInactiveOnesIncluded()
    {
        // The box lies inside the leaf from -800 to -700 on both axes, hence depth 4. The next one
        // spans x = 0, the root's split line, so no child can hold it.
        var inLeaf = AddObject(level.Root, V(-790, -790, -1), V(-780, -780, 1));
        var straddling = AddObject(level.Root, V(-10, 300, -1), V(10, 310, 1));
        var holder = new SceneObject("holder");
        holder.Transform.SetParent(level.Root);
        holder.SetActive(false);
        var inactive = AddObject(holder.Transform, V(410, 410, -1), V(420, 420, 1));
        // Hangs under an object of its own and not under the level's root, so Initialize must
        // leave it without a cell.
        var outsider = AddObject(new SceneObject("elsewhere").Transform, V(0, 0), V(1, 1));

        level.Initialize();

        Assert.Equal(4, Depth(inLeaf.Cell!));
        Assert.Same(level.RootCell, straddling.Cell);
        Assert.Equal(4, Depth(inactive.Cell!));
        Assert.Null(outsider.Cell);
        Assert.Equal(341, CountCells(level.RootCell!));
        Assert.Contains(inLeaf, inLeaf.Cell!.Objects);
    }

    [Fact]
    public void Initialize_SendsInitToEachThenPostInitToAllAfterwards()
    {
        var first = AddObject(level.Root, V(1, 1), V(2, 2), name: "a");
        var second = AddObject(level.Root, V(3, 3), V(4, 4), name: "b");
        first.SceneObject.AddComponent<InitJournal>().watched = second;
        second.SceneObject.AddComponent<InitJournal>();

        level.Initialize();

        // The first post line says True although b gets its own post message later, so filing is
        // complete before any post message goes out. The last line says False only because b
        // watches nothing.
        Assert.Equal(new[] { "a init", "b init", "a post, watched filed: True", "b post, watched filed: False" }, InitJournal.lines);
    }

    [Fact]
    public void DefaultWorldBox_FilesEverythingInTheRootAndBoxQueriesStillWork()
    {
        // Equal corners make a world of zero size whose cells can contain no box, so filing falls
        // back to the root. The query must then tell the objects apart by their own boxes.
        level.worldBoundsMin = Vector3.Zero;
        level.worldBoundsMax = Vector3.Zero;
        var a = AddObject(level.Root, V(-790, -790, -1), V(-780, -780, 1), "x");
        var b = AddObject(level.Root, V(5, 5), V(6, 6), "x");

        level.Initialize();

        Assert.Same(level.RootCell, a.Cell);
        Assert.Same(level.RootCell, b.Cell);
        Assert.Same(b, Assert.Single(level.Query(Box(0, 0, 10, 10), "x")));
    }

    /// <summary>
    /// The sizes 10 and 20 differ so that the result shows which source was used; the first case
    /// has both components present.
    /// </summary>
    [Theory]
    [InlineData(true, true, 10f)] // renderer wins
    [InlineData(false, true, 20f)] // then the collider
    [InlineData(false, false, 0f)] // else a point at the object's position
    public void ObjectBox_ComesFromRendererThenColliderThenPosition(bool renderer, bool collider, float expectedSize)
    {
        var go = new SceneObject("thing");
        go.Transform.SetParent(level.Root);
        go.Transform.Position = new Vector3(-750f, 0f, -750f);
        if (renderer)
        {
            go.AddComponent<BoxRenderer>().WorldBounds = new Bounds(go.Transform.Position, new Vector3(10f));
        }

        if (collider)
        {
            go.AddComponent<BoxCollider>().WorldBounds = new Bounds(go.Transform.Position, new Vector3(20f));
        }

        var obj = go.AddComponent<LevelObject>();

        level.Initialize();

        GeometryAssert.Near(new Vector3G(expectedSize, expectedSize, expectedSize), obj.Bounds.size);
        GeometryAssert.Near(new Vector3G(-750f, 0f, -750f), obj.Bounds.center);
        GeometryAssert.Near(new Vector3G(-750f, 0f, -750f), obj.LocalToWorld.position);
        // The object is only translated, so the inverse transform has the negated position.
        GeometryAssert.Near(new Vector3G(750f, 0f, 750f), obj.WorldToLocal.position);
        Assert.Equal(4, Depth(obj.Cell!));
    }

    [Fact]
    public void Query_FiltersByBoxCategoryAndMaskInTreeOrder()
    {
        var rootObj = AddObject(level.Root, V(-10, -10, -1), V(10, 10, 1), "tokens", 1, "root");
        var leafA = AddObject(level.Root, V(-790, -790, -1), V(-780, -780, 1), "tokens", 2, "leafA");
        var leafB = AddObject(level.Root, V(710, 710, -1), V(720, 720, 1), "tokens", 1, "leafB");
        var other = AddObject(level.Root, V(-770, -770, -1), V(-760, -760, 1), "props", 1, "other");
        // A mask of 0 shares no bit with any request, so this object turns up only where the mask
        // is not filtering.
        var unmasked = AddObject(level.Root, V(-750, -750, -1), V(-740, -740, 1), "tokens", 0, "unmasked");
        level.Initialize();
        var everywhere = Box(-1000, -1000, 1000, 1000);

        // A cell's own objects come before those of its children, and children follow in their
        // order. That puts rootObj first, then the two tokens of the lowest leaf in the order they
        // were added, then leafB in the opposite corner.
        Assert.Equal(new[] { rootObj, leafA, unmasked, leafB }, level.Query(everywhere, "tokens"));
        Assert.Equal(new[] { rootObj, other, leafB }, level.Query(everywhere, 1));
        // A mask of -1 means no mask filter, as unmasked is returned despite its mask of 0. The
        // object rootObj is included because its box reaches into the queried area from the
        // centre.
        Assert.Equal(new[] { rootObj, leafA, unmasked }, level.Query(Box(-800, -800, 0, 0), "tokens", -1));
        // One shared bit is enough: leafA has 2, and 2 & 3 is 2. Its box from -790 to -780 only
        // overlaps the query, which starts at -785.
        Assert.Equal(new[] { leafA }, level.Query(Box(-785, -785, -700, -700), "tokens", 3));
        // Zero asks for no bit at all and so matches nothing, unlike -1.
        Assert.Empty(level.Query(everywhere, "tokens", 0));
        Assert.Empty(level.Query(everywhere, "missing"));
        Assert.Equal(5, level.Query(everywhere).Length);
        Assert.Equal(new[] { other }, level.Query("props"));
        Assert.Equal(new[] { rootObj, other, leafB }, level.Query(1));
    }

    [Fact]
    public void NullAndEmptyCategory_AreDifferent()
    {
        var none = AddObject(level.Root, V(1, 1), V(2, 2), null, -1);
        var empty = AddObject(level.Root, V(3, 3), V(4, 4), string.Empty, -1);
        level.Initialize();
        var box = Box(0, 0, 10, 10);

        // A null category in a query switches the category filter off, so both objects match. The
        // empty string is a real category and picks only the second.
        Assert.Equal(new[] { none, empty }, level.Query(box, (string?)null));
        Assert.Equal(new[] { empty }, level.Query(box, string.Empty));
        Assert.Equal(0, level.RootCell!.GetNumObjectsOfCategory(null));
    }

    [Fact]
    public void Query_PrunesSubtreesByTheirCounts()
    {
        var token = AddObject(level.Root, V(-790, -790, -1), V(-780, -780, 1), "tokens", 4);
        level.Initialize();
        var cell = token.Cell!;
        var everywhere = Box(-1000, -1000, 1000, 1000);

        // The object is still listed, but counts of zero say the subtree holds nothing asked for.
        cell.UpdateNumObjectsOfCategory("tokens", -1);
        Assert.Empty(level.Query(everywhere, "tokens"));
        // Only the category count was lowered, so a search by mask still gets down to the object.
        Assert.Single(level.Query(everywhere, 4));

        cell.UpdateNumObjectsWithMask(4, -1);
        Assert.Empty(level.Query(everywhere, 4));
        // With neither filter set the counts are not consulted, and the listed object is found
        // again.
        Assert.Single(level.Query(everywhere));
    }

    [Fact]
    public void BoxContainingTheWholeWorld_ReturnsObjectsWithoutTestingTheirBoxes()
    {
        // Outside the world, so filed in the root although no cell contains it.
        var faraway = AddObject(level.Root, V(5000, 5000), V(5001, 5001), "far");
        level.Initialize();
        Assert.Same(level.RootCell, faraway.Cell);

        // One unit larger than the world on each side, so it strictly contains the root cell. The
        // object at 5000 is then returned although the box does not reach it.
        var beyondWorld = new BoundsG { min = new Vector3G(-801f, -51f, -801f), max = new Vector3G(801f, 51f, 801f) };
        var world = new BoundsG { min = new Vector3G(-800f, -50f, -800f), max = new Vector3G(800f, 50f, 800f) };

        Assert.Same(faraway, Assert.Single(level.Query(beyondWorld, "far")));
        Assert.Empty(level.Query(world, "far")); // sharing the world's minimum only overlaps it, so boxes are tested
        // A query without a box does not return an object lying outside the world, even though the
        // root holds it.
        Assert.Empty(level.Query("far"));
    }

    [Fact]
    public void WithoutARootCell_EveryQueryIsEmpty()
    {
        // Initialize is deliberately not called, so there is no tree; queries must answer with an
        // empty result and not throw.
        AddObject(level.Root, V(1, 1), V(2, 2), "x", 1);

        Assert.Empty(level.Query(Box(0, 0, 10, 10), "x", -1));
        Assert.Empty(level.Query("x"));
        Assert.Empty(level.Query(1));
    }

    [Fact]
    public void Setters_KeepTheCountsAndTheFilingRight()
    {
        var obj = AddObject(level.Root, V(-790, -790, -1), V(-780, -780, 1), "tokens", 1);
        level.Initialize();
        var root = level.RootCell!;

        // The object is already filed, so each setter has to take the old value out of the counts
        // and add the new one, up to the root.
        obj.Category = "props";
        obj.LayersMask = 6;
        obj.Bounds = Box(710, 710, 720, 720);

        Assert.Equal(0, root.GetNumObjectsOfCategory("tokens"));
        Assert.Equal(1, root.GetNumObjectsOfCategory("props"));
        Assert.Equal(0, root.GetNumObjectsWithMask(1));
        // Mask 6 is the bits 2 and 4, counted once each, which makes 2 for a single object.
        Assert.Equal(2, root.GetNumObjectsWithMask(6));
        Assert.Equal(1, obj.Cell!.GetNumObjectsOfCategory("props"));
        Assert.True(obj.Cell.Bounds.Contains(obj.Bounds));
        Assert.Equal(4, Depth(obj.Cell));
        // This is the quadrant the object left, so its count must have gone down when the new box
        // moved it to the leaf from 700 to 800.
        Assert.Equal(0, root.Children[0].GetNumObjectsOfCategory("props"));
        Assert.Same(obj, Assert.Single(level.Query(Box(700, 700, 800, 800), "props", 2)));
    }

    [Fact]
    public void DestroyedObjects_LeaveTheIndex()
    {
        var live = AddObject(level.Root, V(-790, -790, -1), V(-780, -780, 1), "tokens", 1);
        var holder = new SceneObject("holder");
        holder.Transform.SetParent(level.Root);
        holder.SetActive(false);
        // Its parent has been inactive from the start, so leaving the index must not depend on the
        // object ever having been active.
        var neverWoken = AddObject(holder.Transform, V(-790, -790, -1), V(-780, -780, 1), "tokens", 1);
        level.Initialize();
        var cell = live.Cell!;
        Assert.Same(cell, neverWoken.Cell);

        SceneObject.Destroy(live.SceneObject);
        // Destroying the holder takes the object below it along. The checks wait for the step that
        // follows.
        SceneObject.Destroy(holder);
        Host.Step();

        Assert.DoesNotContain(live, cell.Objects);
        Assert.Null(live.Cell);
        Assert.Empty(level.Query(Box(-1000, -1000, 1000, 1000), "tokens"));
    }

    [Fact]
    public void MovingObject_FilesItselfAndFollowsItsTransform()
    {
        // Runs before the mover exists, so Initialize cannot file it and the step has to.
        level.Initialize();
        var mover = AddObject<MovingLevelObject>(level.Root, Low, Low, "cars", 1);
        var go = mover.SceneObject;
        var box = go.GetComponent<BoxRenderer>()!;
        go.Transform.Position = new Vector3(-750f, 0f, -750f);
        // The test renderer's box does not follow the transform, so position and box are set
        // together before each step.
        box.WorldBounds = new Bounds(go.Transform.Position, new Vector3(4f));

        Host.Step();
        var first = mover.Cell!;
        Assert.Equal(4, Depth(first));
        Assert.True(mover.IsMovable);

        go.Transform.Position = new Vector3(750f, 0f, 750f);
        box.WorldBounds = new Bounds(go.Transform.Position, new Vector3(4f));
        Host.Step();

        Assert.DoesNotContain(mover, first.Objects);
        Assert.Equal(4, Depth(mover.Cell!));
        Assert.True(mover.Cell!.Bounds.Contains(mover.Bounds));
        // The previous transform holds the pose of the step before, so both ends of the move can
        // be read.
        GeometryAssert.Near(new Vector3G(-750f, 0f, -750f), mover.PrevLocalToWorld.position);
        GeometryAssert.Near(new Vector3G(750f, 0f, 750f), mover.LocalToWorld.position);
        // Moving between cells must take the object out of the old one first; otherwise the root
        // would count it twice.
        Assert.Equal(1, level.RootCell!.GetNumObjectsOfCategory("cars"));
    }

    [Fact]
    public void MovingObject_WithoutAnIndex_StaysUnfiledUntilThereIsOne()
    {
        var mover = AddObject<MovingLevelObject>(level.Root, V(-790, -790, -1), V(-780, -780, 1), "cars", 1);
        Host.Step();
        Assert.Null(mover.Cell);

        level.Initialize();
        Host.Step();

        Assert.Equal(4, Depth(mover.Cell!));
        // Initialize and the step after it must together file the object once, not once each.
        Assert.Equal(1, level.RootCell!.GetNumObjectsOfCategory("cars"));
    }
}
