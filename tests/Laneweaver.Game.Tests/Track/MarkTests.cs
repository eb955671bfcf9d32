/*
 * Checks road tokens on three levels: the geometry of one Mark, the colliders built along it, and
 * the MarkManager search over linked tokens. Expected values are worked out by hand from tokens
 * made by RoadFixture, mostly at the origin facing +z. Token coordinates are a pair: u runs from 0
 * to 1 along the token, v from -1 at the left edge to 1 at the right. The search tests first build
 * a linked chain and only then add the manager, which has to find those tokens in the scene.
 */
using System.Numerics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Geometry;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Tests.Geometry;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Tests.Track;

public class MarkTests : GameTestEngine
{
    [Fact]
    public void Rect_token_maps_both_ways_and_carries_its_frame()
    {
        // 10 m long and 8 m wide, so u 0.5 is 5 m ahead and v 1 is half the width, 4 m, to the
        // right.
        var t = RoadFixture.Token(Mark.MarkType.Rect, 10f, 8f);
        t.TokenToWorld(0.5f, 1f, out var pos, out var tang);
        GeometryAssert.Near(new Vector3G(4f, 0f, 5f), pos);
        GeometryAssert.Near(Vector3G.forward, tang);
        t.WorldToToken(new Vector3G(4f, 0f, 5f), out var u, out var v);
        GeometryAssert.Near(0.5f, u);
        GeometryAssert.Near(1f, v);

        // Moved and turned a quarter right: the road now runs along +x from (100, 0, 50).
        t.Transform.Position = new Vector3(100f, 0f, 50f);
        t.Transform.Rotation = QuaternionG.AngleAxis(90f, Vector3G.up);
        // Sent after both position and rotation are set, so the answers below must come from the
        // new pose.
        t.SendMessage("OnMove");
        t.TokenToWorld(1f, 0f, out pos, out tang);
        GeometryAssert.Near(new Vector3G(110f, 0f, 50f), pos);
        GeometryAssert.Near(Vector3G.right, tang);
        t.WorldToToken(new Vector3G(105f, 0f, 50f), out u, out _);
        GeometryAssert.Near(0.5f, u);
    }

    [Theory]
    [InlineData(1f, -20f, 20f, -1f)]
    [InlineData(-1f, 20f, 20f, 1f)]
    public void Curve_token_bends_to_its_direction(float dir, float endX, float endZ, float tangX)
    {
        // Direction 1 bends left and -1 bends right. The centre lies one radius to the side, at x
        // -20 or 20, and a quarter turn ends level with it at z 20.
        var t = RoadFixture.Token(Mark.MarkType.Curve, 20f, 8f, 90f, dir);
        GeometryAssert.Near(new Vector3G(-20f * dir, 0f, 0f), t.Center);
        t.TokenToWorld(1f, 0f, out var pos, out var tang);
        GeometryAssert.Near(new Vector3G(endX, 0f, endZ), pos);
        GeometryAssert.Near(new Vector3G(tangX, 0f, 0f), tang);
        // v keeps its side whichever way the token bends: v 1 is x 4 in both cases, which is
        // radius 24 on the left bend and 16 on the right one.
        t.TokenToWorld(0f, 1f, out pos, out _);
        GeometryAssert.Near(new Vector3G(4f, 0f, 0f), pos);

        // Round trips across and along the arc, outer and inner edges included.
        foreach (var (u, v) in new[] { (0.25f, 0.5f), (0.75f, -1f), (0.5f, 1f), (1f, 0f) })
        {
            t.TokenToWorld(u, v, out pos, out _);
            t.WorldToToken(pos, out var bu, out var bv);
            GeometryAssert.Near(u, bu, 1e-3f);
            GeometryAssert.Near(v, bv, 1e-3f);
        }

        // Just behind the start: a small negative longitudinal.
        t.WorldToToken(new Vector3G(0f, 0f, -0.5f), out var behind, out _);
        Assert.InRange(behind, -0.05f, -0.001f);
    }

    [Fact]
    public void Curve_length_is_the_arc_and_setting_it_changes_the_angle()
    {
        var t = RoadFixture.Token(Mark.MarkType.Curve, 20f, 8f, 90f);
        // A quarter of a circle of radius 20 is 20 * pi / 2 = 10 pi. Setting twice that length
        // keeps the radius and doubles the angle to 180.
        GeometryAssert.Near(10f * MathF.PI, t.Length, 1e-3f);
        t.Length = 20f * MathF.PI;
        GeometryAssert.Near(180f, t.arcAngle, 1e-3f);
        GeometryAssert.Near(20f, t.lengthOrRadius);
    }

