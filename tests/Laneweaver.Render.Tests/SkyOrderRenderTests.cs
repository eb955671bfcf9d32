/*
 * Draws a textured panel and a half-transparent one in front of a plain sky and reads the result
 * from a screenshot. The left half of the picture must show both texture colours, and the glass
 * must have the exact mix of its white with the sky. Panel builds both boxes, and both are unlit
 * so that light cannot shift the colours being compared.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Render.Tests;

/// <summary>The sky goes in behind the opaque draws and before the transparent ones, so glass shows the sky through it.</summary>
public sealed class SkyOrderRenderTests
{
    [DisplayFact]
    public void Glass_in_front_of_the_sky_blends_with_it_and_a_textured_face_keeps_its_texture()
    {
        var path = Path.Combine(WindowRun.ArtifactDirectory, "sky-order.png");
        File.Delete(path);
        using (var run = WindowRun.Open())
        {
            var sky = new SceneObject("Sky").AddComponent<Sky>();
            // The top and horizon colours are equal, so the expected mix is the same at any height
            // in the picture.
            sky.TopColor = new Color(0.1f, 0.2f, 0.7f);
            sky.HorizonColor = new Color(0.1f, 0.2f, 0.7f);
            TestScene.MainCamera(new Vector3(0f, 0f, -10f), Vector3.Zero);

            // Without smoothing, the two pixels stay two flat halves with no blended band between
            // them.
            var halves = new Texture("halves", 2, 1) { Smooth = false, Repeat = false };
            halves.SetPixel(0, 0, new Color(0.9f, 0.1f, 0.1f));
            halves.SetPixel(1, 0, new Color(0.1f, 0.9f, 0.1f));
            halves.Apply();
            Panel("textured", new Vector3(-2.5f, 0f, 0f), new Material("textured", Color.White) { Texture = halves, Unlit = true });
            Panel("glass", new Vector3(2.5f, 0f, 0f), new Material("glass", new Color(1f, 1f, 1f, 0.5f)) { IsTransparent = true, Unlit = true });
            run.Backend.Run(3, path);
        }

        var picture = Picture.Load(path);
        static bool Red(Color c) => c.R > 0.7f && c.G < 0.3f && c.B < 0.3f;
        static bool Green(Color c) => c.G > 0.7f && c.R < 0.3f && c.B < 0.3f;
        Assert.True(picture.Count(0f, 0.3f, 0.5f, 0.7f, Red) > 2000, "no red half of the texture on the left");
        Assert.True(picture.Count(0f, 0.3f, 0.5f, 0.7f, Green) > 2000, "no green half of the texture on the left");

        // Half white over the sky's blue: drawn over the clear colour or under the sky it would read otherwise.
        var glass = picture.Mean(0.66f, 0.45f, 0.7f, 0.55f);
        // Half of white plus half of the sky: 0.5 + 0.05, 0.5 + 0.1 and 0.5 + 0.35.
        var expected = new Color(0.55f, 0.6f, 0.85f);
        Assert.True(MathF.Abs(glass.R - expected.R) < 0.08f && MathF.Abs(glass.G - expected.G) < 0.08f && MathF.Abs(glass.B - expected.B) < 0.08f, "glass over the sky was " + glass);
        // A strip at the right edge, beyond the glass, shows the sky unmixed and so confirms the
        // colour used in the sum above.
        var open = picture.Mean(0.95f, 0.45f, 0.99f, 0.55f);
        Assert.True(MathF.Abs(open.B - 0.7f) < 0.06f && open.R < 0.16f, "open sky was " + open);
    }

    private static void Panel(string name, Vector3 center, Material material)
    {
        var mesh = new Mesh(name);
        // Each panel is 4 units wide, so centres at -2.5 and 2.5 leave a gap of one unit between
        // them.
        MeshBuilder.AddBox(mesh, Vector3.Zero, new Vector3(4f, 4f, 0.1f), Color.White);
        mesh.Apply();
        TestScene.Place(name, mesh, center, material);
    }
}
