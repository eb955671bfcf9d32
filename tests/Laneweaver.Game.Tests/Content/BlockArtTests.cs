/*
 * Builds road block art for the worlds, ambients and shapes and checks the resulting meshes as
 * plain geometry. Theory data enumerates index combinations, each test calls the art builder with
 * a fixed seed, and triangle walks over positions and indices then test budgets, winding, lane
 * paint, the fork's exit road and the tunnel anchors. Paint and ground are recognised by their
 * height above the road, so changing those heights in the art means changing the ranges here.
 * Repeatability is judged by a text fingerprint of the meshes.
 */
using System.Numerics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Game.Art;
using Laneweaver.Game.Art.Worlds;

// A Laneweaver.Game.Tests.Content namespace would hide Laneweaver.Game.Content from the other
// test folders' relative "Content." names; this one still matches a "Content" filter.
#pragma warning disable IDE0130
namespace Laneweaver.Game.Tests.GameContent;
#pragma warning restore IDE0130

public sealed class BlockArtTests
{
    /// <summary>
    /// Limits for one whole block: vertices are summed over its parts, and the second figure caps
    /// the number of parts.
    /// </summary>
    private const int VertexBudget = 60000;
    private const int MaterialBudget = 4;

    /// <summary>
    /// Hands out indices, not themes, and reads the ambient count of each world and the values of
    /// the enum, so an added world, ambient or shape is tested without a change here.
    /// </summary>
    public static TheoryData<int, int, BlockShape> EveryBlock()
    {
        var data = new TheoryData<int, int, BlockShape>();
        for (var w = 0; w < WorldThemes.All.Count; w++)
        {
            for (var a = 0; a < WorldThemes.All[w].Ambients.Count; a++)
            {
                foreach (var shape in Enum.GetValues<BlockShape>())
                {
                    data.Add(w, a, shape);
                }
            }
        }

        return data;
    }

    public static TheoryData<int, int> EveryAmbient()
    {
        var data = new TheoryData<int, int>();
        for (var w = 0; w < WorldThemes.All.Count; w++)
        {
            for (var a = 0; a < WorldThemes.All[w].Ambients.Count; a++)
            {
                data.Add(w, a);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryBlock))]
    public void Every_block_builds_within_budget_with_sound_triangles_and_repeats_for_its_seed(int world, int ambient, BlockShape shape)
    {
        var theme = WorldThemes.All[world];
        // Covers both ends of the allowed length range as well as two ordinary lengths.
        foreach (var length in new[] { BlockArt.MinLength, 60f, 150f, BlockArt.MaxLength })
        {
            var art = BlockArt.Build(theme, ambient, shape, length, 11);
            var label = theme.Name + "/" + ambient + "/" + shape + "/" + length;
            Assert.InRange(art.Parts.Count, 1, MaterialBudget);
            Assert.True(art.VertexCount <= VertexBudget, label + ": " + art.VertexCount + " vertices");
            // The camera flag is part of the key because boards over the road may share a material
            // with the rest of the block and still need a mesh of their own.
            var materials = new HashSet<(Material, bool)>();
            foreach (var part in art.Parts)
            {
                Assert.True(materials.Add((part.Material, part.OccludesCamera)), label + ": two meshes share material " + part.Material);
                Assert.True(part.Mesh.VertexCount > 0, label + ": an empty mesh was handed out");
                AssertSoundTriangles(part.Mesh, label);
            }

            // The art stays around its block: it neither runs far ahead nor behind.
            foreach (var part in art.Parts)
            {
                var bounds = part.Mesh.Bounds;
                // Allows 30 m of overhang at either end: a 60 m block may span z -30 to 90.
                Assert.True(bounds.Min.Z >= -30f && bounds.Max.Z <= length + 30f, label + ": art spans z " + bounds.Min.Z + " to " + bounds.Max.Z);
            }

            // The same arguments and seed must give the same art again, compared by content and
            // not by reference.
            var again = BlockArt.Build(theme, ambient, shape, length, 11);
            Assert.Equal(Fingerprint(art), Fingerprint(again));
        }
    }

