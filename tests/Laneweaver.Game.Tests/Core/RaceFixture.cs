using System.Numerics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Tests.Core;

/// <summary>A race scene by code: the clock, the level with the race controller, HUD, sounds, spawner and a live car.</summary>
public abstract class RaceFixture : GameTestEngine
{
    protected RaceFixture()
    {
        Clock = TimeManager.Instance!.MasterSource;
        Level = new SceneObject("Level");
        Level.AddComponent<LevelManager>();
        LevelHeard = Level.AddComponent<MessageRecorder>();
        Core = GameCore.Instance!;

        var managers = new SceneObject("Managers");
        managers.Transform.SetParent(Level.Transform);
        Hud = managers.AddComponent<TestHud>();
        Sound = managers.AddComponent<TestSound>();
        Spawner = managers.AddComponent<TestSpawner>();
        GamePlay = managers.AddComponent<GamePlay>();
        GamePlay.InitSpawner(Spawner);
        Car = MakeLiveCar();
    }

    protected TimeSource Clock { get; }

    protected SceneObject Level { get; }

    protected MessageRecorder LevelHeard { get; }

    protected GameCore Core { get; }

    protected TestHud Hud { get; }

    protected TestSound Sound { get; }

    protected TestSpawner Spawner { get; }

    protected GamePlay GamePlay { get; }

    protected TestCar Car { get; }

    /// <summary>A car on the level, tagged as the player's and driven by the controller.</summary>
    protected TestCar MakeLiveCar(Vector3? position = null)
    {
        var carObject = new SceneObject("Player") { Tag = GameCore.PLAYER };
        carObject.Transform.SetParent(Level.Transform);
        carObject.Transform.Position = position ?? Vector3.Zero;
        var car = carObject.AddComponent<TestCar>();
        GamePlay.player = car;
        return car;
    }

    /// <summary>A car template as the garage hands it over.</summary>
    protected static SceneObject CarTemplate(string name = "car template")
    {
        var template = SceneObject.CreateTemplate(name);
        template.AddComponent<TestCar>();
        return template;
    }

    /// <summary>A race of <paramref name="mode"/> whose clock runs from now (no freeze).</summary>
    protected void StartRunningRace(GameMode mode, float time)
    {
        Core.SelectGameMode(mode);
        GamePlay.OnResetGameplayTime();
        GamePlay.GamePlayTime = time;
        GamePlay.freezeGameplayTimeTimer = -1f;
    }

    /// <summary>Runs the controller's frame work for <paramref name="seconds"/> in steps of <paramref name="step"/>.</summary>
    protected void Run(float seconds, float step = 0.05f)
    {
        var frames = (int)MathF.Round(seconds / step);
        for (var i = 0; i < frames; i++)
        {
            GamePlay.UpdateRace(step);
        }
    }
}
