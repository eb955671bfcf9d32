/*
 * Checks the small pictures painted for the worlds: size, colour range, repeatability per seed,
 * difference between worlds, layout, painting time and their use as icons in the configuration.
 * PaintAll makes one picture per theme in the order of WorldThemes.All, so an index means the same
 * world in the pictures, the themes and the configured world list. The helpers at the end reduce
 * pictures to numbers, a count of colours, a mean colour or a mean distance, which the tests hold
 * against limits.
 */
using System.Diagnostics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Game.Art.Worlds;
using Laneweaver.Game.Data;
using Laneweaver.Game.Tests.Core;
using GameContentRegistry = Laneweaver.Game.Content.GameContent;

// See WorldThemesTests: a Laneweaver.Game.Tests.Content namespace would hide Laneweaver.Game.Content.
#pragma warning disable IDE0130
namespace Laneweaver.Game.Tests.GameContent;
#pragma warning restore IDE0130

public sealed class WorldThumbnailTests : GameTestEngine
{
    private const int Seed = 20261;

    private static Texture[] PaintAll(int seed)
    {
        var pictures = new Texture[WorldThemes.All.Count];
        for (var w = 0; w < pictures.Length; w++)
        {
            pictures[w] = WorldThumbnail.Paint(WorldThemes.All[w], seed);
        }

        return pictures;
    }

    [Fact]
    public void Each_world_has_a_full_picture_of_its_own_that_a_seed_repeats()
    {
        var pictures = PaintAll(Seed);
        // A second run with the same seed, compared pixel by pixel below, shows that painting
        // depends on nothing but theme and seed.
        var again = PaintAll(Seed);

        for (var w = 0; w < pictures.Length; w++)
        {
            var picture = pictures[w];
            var name = WorldThemes.All[w].Name;
            Assert.Equal(WorldThumbnail.Width, picture.Width);
            Assert.Equal(WorldThumbnail.Height, picture.Height);
            Assert.True(DistinctColours(picture) > 400, name + ": only " + DistinctColours(picture) + " colours");
            // Alpha must be exactly 1, since the picture is meant to be opaque, and no channel may
            // leave the range 0 to 1.
            Assert.All(picture.Pixels.ToArray(), c => Assert.True(c.A == 1f && c.R >= 0f && c.R <= 1f && c.G >= 0f && c.G <= 1f && c.B >= 0f && c.B <= 1f, name + ": pixel " + c));
            Assert.True(picture.Pixels.SequenceEqual(again[w].Pixels), name + ": the same seed painted different pixels");
            for (var other = w + 1; other < pictures.Length; other++)
            {
                var apart = MeanDifference(picture, pictures[other]);
                Assert.True(apart > 0.12f, name + " and " + WorldThemes.All[other].Name + " differ by only " + apart);
            }
        }

        // Another seed moves the scenery and the traffic, not the world.
        var moved = WorldThumbnail.Paint(WorldThemes.All[0], Seed + 1);
        Assert.False(moved.Pixels.SequenceEqual(pictures[0].Pixels));
        // A new seed must change the picture less than a change of world does, so the world stays
        // recognisable.
        Assert.True(MeanDifference(moved, pictures[0]) < MeanDifference(pictures[0], pictures[1]));
    }

    [Fact]
    public void The_sky_is_at_the_top_and_the_road_at_the_bottom()
    {
        foreach (var theme in WorldThemes.All)
        {
            var picture = WorldThumbnail.Paint(theme, Seed);
            // Rows run bottom-up in a texture: the highest row is the top of the picture.
            var top = Mean(picture, 60, WorldThumbnail.Height - 6, 100, WorldThumbnail.Height - 2);
            // The bounds are half-open: x from 150 to 169 and y from 2 to 7, which is 120 pixels
            // near the bottom edge. A layout change that puts a car or a lane marking there would
            // shift the mean.
            var road = Mean(picture, 150, 2, 170, 8);
            Assert.True(Distance(top, theme.SkyTop) < 0.15f, theme.Name + ": the top is " + top + ", its sky " + theme.SkyTop);
            Assert.True(Distance(road, theme.Asphalt) < 0.12f, theme.Name + ": the road is " + road + ", its asphalt " + theme.Asphalt);
        }
    }

    [Fact]
    public void Painting_all_four_costs_little_and_the_configuration_shows_them()
    {
        // An untimed round first, so that compiling the code and first-use setup do not count. The
        // timed round takes another seed, so pictures kept from the first could not answer it.
        PaintAll(Seed);
        var watch = Stopwatch.StartNew();
        PaintAll(Seed + 2);
        watch.Stop();
        // This is elapsed wall-clock time, so a heavily loaded machine can exceed the limit with
        // unchanged code.
        Assert.True(watch.Elapsed.TotalMilliseconds < 150, "four pictures took " + watch.Elapsed.TotalMilliseconds + " ms");

        var config = GameContentRegistry.Register();
        Assert.Equal(WorldThemes.All.Count, config.worldInfo.Count);
        for (var w = 0; w < config.worldInfo.Count; w++)
        {
            var icon = config.worldInfo[w].worldIcon;
            Assert.NotNull(icon);
            // The icon is compared with a fresh painting by pixels, so it must come from the
            // default seed and sit at its theme's index.
            Assert.True(icon!.Pixels.SequenceEqual(WorldThumbnail.Paint(WorldThemes.All[w], GameContentRegistry.DefaultSeed).Pixels));
        }

        Assert.Same(config, Configurations.Instance);
    }

    /// <summary>
    /// Counts colours after cutting each channel to 32 levels, so tiny shading differences do not
    /// count as new ones.
    /// </summary>
    private static int DistinctColours(Texture picture)
    {
        var seen = new HashSet<int>();
        foreach (var c in picture.Pixels)
        {
            // Packs three 5-bit levels into one int. The colour (1, 0.5, 0) gives 31, 15 and 0,
            // packed as 31744 + 480 + 0 = 32224.
            seen.Add(((int)(c.R * 31f) << 10) | ((int)(c.G * 31f) << 5) | (int)(c.B * 31f));
        }

        return seen.Count;
    }

    /// <summary>
    /// Averages the colour distance of pixels at equal indices. The length comes from a, so b must
    /// have at least as many pixels.
    /// </summary>
    private static float MeanDifference(Texture a, Texture b)
    {
        var sum = 0f;
        for (var i = 0; i < a.Pixels.Length; i++)
        {
            sum += Distance(a.Pixels[i], b.Pixels[i]);
        }

        return sum / a.Pixels.Length;
    }

    /// <summary>
    /// Mean colour of a rectangle whose x1 and y1 are excluded. An empty rectangle would divide
    /// zero by zero, and the resulting NaN fails the callers' less-than checks.
    /// </summary>
    private static Color Mean(Texture t, int x0, int y0, int x1, int y1)
    {
        float r = 0f, g = 0f, b = 0f;
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = t.GetPixel(x, y);
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }

        return new Color(r / n, g / n, b / n);
    }

    private static float Distance(Color a, Color b) => MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));
}
