using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Game.Art.Worlds;

namespace Laneweaver.Game.Art;

public static partial class BlockArt
{
    /// <summary>How far water reaches to the side: past the fog's end, so the sea meets the sky.</summary>
    private const float WaterExtent = 420f;

    /// <summary>Ground on both sides out to where the fog hides it; sea, quay or river where the ambient has one.</summary>
    private static void Ground(BlockCanvas c)
    {
        var l = c.Length;
        if (c.Shape == BlockShape.Bridge || c.Shape == BlockShape.Tunnel)
        {
            SideGround(c, -1, 0f, c.SpanStart);
            SideGround(c, -1, c.SpanEnd, l);
            SideGround(c, 1, 0f, c.SpanStart);
            SideGround(c, 1, c.SpanEnd, l);
            return;
        }

        SideGround(c, -1, 0f, l);
        if (c.IsFork)
        {
            ForkGround(c);
        }
        else
        {
            SideGround(c, 1, 0f, l);
        }
    }

    private static void SideGround(BlockCanvas c, int side, float z0, float z1)
    {
        if (z1 - z0 < 1e-3f)
        {
            return;
        }

        var p = c.Palette;
        var recipe = c.Ambient.Recipe;
        if (side < 0 && recipe == SceneryRecipe.BeachFront)
        {
            Band(c, side, RoadLayout.ShoulderOuter, 24f, z0, z1, 0f, p.Ground, p.Ground);
            // The beach slopes into the water; a line of foam marks the shore.
            Slope(c, side, 24f, 29f, 0f, -0.6f, z0, z1, ArtShapes.Scale(p.Ground, 0.93f));
            Band(c, side, 26.5f, 27.3f, z0, z1, -0.17f, new Color(0.96f, 0.98f, 1f), new Color(0.96f, 0.98f, 1f));
            Band(c, side, 27.3f, 60f, z0, z1, -0.2f, p.Water, ArtShapes.Lerp(p.Water, p.WaterDeep, 0.6f));
            Band(c, side, 60f, WaterExtent, z0, z1, -0.2f, ArtShapes.Lerp(p.Water, p.WaterDeep, 0.6f), p.WaterDeep);
            return;
        }

        if (side < 0 && recipe == SceneryRecipe.HarbourTown)
        {
            Band(c, side, RoadLayout.ShoulderOuter, 22f, z0, z1, 0f, p.Ground, ArtShapes.Scale(p.Ground, 0.95f));
            Wall(c, side, 22f, z0, z1, -1.2f, 0f, p.RockDark);
            Band(c, side, 22f, 70f, z0, z1, -1f, p.Water, ArtShapes.Lerp(p.Water, p.WaterDeep, 0.5f));
            Band(c, side, 70f, WaterExtent, z0, z1, -1f, ArtShapes.Lerp(p.Water, p.WaterDeep, 0.5f), p.WaterDeep);
            return;
        }

        if (side < 0 && recipe == SceneryRecipe.RiversideIndustry)
        {
            Band(c, side, RoadLayout.ShoulderOuter, 20f, z0, z1, 0f, p.Ground, p.Ground);
            Wall(c, side, 20f, z0, z1, -2f, 0f, p.RockDark);
            Band(c, side, 20f, 110f, z0, z1, -1.8f, p.Water, p.WaterDeep);
            // The far bank, with its own quay wall facing the road.
            Wall(c, -side, -110f, z0, z1, -1.8f, 0f, p.RockDark);
            Band(c, side, 110f, RoadLayout.GroundExtent + 60f, z0, z1, 0f, p.GroundFar, p.GroundFar);
            return;
        }

        Band(c, side, RoadLayout.ShoulderOuter, 36f, z0, z1, 0f, p.Ground, ArtShapes.Lerp(p.Ground, p.GroundFar, 0.3f));
        Band(c, side, 36f, RoadLayout.GroundExtent, z0, z1, 0f, ArtShapes.Lerp(p.Ground, p.GroundFar, 0.3f), p.GroundFar);
    }

