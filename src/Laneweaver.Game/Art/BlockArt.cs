using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Game.Art.Worlds;

namespace Laneweaver.Game.Art;

/// <summary>
/// Builds a road block's road-side art by code: lane markings, shoulders, guard rails, the ground out to
/// where the fog hides it, and the ambient's scenery, merged into one mesh per material (at most two:
/// lit and glowing), plus the structures over the road, which are kept apart so that the chase camera
/// can leave them out while it passes under or through them. The same arguments always give the same meshes.
/// </summary>
public static partial class BlockArt
{
    /// <summary>Metres from the camera to the nearest point of a piece of scenery beyond which its far mesh is drawn.</summary>
    public const float FarDistance = 100f;

    /// <summary>Faces smaller than this (square metres) are left out of scenery seen from <see cref="FarDistance"/> on: at 100 m a pixel of a 1280x720 view is about 16 cm across, so they are a pixel or two.</summary>
    public const float FarFaceArea = 0.05f;

    /// <summary>Blocks are built for lengths in this range; the vertex budget holds up to the top of it.</summary>
    public const float MinLength = 20f;

    public const float MaxLength = 400f;

    /// <summary>Paint lies this far above the asphalt, so it never fights the road surface for depth.</summary>
    private const float MarkY = 0.012f;
    private const float DashHalfWidth = 0.1f;
    private const float EdgeHalfWidth = 0.12f;

    /// <summary>
    /// The art of one block of <paramref name="length"/> metres of world <paramref name="world"/>'s ambient
    /// <paramref name="ambient"/>, in block space: the road runs along +z from z = 0, its centre at x = 0.
    /// </summary>
    public static BlockArtResult Build(WorldTheme world, int ambient, BlockShape shape, float length, int seed)
    {
        ArgumentNullException.ThrowIfNull(world);
        if ((uint)ambient >= (uint)world.Ambients.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(ambient), "World '" + world.Name + "' has " + world.Ambients.Count + " ambients, not " + (ambient + 1) + ".");
        }

        if (!(length >= MinLength && length <= MaxLength))
        {
            throw new ArgumentOutOfRangeException(nameof(length), "A block is " + MinLength + " to " + MaxLength + " m long, not " + length + ".");
        }

        var c = new BlockCanvas(world, ambient, shape, length, seed);
        c.Lit.Reserve(16384, 24576);
        Markings(c);
        Shoulders(c);
        GuardRails(c);
        Ground(c);
        switch (shape)
        {
            case BlockShape.ForkRight:
                ForkGantry(c);
                break;
            case BlockShape.AmbientStart:
                Gateway(c, c.GatewayZ);
                break;
            case BlockShape.Tunnel:
                Tunnel(c);
                break;
            case BlockShape.Bridge:
                Bridge(c);
                break;
        }

        Scenery(c);