    [Fact]
    public void Unknown_type_gives_zeros_and_empty_bounds()
    {
        // 7 is no named type here. The token must answer with zeros instead of throwing.
        var t = RoadFixture.Token((Mark.MarkType)7, 10f, 8f);
        t.TokenToWorld(0.5f, 0.5f, out var pos, out var tang);
        Assert.Equal(Vector3G.zero, pos);
        Assert.Equal(Vector3G.zero, tang);
        t.WorldToToken(new Vector3G(1f, 0f, 1f), out var u, out var v);
        Assert.Equal(0f, u);
        Assert.Equal(0f, v);
        // A minimum above the maximum marks the box as empty, which a zero-sized box at the origin
        // would not.
        Assert.True(t.ComputeBounds().min.x > t.ComputeBounds().max.x);
    }

    [Fact]
    public void Curve_bounds_hold_the_whole_arc_on_the_ground()
    {
        // The token is raised to y 2, yet both y bounds are expected at 0: the box is flat and
        // only x and z carry information.
        var t = RoadFixture.Token(Mark.MarkType.Curve, 20f, 8f, 90f, 1f, new Vector3(5f, 2f, 5f));
        var b = t.ComputeBounds();
        Assert.Equal(0f, b.min.y);
        Assert.Equal(0f, b.max.y);
        // Samples 51 steps along both edges, because the extremes of an arc need not lie at its
        // corners. The 1e-3 margin absorbs rounding.
        for (var i = 0; i <= 50; i++)
        {
            foreach (var v in new[] { -1f, 1f })
            {
                t.TokenToWorld(i / 50f, v, out var p, out _);
                Assert.InRange(p.x, b.min.x - 1e-3f, b.max.x + 1e-3f);
                Assert.InRange(p.z, b.min.z - 1e-3f, b.max.z + 1e-3f);
            }
        }
    }

    [Fact]
    public void Ids_count_up_per_token_and_copies_get_their_own()
    {
        var a = new SceneObject("a").AddComponent<Mark>();
        var b = new SceneObject("b").AddComponent<Mark>();
        // The two components must be added back to back, since any token made in between would
        // take the next id.
        Assert.Equal(a.UniqueId + 1, b.UniqueId);
        Assert.False(a.IsTrackToken);
        var copy = SceneObject.Instantiate(b.SceneObject).GetComponent<Mark>()!;
        Assert.NotEqual(b.UniqueId, copy.UniqueId);
        // -1 means the copy belongs to no branch.
        Assert.Equal(-1, copy.TrackBranchIndex);
    }

    [Fact]
    public void Mesh_strip_spans_the_edges()
    {
        var t = RoadFixture.Token(Mark.MarkType.Rect, 10f, 8f);
        Laneweaver.Engine.Rendering.Mesh? mesh = null;
        t.CreateMesh(4, ref mesh, append: false);
        // Four segments need five rows of two vertices, and each segment gives two triangles.
        Assert.Equal(10, mesh!.VertexCount);
        Assert.Equal(8, mesh.TriangleCount);
        // Appending two segments adds three rows, so 10 + 6 = 16 vertices. The old ones keep their
        // indices: 9 is still the right end of the first strip.
        t.CreateMesh(2, ref mesh, append: true);
        var m = mesh!;
        Assert.Equal(16, m.VertexCount);
        GeometryAssert.Near(new Vector3G(4f, 0f, 10f), m.Positions[9]);
        Assert.True(m.Normals[0].Y > 0.99f);
    }
}

