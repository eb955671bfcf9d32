/*
 * Tests how a race is started by showing the object that carries GameInitializer. Activating that
 * object begins the start: a world already loaded is used within the same call, while another
 * world is first made over some frames, and the object hides itself once the start is through. The
 * tests then check the messages heard by the level and the world, the swapped car, the HUD and the
 * counters that were reset. ActivatePlayer, which switches a car and its parts, is also tested
 * alone.
 */
using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
using States = Laneweaver.Game.Race.GamePlay.GameplayStates;

namespace Laneweaver.Game.Tests.Core;

public class GamePlayRaceStartTests : RaceFixture
{
    private readonly SceneObject startObject;
    private readonly GameInitializer initializer;

    public GamePlayRaceStartTests()
    {
        startObject = new SceneObject("Init_Booster");
        // The object is made inactive before the component is added, so that nothing starts until
        // a test shows it.
        startObject.SetActive(false);
        initializer = startObject.AddComponent<GameInitializer>();
        Core.SelectCar(ChosenCar(withShadow: true));
        // Time trial is what gives the 70 seconds the tests expect on the race clock.
        Core.SelectGameMode(GameMode.TimeTrial);
    }

    private static SceneObject ChosenCar(bool withShadow)
    {
        var car = CarTemplate("chosen");
        car.AddComponent<BoxCollider>();
        car.AddComponent<TestCarSounds>();
        if (withShadow)
        {
            var shadow = SceneObject.CreateTemplate(GameInitializer.SHADOW_CHILD);
            shadow.Transform.SetParent(car.Transform);
            // The height of 1 is deliberately not the 0.05 that ActivatePlayer sets, so a test can
            // see it being lowered while the 0.2 and 0.3 beside it stay.
            shadow.Transform.LocalPosition = new Vector3(0.2f, 1f, 0.3f);
            shadow.AddComponent<TestShadow>();
        }

        return car;
    }

    /// <summary>
    /// The recorder sits on a child of the world, so it hears only what is broadcast down the tree.
    /// What it returns belongs to the template; the world made from it has its own recorder, which
    /// Streamer finds.
    /// </summary>
    private MessageRecorder WorldTemplate()
    {
        var world = SceneObject.CreateTemplate("world");
        var track = SceneObject.CreateTemplate("track");
        track.Transform.SetParent(world.Transform);
        Core.InitWorlds(world);
        return track.AddComponent<MessageRecorder>();
    }

    private static MessageRecorder Streamer(SceneObject world) => world.GetComponentInChildren<MessageRecorder>()!;

    [Fact]
    public void A_start_on_the_loaded_world_completes_in_the_frame_it_is_shown()
    {
        var world = new SceneObject(GameCore.WorldObjectName(0));
        var streamer = world.AddComponent<MessageRecorder>();
        PreloadWorld(world);
        // A count other than zero is needed here, or the reset checked below would prove nothing.
        GamePlay.UpdateNearMiss(4);
        var oldCar = Car.SceneObject;

        startObject.SetActive(true);

        Assert.False(startObject.ActiveSelf);
        Assert.Equal(new[] { "OnGameover", "OnStartGame", "OnChangePlayerCar" }, LevelHeard.heard);
        // The world does not hear OnChangePlayerCar, which goes to the level alone.
        Assert.Equal(new[] { "OnGameover", "OnStartGame" }, streamer.heard);
        Assert.Equal(1, Hud.shown);
        Assert.Equal(1, Hud.nowStartGame);
        Assert.Equal(States.Racing, GamePlay.GameState);
        Assert.Equal(0, GamePlay.nearMissCount);
        Assert.Equal(70f, GamePlay.GamePlayTime);
        Assert.Same(Core.selectedCar, GamePlay.carSelectedRef);
        var car = (TestCar)GamePlay.player!;
        Assert.NotSame(Car, car);
        Assert.False(oldCar.ActiveSelf);

        // The start itself ends in Racing, but the car and the spawner are told of the race a
        // little later, and the old car is only inactive until it is destroyed. Eight frames cover
        // both.
        Host.Step(8);
        Assert.True(oldCar.IsDestroyed);
        Assert.Equal(1, car.raceStarted);
        Assert.Equal(1, Spawner.raceStarted);
        Assert.Equal(0, LogSink.Count(LogLevel.Error));

        // A restart from the HUD runs the whole start again.
        GamePlay.UpdateNearMiss(2);
        GamePlay.GamePlayTime = 5f;
        startObject.SetActive(true);
        Assert.Equal(0, GamePlay.nearMissCount);
        Assert.Equal(70f, GamePlay.GamePlayTime);
        Assert.Equal(2, streamer.Count("OnStartGame"));
        Assert.NotSame(car, GamePlay.player);
    }

