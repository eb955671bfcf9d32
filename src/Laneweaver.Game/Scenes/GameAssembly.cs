using System.Numerics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Audio;
using Laneweaver.Game.Content;
using Laneweaver.Game.Content.Cars;
using Laneweaver.Game.Content.Pool;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
using Laneweaver.Game.Track;
using Laneweaver.Game.Ui;
using Laneweaver.Game.Vehicles;
using EngineColor = Laneweaver.Engine.Mathematics.Color;

namespace Laneweaver.Game.Scenes;

/// <summary>
/// The game scene's objects, made once: the content first (so the configuration and the progress
/// read the real worlds), then the clock, the level with the race controller, the game core, the car,
/// the pool and spawner, the cameras, the race start (off), the pages and the current world.
/// The game and the race command share it; the race command then goes straight into its race.
/// </summary>
public static class GameAssembly
{
    /// <summary>
    /// Makes the scene step by step, reporting progress from 0 to 1 after each step; <paramref name="made"/>
    /// holds the objects once the steps have run. <paramref name="direct"/> is a race to start at once
    /// instead of the title.
    /// </summary>
    public static IEnumerable<float> Steps(RaceSetup? direct, GameSceneObjects made)
    {
        ArgumentNullException.ThrowIfNull(made);
        GameContent.Register();
        yield return 0.35f;

        new SceneObject("TimeManager").AddComponent<TimeManager>();

        // Draw distance, particles and shadows follow the graphics quality whatever the page.
        var quality = new SceneObject("GraphicsQuality").AddComponent<GraphicsQuality>();
        var level = new SceneObject("Level");
        level.AddComponent<LevelManager>();

        // Under the level, where the clock's pause and resume reach it; its sources are found from there too.
        var sound = new SceneObject("SoundManager");
        sound.Transform.SetParent(level.Transform);
        sound.AddComponent<SoundManager>();

        // Content is in: the core's progress load sees every configured world and car.
        var coreObject = new SceneObject("GameCore");
        var core = coreObject.AddComponent<GameCore>();
        var worlds = new SceneObject?[RoadScene.WorldCount];
        for (var w = 0; w < worlds.Length; w++)
        {
            worlds[w] = GameContent.World(w);
        }

        core.CurrentWorld = direct?.World ?? 0;
        core.InitWorlds(GameContent.World(core.CurrentWorld), worlds);
        core.SelectGameMode(direct?.Mode ?? GameMode.Single);
        if (direct is { Mode: GameMode.Multi })
        {
            MultiModeUI.multGameMode = direct.Bet;
        }
        yield return 0.45f;

        var car = PlayerCarTemplates.Build(direct?.Car ?? 0);
        core.SelectCar(car);
        var managers = new SceneObject("Managers");
        managers.Transform.SetParent(level.Transform);
        var gamePlay = managers.AddComponent<GamePlay>();
        gamePlay.InitCars(car);
        yield return 0.6f;

        // The pool is filled once the world exists; the spawner listens to the level's race messages.
        var pool = new SceneObject("ObjectsPool").AddComponent<ObjectsPool>();
        PoolContent.Fill(pool);
        SpawnManager? spawner = null;
        if (direct?.Traffic ?? true)
        {
            var spawnerObject = new SceneObject("SpawnManager");
            spawnerObject.Transform.SetParent(level.Transform);
            spawner = spawnerObject.AddComponent<SpawnManager>();
            spawner.Configure(SpawnContent.Entries(), SpawnContent.RoadSheet());
            gamePlay.InitSpawner(spawner);
        }

        yield return 0.8f;

        // The chase camera waits off; the race HUD shows it, the menus use their own.
        var camera = RaceScene.MakeCamera();
        camera.SceneObject.SetActive(false);
        gamePlay.InitCamera(camera);

        // The race start is made off: the page manager shows it to start a race.
        var startObject = new SceneObject("RaceStart");
        startObject.SetActive(false);
        var raceStart = startObject.AddComponent<GameInitializer>();

        var canvas = new SceneObject("Canvas");
        var hud = RaceHudBuilder.Build(canvas, startObject);
        gamePlay.InitHud(hud.Manager);
        raceStart.InitHud(hud.Manager);
        var showroom = BuildShowroom();
        var menus = GameUiBuilder.BuildMenus(canvas, hud.Manager, showroom);
        hud.Manager.StartsWithMenus = direct == null;

        RaceAutopilot? autopilot = null;
        if (direct?.Autopilot ?? false)
        {
            autopilot = new SceneObject("Autopilot").AddComponent<RaceAutopilot>();
            autopilot.NextRaceAfterResults = direct.NextRaceAfterResults;
        }

        // The world of the menus' sky; the preload finds it by its name.
        core.CreateWorld(core.CurrentWorld);
        var go = new SceneObject("GameStart").AddComponent<GameSceneStart>();
        go.Init(gamePlay, hud.Manager, startRace: direct != null, duelBet: direct is { Mode: GameMode.Multi } ? direct.Bet : -1);

        made.GamePlay = gamePlay;
        made.Core = core;
        made.Camera = camera;
        made.CarTemplate = car;
        made.RaceStart = raceStart;
        made.Pool = pool;
        made.Spawner = spawner;
        made.Hud = hud;
        made.Menus = menus;
        made.Showroom = showroom;
        made.Autopilot = autopilot;
        made.Quality = quality;
        yield return 1f;
    }

