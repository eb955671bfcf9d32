/*
 * Checks a single road block without the streamer that chains blocks together. Some tests build a
 * template with RoadFixture, place a copy, add its tokens to a TrackBranch and compare lengths,
 * exits and end positions with hand-worked numbers. AddToBranch has to come before the end and
 * exit queries, which read what it left in the block. The others put a bare component on a scene
 * object to check difficulty ranges, layer visibility and messages.
 */
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Geometry;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Tests.Geometry;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Tests.Track;

public class EndlessBlockTests : GameTestEngine
{
    private static EndlessBlock Place(EndlessBlock template) => SceneObject.Instantiate(template.SceneObject).GetComponent<EndlessBlock>()!;

    [Fact]
    public void Straight_block_extends_the_arriving_branch()
    {
        // Four tokens of 20 m make 80 m. After a start at 1000 m and an arriving 40 m token, the
        // block must end at 1000 + 40 + 80 = 1120 m.
        var block = Place(RoadFixture.Straight("s80", 20f, 4));
        Assert.Equal(0f, block.GetMaxEndTrackPosition());
        var branch = new TrackBranch { startLength = 1000f };
        branch.AddToken(RoadFixture.Token(Mark.MarkType.Rect, 40f, 8f));

        // Null means that no new branch was opened: the block's four tokens went onto the caller's
        // branch, which makes five with the one already there.
        Assert.Null(block.AddToBranch(branch));

        Assert.Equal(5, branch.Count);
        Assert.Equal(1120f, block.GetEndTrackPosition(0));
        Assert.Equal(1120f, block.GetMaxEndTrackPosition());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fork_opens_a_branch_per_exit_paired_by_first_token(bool exitsSwapped)
    {
        var template = RoadFixture.Fork("fork");
        if (exitsSwapped)
        {
            // The exits listed in the other order than the fork token's successors.
            (template.links[1], template.links[2]) = (template.links[2], template.links[1]);
        }

        var block = Place(template);
        var branch = new TrackBranch { startLength = 100f };
        var opened = block.AddToBranch(branch)!;

        Assert.Equal(2, opened.Count);
        Assert.Equal(1, branch.Count);
        // The 40 m fork token stays on the arriving branch, so both exits start at 100 + 40 = 140
        // m.
        Assert.Equal(140f, opened[0].startLength);
        Assert.Equal(140f, opened[1].startLength);
        for (var k = 0; k < 2; k++)
        {
            var b = block.FindBranchOfExit(k, opened)!;
            // Link 0 is not an exit, hence k + 1. Pairing goes by first token, so it must hold
            // even when the links and the opened branches are in different orders.
            Assert.Same(block.links[k + 1].firstBranchToken, b[0]);
            Assert.Equal(k, block.FindExitOfBranch(b));
            Assert.Equal(140f + b.Length, block.GetEndTrackPosition(k), 3);
        }

        // Both exits end at the same z, and the side road's end is 40 m to the right.
        var side = block.FindBranchOfExit(exitsSwapped ? 0 : 1, opened)!;
        // EvaluateAt takes a position along the whole track, not within the branch, so startLength
        // is added.
        side.EvaluateAt(side.startLength + side.Length, 0f, out var end, out var tang);
        GeometryAssert.Near(new Vector3G(40f, 0f, block.links[1].Transform.Position.Z), end, 1e-2f);
        GeometryAssert.Near(Vector3G.forward, tang, 1e-3f);
    }

    /// <summary>
    /// The lower limit is inclusive (40 passes in 40..60), and a layer whose name starts with Relax
    /// is refused even when the difficulty lies in its range.
    /// </summary>
    [Theory]
    [InlineData("Relax", 1, 100, 50, false)]
    [InlineData("RelaxA", 0, 100, 0, false)]
    [InlineData("Normal", 40, 60, 50, true)]
    [InlineData("Normal", 40, 60, 61, false)]
    [InlineData("Normal", 40, 60, 40, true)]
    [InlineData("Normal", 1, 100, 0, false)]
    public void Difficulty_test_ignores_relax_layers(string name, int min, int max, int difficulty, bool expected)
    {
        var block = new SceneObject("b").AddComponent<EndlessBlock>();
        block.Tune(block.Settings with { layers = new[] { RoadFixture.Layer(name, min, max) } });
        Assert.Equal(expected, block.IsDifficultyInRange(difficulty));
    }

    [Fact]
    public void Difficulty_bounds_of_a_block()
    {
        var block = new SceneObject("b").AddComponent<EndlessBlock>();
        Assert.False(block.IsDifficultyInRange(50));
        Assert.Equal(0, block.GetDifficultyMin());
        Assert.Equal(100, block.GetDifficultyMax());
        block.Tune(block.Settings with { layers = new[] { RoadFixture.Layer("a", 150, 120), RoadFixture.Layer("b", 130, -5) } });
        // The lowest minimum, 130, comes back as 100, while the highest maximum, 120, is returned
        // although it is above 100.
        Assert.Equal(100, block.GetDifficultyMin());
        Assert.Equal(120, block.GetDifficultyMax());
    }

    /// <summary>
    /// Mask 0b101 holds layers 0 and 2. The last two rows match C# int shifts, which use the low
    /// five bits of the count: 32 acts as 0, and -1 as 31, which the mask lacks.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(-1, false)]
    [InlineData(32, true)]
    public void Layer_bound_objects_show_only_in_their_layers(int activeLayer, bool shown)
    {
        var root = new SceneObject("block");
        var block = root.AddComponent<EndlessBlock>();
        block.MarkToDelete();
        var item = new SceneObject("tree");
        item.Transform.SetParent(root.Transform);
        item.AddComponent<EndlessObject>().InitLayers(0b101);
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(item.Transform);
        var renderer = leaf.AddComponent<MeshRenderer>();
        var collider = item.AddComponent<Laneweaver.Engine.Physics.BoxCollider>();

        block.SetActiveLayer(activeLayer);
        root.BroadcastMessage("OnMove");

        Assert.Equal(shown, renderer.Enabled);
        Assert.Equal(shown, collider.Enabled);
        Assert.False(block.toDelete);
    }

    [Fact]
    public void Leaving_the_road_forgets_the_exit_chain()
    {
        var block = Place(RoadFixture.Fork("fork"));
        // A chain is set by hand so that the null check proves the message cleared it.
        block.links[2].branch = new EndlessTrackInternal.BlocksBranch();
        block.SceneObject.BroadcastMessage("OnPopFromTrack");
        Assert.Null(block.links[2].branch);
    }
}
