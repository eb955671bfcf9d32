/*
 * Runs the showcase scene for 120 frames in a window and judges it mostly by the colours in one
 * screenshot. Values that live in the scene are read while the window is open; the picture is
 * loaded after it closes. Regions of the picture then show whether the sky is blue, the road grey,
 * the red and blue markers on their proper sides and the red box lit. The gate and HUD counters
 * show that the trigger worked.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Scenes.Showcase;

namespace Laneweaver.Render.Tests;

public sealed class ShowcaseRenderTests
{
    [DisplayFact]
    public void The_showcase_draws_sky_road_and_lit_boxes_with_positive_x_on_the_right()
    {
        var path = Path.Combine(WindowRun.ArtifactDirectory, "showcase.png");
        File.Delete(path);
        int passes;
        int flashes;
        using (var run = WindowRun.Open())
        {
            run.Host.Scenes.Register(ShowcaseScene.BuildIndex, "Showcase", ShowcaseScene.Build);
            run.Host.Scenes.Load(ShowcaseScene.BuildIndex);
            run.Backend.Run(120, path);
            // Copied out now, because the scene's objects are looked up in the running game and
            // the check comes after it has closed.
            passes = SceneObject.FindObjectOfType<ShowcaseGate>()!.Passes;
            flashes = SceneObject.FindObjectOfType<ShowcaseHud>()!.Flashes;
            Assert.Equal(0, run.Log.Count(LogLevel.Error));
        }

        var picture = Picture.Load(path);
        // The pixel counts further down are absolute numbers, so they only hold for this picture
        // size.
        Assert.Equal(1280, picture.Width);
        Assert.Equal(720, picture.Height);
        Assert.True(picture.DistinctColours() > 40, "the picture is nearly blank");

        // The sky at the top right, beside the title: blue, brighter in blue than in red.
        var sky = picture.Mean(0.6f, 0.01f, 0.95f, 0.06f);
        Assert.True(sky.B > 0.6f && sky.B > sky.R + 0.2f, "sky colour at the top was " + sky);

        // The road below the middle: a neutral grey.
        var road = picture.Mean(0.45f, 0.86f, 0.55f, 0.9f);
        Assert.True(MathF.Abs(road.R - road.G) < 0.06f && MathF.Abs(road.G - road.B) < 0.08f && road.R > 0.15f && road.R < 0.6f, "road colour was " + road);

        // The red marker rides on the camera's +x side, the blue one on its −x side.
        static bool Red(Engine.Mathematics.Color c) => c.R > 0.45f && c.G < 0.25f && c.B < 0.25f;
        static bool Blue(Engine.Mathematics.Color c) => c.B > 0.45f && c.R < 0.2f && c.G < 0.35f;
        var redRight = picture.Count(0.5f, 0.4f, 1f, 1f, Red);
        var redLeft = picture.Count(0f, 0.4f, 0.5f, 1f, Red);
        var blueLeft = picture.Count(0f, 0.4f, 0.5f, 1f, Blue);
        var blueRight = picture.Count(0.5f, 0.4f, 1f, 1f, Blue);
        // A mirrored picture would swap the sides. Up to a twentieth may stray over the middle:
        // with 1,000 red pixels on the right, the left must have fewer than 50.
        Assert.True(redRight > 500 && redLeft < redRight / 20, "red pixels right/left: " + redRight + "/" + redLeft);
        Assert.True(blueLeft > 500 && blueRight < blueLeft / 20, "blue pixels left/right: " + blueLeft + "/" + blueRight);

        // Lit: the red box shows faces of different brightness, not one flat colour.
        var shades = new HashSet<int>();
        for (var y = (int)(0.4f * picture.Height); y < picture.Height; y += 2)
        {
            for (var x = picture.Width / 2; x < picture.Width; x += 2)
            {
                var c = picture.At(x, y);
                if (Red(c))
                {
                    // Sorts red into steps of a tenth, so 0.52 and 0.58 count as one shade and
                    // 0.72 as another.
                    shades.Add((int)(c.R * 10f));
                }
            }
        }

        Assert.True(shades.Count >= 2, "the red box is one flat shade: no lighting");
        Assert.True(passes > 0 && flashes > 0, "no car drove through the trigger gate (passes " + passes + ", flashes " + flashes + ")");
    }
}
