/*
 * Renders three staged scenes of vehicle models, saves each as a PNG, and fails when the engine
 * logged an error or the picture lacks the colours it ought to hold. Each test deletes the old
 * picture, opens a run, lets Showroom build the sky, sun, floor and camera, places vehicles by
 * index, then runs twenty frames that end in the saved file. The pixel checks come after the run
 * is disposed and work from that file alone, so the delete at the start keeps a stale picture from
 * passing.
 */
using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Art.Vehicles;

namespace Laneweaver.Render.Tests;

/// <summary>Showroom shots of the garage's cars and of the traffic, kept for people to look at.</summary>
public sealed class VehiclePreviewTests
{
    [DisplayFact]
    public void The_eleven_cars_stand_in_a_showroom()
    {
        var path = Path.Combine(WindowRun.ArtifactDirectory, "cars.png");
        File.Delete(path);
        using (var run = WindowRun.Open())
        {
            Showroom(new Vector3(0f, 5.2f, 12.5f), new Vector3(0f, 0.5f, -2.4f), 50f);
            for (var i = 0; i < PlayerCarArt.Count; i++)
            {
                var front = i < 6;
                // Subtracting the middle index centres each row on x = 0. The six cars in front
                // run from (0 - 2.5) * 3.1 = -7.75 to 7.75, and the other five of eleven from (6 -
                // 6 - 2) * 3.3 = -6.6 to 6.6. With another number of cars the back row is off
                // centre until its 2 changes too.
                var x = front ? (i - 2.5f) * 3.1f : (i - 6 - 2f) * 3.3f;
                var z = front ? 0f : -5.5f;
                // The last car shows its tail, with the nitro lit.
                var last = i == PlayerCarArt.Count - 1;
                var car = SceneObject.Instantiate(PlayerCarArt.BuildTemplate(i), new Vector3(x, 0f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, last ? MathF.PI + 0.5f : 0.6f));
                if (last)
                {
                    // The ! only quiets the compiler: if a renamed part makes Find return null,
                    // the test stops here with a null reference.
                    car.Transform.Find(VehicleNames.NitroFlameLeft)!.SceneObject.SetActive(true);
                    car.Transform.Find(VehicleNames.NitroFlameRight)!.SceneObject.SetActive(true);
                    car.Transform.Find(VehicleNames.DriftLeft)!.SceneObject.SetActive(true);
                }
            }

            run.Backend.Run(20, path);
            Assert.Equal(0, run.Log.Count(LogLevel.Error));
        }

        AssertShowsColourfulVehicles(path);
    }

