/*
 * Checks the table of world themes as data: its order, its ambients, how far its colours lie
 * apart, and its fog, sun and materials. Every test reads the shared WorldThemes.All list and
 * changes nothing, so the tests need no engine and no order. Colour checks go through Pick, which
 * maps a test's word to a theme colour, and Distance, which measures two colours in RGB.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Game.Art.Worlds;

// A Laneweaver.Game.Tests.Content namespace would hide Laneweaver.Game.Content from the other
// test folders' relative "Content." names; this one still matches a "Content" filter.
#pragma warning disable IDE0130
namespace Laneweaver.Game.Tests.GameContent;
#pragma warning restore IDE0130

public sealed class WorldThemesTests
{
    [Fact]
    public void Four_worlds_in_a_fixed_order_each_with_at_least_two_ambients()
    {
        var worlds = WorldThemes.All;
        Assert.Equal(4, worlds.Count);
        // Reading the list again must give the same theme objects, not newly built ones.
        Assert.Same(worlds[0], WorldThemes.All[0]);
        Assert.Equal(new[] { "Sunny Coast", "Desert Sunset", "City Night", "Snowy Pass" }, worlds.Select(w => w.Name));
        Assert.All(worlds, w => Assert.True(w.Ambients.Count >= 2, w.Name));
        // Recipes are counted across all worlds, so a recipe used by two worlds counts once and
        // the total would fall short of 8.
        Assert.Equal(8, worlds.SelectMany(w => w.Ambients).Select(a => a.Recipe).Distinct().Count());
        Assert.Equal(new[] { false, false, true, false }, worlds.Select(w => w.Night));
        Assert.All(worlds, w => Assert.True(w.Ambients.Any(a => a.HasTunnel) || w.Ambients.Any(a => a.HasBridge), w.Name));
    }

    [Theory]
    [InlineData("sky top", 0.3f)]
    [InlineData("horizon", 0.25f)]
    [InlineData("fog", 0.25f)]
    [InlineData("asphalt", 0.05f)]
    public void The_worlds_colours_are_far_apart(string which, float minimum)
    {
        var worlds = WorldThemes.All;
        for (var a = 0; a < worlds.Count; a++)
        {
            // Starting at a + 1 compares each pair once: four worlds give six pairs.
            for (var b = a + 1; b < worlds.Count; b++)
            {
                var distance = Distance(Pick(worlds[a], which), Pick(worlds[b], which));
                Assert.True(distance >= minimum, which + " of " + worlds[a].Name + " and " + worlds[b].Name + " are only " + distance + " apart");
            }
        }
    }

    [Fact]
    public void Fog_melts_into_the_horizon_and_the_sun_shines_down_along_its_direction()
    {
        foreach (var world in WorldThemes.All)
        {
            // Distant geometry fades to the fog colour, so a visible gap to the horizon colour
            // would draw an edge where the road meets the sky.
            Assert.True(Distance(world.FogColor, world.SkyHorizon) < 0.12f, world.Name + ": fog stands out against the horizon");
            Assert.True(world.FogStart > 20f && world.FogEnd > world.FogStart + 150f && world.FogEnd < 600f, world.Name + ": fog " + world.FogStart + " to " + world.FogEnd);
            Assert.True(world.SunDirection.Y < -0.2f, world.Name + ": the sun does not shine down");
            var forward = Vector3.Transform(Vector3.UnitZ, world.SunRotation);
            // For unit vectors a dot product of 0.999 allows about 2.6 degrees between the rotated
            // +Z axis and the sun direction.
            Assert.True(Vector3.Dot(forward, world.SunDirection) > 0.999f, world.Name + ": the light's rotation points along " + forward);
            Assert.False(world.LitMaterial.Unlit);
            Assert.True(world.GlowMaterial.Unlit);
            // Two reads must return one material, so the property may not build a new one per
            // call.
            Assert.Same(world.LitMaterial, world.LitMaterial);
        }
    }

    /// <summary>
    /// Any word without its own arm, a misspelt one included, gives the asphalt colour.
    /// </summary>
    private static Color Pick(WorldTheme world, string which) => which switch
    {
        "sky top" => world.SkyTop,
        "horizon" => world.SkyHorizon,
        "fog" => world.FogColor,
        _ => world.Asphalt,
    };

    /// <summary>
    /// Straight-line distance in RGB, with alpha left out. Two greys 0.03 apart in each channel are
    /// about 0.052 apart, just over the asphalt minimum of 0.05.
    /// </summary>
    private static float Distance(Color a, Color b)
    {
        var r = a.R - b.R;
        var g = a.G - b.G;
        var bl = a.B - b.B;
        return MathF.Sqrt((r * r) + (g * g) + (bl * bl));
    }
}
