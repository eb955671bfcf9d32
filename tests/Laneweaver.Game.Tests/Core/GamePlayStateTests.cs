/*
 * Tests what the race controller's state changes do to the level, the world, the car, the sound
 * and the clock. MakeWorld supplies a loaded world with a recorder in it and returns with the
 * controller in Start and the records empty. A test then moves to the state it wants to leave,
 * makes one change and reads the recorders and counters. The last test follows the ready sequence
 * until the race is running.
 */
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
using States = Laneweaver.Game.Race.GamePlay.GameplayStates;

namespace Laneweaver.Game.Tests.Core;

public class GamePlayStateTests : RaceFixture
{
    private MessageRecorder MakeWorld(bool underLevel = false)
    {
        var world = new SceneObject(GameCore.WorldObjectName(0));
        if (underLevel)
        {
            // A world under the level could be reached twice, once through the level and once as
            // the world. The tests use this to show that it still hears a message once.
            world.Transform.SetParent(Level.Transform);
        }

        var streamer = new SceneObject("track");
        streamer.Transform.SetParent(world.Transform);
        var heard = streamer.AddComponent<MessageRecorder>();
        PreloadWorld(world);

        // Back in the state a fresh controller starts in, with nothing heard or counted yet.
        GamePlay.ChangeState(States.Start);
        // Loading the world and entering Start have already sent messages and moved the car, so
        // the records are emptied last.
        heard.heard.Clear();
        LevelHeard.heard.Clear();
        Car.shiftForward = 0;
        Car.startPlayerRun = 0;
        return heard;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Start_tells_the_level_and_the_world_game_over_then_start_once_each(bool worldUnderLevel)
    {
        var streamer = MakeWorld(worldUnderLevel);
        // The controller has to be out of Start first, because changing to the current state does
        // nothing.
        GamePlay.SetStateDirectly(States.Racing);
        Car.SceneObject.SetActive(false);

        GamePlay.ChangeState(States.Start);

        Assert.Equal(new[] { "OnGameover", "OnStartGame" }, streamer.heard);
        Assert.Equal(new[] { "OnGameover", "OnStartGame" }, LevelHeard.heard);
        Assert.True(Car.SceneObject.ActiveSelf);
        Assert.Equal(1, Car.shiftForward);
        Assert.Equal(1, Car.startPlayerRun);
        Assert.Equal(States.Start, GamePlay.GameState);
    }

    [Fact]
    public void Changing_to_the_current_state_does_nothing()
    {
        var streamer = MakeWorld();
        Assert.Equal(States.Start, GamePlay.GameState);

        GamePlay.ChangeState(States.Start);

        Assert.Empty(streamer.heard);
        Assert.Equal(0, Car.shiftForward);
    }

    [Theory]
    [InlineData(States.Racing)]
    [InlineData(States.Start)]
    [InlineData(States.Offgame)]
    [InlineData(States.GameOver)]
    public void Leaving_the_pause_resumes_the_game_clock_first(States next)
    {
        GamePlay.ChangeState(States.Paused);
        // The clock is paused here by hand, as the change to Paused leaves it running.
        Clock.Pause();

        GamePlay.ChangeState(next);

        Assert.False(Clock.IsPaused);
        Assert.Equal(next, GamePlay.GameState);
    }

    /// <summary>
    /// A race that was only ready has nothing to end, so GameOver is entered without the message.
    /// </summary>
    [Theory]
    [InlineData(States.Racing, 1)]
    [InlineData(States.ReadyToRace, 0)]
    public void Game_over_is_told_only_when_a_race_was_running(States from, int told)
    {
        var streamer = MakeWorld();
        GamePlay.SetStateDirectly(from);

        GamePlay.ChangeState(States.GameOver);

        Assert.Equal(told, streamer.Count("OnGameover"));
        Assert.Equal(told, LevelHeard.Count("OnGameover"));
        Assert.Equal(States.GameOver, GamePlay.GameState);
    }

    [Fact]
    public void Leaving_the_race_plays_the_menu_music_and_puts_the_car_away()
    {
        var streamer = MakeWorld();
        GamePlay.SetStateDirectly(States.Racing);

        GamePlay.ChangeState(States.Offgame);

        Assert.Equal(1, Sound.musicReset);
        Assert.Equal(1, Sound.offGameMusic);
        Assert.Equal(1, streamer.Count("OnGameover"));
        Assert.False(Car.SceneObject.ActiveSelf);

        GamePlay.ReactivatePlayer();
        Assert.True(Car.SceneObject.ActiveSelf);
        // Resetting the environment sends game over again, which makes two, and puts the car away
        // even though it had just been brought back.
        GamePlay.ResetEnvironment();
        Assert.Equal(2, streamer.Count("OnGameover"));
        Assert.False(Car.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_ready_sequence_starts_the_race_a_tenth_of_a_second_later()
    {
        Core.SelectGameMode(GameMode.Multi);
        // The distance of 1 in the only bet becomes the 1000 on the race clock checked at the end.
        Configurations().bets = new[] { new Laneweaver.Game.Data.Configurations.WorldBetInfo { distance = 1 } };

        GamePlay.StartReadyGoSequence();

        Assert.Equal("0/4/72", Spawner.lastSpawn);
        Assert.Equal(1, Sound.ingameStarted);
        Assert.Equal(0, Spawner.raceStarted);
        // A tenth of a second is about six frames. After three the race must not have begun; after
        // five more, eight in all, it must have.
        Host.Step(3);
        Assert.Equal(0, Spawner.raceStarted);
        Host.Step(5);

        Assert.Equal(1, Spawner.raceStarted);
        Assert.Equal(1, Spawner.rival);
        Assert.Equal(1, Car.raceStarted);
        Assert.Equal(1, Hud.pauseEnabled);
        Assert.Equal(1000f, GamePlay.GamePlayTime);
        Assert.True(GamePlay.GamePlayStarted);
    }

    /// <summary>
    /// In an expression inside this class the short name means this method, so the type is written
    /// out in full.
    /// </summary>
    private static Laneweaver.Game.Data.Configurations Configurations() => Laneweaver.Game.Data.Configurations.Instance;
}