    [DisplayFact]
    public void The_traffic_kinds_stand_in_a_row_with_their_lights_on()
    {
        var path = Path.Combine(WindowRun.ArtifactDirectory, "traffic.png");
        File.Delete(path);
        using (var run = WindowRun.Open())
        {
            Showroom(new Vector3(15f, 6.5f, 15f), new Vector3(0f, 1f, -3f), 50f);
            for (var k = 0; k < TrafficArt.KindCount; k++)
            {
                var kind = (TrafficKind)k;
                var x = (k - 2.5f) * 3.375f;
                // The camera stands on the positive z side, so -4 puts the bus and the lorry
                // further from it than the rest of the row.
                var z = kind is TrafficKind.Bus or TrafficKind.Lorry ? -4f : 0f;
                var vehicle = SceneObject.Instantiate(TrafficArt.BuildTemplate(kind, FrontColour(kind)), new Vector3(x, 0f, z), Quaternion.Identity);
                vehicle.Transform.Find(VehicleNames.HeadLights)!.SceneObject.SetActive(true);
                // Even kinds signal left and odd ones right, so one picture shows both indicator
                // parts.
                vehicle.Transform.Find(k % 2 == 0 ? VehicleNames.IndicatorLeft : VehicleNames.IndicatorRight)!.SceneObject.SetActive(true);

                // A second of each kind behind, turned away, with its brake lights on.
                var behind = SceneObject.Instantiate(TrafficArt.BuildTemplate(kind, (FrontColour(kind) + 1) % TrafficArt.ColourCount(kind)), new Vector3(x, 0f, z - 13f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
                behind.Transform.Find(VehicleNames.BrakeLights)!.SceneObject.SetActive(true);
            }

            run.Backend.Run(20, path);
            Assert.Equal(0, run.Log.Count(LogLevel.Error));
        }

        AssertShowsColourfulVehicles(path);
    }

    [DisplayFact]
    public void The_traffic_lights_read_at_night()
    {
        var path = Path.Combine(WindowRun.ArtifactDirectory, "traffic-night.png");
        File.Delete(path);
        using (var run = WindowRun.Open())
        {
            Showroom(new Vector3(6f, 4.5f, 24f), new Vector3(0f, 0.8f, 0f), 55f, night: true);
            for (var k = 0; k < TrafficArt.KindCount; k++)
            {
                var kind = (TrafficKind)k;
                var x = (k - 2.5f) * 3.375f;
                // Odd kinds stand eight units back, giving z = 0, -8, 0 and so on, which staggers
                // neighbours only 3.375 apart in x.
                var coming = SceneObject.Instantiate(TrafficArt.BuildTemplate(kind, FrontColour(kind)), new Vector3(x, 0f, (k % 2) * -8f), Quaternion.Identity);
                coming.Transform.Find(VehicleNames.HeadLights)!.SceneObject.SetActive(true);
                coming.Transform.Find(k % 2 == 0 ? VehicleNames.IndicatorLeft : VehicleNames.IndicatorRight)!.SceneObject.SetActive(true);
                // These share the x of the oncoming vehicle but stand at z = -22 or -28, and half
                // a turn about the y axis points their tails at the camera.
                var going = SceneObject.Instantiate(TrafficArt.BuildTemplate(kind, 1), new Vector3(x, 0f, -22f - ((k % 2) * 6f)), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
                going.Transform.Find(VehicleNames.BrakeLights)!.SceneObject.SetActive(true);
                going.Transform.Find(VehicleNames.HeadLights)!.SceneObject.SetActive(true);
            }

            run.Backend.Run(20, path);
            Assert.Equal(0, run.Log.Count(LogLevel.Error));
        }

        var picture = Picture.Load(path);
        // Blue is left out, so warm and cold white lamps both count. The night sky's strongest
        // channel is 0.18, far below the red limit of either test.
        static bool Lamp(Color c) => c.R > 0.9f && c.G > 0.85f;
        static bool Brake(Color c) => c.R > 0.8f && c.G < 0.3f && c.B < 0.3f;
        Assert.True(picture.Count(0f, 0.2f, 1f, 1f, Lamp) > 200, "no headlights shine");
        Assert.True(picture.Count(0f, 0.2f, 1f, 1f, Brake) > 20, "no brake lights shine");
    }

    /// <summary>
    /// Gives the colour index of the vehicle that faces the camera. The daytime test adds one and
    /// takes the remainder by ColourCount for the vehicle behind, so the last index wraps: with
    /// five colours, 4 would become (4 + 1) % 5 = 0. The value returned here is passed on
    /// unwrapped, so it must itself be valid for its kind.
    /// </summary>
    private static int FrontColour(TrafficKind kind) => kind switch
    {
        TrafficKind.Hatchback => 4,
        TrafficKind.Sedan => 3,
        _ => 0,
    };

    /// <summary>
    /// Builds all but the vehicles, and is called once the run is open and before its frames, so
    /// that the first frame already has a camera and a light.
    /// </summary>
    private static void Showroom(Vector3 eye, Vector3 target, float fov, bool night = false)
    {
        var sky = new SceneObject("Sky").AddComponent<Sky>();
        sky.TopColor = night ? new Color(0.02f, 0.03f, 0.08f) : new Color(0.2f, 0.45f, 0.85f);
        sky.HorizonColor = night ? new Color(0.08f, 0.1f, 0.18f) : new Color(0.75f, 0.86f, 0.96f);
        sky.GroundColor = new Color(0.4f, 0.42f, 0.45f);
        sky.AmbientColor = night ? new Color(0.16f, 0.18f, 0.26f) : new Color(0.45f, 0.48f, 0.56f);
        // The fog copies the horizon colour, so HorizonColor has to be set first. With the two
        // alike, distant floor fades towards the sky.
        sky.Fog = new Fog(sky.HorizonColor, 60f, 200f);
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(48f, -40f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = night ? new Color(0.5f, 0.55f, 0.8f) : new Color(1f, 0.96f, 0.88f);
        light.Intensity = night ? 0.25f : 0.85f;

        var floor = new Mesh("floor");
        // The corners go round the edge, first along +z and then along +x, so the right-hand
        // normal points up.
        MeshBuilder.AddQuad(floor, new(-60f, 0f, -60f), new(-60f, 0f, 60f), new(60f, 0f, 60f), new(60f, 0f, -60f), new Color(0.34f, 0.35f, 0.38f));
        var ground = new SceneObject("Floor").AddComponent<MeshRenderer>();
        ground.Mesh = floor;
        ground.Material = new Material("floor", Color.White);

        var rig = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var camera = rig.AddComponent<Camera>();
        camera.FieldOfView = fov;
        camera.FarClipPlane = 300f;
        rig.Transform.Position = eye;
        rig.Transform.LookAt(target);
    }

    private static void AssertShowsColourfulVehicles(string path)
    {
        var picture = Picture.Load(path);
        Assert.True(picture.DistinctColours() > 60, "the picture is nearly blank");
        // The spread between strongest and weakest channel stands for paint: a red of (0.9, 0.2,
        // 0.2) gives 0.7 and counts, while the floor's own grey gives 0.38 - 0.34 = 0.04 and does
        // not.
        static bool Saturated(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B)) > 0.35f;
        // The top quarter is skipped because blue sky would pass as paint: the day sky's top
        // colour has a spread of 0.85 - 0.2 = 0.65.
        var paint = picture.Count(0f, 0.25f, 1f, 1f, Saturated);
        Assert.True(paint > 5000, "few painted pixels below the sky: " + paint);
        // Tests the sum of the channels: 0.1 in each makes 0.3 and counts, while the floor's own
        // colour sums to 1.07.
        static bool Dark(Color c) => c.R + c.G + c.B < 0.35f;
        Assert.True(picture.Count(0f, 0.25f, 1f, 1f, Dark) > 2000, "no dark glass or tyres to be seen");
    }
}
