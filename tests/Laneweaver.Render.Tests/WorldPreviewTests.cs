/*
 * Builds the same stretch of road for each world theme, photographs it from four camera positions,
 * and checks that no picture is nearly blank, that road lies under the first camera and that no
 * two worlds have nearly the same sky. LayRoad chains Block calls along z and hands back the three
 * positions the later views are set by, while Draw hangs each mesh under its block. Each world
 * gets its own run, but the sky averages go into an array that outlives the runs, because the
 * comparison in pairs needs them all.
 */
using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Art;
using Laneweaver.Game.Art.Worlds;
using Xunit.Abstractions;
using Color = Laneweaver.Engine.Mathematics.Color;

namespace Laneweaver.Render.Tests;

/// <summary>Every world's road art from the chase camera: pictures to look at, and checks that the worlds read apart.</summary>
public sealed class WorldPreviewTests
{
    private readonly ITestOutputHelper output;

    public WorldPreviewTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [DisplayFact]
    public void Every_world_draws_its_road_art_lit_fogged_and_unlike_the_others()
    {
        var tops = new Color[WorldThemes.All.Count];
        for (var w = 0; w < WorldThemes.All.Count; w++)
        {
            var world = WorldThemes.All[w];
            var path = Path.Combine(WindowRun.ArtifactDirectory, "world-" + w + ".png");
            var second = Path.Combine(WindowRun.ArtifactDirectory, "world-" + w + "-span.png");
            var third = Path.Combine(WindowRun.ArtifactDirectory, "world-" + w + "-fork.png");
            var fourth = Path.Combine(WindowRun.ArtifactDirectory, "world-" + w + "-gate.png");
            // All four go before the first frame, so a view that fails to save leaves no older
            // picture for Load to accept.
            File.Delete(fourth);
            File.Delete(path);
            File.Delete(second);
            File.Delete(third);
            using (var run = WindowRun.Open())
            {
                var sky = new SceneObject("Sky").AddComponent<Sky>();
                var light = new SceneObject("Sun").AddComponent<Light>();
                world.ApplyTo(sky, light);
                LayRoad(world, out var forkZ, out var spanZ, out var gateZ);
                var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
                var lens = camera.AddComponent<Camera>();
                lens.FieldOfView = 60f;
                // From the first camera at z = -12 this reaches about z = 688, past the start of
                // the tunnel or bridge at 610.
                lens.FarClipPlane = 700f;

                camera.Transform.Position = new Vector3(0f, 5.5f, -12f);
                camera.Transform.LookAt(new Vector3(0f, 1.2f, 60f));
                run.Backend.Run(10, path);
                // Read after the first view alone and written for information; no check depends on
                // it.
                output.WriteLine(world.Name + ": " + run.Backend.Renderer.DrawCalls + " draws");

                // A second look, just before the ambient's tunnel or bridge.
                camera.Transform.Position = new Vector3(-3.4f, 5.5f, spanZ - 45f);
                camera.Transform.LookAt(new Vector3(-3.4f, 1.2f, spanZ + 30f));
                run.Backend.Run(4, second);

                // And one at the fork, looking along the exit.
                camera.Transform.Position = new Vector3(6.75f, 5.5f, forkZ + 20f);
                camera.Transform.LookAt(new Vector3(18f, 1.2f, forkZ + 95f));
                run.Backend.Run(4, third);

                // And one where the second ambient begins.
                camera.Transform.Position = new Vector3(0f, 5.5f, gateZ - 40f);
                camera.Transform.LookAt(new Vector3(0f, 1.2f, gateZ + 30f));
                run.Backend.Run(4, fourth);
                // The scene stays up while only the camera moves, so this one check covers all
                // four views.
                Assert.Equal(0, run.Log.Count(LogLevel.Error));
            }

            var picture = Picture.Load(path);
            Assert.True(picture.DistinctColours() > 60, world.Name + ": the picture is nearly blank");
            Assert.True(Picture.Load(second).DistinctColours() > 60, world.Name + ": the tunnel or bridge picture is nearly blank");
            Assert.True(Picture.Load(third).DistinctColours() > 60, world.Name + ": the fork picture is nearly blank");
            Assert.True(Picture.Load(fourth).DistinctColours() > 60, world.Name + ": the ambient change picture is nearly blank");

            // The road: the lower middle is neither sky nor one flat colour.
            var road = picture.Mean(0.45f, 0.85f, 0.55f, 0.95f);
            // The averaged patch has to differ from the world's SkyGround by more than 0.1, so a
            // view with that colour where the road belongs fails.
            Assert.True(Distance(road, world.SkyGround) > 0.1f, world.Name + ": no road under the camera, saw " + road);
            tops[w] = picture.Mean(0.3f, 0.01f, 0.7f, 0.08f);
        }

        // Starting b at a + 1 meets each pair once and never compares a world with itself: four
        // worlds give six comparisons.
        for (var a = 0; a < tops.Length; a++)
        {
            for (var b = a + 1; b < tops.Length; b++)
            {
                Assert.True(Distance(tops[a], tops[b]) > 0.15f, "worlds " + a + " and " + b + " have nearly the same sky: " + tops[a] + " / " + tops[b]);
            }
        }
    }

