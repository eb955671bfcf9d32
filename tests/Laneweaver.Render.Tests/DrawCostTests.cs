/*
 * Times a scene of 1,500 separately placed cubes in a real window and writes the cost to the test
 * output. The cubes share one mesh and one material, but each has its own renderer, so the draws
 * cannot fall below one per cube without failing the test. A first run of frames is left out of
 * the timing, and a second one is timed by wall clock. Speed is only reported, so a slow machine
 * does not fail.
 */
using System.Diagnostics;
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Xunit.Abstractions;

namespace Laneweaver.Render.Tests;

/// <summary>What one draw call costs on this machine: the budget the content is built to.</summary>
public sealed class DrawCostTests
{
    private readonly ITestOutputHelper output;

    public DrawCostTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [DisplayFact]
    public void Fifteen_hundred_separate_meshes_are_drawn_every_frame()
    {
        using var run = WindowRun.Open();
        var sky = new SceneObject("Sky").AddComponent<Sky>();
        sky.Fog = new Fog(sky.HorizonColor, 200f, 400f);
        new SceneObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FarClipPlane = 500f;
        camera.Transform.Position = new Vector3(0f, 30f, -40f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 60f));
        var mesh = new Mesh("cube");
        MeshBuilder.AddBox(mesh, Vector3.Zero, Vector3.One, Color.White);
        mesh.Apply();
        var material = new Material("cubes", new Color(0.8f, 0.4f, 0.2f));
        // Lays out 30 rows of 50 cubes: cube 149 is in column 49 and row 2, so it stands at x =
        // 24, z = 8.
        for (var i = 0; i < 1500; i++)
        {
            var cube = new SceneObject("cube " + i);
            cube.Transform.Position = new Vector3((i % 50) - 25f, 0.5f, (i / 50) * 4f);
            var renderer = cube.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = material;
        }

        run.Backend.Run(30); // warm-up: uploads, shader, driver
        var watch = Stopwatch.StartNew();
        var frames = run.Backend.Run(300, Path.Combine(WindowRun.ArtifactDirectory, "draws-1500.png"));
        var seconds = watch.Elapsed.TotalSeconds;

        Assert.Equal(300, frames);
        Assert.True(run.Backend.Renderer.DrawCalls >= 1500, "draw calls in the last frame: " + run.Backend.Renderer.DrawCalls);
        // The figures cover the whole frame, not just the draw calls: 300 frames in 3 s would
        // print 100 fps, 10 ms and 6.7 µs.
        output.WriteLine($"1,500 draws: {frames / seconds:0.0} fps, {seconds * 1000.0 / frames:0.00} ms a frame, {seconds * 1e6 / frames / 1500.0:0.0} µs a draw");
    }
}
