/*
 * Builds a short stretch of road by hand, sets out coins, timer sheets, traffic and a checkpoint
 * on it, and takes one picture after 20 frames. The test calls Road for the sky, sun, ground, road
 * and camera, then Show for each template, which copies only its drawn children so that no race
 * has to run. Once the window is closed, the saved picture is searched for gold, green and red
 * pixels where the coins and the two sheets should be.
 */
using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Art;
using Laneweaver.Game.Content.Pool;
using Laneweaver.Game.Art.Vehicles;
using Laneweaver.Game.Art.Worlds;

namespace Laneweaver.Render.Tests;

/// <summary>What the race pool lays on the road, seen from behind the car: traffic, a coin row, the sheets and the gate.</summary>
public sealed class PoolContentPreviewTests
{
    [DisplayFact]
    public void The_pooled_road_objects_stand_on_a_short_road()
    {
        var path = Path.Combine(WindowRun.ArtifactDirectory, "pool-content.png");
        // Removes the picture of an earlier run, so that a run that saves nothing cannot pass on
        // old pixels.
        File.Delete(path);
        using (var run = WindowRun.Open())
        {
            Road(WorldThemes.All[WorldThemes.Coast]);

            // A coin row in lane 1 and a plus and a minus sheet in lanes 3 and 4, nearest the camera.
            for (var k = 0; k < 5; k++)
            {
                Show(PickupTemplates.Coin(), new Vector3(-3.375f, 0f, 10f + (k * 5f)));
            }

            Show(PickupTemplates.TimerSheet(true), new Vector3(3.375f, 0f, 12f));
            Show(PickupTemplates.TimerSheet(false), new Vector3(6.75f, 0f, 24f));

            // The six kinds across the lanes, one signalling, one braking, in no particular order.
            var lanes = new[] { 0f, -6.75f, 3.375f, -3.375f, 6.75f, 0f };
            // Both arrays are indexed by traffic kind, so each needs at least TrafficArt.KindCount
            // entries. Lane 0 is used twice, at depths 40 and 58.
            var depth = new[] { 40f, 46f, 44f, 52f, 50f, 58f };
            for (var k = 0; k < TrafficArt.KindCount; k++)
            {
                // Names one part that Show copies even if the template has it switched off.
                var lit = k switch
                {
                    1 => VehicleNames.IndicatorRight,
                    2 => VehicleNames.BrakeLights,
                    _ => VehicleNames.Shadow,
                };
                // The remainder keeps the colour index below the kind's colour count: with four
                // colours, kind 5 would take colour 1.
                Show(TrafficTemplates.Build((TrafficKind)k, k % TrafficArt.ColourCount((TrafficKind)k)), new Vector3(lanes[k], 0f, depth[k]), lit);
            }

            Show(PickupTemplates.Checkpoint(), new Vector3(0f, 0f, 78f));

            run.Backend.Run(20, path);
            Assert.Equal(0, run.Log.Count(LogLevel.Error));
        }

        var picture = Picture.Load(path);
        Assert.True(picture.DistinctColours() > 60, "the picture is nearly blank");
        // The gap between red and blue keeps out dull tones: (0.65, 0.5, 0.25) passes the first
        // three limits but fails here with a gap of 0.40.
        static bool Gold(Color c) => c.R > 0.6f && c.G > 0.4f && c.B < 0.3f && c.R - c.B > 0.45f;
        static bool Green(Color c) => c.G > 0.55f && c.R < 0.4f && c.B < 0.45f;
        static bool Red(Color c) => c.R > 0.7f && c.G < 0.3f && c.B < 0.3f;
        // Coins stand at negative x and so show on the left, while the sheets stand on the right.
        // Each count is limited to its own side and leaves out the top of the picture, where the
        // sky is.
        Assert.True(picture.Count(0f, 0.35f, 0.6f, 1f, Gold) > 800, "the coins do not read gold");
        Assert.True(picture.Count(0.5f, 0.35f, 1f, 1f, Green) > 1500, "the plus sheet is not to be seen");
        Assert.True(picture.Count(0.5f, 0.3f, 1f, 1f, Red) > 600, "the minus sheet is not to be seen");
    }

    // Copies what a player sees of a template (its drawn children), without the logic that needs a race.
    private static void Show(SceneObject template, Vector3 at, string? lit = null)
    {
        for (var i = 0; i < template.Transform.ChildCount; i++)
        {
            var part = template.Transform.GetChild(i);
            // A switched-off part is skipped unless it is the one asked for. Coins, sheets and the
            // gate ask for none.
            if (!part.SceneObject.ActiveSelf && part.SceneObject.Name != lit)
            {
                continue;
            }

            // Only the child's local place is added to the target point, so the template root's
            // own position and rotation play no part.
            var copy = SceneObject.Instantiate(part.SceneObject, at + part.LocalPosition, part.LocalRotation);
            copy.SetActive(true);
        }
    }

    private static void Road(WorldTheme world)
    {
        var sky = new SceneObject("Sky").AddComponent<Sky>();
        var sun = new SceneObject("Sun").AddComponent<Light>();
        world.ApplyTo(sky, sun);

        var ground = new Mesh("ground");
        // The ground lies 2 cm below height zero, which keeps it from flickering through a surface
        // at that height.
        MeshBuilder.AddQuad(ground, new(-120f, -0.02f, -40f), new(-120f, -0.02f, 200f), new(120f, -0.02f, 200f), new(120f, -0.02f, -40f), world.Ambients[0].Palette.Ground);
        var floor = new SceneObject("Ground").AddComponent<MeshRenderer>();
        floor.Mesh = ground;
        floor.Material = world.LitMaterial;

        var road = new SceneObject("Road").AddComponent<MeshRenderer>();
        road.Mesh = RoadSurfaceArt.Straight(world, 140f);
        road.Material = world.LitMaterial;
        // Moves the road back to z = -20, behind the camera at z = -12.
        road.Transform.Position = new Vector3(0f, 0f, -20f);

        var rig = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var camera = rig.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 400f;
        rig.Transform.Position = new Vector3(0f, 9f, -12f);
        // The view drops 7.5 m over 52 m, about 8 degrees down, so that near coins and the far
        // gate both fit.
        rig.Transform.LookAt(new Vector3(0f, 1.5f, 40f));
    }
}
