using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Render.Tests;

/// <summary>
/// Each kind of surface has a shader of its own: the light a lit face gets, the back of a double-sided
/// face lit like its front, an unlit face's own colour, and fog that grows with the distance from the eye
/// (not with the depth), read off the pixels.
/// </summary>
public sealed class SurfaceShaderRenderTests
{
    private static readonly Color SkyBlue = new(0.1f, 0.2f, 0.7f);

    [DisplayFact]
    public void Lit_double_sided_and_unlit_faces_get_their_light_and_far_faces_their_fog()
    {
        var path = Path.Combine(WindowRun.ArtifactDirectory, "surface-shaders.png");
        File.Delete(path);
        using (var run = WindowRun.Open())
        {
            var sky = new SceneObject("Sky").AddComponent<Sky>();
            sky.TopColor = SkyBlue;
            sky.HorizonColor = SkyBlue;
            sky.GroundColor = SkyBlue;
            sky.AmbientColor = new Color(0.3f, 0.3f, 0.3f);
            sky.AmbientIntensity = 1f;
            sky.Fog = new Fog(new Color(1f, 0f, 0f), 8f, 30f);
            // Light travelling the way the camera looks: a face turned to the camera gets all of it.
            var light = new SceneObject("Light").AddComponent<Light>();
            light.Intensity = 0.5f;
            TestScene.MainCamera(new Vector3(0f, 0f, -10f), Vector3.Zero);

            var lit = new Material("lit", Color.White);
            Panel("front", new Vector3(-3.5f, 1.2f, -5f), towardCamera: true, lit);
            Panel("two-sided back", new Vector3(0f, 1.2f, -5f), towardCamera: false, new Material("two-sided", Color.White) { DoubleSided = true });
            Panel("one-sided back", new Vector3(3.5f, 1.2f, -5f), towardCamera: false, lit);
            Panel("unlit", new Vector3(-3.5f, -1.2f, -5f), towardCamera: true, new Material("unlit", new Color(0.2f, 0.9f, 0.4f)) { Unlit = true });
            // 24.4 m from the eye but only 20 m deep: fog by distance covers 75 % of it, fog by depth 55 %.
            Panel("far", new Vector3(14f, 0f, 10f), towardCamera: true, new Material("far", Color.White) { Unlit = true });
            run.Backend.Run(3, path);
        }

        var picture = Picture.Load(path);
        AssertNear(new Color(0.8f, 0.8f, 0.8f), picture.Mean(0.14f, 0.27f, 0.18f, 0.31f), "lit face turned to the light");
        AssertNear(new Color(0.8f, 0.8f, 0.8f), picture.Mean(0.48f, 0.27f, 0.52f, 0.31f), "back of a double-sided face");
        AssertNear(SkyBlue, picture.Mean(0.82f, 0.27f, 0.86f, 0.31f), "back of a one-sided face (culled: the sky)");
        AssertNear(new Color(0.2f, 0.9f, 0.4f), picture.Mean(0.14f, 0.69f, 0.18f, 0.73f), "unlit face");
        var amount = (MathF.Sqrt((14f * 14f) + (20f * 20f)) - 8f) / (30f - 8f);
        AssertNear(new Color(1f, 1f - amount, 1f - amount), picture.Mean(0.835f, 0.49f, 0.847f, 0.51f), "far face in the fog");
    }

    private static void AssertNear(Color expected, Color actual, string what)
    {
        const float Tolerance = 0.05f;
        Assert.True(
            MathF.Abs(expected.R - actual.R) < Tolerance && MathF.Abs(expected.G - actual.G) < Tolerance && MathF.Abs(expected.B - actual.B) < Tolerance,
            what + ": expected " + expected + ", was " + actual);
    }

    /// <summary>A 2 m square facing the camera (−z) or away from it.</summary>
    private static void Panel(string name, Vector3 center, bool towardCamera, Material material)
    {
        var mesh = new Mesh(name);
        Vector3 a = new(-1f, -1f, 0f), b = new(-1f, 1f, 0f), c = new(1f, 1f, 0f), d = new(1f, -1f, 0f);
        if (towardCamera)
        {
            MeshBuilder.AddQuad(mesh, a, b, c, d, Color.White);
        }
        else
        {
            MeshBuilder.AddQuad(mesh, d, c, b, a, Color.White);
        }

        mesh.Apply();
        TestScene.Place(name, mesh, center, material);
    }
}
