/*
 * Tests how tokens become branches and branches become a track. A TrackBranch lines up tokens by
 * length and converts between a track position and a place on a token. A BranchNode builds such a
 * branch from its start and end tokens when it is activated, and Track.Build then connects the
 * nodes, sets their start lengths and evens out forks. The first tests use a bare branch; the last
 * two need scene objects, with nodes parented under the track.
 */
using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Geometry;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Tests.Geometry;
using Laneweaver.Game.Track;
using TrackComponent = Laneweaver.Game.Track.Track;

namespace Laneweaver.Game.Tests.Track;

public class TrackBranchTests : GameTestEngine
{
    /// <summary>
    /// Tokens of 10, 20 and 30 m laid end to end. They are not linked: their place in the branch
    /// comes from the order of the AddToken calls.
    /// </summary>
    private static (TrackBranch Branch, Mark[] Tokens) Branch10_20_30(float start = 100f)
    {
        var tokens = new[]
        {
            RoadFixture.Token(Mark.MarkType.Rect, 10f, 8f),
            RoadFixture.Token(Mark.MarkType.Rect, 20f, 8f, position: new Vector3(0f, 0f, 10f)),
            RoadFixture.Token(Mark.MarkType.Rect, 30f, 8f, position: new Vector3(0f, 0f, 30f)),
        };
        var branch = new TrackBranch { startLength = start };
        foreach (var t in tokens)
        {
            branch.AddToken(t);
        }

        return (branch, tokens);
    }

    [Fact]
    public void Tokens_add_up_and_know_their_place()
    {
        var (branch, tokens) = Branch10_20_30();
        Assert.Equal(60f, branch.Length);
        Assert.Equal(new[] { 0f, 10f, 30f }, Enumerable.Range(0, 3).Select(i => branch.GetBranchToken(i).startLength));
        Assert.Same(branch, tokens[1].TrackBranch);
        Assert.Equal(1, tokens[1].TrackBranchIndex);
        // 100 for the branch start, 10 for the token before, and half of 20.
        Assert.Equal(120f, branch.GetTrackPosition(tokens[1], 0.5f));
    }

    [Theory]
    [InlineData(110f, 0, 1f)]
    [InlineData(110.5f, 1, 0.025f)]
    [InlineData(100f, 0, 0f)]
    [InlineData(500f, 2, 1f)]
    [InlineData(-5f, 0, 0f)]
    [InlineData(145f, 2, 0.5f)]
    public void EvaluateAt_picks_the_token_that_starts_before_the_position(float offset, int token, float longitudinal)
    {
        var (branch, tokens) = Branch10_20_30();
        var found = branch.EvaluateAt(offset, 0f, out var pos, out _);
        Assert.Same(tokens[token], found);
        tokens[token].WorldToToken(pos, out var u, out _);
        GeometryAssert.Near(longitudinal, u);
    }

    [Fact]
    public void Scale_stretches_track_positions_both_ways()
    {
        var (branch, tokens) = Branch10_20_30();
        branch.LengthScale = 2f;
        // Scale applies to the length within the branch, not to its start: 100 + (10 + 10) * 2 =
        // 140. The way back halves 40 to 20 m, which is z 20.
        Assert.Equal(140f, branch.GetTrackPosition(tokens[1], 0.5f));
        var found = branch.EvaluateAt(140f, 0f, out var pos, out _);
        Assert.Same(tokens[1], found);
        GeometryAssert.Near(new Vector3G(0f, 0f, 20f), pos);
    }

    [Fact]
    public void Empty_branches_and_zero_length_tokens_do_not_fail()
    {
        var empty = new TrackBranch();
        // With no tokens there is no token to return, and the position is zero.
        Assert.Null(empty.EvaluateAt(5f, 0f, out var pos, out _));
        Assert.Equal(Vector3G.zero, pos);
        empty.LengthScale = 0f;
        Assert.Equal(0f, empty.LengthScale);

        var point = new TrackBranch();
        point.AddToken(RoadFixture.Token(Mark.MarkType.Rect, 0f, 8f));
        // A token of length 0 invites 0 / 0, so the result is checked for NaN.
        Assert.NotNull(point.EvaluateAt(3f, 0f, out pos, out _));
        Assert.False(float.IsNaN(pos.z));
    }