        var parts = new List<BlockArtPart>(4);
        Finish(parts, world.LitMaterial, c.MainLit, false);
        Finish(parts, world.GlowMaterial, c.MainGlow, false);
        Finish(parts, world.LitMaterial, c.OverheadLit, true);
        Finish(parts, world.GlowMaterial, c.OverheadGlow, true);
        return new BlockArtResult(length, parts, c.Anchors);
    }

    private static void Finish(List<BlockArtPart> parts, Material material, Mesh mesh, bool occludesCamera)
    {
        if (mesh.VertexCount == 0)
        {
            return;
        }

        mesh.RecalculateBounds();
        mesh.Apply();
        parts.Add(new BlockArtPart(material, mesh, occludesCamera));
    }

    /// <summary>Dashed lines between the lanes, solid lines along the edges; a fork's exit lanes get theirs along the curve.</summary>
    private static void Markings(BlockCanvas c)
    {
        var l = c.Length;
        var dash = c.World.Marking;
        var edge = c.World.EdgeMarking;
        var boundaries = RoadLayout.LaneBoundaries;
        for (var b = 0; b < boundaries.Count; b++)
        {
            var x = boundaries[b];
            for (var z = 0f; z < l; z += RoadLayout.DashPeriod)
            {
                ArtShapes.Flat(c.Lit, x - DashHalfWidth, x + DashHalfWidth, z, MathF.Min(z + RoadLayout.DashLength, l), MarkY, dash);
            }
        }

        ArtShapes.Flat(c.Lit, -RoadLayout.EdgeLine - EdgeHalfWidth, -RoadLayout.EdgeLine + EdgeHalfWidth, 0f, l, MarkY, edge);
        if (!c.IsFork)
        {
            ArtShapes.Flat(c.Lit, RoadLayout.EdgeLine - EdgeHalfWidth, RoadLayout.EdgeLine + EdgeHalfWidth, 0f, l, MarkY, edge);
            return;
        }

        ForkMarkings(c, dash, edge);
    }

    private static void ForkMarkings(BlockCanvas c, Color dash, Color edge)
    {
        var l = c.Length;
        const float step = 2f;

        // The main road's right edge: a broken lane-drop line while the exit lanes still touch it, then solid.
        for (var z = 0f; z < l; z += step)
        {
            var z1 = MathF.Min(z + step, l);
            var touching = c.ExitLeft(z1) < RoadLayout.HalfWidth + 0.5f;
            if (!touching || ((int)(z / step) & 1) == 0)
            {
                ArtShapes.Flat(c.Lit, RoadLayout.EdgeLine - EdgeHalfWidth, RoadLayout.EdgeLine + EdgeHalfWidth, z, z1, MarkY, edge);
            }
        }

        // The exit road's own lines follow its centre; they show only where they have left the main carriageway.
        Span<float> offsets = stackalloc float[6];
        offsets[0] = -RoadLayout.EdgeLine;
        offsets[1] = RoadLayout.LaneBoundaries[0];
        offsets[2] = RoadLayout.LaneBoundaries[1];
        offsets[3] = RoadLayout.LaneBoundaries[2];
        offsets[4] = RoadLayout.LaneBoundaries[3];
        offsets[5] = RoadLayout.EdgeLine;
        for (var k = 0; k < offsets.Length; k++)
        {
            var solid = k == 0 || k == offsets.Length - 1;
            var half = solid ? EdgeHalfWidth : DashHalfWidth;
            var colour = solid ? edge : dash;
            for (var z = 0f; z < l - 1e-3f; z += step)
            {
                var z1 = MathF.Min(z + step, l);
                if (!solid && (z % RoadLayout.DashPeriod) >= RoadLayout.DashLength - 1e-3f)
                {
                    continue;
                }

                var s0 = RoadLayout.ForkStretch(z, l);
                var s1 = RoadLayout.ForkStretch(z1, l);
                var x0 = RoadLayout.ForkCenterX(z, l) + (offsets[k] * s0);
                var x1 = RoadLayout.ForkCenterX(z1, l) + (offsets[k] * s1);
                if (MathF.Min(x0, x1) - (half * s0) < RoadLayout.HalfWidth + 0.1f)
                {
                    continue;
                }

                ArtShapes.FlatTrapezoid(c.Lit, x0 - (half * s0), x0 + (half * s0), z, x1 - (half * s1), x1 + (half * s1), z1, MarkY, colour);
            }
        }
    }

    /// <summary>The paved strip between the carriageway and the ground, under the guard rails.</summary>
    private static void Shoulders(BlockCanvas c)
    {
        var l = c.Length;
        var colour = c.Palette.Shoulder;
        ArtShapes.Flat(c.Lit, -RoadLayout.ShoulderOuter, -RoadLayout.HalfWidth, 0f, l, 0f, colour);
        if (!c.IsFork)
        {
            ArtShapes.Flat(c.Lit, RoadLayout.HalfWidth, RoadLayout.ShoulderOuter, 0f, l, 0f, colour);
            return;
        }

        // At the fork the gore between the two roads is paved and hatched until it is wide enough for ground.
        const float step = 2f;
        var hatch = ArtShapes.Scale(c.World.EdgeMarking, 0.95f);
        for (var z = 0f; z < l - 1e-3f; z += step)
        {
            var z1 = MathF.Min(z + step, l);
            var a0 = c.ExitLeft(z);
            var a1 = c.ExitLeft(z1);
            var r0 = c.ExitRight(z);
            var r1 = c.ExitRight(z1);
            ArtShapes.FlatTrapezoid(c.Lit, r0, r0 + 1.7f, z, r1, r1 + 1.7f, z1, 0f, colour);
            if (a1 <= RoadLayout.HalfWidth)
            {
                continue;
            }

            var g0 = MathF.Max(a0, RoadLayout.HalfWidth);
            if (a1 - RoadLayout.HalfWidth < 3.4f + 4f)
            {
                ArtShapes.FlatTrapezoid(c.Lit, RoadLayout.HalfWidth, g0, z, RoadLayout.HalfWidth, a1, z1, 0f, colour);
                if (((int)(z / step) % 3) == 0 && a1 - RoadLayout.HalfWidth > 1f)
                {
                    // Chevrons painted on the gore.
                    ArtShapes.FlatTrapezoid(c.Lit, RoadLayout.HalfWidth + 0.3f, MathF.Max(g0 - 0.3f, RoadLayout.HalfWidth + 0.3f), z, RoadLayout.HalfWidth + 0.3f, a1 - 0.3f, z + 0.6f, MarkY, hatch);
                }
            }
            else
            {
                ArtShapes.Flat(c.Lit, RoadLayout.HalfWidth, RoadLayout.ShoulderOuter, z, z1, 0f, colour);
                ArtShapes.FlatTrapezoid(c.Lit, a0 - 1.7f, a0, z, a1 - 1.7f, a1, z1, 0f, colour);
            }
        }
    }

    /// <summary>Posts every four metres and a beam along both edges; at a fork they follow the exit road and meet at the gore.</summary>
    private static void GuardRails(BlockCanvas c)
    {
        var l = c.Length;
        var rail = c.World.GuardRail;
        var post = ArtShapes.Scale(rail, 0.7f);
        StraightRail(c, -RoadLayout.RailOffset, 0f, l, rail, post);
        if (!c.IsFork)
        {
            StraightRail(c, RoadLayout.RailOffset, 0f, l, rail, post);
            return;
        }

        // The gore opens where the exit's left rail clears the main road's right rail.
        var gore = l;
        for (var z = 0f; z <= l; z += 1f)
        {
            if (c.ExitLeft(z) - 0.8f > RoadLayout.RailOffset + 1.2f)
            {
                gore = z;
                break;
            }
        }

        StraightRail(c, RoadLayout.RailOffset, gore, l, rail, post);
        CurvedRail(c, gore, -0.8f, rail, post);
        CurvedRail(c, 0f, 0.8f, rail, post);

        // A crash cushion on the gore's nose, striped so it reads at speed.
        var noseX = (RoadLayout.RailOffset + c.ExitLeft(gore) - 0.8f) * 0.5f;
        for (var i = 0; i < 4; i++)
        {
            var colour = (i & 1) == 0 ? new Color(0.95f, 0.8f, 0.1f) : new Color(0.12f, 0.12f, 0.12f);
            ArtShapes.Block(c.Lit, new Vector3(noseX, 0f, gore - 3.2f + (i * 0.8f)), new Vector3(1.4f, 1f, 0.8f), colour);
        }
    }

    private static void StraightRail(BlockCanvas c, float x, float z0, float z1, Color rail, Color post)
    {
        if (z1 - z0 < 0.5f)
        {
            return;
        }

        for (var z = MathF.Ceiling(z0 / 4f) * 4f; z < z1; z += 4f)
        {
            ArtShapes.Block(c.Lit, new Vector3(x + (MathF.Sign(x) * 0.15f), 0f, z + 0.5f), new Vector3(0.14f, 0.8f, 0.14f), post);
        }

        ArtShapes.Box(c.Lit, new Vector3(x, 0.7f, (z0 + z1) * 0.5f), new Vector3(0.1f, 0.34f, z1 - z0), rail);
    }

    /// <summary>A rail along the exit road at <paramref name="offset"/> from its edge (left edge for negative offsets).</summary>
    private static void CurvedRail(BlockCanvas c, float from, float offset, Color rail, Color post)
    {
        var l = c.Length;
        const float step = 4f;
        for (var z = from; z < l - 1e-3f; z += step)
        {
            var z1 = MathF.Min(z + step, l);
            var x0 = offset < 0f ? c.ExitLeft(z) + offset : c.ExitRight(z) + offset;
            var x1 = offset < 0f ? c.ExitLeft(z1) + offset : c.ExitRight(z1) + offset;
            ArtShapes.Beam(c.Lit, new Vector3(x0, 0.7f, z), new Vector3(x1, 0.7f, z1), 0.3f, rail);
            ArtShapes.Block(c.Lit, new Vector3(x0 + (MathF.Sign(offset) * 0.15f), 0f, z), new Vector3(0.14f, 0.8f, 0.14f), post);
        }
    }
}
