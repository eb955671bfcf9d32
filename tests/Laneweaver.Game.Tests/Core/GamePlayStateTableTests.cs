/*
 * Checks the whole table of race state changes against a second statement of the rules, kept here
 * in Legal and EntryMessages. EveryChange lists the pairs of different states for both ways of
 * changing, StandIn brings the controller to the first state and wipes the traces, and Take makes
 * the change. ChangeState runs a state's entry actions, while SetStateDirectly only sets the
 * state, apart from resuming a paused clock. The remaining tests look at the order of those
 * actions, at refusals during a pause, at race starts from any listed state and at allocations. A
 * change to the rules has to be made here as well as in the controller.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
using States = Laneweaver.Game.Race.GamePlay.GameplayStates;

namespace Laneweaver.Game.Tests.Core;

public class GamePlayStateTableTests : RaceFixture
{
    /// <summary>
    /// Stays null unless a test calls Journal, which is why StandIn clears it with a null check.
    /// </summary>
    private StateJournal? levelJournal;

    // The race's flow: a race start sets Racing directly from wherever the last race stopped, enters
    // Start, then goes directly through ReadyToRace to Racing; the HUD pauses and resumes a race;
    // a race ends or is left from any of its states; scene set-up puts the controller Offgame directly.
    private static bool Legal(States from, States to, bool direct)
    {
        if (direct)
        {
            // Racing and Offgame may be set directly from any other state, ReadyToRace only from
            // Start. Setting Start, Paused or GameOver directly is refused.
            return to is States.Racing or States.Offgame || (from, to) == (States.Start, States.ReadyToRace);
        }

        // From GameOver, for example, Racing is refused here although it may be set directly,
        // while Start is allowed. Same-state pairs are not judged, since EveryChange never
        // supplies them.
        return to switch
        {
            States.Start or States.Offgame => true,
            States.Paused => from is States.Start or States.Racing,
            States.Racing => from is States.Start or States.Paused or States.ReadyToRace,
            States.GameOver => from is not States.Offgame,
            States.ReadyToRace => from == States.Start,
            _ => false,
        };
    }

    /// <summary>
    /// Reads the states from the enum, so a new state joins the test by itself and is expected to
    /// be refused until Legal knows it. Six states, for example, give 6 x 5 pairs and 60 rows.
    /// </summary>
    public static TheoryData<States, States, bool> EveryChange()
    {
        var data = new TheoryData<States, States, bool>();
        foreach (var from in Enum.GetValues<States>())
        {
            foreach (var to in Enum.GetValues<States>())
            {
                if (from != to)
                {
                    data.Add(from, to, false);
                    data.Add(from, to, true);
                }
            }
        }

        return data;
    }

    /// <summary>
    /// What the level hears on a change made with ChangeState. Start sends game over first, so that
    /// the old race is closed before the new one begins; GameOver is announced only if a race was
    /// running.
    /// </summary>
    private static string[] EntryMessages(States from, States to) => to switch
    {
        States.Start => new[] { "OnGameover", "OnStartGame" },
        States.GameOver when from == States.Racing => new[] { "OnGameover" },
        States.Offgame => new[] { "OnGameover" },
        _ => Array.Empty<string>(),
    };

    /// <summary>
    /// Call this before StandIn, so that the messages of the set-up are cleared from the journal
    /// too.
    /// </summary>
    private StateJournal Journal()
    {
        levelJournal = Level.AddComponent<StateJournal>();
        levelJournal.race = GamePlay;
        return levelJournal;
    }

    private void Take(States to, bool direct)
    {
        if (direct)
        {
            GamePlay.SetStateDirectly(to);
        }
        else
        {
            GamePlay.ChangeState(to);
        }
    }

    // Reaches the state by the changes a race takes (a new race's Start first, unless already there),
    // then forgets what that took.
    private void StandIn(States from)
    {
        // Start can be reached from any state and leads on to the others, so it is the safe way
        // round: from GameOver to Paused, for example, there is no direct step. If Start itself is
        // wanted, this is the only change made.
        if (GamePlay.GameState != States.Start && from != GamePlay.GameState)
        {
            GamePlay.ChangeState(States.Start);
        }

        switch (from)
        {
            case States.Paused:
                GamePlay.ChangeState(States.Paused);
                // The state and the clock are paused separately; ChangeState to Paused does not
                // stop the clock for the caller.
                Clock.Pause();
                break;
            case States.GameOver:
                GamePlay.ChangeState(States.GameOver);
                break;
            case States.Racing:
            case States.ReadyToRace:
            case States.Offgame:
                GamePlay.SetStateDirectly(from);
                break;
        }

        // Confirms the set-up before its traces go. The way through Start has already moved and
        // counted things, and those counts would otherwise be added to the ones under test.
        Assert.Equal(from, GamePlay.GameState);
        Car.shiftForward = 0;
        Car.startPlayerRun = 0;
        Sound.musicReset = 0;
        Sound.offGameMusic = 0;

        levelJournal?.entries.Clear();
        LevelHeard.heard.Clear();
    }

    [Theory]
    [MemberData(nameof(EveryChange))]
    public void Each_change_is_taken_with_its_entry_actions_once_or_refused_and_logged(States from, States to, bool direct)
    {
        StandIn(from);
        // The car begins in the opposite condition to what the entry action should produce:
        // inactive for Start, which must wake it, and active for the rest, so that Offgame is seen
        // putting it away.
        var carWasActive = to != States.Start;
        Car.SceneObject.SetActive(carWasActive);

        Take(to, direct);

        if (!Legal(from, to, direct))
        {
            Assert.Equal(from, GamePlay.GameState);
            var way = direct ? "SetStateDirectly" : "ChangeState";
            // The message names the method used and both states, as in "ChangeState: no change
            // from GameOver to Racing". The second count makes sure that nothing else was logged
            // as an error.
            Assert.Equal(1, LogSink.Count(LogLevel.Error, way + ": no change from " + from + " to " + to));
            Assert.Equal(1, LogSink.Count(LogLevel.Error));
            Assert.Empty(LevelHeard.heard);
            // A refused change must not touch the clock: it is still paused if the race was
            // paused, and running otherwise.
            Assert.Equal(from == States.Paused, Clock.IsPaused);
            Assert.Equal(carWasActive, Car.SceneObject.ActiveSelf);
            return;
        }

        Assert.Equal(to, GamePlay.GameState);
        Assert.Equal(0, LogSink.Count(LogLevel.Error));
        // An accepted change leaves the clock running, direct or not, and this includes a change
        // into Paused.
        Assert.False(Clock.IsPaused);
        var expected = direct ? Array.Empty<string>() : EntryMessages(from, to);
        Assert.Equal(expected, LevelHeard.heard);

        // A direct change becomes null here, which equals no state, so the checks below expect no
        // entry action and an untouched car.
        var entered = direct ? (States?)null : to;
        Assert.Equal(entered == States.Start ? 1 : 0, Car.shiftForward);
        Assert.Equal(entered == States.Start ? 1 : 0, Car.startPlayerRun);
        Assert.Equal(entered == States.Offgame ? 1 : 0, Sound.musicReset);
        Assert.Equal(entered == States.Offgame ? 1 : 0, Sound.offGameMusic);
        var carActive = entered switch
        {
            States.Start => true,
            States.Offgame => false,
            _ => carWasActive,
        };
        Assert.Equal(carActive, Car.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Start_from_the_pause_resumes_first_and_hands_the_car_back_between_game_over_and_start()
    {
        var journal = Journal();
        var carHeard = Car.SceneObject.AddComponent<MessageRecorder>();
        StandIn(States.Paused);
        // An inactive car hears no broadcast. Putting it away first makes its own record show when
        // in the sequence it was brought back.
        Car.SceneObject.SetActive(false);

        GamePlay.ChangeState(States.Start);

        // The receivers still see the state being left: it is written after the actions.
        Assert.Equal(new[] { "OnResume@Paused", "OnGameover@Paused", "OnStartGame@Paused" }, journal.entries);

        // The car was put back between the two broadcasts, so it heard only the start.
        Assert.Equal(new[] { "OnStartGame" }, carHeard.heard);
        Assert.Equal(States.Start, GamePlay.GameState);
    }

    [Fact]
    public void Leaving_tells_the_car_game_over_before_putting_it_away()
    {
        var journal = Journal();
        var carHeard = Car.SceneObject.AddComponent<MessageRecorder>();
        StandIn(States.Racing);

        GamePlay.ChangeState(States.Offgame);

        // The car could hear this only while still active, so the message must come before it is
        // put away. In the other order its list would be empty.
        Assert.Equal(new[] { "OnGameover" }, carHeard.heard);
        Assert.Equal(new[] { "OnGameover@Racing" }, journal.entries);
        Assert.False(Car.SceneObject.ActiveSelf);
        Assert.Equal((1, 1), (Sound.musicReset, Sound.offGameMusic));
    }

    [Fact]
    public void A_refused_change_from_the_pause_leaves_the_clock_paused_and_the_pause_still_leavable()
    {
        var journal = Journal();
        StandIn(States.Paused);

        // ReadyToRace is open only from Start, and GameOver cannot be set directly, so both are
        // refused. Resuming the clock before checking the rule would leave a paused race with a
        // running clock.
        GamePlay.ChangeState(States.ReadyToRace);
        GamePlay.SetStateDirectly(States.GameOver);

        Assert.Equal(States.Paused, GamePlay.GameState);
        Assert.True(Clock.IsPaused);
        Assert.Empty(journal.entries);
        Assert.Equal(2, LogSink.Count(LogLevel.Error));

        GamePlay.ChangeState(States.Racing);
        Assert.Equal(States.Racing, GamePlay.GameState);
        Assert.False(Clock.IsPaused);
    }

    [Theory]
    [InlineData(States.Start)]
    [InlineData(States.Paused)]
    [InlineData(States.Racing)]
    [InlineData(States.GameOver)]
    [InlineData(States.ReadyToRace)]
    [InlineData(States.Offgame)]
    public void A_race_starts_from_wherever_the_last_one_stopped(States leftIn)
    {
        var start = new SceneObject("Init_Booster");
        start.SetActive(false);
        start.AddComponent<GameInitializer>();
        Core.SelectCar(CarTemplate("chosen"));
        var world = new SceneObject(GameCore.WorldObjectName(0));
        var streamer = world.AddComponent<MessageRecorder>();
        PreloadWorld(world);
        StandIn(leftIn);
        // StandIn clears the level's record but knows nothing of this world's recorder, which
        // heard the set-up as well.
        streamer.heard.Clear();

        start.SetActive(true);

        Assert.Equal(States.Racing, GamePlay.GameState);
        Assert.False(Clock.IsPaused);
        Assert.Equal(new[] { "OnGameover", "OnStartGame", "OnChangePlayerCar" }, LevelHeard.heard);
        Assert.Equal(new[] { "OnGameover", "OnStartGame" }, streamer.heard);
        Assert.Equal(0, LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void Pausing_and_resuming_a_race_allocates_nothing()
    {
        // Pausing is allowed from Racing, and each round below ends in Racing again, so the rounds
        // can be repeated.
        GamePlay.SetStateDirectly(States.Racing);
        void PauseAndResume()
        {
            GamePlay.ChangeState(States.Paused);
            Clock.Pause();
            GamePlay.ChangeState(States.Racing);
            GamePlay.ChangeState(States.Paused);
            // The second pause is left by the direct way, so both ways out of Paused are measured.
            GamePlay.SetStateDirectly(States.Racing);
        }

        // The first broadcasts find their receivers; after that a change is a table look-up.
        PauseAndResume();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            PauseAndResume();
        }

        // The count must be exactly equal after 50 rounds of four changes; a single small
        // allocation in any of them would show.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(States.Racing, GamePlay.GameState);
    }

    /// <summary>Writes down the level messages it hears together with the race state at that moment.</summary>
    private sealed class StateJournal : Behaviour
    {
        public readonly List<string> entries = new();
        public GamePlay? race;

        /// <summary>
        /// Gives entries such as "OnGameover@Racing", so one list shows both the order of the
        /// messages and when the state was written.
        /// </summary>
        private void Note(string message) => entries.Add(message + "@" + race?.GameState);

        /// <summary>
        /// This handler and the two below are called by name through the level's broadcast, so
        /// renaming one would silently stop its entries.
        /// </summary>
        private void OnGameover() => Note("OnGameover");

        private void OnStartGame() => Note("OnStartGame");

        private void OnResume() => Note("OnResume");
    }
}