    [Fact]
    public void Track_nodes_build_their_branches_and_the_build_sizes_forks()
    {
        // a (20 m) forks into b (10 m) and c (30 m); b is stretched to c's length.
        var trackObject = new SceneObject("track");
        var a = RoadFixture.Token(Mark.MarkType.Rect, 20f, 8f);
        var b = RoadFixture.Token(Mark.MarkType.Rect, 10f, 8f, position: new Vector3(0f, 0f, 20f));
        var c = RoadFixture.Token(Mark.MarkType.Rect, 30f, 8f, position: new Vector3(20f, 0f, 20f));
        RoadFixture.Link(a, b);
        RoadFixture.Link(a, c);
        var level = LevelIndexFixture.CreateLevel();
        foreach (var t in new[] { a, b, c })
        {
            t.Transform.SetParent(level.Root);
            t.SceneObject.AddComponent<LevelObject>().Category = MarkManager.TokensCategory;
        }

        level.Initialize();
        var track = trackObject.AddComponent<TrackComponent>();
        // The object is switched off while the component is added and its tokens are set, because
        // the node builds its branch on activation and needs both ends by then.
        BranchNode Node(Mark start, Mark end)
        {
            var go = new SceneObject("node");
            go.Transform.SetParent(trackObject.Transform);
            go.SetActive(false);
            var node = go.AddComponent<BranchNode>();
            node.startToken = start;
            node.endToken = end;
            go.SetActive(true);
            return node;
        }

        var na = Node(a, a);
        var nb = Node(b, b);
        var nc = Node(c, c);
        // Checked before Build: the branches already exist once the nodes are active.
        Assert.Same(na.Branch, a.TrackBranch);
        Assert.True(nb.NoThrough);
        var start = new SceneObject("grid");
        start.Transform.Position = new Vector3(0f, 0f, 5f);
        // The grid stands 5 m into the 20 m token a, which is longitudinal 0.25.
        track.InitStarts(new[] { start.Transform });
        new SceneObject("marks").AddComponent<MarkManager>();

        track.Build();

        Assert.Equal(new[] { nb, nc }, na.NextLinks);
        // 30 / 10 = 3, so both ways through the fork count as equally long.
        Assert.Equal(3f, nb.Branch.LengthScale, 4);
        Assert.Equal(20f, nc.Branch.startLength);
        Assert.Equal(5f, track.GetStartOffset());
        Assert.Equal(na.Branch.GetTrackPosition(a, 0.25f), track.GetStartOffset());
        // 20 m of a plus 30 m for either side of the fork.
        Assert.Equal(50f, track.Length);
        Assert.True(LogSink.Contains(LogLevel.Info, "Track length: 50"));
        var found = track.EvaluateAt(na.Branch, 30f, 0f, -1, out var pos, out _);
        Assert.NotNull(found);
        // z 35 is 30 plus the start offset of 5, and lies 15 m into c, which starts at 20. Token b
        // ends at z 30 and could not give it.
        Assert.Equal(35f, pos.z, 3);
    }

    [Fact]
    public void Node_whose_ends_link_back_is_a_loop()
    {
        var trackObject = new SceneObject("track");
        trackObject.AddComponent<TrackComponent>();
        var a = RoadFixture.Token(Mark.MarkType.Rect, 20f, 8f);
        var b = RoadFixture.Token(Mark.MarkType.Rect, 20f, 8f, position: new Vector3(0f, 0f, 20f));
        RoadFixture.Link(a, b);
        // The link from the end token back to the start token is what makes the node a loop, and
        // it also means the road goes on.
        RoadFixture.Link(b, a);
        var go = new SceneObject("node");
        go.Transform.SetParent(trackObject.Transform);
        go.SetActive(false);
        var node = go.AddComponent<BranchNode>();
        node.startToken = a;
        node.endToken = b;
        go.SetActive(true);
        Assert.True(node.Loop);
        Assert.False(node.NoThrough);
        // One node spans both tokens, and the walk stops at the end token instead of going round
        // again: 20 + 20.
        Assert.Equal(40f, node.Branch.Length);
    }
}
