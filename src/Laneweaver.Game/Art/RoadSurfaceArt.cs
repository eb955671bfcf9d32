using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Game.Art.Worlds;

namespace Laneweaver.Game.Art;

/// <summary>
/// Asphalt for a block, in block space (road along +z from z = 0), drawn with the world's
/// <see cref="WorldTheme.LitMaterial"/>. The track may build its own surface from its tokens instead.
/// </summary>
public static class RoadSurfaceArt
{
    /// <summary>Metres between the cross-sections of a curved road.</summary>
    public const float CurveStep = 2f;

    /// <summary>The five-lane carriageway, x from −8.5 to 8.5.</summary>
    public static Mesh Straight(WorldTheme world, float length)
    {
        ArgumentNullException.ThrowIfNull(world);
        var mesh = new Mesh(world.Name + " road " + length);
        Carriageway(mesh, world.Asphalt, length);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// The main carriageway straight on, and the exit carriageway as wide, whose centre curves from
    /// x = 0 to x = 40 and arrives level (running along +z) at the block's end.
    /// </summary>
    public static Mesh ForkRight(WorldTheme world, float length)
    {
        ArgumentNullException.ThrowIfNull(world);
        var mesh = new Mesh(world.Name + " fork road " + length);
        Carriageway(mesh, world.Asphalt, length);

        // The exit is cut by level cross-sections, so its x width is stretched where it runs at an angle;
        // it starts at the main road's edge, so the two never overlap.
        for (var z = 0f; z < length - 1e-3f; z += CurveStep)
        {
            var z1 = MathF.Min(z + CurveStep, length);
            var c0 = RoadLayout.ForkCenterX(z, length);
            var c1 = RoadLayout.ForkCenterX(z1, length);
            var h0 = RoadLayout.HalfWidth * RoadLayout.ForkStretch(z, length);
            var h1 = RoadLayout.HalfWidth * RoadLayout.ForkStretch(z1, length);
            var a0 = MathF.Max(c0 - h0, RoadLayout.HalfWidth);
            var a1 = MathF.Max(c1 - h1, RoadLayout.HalfWidth);
            ArtShapes.FlatTrapezoid(mesh, a0, c0 + h0, z, a1, c1 + h1, z1, 0f, world.Asphalt);
        }

        mesh.RecalculateBounds();
        return mesh;
    }

    private static void Carriageway(Mesh mesh, Color asphalt, float length)
    {
        // Cut in pieces so that no triangle is far longer than the fog's reach: the rasteriser interpolates better.
        const float piece = 40f;
        for (var z = 0f; z < length - 1e-3f; z += piece)
        {
            ArtShapes.Flat(mesh, -RoadLayout.HalfWidth, RoadLayout.HalfWidth, z, MathF.Min(z + piece, length), 0f, asphalt);
        }
    }
}
