using System.Numerics;
using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Cameras;
using Laneweaver.Game.Content.Cars;
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Scenes;

/// <summary>
/// One race by code: the clock, the level with the race controller, the chase camera, the HUD, the chosen
/// car, the pool with the race's traffic, coins, gates, sheets and effects, the spawner that places them, and
/// the race start, which makes the world and releases the car.
/// </summary>
public static class RaceScene
{
    public const int BuildIndex = 12;

    public const float FieldOfView = 60f;
    public const float FarClip = 700f;

    /// <summary>The scene's builder for <paramref name="setup"/>.</summary>
    public static Action<LoadedScene> For(RaceSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        if (!RoadScene.IsWorld(setup.World))
        {
            throw new ArgumentOutOfRangeException(nameof(setup), "There are worlds 0 to " + (RoadScene.WorldCount - 1) + ", not " + setup.World + ".");
        }

        if (!PlayerCarTemplates.IsCar(setup.Car))
        {
            throw new ArgumentOutOfRangeException(nameof(setup), "There are cars 0 to " + (PlayerCarTemplates.Count - 1) + ", not " + setup.Car + ".");
        }

        return scene => Build(scene, setup);
    }

    public static GameSceneObjects Build(LoadedScene? scene, RaceSetup setup)
    {
        _ = scene;
        ArgumentNullException.ThrowIfNull(setup);
        return GameAssembly.Build(setup);
    }

    // Three chase views behind and above the car: a steady one over the road's middle, which keeps the
    // car in frame at the outer stops without following it sideways, a close one and a far one; and a
    // wide slow-motion one from the side.
    public static FollowPlayer MakeCamera()
    {
        var rig = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        rig.SetActive(false);
        var camera = rig.AddComponent<Camera>();
        rig.AddComponent<SoundListener>();
        camera.FieldOfView = FieldOfView;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = FarClip;
        rig.AddComponent<FiniteStateMachine>();
        var follow = rig.AddComponent<FollowPlayer>();
        follow.Configure(camera, new FollowPlayerTuning
        {
            camModes = new[]
            {
                new CamMode { source = new Vector3(0f, 4.5f, -12f), target = new Vector3(0f, 0f, 8f), foV = 58f },
                new CamMode { source = new Vector3(0f, 3.6f, -8.5f), target = new Vector3(0f, 1.0f, 10f), foV = 62f },
                new CamMode { source = new Vector3(0f, 5f, -11f), target = new Vector3(0f, 0.8f, 12f), foV = 65f },
            },
            camSlowMo = new CamMode { source = new Vector3(2f, 2.2f, -6.5f), target = new Vector3(0f, 0.8f, 8f), foV = 75f },
        });
        rig.SetActive(true);
        return follow;
    }
}
