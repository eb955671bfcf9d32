using System.Numerics;
using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Scenes.Showcase;

/// <summary>
/// A stretch of five-lane road that proves every engine service at once: a lit and fogged world, boxes
/// driving on physics bodies, a trigger gate that flashes a label, exhaust particles, a looping engine
/// hum and a button that boosts the boxes.
/// </summary>
public static class ShowcaseScene
{
    public const int BuildIndex = 10;

    /// <summary>Lateral positions of the five lanes, in metres.</summary>
    public static readonly float[] Lanes = { -6.75f, -3.375f, 0f, 3.375f, 6.75f };

    public const float RoadHalfWidth = 9f;

    public static readonly Color SkyTop = new(0.18f, 0.42f, 0.85f);
    public static readonly Color SkyHorizon = new(0.72f, 0.84f, 0.96f);
    public static readonly Color Asphalt = new(0.33f, 0.34f, 0.36f);

    /// <summary>Markers that ride with the camera, so a picture shows which side of the screen +x is.</summary>
    public static readonly Color RightMarker = new(0.9f, 0.12f, 0.1f);
    public static readonly Color LeftMarker = new(0.1f, 0.3f, 0.95f);

    public static void Build(LoadedScene scene)
    {
        var sky = new SceneObject("Sky").AddComponent<Sky>();
        sky.TopColor = SkyTop;
        sky.HorizonColor = SkyHorizon;
        sky.GroundColor = new Color(0.42f, 0.55f, 0.32f);
        sky.AmbientColor = new Color(0.42f, 0.46f, 0.55f);
        sky.AmbientIntensity = 1f;
        sky.Fog = new Fog(SkyHorizon, 80f, 320f);

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.85f;

        var road = new SceneObject("Road").AddComponent<ShowcaseRoad>();
        road.Build();

        var rig = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = rig.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 400f;
        rig.AddComponent<SoundListener>();
        var follow = rig.AddComponent<ShowcaseCamera>();
        AddMarkers(rig);

        var traffic = new SceneObject("Traffic").AddComponent<ShowcaseTraffic>();
        traffic.Build();
        follow.Target = traffic;

        var hum = rig.AddComponent<SoundSource>();
        hum.clip = ShowcaseSounds.EngineHum();
        hum.loop = true;
        hum.volume = 0.35f;
        hum.playOnAwake = true;

        var hud = new SceneObject("Hud").AddComponent<ShowcaseHud>();
        hud.Build(traffic);
        road.Gate.Hud = hud;
    }

    private static void AddMarkers(SceneObject rig)
    {
        var mesh = new Mesh("marker");
        MeshBuilder.AddBox(mesh, Vector3.Zero, new Vector3(1.6f, 3f, 1.6f), Color.White);
        mesh.Apply();
        Marker(rig, "Right marker", new Vector3(11.5f, -2.6f, 16f), mesh, RightMarker);
        Marker(rig, "Left marker", new Vector3(-11.5f, -2.6f, 16f), mesh, LeftMarker);
    }

    private static void Marker(SceneObject rig, string name, Vector3 offset, Mesh mesh, Color color)
    {
        var marker = new SceneObject(name);
        marker.Transform.SetParent(rig.Transform, worldPositionStays: false);
        marker.Transform.LocalPosition = offset;
        var renderer = marker.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(name, color);
    }
}