    /// <summary>Runs every step at once.</summary>
    public static GameSceneObjects Build(RaceSetup? direct)
    {
        var made = new GameSceneObjects();
        foreach (var _ in Steps(direct, made))
        {
        }

        return made;
    }

    // A turntable on a plinth in a wide disc of ground, and the camera of the menus looking at it.
    private static Showroom BuildShowroom()
    {
        var root = new SceneObject("Showroom");
        var showroom = root.AddComponent<Showroom>();

        var groundMesh = new Mesh("showroom ground");
        Disc(groundMesh, 90f, 0f, 48, EngineColor.White);
        var ground = Renderer(root, "Ground", groundMesh, new Material("showroom ground", EngineColor.White));

        var plinthMesh = new Mesh("showroom plinth");
        Disc(plinthMesh, 3.4f, 0.22f, 40, EngineColor.White);
        Rim(plinthMesh, 3.4f, 0.22f, 40, new EngineColor(0.75f, 0.75f, 0.78f));
        var plinth = Renderer(root, "Plinth", plinthMesh, new Material("showroom plinth", EngineColor.White));

        var stand = new SceneObject("Stand");
        stand.Transform.SetParent(root.Transform, worldPositionStays: false);
        stand.Transform.LocalPosition = new Vector3(0f, 0.22f, 0f);
        stand.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -2.4f);

        var cameraObject = new SceneObject("Menu Camera");
        cameraObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = RaceScene.FarClip;
        cameraObject.Transform.Position = showroom.landPosition;
        cameraObject.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(showroom.landLookAt - showroom.landPosition), Vector3.UnitY);
        showroom.Init(camera, stand.Transform, ground, plinth);
        return showroom;
    }

    private static MeshRenderer Renderer(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    private static void Disc(Mesh mesh, float radius, float height, int segments, EngineColor color)
    {
        var centre = new Vector3(0f, height, 0f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var p0 = new Vector3(MathF.Cos(a0) * radius, height, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, height, MathF.Sin(a1) * radius);
            MeshBuilder.AddTriangle(mesh, centre, p1, p0, color);
        }
    }

    private static void Rim(Mesh mesh, float radius, float height, int segments, EngineColor color)
    {
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var b0 = new Vector3(MathF.Cos(a0) * radius, 0f, MathF.Sin(a0) * radius);
            var b1 = new Vector3(MathF.Cos(a1) * radius, 0f, MathF.Sin(a1) * radius);
            MeshBuilder.AddQuad(mesh, b0, b1, b1 + new Vector3(0f, height, 0f), b0 + new Vector3(0f, height, 0f), color);
        }
    }
}
