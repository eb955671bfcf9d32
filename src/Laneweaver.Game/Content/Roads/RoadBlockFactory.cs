using System.Numerics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Art;
using Laneweaver.Game.Art.Worlds;
using Laneweaver.Game.Geometry;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Content.Roads;

/// <summary>
/// Makes road block templates: the tokens along the road, the asphalt built from them, the block art as
/// one child renderer per material, the anchors as named children, and the entry and exit links.
/// </summary>
public static class RoadBlockFactory
{
    /// <summary>Width across the road (cells centred on it) of the ground cells a block's scenery is cut into.</summary>
    public const float CellWidth = 60f;

    /// <summary>Length along the road of the ground cells a block's scenery is cut into.</summary>
    public const float CellLength = 50f;

    /// <summary>Tokens are cut at most this long, so a long race stays inside the run branch's first capacity.</summary>
    public const float MaxTokenLength = 50f;

    /// <summary>The fork token: the short stretch of road before the exit starts to peel away.</summary>
    public const float ForkLead = 2f;

    /// <summary>A side road lies this far above the ground of the main road's blocks it crosses.</summary>
    public const float SideRoadLift = 0.04f;

    private const float TokenWidth = 2f * RoadLayout.HalfWidth;

    /// <summary>Metres of road per quad of the asphalt strip.</summary>
    private const float SurfaceStep = 20f;

    /// <summary>A block of one straight road along +z: plain, a tunnel, a bridge, or an ambient's first or last block.</summary>
    public static EndlessBlock Straight(string name, WorldTheme world, int ambient, BlockShape shape, float length, int seed)
    {
        if (shape == BlockShape.ForkRight)
        {
            throw new ArgumentException("A fork is made by Fork.", nameof(shape));
        }

        var root = SceneObject.CreateTemplate(name);
        var block = root.AddComponent<EndlessBlock>();
        var first = Chain(root, name, 0f, length, null);
        block.Tune(block.Settings with { firstToken = first, links = new[] { Link(root, "entry", Vector3.Zero), Link(root, "exit", new Vector3(0f, 0f, length)) } });
        Surface(root, world, first, 0f);
        Art(root, BlockArt.Build(world, ambient, shape, length, seed));
        return block;
    }

    /// <summary>
    /// A highway exit: a short lead to the fork, then exit 0 runs straight on and exit 1 bends right and
    /// back in two arcs onto a road <see cref="RoadLayout.ForkOffset"/> to the side; both end level at z = length.
    /// </summary>
    public static EndlessBlock Fork(string name, WorldTheme world, int ambient, float length, int seed)
    {
        var root = SceneObject.CreateTemplate(name);
        var block = root.AddComponent<EndlessBlock>();
        var fork = Token(root, name + ".fork", Mark.MarkType.Rect, ForkLead, Vector3.Zero, 0f);

        // An arc, a straight at the art's steepest angle and an arc back: it keeps within a metre of the art's
        // exit curve, and the road ends level, running along +z again.
        var run = length - ForkLead;
        var offset = RoadLayout.ForkOffset;
        var phi = MathF.Atan(RoadLayout.ForkSlope(length * 0.5f, length));
        var (sin, cos) = MathF.SinCos(phi);
        var det = (2f * sin * sin) - (2f * (1f - cos) * cos);
        var radius = ((run * sin) - (cos * offset)) / det;
        var diagonal = ((2f * sin * offset) - (2f * (1f - cos) * run)) / det;
        var degrees = phi * MathC.ToDegrees;
        var arcEnd = new Vector3(radius * (1f - cos), 0f, ForkLead + (radius * sin));
        var arc1 = Token(root, name + ".exit1", Mark.MarkType.Curve, radius, new Vector3(0f, 0f, ForkLead), 0f, degrees, -1f);
        var slant = Token(root, name + ".exit1b", Mark.MarkType.Rect, diagonal, arcEnd, degrees);
        var arc2 = Token(root, name + ".exit1c", Mark.MarkType.Curve, radius, arcEnd + (new Vector3(sin, 0f, cos) * diagonal), degrees, degrees, 1f);
        Join(arc1, slant);
        Join(slant, arc2);

        var straight = Chain(root, name + ".exit0", ForkLead, length, null);

        // The side exit is listed first: its chain is opened first and so extended last in a frame, which
        // lets the main road, not the side road, take an ambient's first block after the fork.
        Join(fork, arc1);
        Join(fork, straight);
        block.Tune(block.Settings with { firstToken = fork });
        var exit0 = Link(root, "exit0", new Vector3(0f, 0f, length));
        var exit1 = Link(root, "exit1", new Vector3(RoadLayout.ForkOffset, 0f, length));
        exit0.firstBranchToken = straight;
        exit1.firstBranchToken = arc1;
        block.Tune(block.Settings with { links = new[] { Link(root, "entry", Vector3.Zero), exit0, exit1 } });

        // The asphalt follows the art's exit curve, which clips it at the main road's edge.
        Renderer(root, "road", RoadSurfaceArt.ForkRight(world, length), world.LitMaterial);
        Art(root, BlockArt.Build(world, ambient, BlockShape.ForkRight, length, seed));
        return block;
    }

