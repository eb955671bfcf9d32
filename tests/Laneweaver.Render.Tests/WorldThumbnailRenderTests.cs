/*
 * Paints a thumbnail for each world, saves each as a PNG, then shows them together on a canvas,
 * one per corner, and checks a screenshot of that. Position in the arrays ties it together:
 * picture w, theme w, corner w and quadrant w belong to the same world. Sampling a sky patch and a
 * road patch in each quadrant catches a picture that is flipped or in the wrong place.
 */
using System.Diagnostics;
using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Content;
using Laneweaver.Game.Art.Worlds;
using Xunit.Abstractions;
using Color = Laneweaver.Engine.Mathematics.Color;
using RL = Raylib_cs.Raylib;
using Texture = Laneweaver.Engine.Rendering.Texture;

namespace Laneweaver.Render.Tests;

/// <summary>The world map's pictures: each saved as it is painted, and all four drawn by the UI in a real window.</summary>
public sealed unsafe class WorldThumbnailRenderTests
{
    private readonly ITestOutputHelper output;

    public WorldThumbnailRenderTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [DisplayFact]
    public void The_four_world_pictures_show_through_the_ui_the_right_way_up()
    {
        var path = Path.Combine(WindowRun.ArtifactDirectory, "world-thumbnails.png");
        File.Delete(path);
        var pictures = new Texture[WorldThemes.All.Count];
        using (var run = WindowRun.Open())
        {
            var watch = Stopwatch.StartNew();
            for (var w = 0; w < pictures.Length; w++)
            {
                pictures[w] = WorldThumbnail.Paint(WorldThemes.All[w], GameContent.DefaultSeed);
            }

            // Read before the saving loop, so the figure covers painting without disk time; it is
            // only reported.
            output.WriteLine("painted four pictures in " + watch.Elapsed.TotalMilliseconds.ToString("F1") + " ms");
            for (var w = 0; w < pictures.Length; w++)
            {
                Save(pictures[w], Path.Combine(WindowRun.ArtifactDirectory, "world-thumbnail-" + w + ".png"));
            }

            var root = new SceneObject("Canvas");
            root.AddComponent<Canvas>();
            // UI corners count y upwards while the quadrants further down count it downwards, so
            // (0, 1) here pairs with (0, 0) there. Both tables have four entries, and a fifth
            // world would run past their end.
            var corners = new[] { new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 0f), new Vector2(1f, 0f) };
            for (var w = 0; w < pictures.Length; w++)
            {
                var o = new SceneObject("World " + w);
                o.Transform.SetParent(root.Transform, worldPositionStays: false);
                // The checks expect each picture to fill a quarter of the screenshot, which 640 by
                // 360 does on a 1280 by 720 canvas.
                o.AddComponent<UiRect>().Place(corners[w], Vector2.Zero, new Vector2(640f, 360f));
                var image = o.AddComponent<Image>();
                image.texture = pictures[w];
                image.color = Color.White;
            }

            run.Backend.Run(3, path);
            Assert.Equal(0, run.Log.Count(LogLevel.Error));
        }

        var shot = Picture.Load(path);
        var quadrants = new[] { (0f, 0f), (0.5f, 0f), (0f, 0.5f), (0.5f, 0.5f) };
        for (var w = 0; w < pictures.Length; w++)
        {
            var (x, y) = quadrants[w];
            var theme = WorldThemes.All[w];
            // The top of each picture is its sky, the bottom middle its road: the picture is not upside down.
            var sky = shot.Mean(x + 0.2f, y + 0.01f, x + 0.3f, y + 0.04f);
            // Offsets are fractions of the whole screenshot, so 0.44 to 0.49 is 88 to 98 percent
            // of the way down one picture.
            var road = shot.Mean(x + 0.22f, y + 0.44f, x + 0.28f, y + 0.49f);
            Assert.True(Distance(sky, theme.SkyTop) < 0.2f, theme.Name + ": the top shows " + sky + ", not the sky " + theme.SkyTop);
            Assert.True(Distance(road, theme.Asphalt) < 0.2f, theme.Name + ": the bottom shows " + road + ", not the road " + theme.Asphalt);
        }
    }

    private static float Distance(Color a, Color b) => MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));

    /// <summary>Writes a texture as a PNG, top row first.</summary>
    private static void Save(Texture texture, string path)
    {
        var image = RL.GenImageColor(texture.Width, texture.Height, Raylib_cs.Color.White);
        var data = (byte*)image.Data;
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                // Row 0 of the texture is its bottom, so the image's top row reads row Height - 1.
                var c = texture.GetPixel(x, texture.Height - 1 - y);
                var o = ((y * texture.Width) + x) * 4;
                // Adding 0.5 before the cast rounds to nearest: 0.5 becomes 128, and 1 gives
                // 255.5, cut to 255. The clamp keeps the value within a byte.
                data[o] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f);
                data[o + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f);
                data[o + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f);
                data[o + 3] = 255;
            }
        }

        RL.ExportImage(image, path);
        // The pixels are native memory the garbage collector does not free, and data is invalid
        // from here on.
        RL.UnloadImage(image);
    }
}