    [Theory]
    [MemberData(nameof(EveryAmbient))]
    public void Seeds_and_ambients_give_different_scenery(int world, int ambient)
    {
        var theme = WorldThemes.All[world];
        // Wraps from the last ambient to the first. A world needs at least two ambients, or this
        // would pick the same one and the comparison below would fail.
        var other = (ambient + 1) % theme.Ambients.Count;
        var a = Fingerprint(BlockArt.Build(theme, ambient, BlockShape.Straight, 150f, 1));
        var b = Fingerprint(BlockArt.Build(theme, ambient, BlockShape.Straight, 150f, 2));
        var c = Fingerprint(BlockArt.Build(theme, other, BlockShape.Straight, 150f, 1));
        Assert.NotEqual(a, b);
        Assert.NotEqual(a, c);
    }

    [Theory]
    [MemberData(nameof(EveryAmbient))]
    public void Lane_markings_of_a_straight_block_lie_on_the_lane_boundaries_and_edges(int world, int ambient)
    {
        const float length = 120f;
        var art = BlockArt.Build(WorldThemes.All[world], ambient, BlockShape.Straight, length, 5);
        var lines = new List<float>(RoadLayout.LaneBoundaries) { -RoadLayout.EdgeLine, RoadLayout.EdgeLine };
        // Metres of paint found for each line, under the same index as in the list of lines.
        var painted = new float[lines.Count];
        var mesh = Lit(art);
        var p = mesh.Positions;
        var tris = mesh.Indices;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var a = p[tris[i]];
            var b = p[tris[i + 1]];
            var c = p[tris[i + 2]];
            var onRoad = MathF.Max(MathF.Abs(a.X), MathF.Max(MathF.Abs(b.X), MathF.Abs(c.X))) < RoadLayout.HalfWidth + 0.1f;
            // Paint is told from asphalt and scenery by height: all three corners must lie 5 to 30
            // mm above zero.
            var paintHeight = InRange(a.Y, 0.005f, 0.03f) && InRange(b.Y, 0.005f, 0.03f) && InRange(c.Y, 0.005f, 0.03f);
            if (!onRoad || !paintHeight)
            {
                continue;
            }

            var centre = (a.X + b.X + c.X) / 3f;
            // The centroid of half a quad sits a sixth of the stripe's width off its middle, 0.025
            // m for a 0.15 m stripe, so the match needs a tolerance.
            var line = lines.FindIndex(x => MathF.Abs(x - centre) < 0.15f);
            Assert.True(line >= 0, "paint at x = " + centre + " is on no lane boundary or edge");
            Assert.True(MathF.Abs(a.X - lines[line]) <= 0.2f && MathF.Abs(b.X - lines[line]) <= 0.2f && MathF.Abs(c.X - lines[line]) <= 0.2f, "a line wider than a marking at x = " + lines[line]);

            // Each quad is two triangles: count half its length per triangle.
            painted[line] += (MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) - MathF.Min(a.Z, MathF.Min(b.Z, c.Z))) * 0.5f;
        }

        for (var k = 0; k < lines.Count; k++)
        {
            // Lines more than 8 m from the middle are expected to be painted throughout; the
            // others carry paint for the dash's share of each period.
            var solid = MathF.Abs(lines[k]) > 8f;
            var expected = solid ? length : length * RoadLayout.DashLength / RoadLayout.DashPeriod;
            // The 5 percent leaves room for dashes cut at the block's ends; for a solid line of
            // 120 m it is 6 m.
            Assert.True(MathF.Abs(painted[k] - expected) < expected * 0.05f, "line at x = " + lines[k] + " has " + painted[k] + " m of paint, expected " + expected);
        }
    }

    [Theory]
    [MemberData(nameof(EveryBlock))]
    public void Level_faces_at_ground_height_face_up(int world, int ambient, BlockShape shape)
    {
        var art = BlockArt.Build(WorldThemes.All[world], ambient, shape, 150f, 3);
        var level = 0;
        foreach (var part in art.Parts)
        {
            level += AssertLevelFacesUp(part.Mesh, part.Mesh.Name);
        }

        // The helper checks nothing when it finds no level face, so a minimum count keeps the test
        // from passing on an empty result.
        Assert.True(level > 20, "hardly any ground: " + level + " level triangles");
        AssertLevelFacesUp(RoadSurfaceArt.Straight(WorldThemes.All[world], 150f), "straight road");
        AssertLevelFacesUp(RoadSurfaceArt.ForkRight(WorldThemes.All[world], 150f), "fork road");
    }

    [Theory]
    [InlineData(80f)]
    [InlineData(160f)]
    [InlineData(300f)]
    public void The_fork_exit_road_arrives_level_forty_metres_to_the_right(float length)
    {
        Assert.Equal(0f, RoadLayout.ForkCenterX(0f, length), 3);
        Assert.Equal(RoadLayout.ForkOffset, RoadLayout.ForkCenterX(length, length), 3);
        // Zero slope at both ends lets the exit leave the main road and meet the next block
        // without a kink.
        Assert.Equal(0f, RoadLayout.ForkSlope(0f, length), 4);
        Assert.Equal(0f, RoadLayout.ForkSlope(length, length), 4);

        var road = RoadSurfaceArt.ForkRight(WorldThemes.All[0], length);
        float exitMin = float.MaxValue, exitMax = float.MinValue, startMax = float.MinValue;
        foreach (var v in road.Positions)
        {
            // Takes vertices at the block's end that lie beyond the main road's right edge,
            // leaving just the exit's own cross-section to measure.
            if (MathF.Abs(v.Z - length) < 1e-3f && v.X > RoadLayout.HalfWidth + 1f)
            {
                exitMin = MathF.Min(exitMin, v.X);
                exitMax = MathF.Max(exitMax, v.X);
            }

            if (v.Z < 1e-3f)
            {
                startMax = MathF.Max(startMax, v.X);
            }
        }

        Assert.Equal(RoadLayout.ForkOffset - RoadLayout.HalfWidth, exitMin, 2);
        Assert.Equal(RoadLayout.ForkOffset + RoadLayout.HalfWidth, exitMax, 2);
        Assert.True(startMax <= RoadLayout.HalfWidth + 0.01f, "the exit already sticks out at the block's start: " + startMax);

        // The exit's lines run on its own lane boundaries at the end of the block.
        var art = BlockArt.Build(WorldThemes.All[0], 0, BlockShape.ForkRight, length, 1);
        var mesh = Lit(art);
        var exitLines = new List<float> { -RoadLayout.EdgeLine, RoadLayout.EdgeLine };
        exitLines.AddRange(RoadLayout.LaneBoundaries);
        var seen = new HashSet<int>();
        var p = mesh.Positions;
        var tris = mesh.Indices;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var a = p[tris[i]];
            var b = p[tris[i + 1]];
            var c = p[tris[i + 2]];
            // Keeps paint that lies wholly in the last 12 m; a triangle with one corner before
            // that is skipped.
            if (!(InRange(a.Y, 0.005f, 0.03f) && InRange(b.Y, 0.005f, 0.03f) && InRange(c.Y, 0.005f, 0.03f)) || MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) < length - 12f)
            {
                continue;
            }

            var zc = (a.Z + b.Z + c.Z) / 3f;
            // Turns world x into an offset from the exit's middle, taking out the curve's position
            // and its sideways stretch at this z. Paint right on the exit's centre line gives 0,
            // and the result can be compared with a straight road's line positions.
            var centre = (((a.X + b.X + c.X) / 3f) - RoadLayout.ForkCenterX(zc, length)) / RoadLayout.ForkStretch(zc, length);
            // The main road's paint is left of the exit here, so it comes out well below minus
            // half a road width and is passed over.
            if (centre < -RoadLayout.HalfWidth - 0.5f)
            {
                continue;
            }

            var line = exitLines.FindIndex(x => MathF.Abs(x - centre) < 0.15f);
            Assert.True(line >= 0, "paint at exit offset " + centre + " is on none of the exit's lines: " + a + b + c);
            seen.Add(line);
        }

        // The loop proves that the paint found is in the right place; this proves that no line of
        // the exit is missing.
        Assert.Equal(exitLines.Count, seen.Count);
    }

    [Theory]
    [MemberData(nameof(EveryAmbient))]
    public void Only_tunnels_tell_cars_to_switch_their_headlights_on_and_off(int world, int ambient)
    {
        foreach (var shape in Enum.GetValues<BlockShape>())
        {
            var art = BlockArt.Build(WorldThemes.All[world], ambient, shape, 200f, 1);
            // Works both ways: a tunnel must have headlight anchors and any other shape must not.
            Assert.Equal(shape == BlockShape.Tunnel, art.HasHeadLights);
            if (shape != BlockShape.Tunnel)
            {
                continue;
            }

            // Single also fails on a missing or doubled anchor, so a tunnel has one of each.
            var on = art.Anchors.Single(a => a.Name == BlockAnchor.HeadLights).Position.Z;
            var off = art.Anchors.Single(a => a.Name == BlockAnchor.HeadLightsOff).Position.Z;
            Assert.True(on > 0f && on < off && off < 200f, "headlights from " + on + " to " + off);
        }
    }

    [Fact]
    public void Arguments_outside_the_world_or_the_length_range_are_refused()
    {
        var world = WorldThemes.All[0];
        // The count itself is the first index past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => BlockArt.Build(world, world.Ambients.Count, BlockShape.Straight, 100f, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => BlockArt.Build(world, -1, BlockShape.Straight, 100f, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => BlockArt.Build(world, 0, BlockShape.Straight, BlockArt.MaxLength + 1f, 1));
        // NaN compares false with both limits, so a plain test for too small or too large would
        // let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => BlockArt.Build(world, 0, BlockShape.Straight, float.NaN, 1));
    }

    /// <summary>
    /// Expects one lit part once the overhead boards are left out; none or two would throw.
    /// </summary>
    private static Mesh Lit(BlockArtResult art) => art.Parts.Single(p => !p.Material.Unlit && !p.OccludesCamera).Mesh;

    /// <summary>
    /// Both ends are included, and NaN is outside any range.
    /// </summary>
    private static bool InRange(float v, float min, float max) => v >= min && v <= max;

    private static void AssertSoundTriangles(Mesh mesh, string label)
    {
        var p = mesh.Positions;
        var n = mesh.Normals;
        var tris = mesh.Indices;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var a = p[tris[i]];
            var b = p[tris[i + 1]];
            var c = p[tris[i + 2]];
            // One NaN or infinite coordinate makes the whole sum non-finite, so a single check
            // covers all nine.
            Assert.True(float.IsFinite(a.X + a.Y + a.Z + b.X + b.Y + b.Z + c.X + c.Y + c.Z), label + ": a corner is not finite");
            // The cross product's length is twice the triangle's area, so slivers under about
            // 0.000005 square metres are refused. Its direction gives the side that the winding
            // faces.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-5f, label + ": degenerate triangle " + a + " " + b + " " + c);

            // Flat shading: the stored normal is the face's own, so lighting matches the winding.
            var unit = Vector3.Normalize(face);
            Assert.True(Vector3.Dot(unit, n[tris[i]]) > 0.99f, label + ": a normal disagrees with its face's winding");
        }
    }

    /// <summary>
    /// Asserts on level triangles near ground height and returns how many it met, so that callers
    /// can tell a real pass from an empty one.
    /// </summary>
    private static int AssertLevelFacesUp(Mesh mesh, string label)
    {
        var p = mesh.Positions;
        var tris = mesh.Indices;
        var count = 0;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var a = p[tris[i]];
            var b = p[tris[i + 1]];
            var c = p[tris[i + 2]];
            var low = InRange(a.Y, -0.06f, 0.05f) && InRange(b.Y, -0.06f, 0.05f) && InRange(c.Y, -0.06f, 0.05f);
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // The absolute value keeps faces pointing down as well as up, or the wrong ones would
            // be skipped unseen. A triangle without area normalizes to NaN, is not skipped and
            // fails the assertion.
            if (!low || MathF.Abs(face.Y) < 0.99f)
            {
                continue;
            }

            count++;
            Assert.True(face.Y > 0f, label + ": a level face at ground height faces down at " + a);
        }

        return count;
    }

    /// <summary>Counts, bounds and a position checksum: equal for equal meshes, almost surely different otherwise.</summary>
    private static string Fingerprint(BlockArtResult art)
    {
        var text = new System.Text.StringBuilder();
        foreach (var part in art.Parts)
        {
            var sum = 0.0;
            var positions = part.Mesh.Positions;
            for (var i = 0; i < positions.Length; i++)
            {
                // Different weights per axis make swapped coordinates show. The z weight also
                // cycles with the index, 0.7 for vertex 0 up to 4.9 for vertex 6, so that
                // reordered vertices usually change the sum too.
                sum += (positions[i].X * 1.3) + (positions[i].Y * 2.7) + (positions[i].Z * 0.7 * ((i % 7) + 1));
            }

            // The "R" format writes the sum so that it reads back to the same double, which keeps
            // tiny differences visible in the text.
            text.Append(part.Material.Name).Append(':').Append(part.Mesh.VertexCount).Append('/').Append(part.Mesh.IndexCount)
                .Append(' ').Append(part.Mesh.Bounds.Min).Append(part.Mesh.Bounds.Max).Append(' ').Append(sum.ToString("R")).Append(';');
        }

        return text.ToString();
    }
}
