using System.Numerics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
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

        // The controller takes the car it finds in the scene on creation.
        Car = MakeLiveCar();
        BeforeRaceController();
        GamePlay = managers.AddComponent<GamePlay>();
        GamePlay.InitSpawner(Spawner);
    }

    protected TimeSource Clock { get; }

    protected SceneObject Level { get; }

    protected MessageRecorder LevelHeard { get; }

    protected GameCore Core { get; }

    protected TestHud Hud { get; }

    protected TestSound Sound { get; }

    protected TestSpawner Spawner { get; }

    protected GamePlay GamePlay { get; }

    protected TestCar Car { get; private set; }

    /// <summary>Runs after the test car is made and before the race controller is: a fixture that races another car makes it here.</summary>
    protected virtual void BeforeRaceController()
    {
    }

    /// <summary>A car on the level, tagged as the player's and driven by the controller.</summary>
    protected TestCar MakeLiveCar(Vector3? position = null)
    {
        var carObject = new SceneObject("Player") { Tag = GameCore.PLAYER };
        carObject.Transform.SetParent(Level.Transform);
        carObject.Transform.Position = position ?? Vector3.Zero;
        return carObject.AddComponent<TestCar>();
    }

    /// <summary>A car template as the garage hands it over.</summary>
    protected static SceneObject CarTemplate(string name = "car template")
    {
        var template = SceneObject.CreateTemplate(name);
        template.AddComponent<TestCar>();
        return template;
    }

    /// <summary>A race of <paramref name="mode"/> whose clock runs from now: its start's freeze has run out.</summary>
    protected void StartRunningRace(GameMode mode, float time)
    {
        Core.SelectGameMode(mode);
        GamePlay.OnResetGameplayTime();
        RunOutFreeze();
        GamePlay.GamePlayTime = time;
    }

    /// <summary>Frames of the controller until the clock's freeze is over; the clock does not run down meanwhile.</summary>
    protected void RunOutFreeze()
    {
        for (var i = 0; i < 100 && GamePlay.freezeGameplayTimeTimer >= 0f; i++)
        {
            GamePlay.UpdateRace(0.05f);
        }

        Assert.True(GamePlay.freezeGameplayTimeTimer < 0f, "the clock is still frozen");
    }

    /// <summary>The scene start's preload: the race controller takes <paramref name="world"/> as the loaded world and sets up a fresh default car, which <see cref="Car"/> then is.</summary>
    protected void PreloadWorld(SceneObject world)
    {
        Assert.Equal(GameCore.WorldObjectName(Core.CurrentWorld), world.Name);
        GamePlay.InitCars(CarTemplate("default car"));
        GamePlay.LoadNewLevel(preload: true);
        Host.Step();
        Assert.Same(world, GamePlay.EnvironmentSceneGo);
        Car = (TestCar)GamePlay.player!;
        LevelHeard.heard.Clear();
    }

    /// <summary>Resurrections until none is left for this race, as a player who took every offer.</summary>
    protected void UseUpResurrections()
    {
        while (GamePlay.resurrectCount < GamePlay.MAX_RESURRECTIONS)
        {
            GamePlay.RessurectingPlayerNow(0);
        }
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