public class MarkCollidersTests : GameTestEngine
{
    [Fact]
    public void Box_colliders_replace_the_old_ones_and_overlap_along_the_token()
    {
        var t = RoadFixture.Token(Mark.MarkType.Rect, 10f, 8f);
        t.CreateBoxColliders(2, 0f, 1f, 0.5f);
        // The second call is the point of the test: two segments with ground, left and right boxes
        // make 6, and leftovers from the first call would make 12.
        t.CreateBoxColliders(2, 0f, 1f, 0.5f);
        Host.Step();
        var boxes = new List<Laneweaver.Engine.Physics.BoxCollider>();
        t.SceneObject.GetComponentsInChildren(boxes);
        Assert.Equal(6, boxes.Count);
        var ground = boxes.First(b => b.SceneObject.Name == "Ground");
        // A segment is 10 / 2 = 5 m long and its box is 0.2 m longer, so neighbours overlap. With
        // the centre 0.25 below the road, the top of the 0.5 m thick box is level with it.
        Assert.Equal(new Vector3(8f, 0.5f, 5.2f), ground.Size);
        GeometryAssert.Near(new Vector3G(0f, -0.25f, 2.5f), ground.Transform.Position);
        var left = boxes.First(b => b.SceneObject.Name == "WallLeft");
        // Half the wall depth outside the left edge.
        GeometryAssert.Near(new Vector3G(-4.25f, 0.5f, 2.5f), left.Transform.Position);
    }
}

public class MarkManagerTests : GameTestEngine
{
    /// <summary>
    /// Three tokens end to end, covering z 0 to 10, 10 to 20 and 20 to 30, linked both ways so that
    /// a search can start at any of them.
    /// </summary>
    private static (Mark A, Mark B, Mark C) Chain()
    {
        var a = RoadFixture.Token(Mark.MarkType.Rect, 10f, 8f);
        var b = RoadFixture.Token(Mark.MarkType.Rect, 10f, 8f, position: new Vector3(0f, 0f, 10f));
        var c = RoadFixture.Token(Mark.MarkType.Rect, 10f, 8f, position: new Vector3(0f, 0f, 20f));
        RoadFixture.Link(a, b);
        RoadFixture.Link(b, c);
        return (a, b, c);
    }

    [Fact]
    public void Search_walks_links_breadth_first_and_honours_branch_and_first_hit()
    {
        var (a, b, c) = Chain();
        var registry = new SceneObject("marks").AddComponent<MarkManager>();
        Assert.Equal(3, registry.Tokens.Length);

        // On the boundary of b and c both report it; from c, c comes first.
        var both = registry.GetTokens(new Vector3(0f, 0f, 20f), c);
        Assert.Equal(new[] { c, b }, both.Select(h => h.token));
        // The same point has two hits, but with the first-hit flag set the search stops after one.
        Assert.Single(registry.GetTokens(new Vector3(0f, 0f, 20f), a, null, true, -1));

        var branch = new TrackBranch();
        branch.AddToken(c);
        // Only tokens of the branch are reported, though the walk passes through a and b.
        Assert.True(registry.GetToken(new Vector3(1f, 0f, 20f), a, branch, out var hit));
        Assert.Same(c, hit!.token);
        Assert.Equal(0f, hit.longitudinal, 4);
        // z 15 lies in b, which is not on the branch, so the search fails and the hit is null.
        Assert.False(registry.GetToken(new Vector3(1f, 0f, 15f), a, branch, out hit));
        Assert.Null(hit);

        // A branch mask that misses c's branch hides it.
        branch.mask = 2;
        // Query mask 1 shares no bit with branch mask 2, while the next query with mask 2 does.
        Assert.Empty(registry.GetTokens(new Vector3(1f, 0f, 25f), a, null, false, 1));
        Assert.Single(registry.GetTokens(new Vector3(1f, 0f, 25f), a, null, false, 2));
    }

    [Fact]
    public void Without_a_start_the_level_index_finds_one()
    {
        var level = LevelIndexFixture.CreateLevel();
        var (a, _, c) = Chain();
        // Only a is filed in the level. Parent and category are set before Initialize, which does
        // the filing.
        a.Transform.SetParent(level.Root);
        var filed = a.SceneObject.AddComponent<LevelObject>();
        filed.Category = MarkManager.TokensCategory;
        level.Initialize();
        // The token refined its box when it was filed.
        GeometryAssert.Near(new Vector3G(4f, 0f, 10f), filed.Bounds.max);

        var registry = new SceneObject("marks").AddComponent<MarkManager>();
        // z 25 is halfway through c, two links on from the filed token.
        Assert.True(registry.GetToken(new Vector3(0f, 0f, 25f), out var hit));
        Assert.Same(c, hit!.token);
        GeometryAssert.Near(0.5f, hit.longitudinal);
        // The chain ends at z 30, so no token covers z 250.
        Assert.Empty(registry.GetTokens(new Vector3(0f, 0f, 250f)));
    }
}