    /// <summary>A run of blocks from z = 0: a straight, a fork, an ambient change, then the second ambient's tunnel or bridge.</summary>
    private static void LayRoad(WorldTheme world, out float forkZ, out float spanZ, out float gateZ)
    {
        // Starting at -60 puts road beneath the first camera. Each call returns the end of its
        // block and the next begins there, so the joints fall at z = 0, 120, 280, 370, 470, 610
        // and 760.
        var z = Block(world, 0, BlockShape.Straight, 60f, -60f, 9);
        z = Block(world, 0, BlockShape.Straight, 120f, z, 1);
        forkZ = z;
        z = Block(world, 0, BlockShape.ForkRight, 160f, z, 2);
        // The 160 repeats the length of the fork block, and the two must change together: 120 +
        // 160 = 280 is where the exit road takes over.
        ExitRoad(world, forkZ + 160f);
        z = Block(world, 0, BlockShape.AmbientEnd, 90f, z, 3);
        gateZ = z;
        z = Block(world, 1, BlockShape.AmbientStart, 100f, z, 4);
        z = Block(world, 1, BlockShape.Straight, 140f, z, 5);
        var span = world.Ambients[1].HasTunnel ? BlockShape.Tunnel : BlockShape.Bridge;
        // Lies 30 units inside the span, at 610 + 30 = 640, so the second camera at spanZ - 45 =
        // 595 stands 15 units before its mouth.
        spanZ = z + 30f;
        z = Block(world, 1, span, 150f, z, 6);
        Block(world, 1, BlockShape.Straight, 160f, z, 7);
    }

    /// <summary>
    /// Places one block with its near edge at z and returns its far edge, which the caller passes
    /// on as the next z; a gap or overlap would come from breaking that chain.
    /// </summary>
    private static float Block(WorldTheme world, int ambient, BlockShape shape, float length, float z, int seed)
    {
        var block = new SceneObject(shape + " " + z);
        block.Transform.Position = new Vector3(0f, 0f, z);
        var art = BlockArt.Build(world, ambient, shape, length, seed);
        for (var i = 0; i < art.Parts.Count; i++)
        {
            Draw(block, art.Parts[i].Mesh, art.Parts[i].Material);
        }

        // The road surface is laid apart from the block's art. Only ForkRight has a surface of its
        // own; tunnels, bridges and ambient changes use the straight one.
        Draw(block, shape == BlockShape.ForkRight ? RoadSurfaceArt.ForkRight(world, length) : RoadSurfaceArt.Straight(world, length), world.LitMaterial);
        return z + length;
    }

    /// <summary>The exit's road carries on past the fork, a little above the next block's ground it crosses.</summary>
    private static void ExitRoad(WorldTheme world, float z)
    {
        var road = new SceneObject("exit road");
        // This road runs from z = 280 to 580 over later blocks, and surfaces at exactly the same
        // height would flicker as their depths tie.
        road.Transform.Position = new Vector3(RoadLayout.ForkOffset, 0.03f, z);
        Draw(road, RoadSurfaceArt.Straight(world, 300f), world.LitMaterial);
    }

    private static void Draw(SceneObject parent, Mesh mesh, Material material)
    {
        var part = new SceneObject(mesh.Name);
        // With false the part keeps its local offset and so moves to its block. With true it would
        // keep its world position, and the meshes of all blocks would pile up at the origin.
        part.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    /// <summary>
    /// Straight-line distance between two colours, without alpha: 0 for equal ones, about 1.73 from
    /// black to white. A difference of 0.1 in all three channels gives 0.17.
    /// </summary>
    private static float Distance(Color a, Color b)
    {
        var r = a.R - b.R;
        var g = a.G - b.G;
        var bl = a.B - b.B;
        return MathF.Sqrt((r * r) + (g * g) + (bl * bl));
    }
}