    /// <summary>
    /// The parallel road a fork's side exit leads onto: asphalt and lines only, lifted a little, because it
    /// runs across the ground and scenery of the main road's blocks beside it.
    /// </summary>
    public static EndlessBlock SideRoad(string name, WorldTheme world, float length)
    {
        var root = SceneObject.CreateTemplate(name);
        var block = root.AddComponent<EndlessBlock>();
        var first = Chain(root, name, 0f, length, null);
        block.Tune(block.Settings with { firstToken = first, links = new[] { Link(root, "entry", Vector3.Zero), Link(root, "exit", new Vector3(0f, 0f, length)) } });
        Surface(root, world, first, SideRoadLift);

        var lines = new Mesh(name + " lines");
        var y = SideRoadLift + 0.012f;
        ArtShapes.Flat(lines, -RoadLayout.EdgeLine - 0.12f, -RoadLayout.EdgeLine + 0.12f, 0f, length, y, world.EdgeMarking);
        ArtShapes.Flat(lines, RoadLayout.EdgeLine - 0.12f, RoadLayout.EdgeLine + 0.12f, 0f, length, y, world.EdgeMarking);
        for (var b = 0; b < RoadLayout.LaneBoundaries.Count; b++)
        {
            var x = RoadLayout.LaneBoundaries[b];
            for (var z = 0f; z < length; z += RoadLayout.DashPeriod)
            {
                ArtShapes.Flat(lines, x - 0.1f, x + 0.1f, z, MathF.Min(z + RoadLayout.DashLength, length), y, world.Marking);
            }
        }

        lines.RecalculateBounds();
        lines.Apply();
        Renderer(root, "lines", lines, world.LitMaterial);
        return block;
    }

    /// <summary>Straight tokens from z0 to z1, each at most <see cref="MaxTokenLength"/>; returns the first.</summary>
    private static Mark Chain(SceneObject root, string name, float z0, float z1, Mark? after)
    {
        var count = Math.Max(1, (int)MathF.Ceiling(((z1 - z0) / MaxTokenLength) - 1e-4f));
        var piece = (z1 - z0) / count;
        Mark? first = null;
        var prev = after;
        for (var i = 0; i < count; i++)
        {
            var t = Token(root, name + ".t" + i, Mark.MarkType.Rect, piece, new Vector3(0f, 0f, z0 + (i * piece)), 0f);
            first ??= t;
            if (prev != null)
            {
                Join(prev, t);
            }

            prev = t;
        }

        return first!;
    }

    private static Mark Token(SceneObject root, string name, Mark.MarkType type, float lengthOrRadius, Vector3 position, float yaw, float arcAngle = 0f, float curveDir = 1f)
    {
        var go = SceneObject.CreateTemplate(name);
        go.Transform.SetParent(root.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = QuaternionG.AngleAxis(yaw, Vector3G.up);
        var mark = go.AddComponent<Mark>();
        mark.Tune(new Mark.Tuning { type = type, lengthOrRadius = lengthOrRadius, width = TokenWidth, arcAngle = arcAngle, curveDir = curveDir });
        return mark;
    }

    private static void Join(Mark from, Mark to)
    {
        from.nextLinks.Add(to);
        to.prevLinks.Add(from);
    }

    private static EndlessBlockLink Link(SceneObject root, string name, Vector3 position)
    {
        var go = SceneObject.CreateTemplate(name);
        go.Transform.SetParent(root.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        return go.AddComponent<EndlessBlockLink>();
    }

    /// <summary>The asphalt of a chain of tokens without forks, built from the tokens themselves and coloured as the world's road.</summary>
    private static void Surface(SceneObject root, WorldTheme world, Mark first, float lift)
    {
        Mesh? mesh = null;
        for (var t = first; t != null; t = t.nextLinks.Count == 1 ? t.nextLinks[0] : null)
        {
            // The template sits at the origin, so the token's world frame is its frame in the block.
            var segments = Math.Max(1, (int)MathF.Ceiling(t.Length / SurfaceStep));
            t.CreateMesh(segments, ref mesh, append: true);
            if (t.nextLinks.Count != 1)
            {
                break;
            }
        }

        var road = mesh!;
        road.Name = root.Name + " road";
        var colours = road.Colors;
        var positions = road.Positions;
        for (var i = 0; i < colours.Length; i++)
        {
            colours[i] = world.Asphalt;
            positions[i].Y += lift;
        }

        road.RecalculateBounds();
        road.Apply();
        Renderer(root, "road", road, world.LitMaterial);
    }

    private static void Art(SceneObject root, BlockArtResult art)
    {
        var cells = new List<Mesh>();
        for (var i = 0; i < art.Parts.Count; i++)
        {
            var part = art.Parts[i];
            if (part.OccludesCamera)
            {
                var overhead = Renderer(root, part.Material.Name + " overhead", part.Mesh, part.Material);
                overhead.OccludesCamera = true;
                continue;
            }

            // Still one merge per material, cut into ground cells: the cells behind the camera, beyond
            // the fog or off the screen's sides are not drawn, and far cells draw their coarse copy.
            cells.Clear();
            MeshBuilder.SplitIntoCells(part.Mesh, CellWidth, CellLength, cells);
            for (var c = 0; c < cells.Count; c++)
            {
                var renderer = Renderer(root, part.Material.Name, cells[c], part.Material);
                var far = MeshBuilder.WithoutSmallFaces(cells[c], BlockArt.FarFaceArea);
                if (far.IndexCount < cells[c].IndexCount * 0.9f)
                {
                    renderer.FarMesh = far;
                    renderer.FarDistance = BlockArt.FarDistance;
                }
            }
        }

        for (var i = 0; i < art.Anchors.Count; i++)
        {
            // Tunnel entrances and exits: cars switch their lights on and off here.
            var anchor = art.Anchors[i];
            var go = SceneObject.CreateTemplate(anchor.Name);
            go.Transform.SetParent(root.Transform, worldPositionStays: false);
            go.Transform.LocalPosition = anchor.Position;
        }
    }

    private static MeshRenderer Renderer(SceneObject root, string name, Mesh mesh, Material material)
    {
        var go = SceneObject.CreateTemplate(name);
        go.Transform.SetParent(root.Transform, worldPositionStays: false);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }
}