    [Fact]
    public void A_new_world_loads_over_frames_top_level_and_a_second_show_starts_nothing()
    {
        WorldTemplate();
        Core.CurrentWorld = 0;

        startObject.SetActive(true);
        // Showing an object that is already active changes nothing, so the load under way is not
        // begun a second time. The HUD and the messages wait until the world is there.
        startObject.SetActive(true);
        Assert.True(startObject.ActiveSelf);
        Assert.Equal(0, Hud.shown);
        Assert.Empty(LevelHeard.heard);

        Host.Step(3);

        var world = SceneObject.Find(GameCore.WorldObjectName(0))!;
        // The new world must stand at the top level and not under the object that loaded it, which
        // is about to be hidden.
        Assert.Null(world.Transform.Parent);
        Assert.Same(world, GamePlay.EnvironmentSceneGo);
        Assert.Equal(new[] { "OnGameover", "OnStartGame" }, Streamer(world).heard);
        Assert.Equal(1, LevelHeard.Count("OnStartGame"));
        Assert.Equal(1, Hud.shown);
        Assert.False(startObject.ActiveSelf);

        // The same world again is not made again.
        startObject.SetActive(true);
        Assert.False(startObject.ActiveSelf);
        Assert.Same(world, GamePlay.EnvironmentSceneGo);
        Assert.Equal(2, Streamer(world).Count("OnStartGame"));

        // Another world replaces it.
        Core.CurrentWorld = 1;
        startObject.SetActive(true);
        Host.Step(3);
        Assert.True(world.IsDestroyed);
        var next = SceneObject.Find(GameCore.WorldObjectName(1))!;
        Assert.Same(next, GamePlay.EnvironmentSceneGo);
        // The new world hears one pair of messages of its own, and the old one is destroyed, not
        // kept beside it.
        Assert.Equal(new[] { "OnGameover", "OnStartGame" }, Streamer(next).heard);
        Assert.Equal(0, LogSink.Count(LogLevel.Error));
    }

    /// <summary>
    /// Both directions are checked on one set of parts: tag, collider, sounds and shadow follow the
    /// flag. The shadow's height is the exception, as it becomes 0.05 either way.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ActivatePlayer_switches_the_car_and_its_parts_together(bool activate)
    {
        var car = ChosenCar(withShadow: true);

        initializer.ActivatePlayer(car, activate);

        Assert.Equal(activate, car.ActiveSelf);
        Assert.Equal(activate ? GameCore.PLAYER : SceneObject.Untagged, car.Tag);
        Assert.Equal(activate, car.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(activate, car.GetComponent<TestCarSounds>()!.Enabled);
        var shadow = car.Transform.Find(GameInitializer.SHADOW_CHILD)!;
        Assert.Equal(activate, shadow.SceneObject.GetComponent<TestShadow>()!.Enabled);
        Assert.Equal(new Vector3(0.2f, 0.05f, 0.3f), shadow.LocalPosition);
    }

    [Fact]
    public void A_car_without_a_shadow_child_is_logged_and_still_switched()
    {
        var car = ChosenCar(withShadow: false);

        initializer.ActivatePlayer(car, true);

        Assert.Equal(GameCore.PLAYER, car.Tag);
        Assert.True(car.GetComponent<BoxCollider>()!.Enabled);
        // The missing shadow costs one warning and must not cut the method short: tag and collider
        // are still set.
        Assert.Equal(1, LogSink.Count(LogLevel.Warning));
    }
}