    /// <summary>A level band between distances <paramref name="near"/> and <paramref name="far"/> from the road's centre on one side.</summary>
    private static void Band(BlockCanvas c, int side, float near, float far, float z0, float z1, float y, Color nearColour, Color farColour)
    {
        if (side > 0)
        {
            ArtShapes.FlatGradient(c.Lit, near, far, z0, z1, y, nearColour, farColour);
        }
        else
        {
            ArtShapes.FlatGradient(c.Lit, -far, -near, z0, z1, y, farColour, nearColour);
        }
    }

    /// <summary>Ground that falls from <paramref name="y0"/> at <paramref name="near"/> to <paramref name="y1"/> at <paramref name="far"/>.</summary>
    private static void Slope(BlockCanvas c, int side, float near, float far, float y0, float y1, float z0, float z1, Color colour)
    {
        if (side > 0)
        {
            Engine.Rendering.MeshBuilder.AddQuad(c.Lit, new Vector3(near, y0, z0), new Vector3(near, y0, z1), new Vector3(far, y1, z1), new Vector3(far, y1, z0), colour);
        }
        else
        {
            Engine.Rendering.MeshBuilder.AddQuad(c.Lit, new Vector3(-far, y1, z0), new Vector3(-far, y1, z1), new Vector3(-near, y0, z1), new Vector3(-near, y0, z0), colour);
        }
    }

    /// <summary>A quay wall at distance <paramref name="at"/> on one side, facing away from the road (towards the water).</summary>
    private static void Wall(BlockCanvas c, int side, float at, float z0, float z1, float y0, float y1, Color colour)
    {
        if (side > 0)
        {
            ArtShapes.FacingSide(c.Lit, at, z0, z1, y0, y1, true, colour);
        }
        else
        {
            ArtShapes.FacingSide(c.Lit, -at, z0, z1, y0, y1, false, colour);
        }
    }

    /// <summary>The right side of a fork: the gore between the two roads, then ground beyond the exit road.</summary>
    private static void ForkGround(BlockCanvas c)
    {
        var l = c.Length;
        var p = c.Palette;
        const float step = 2f;
        var mid = ArtShapes.Lerp(p.Ground, p.GroundFar, 0.3f);
        for (var z = 0f; z < l - 1e-3f; z += step)
        {
            var z1 = MathF.Min(z + step, l);
            var a0 = c.ExitLeft(z) - 1.7f;
            var a1 = c.ExitLeft(z1) - 1.7f;
            if (a1 > RoadLayout.ShoulderOuter + 0.1f)
            {
                ArtShapes.FlatTrapezoid(c.Lit, RoadLayout.ShoulderOuter, MathF.Max(a0, RoadLayout.ShoulderOuter), z, RoadLayout.ShoulderOuter, a1, z1, 0f, p.Ground);
            }

            var r0 = c.ExitRight(z) + 1.7f;
            var r1 = c.ExitRight(z1) + 1.7f;
            ArtShapes.FlatTrapezoid(c.Lit, r0, r0 + 26f, z, r1, r1 + 26f, z1, 0f, p.Ground);
        }

        // Beyond the curve's reach the far ground is level and needs no steps.
        var far0 = c.ExitRight(l) + 1.7f + 26f;
        var start = RoadLayout.HalfWidth + 1.7f + 26f;
        for (var z = 0f; z < l - 1e-3f; z += step * 4f)
        {
            var z1 = MathF.Min(z + (step * 4f), l);
            var x0 = MathF.Max(start, c.ExitRight(z) + 27.7f);
            var x1 = MathF.Max(start, c.ExitRight(z1) + 27.7f);
            if (x0 < far0 - 0.01f || x1 < far0 - 0.01f)
            {
                // Fill the band the stepped strips left between their outer edge and the level ground.
                ArtShapes.FlatTrapezoid(c.Lit, x0, far0, z, x1, far0, z1, 0f, mid);
            }
        }

        ArtShapes.FlatGradient(c.Lit, far0, far0 + RoadLayout.GroundExtent, 0f, l, 0f, mid, p.GroundFar);
    }
}
