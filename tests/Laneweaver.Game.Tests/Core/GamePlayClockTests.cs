/*
 * Checks the race clock: its limit in each mode, the freeze after a start or checkpoint, the
 * low-time sound, and how the race ends or is extended by nitro. Tests put GamePlay in a known
 * state, mostly with StartRunningRace, let time pass with Run or Host.Step, then read GamePlay's
 * timers and the counters on Hud, Sound and Car. Those counters add up over a test, so an expected
 * 1 after further running also proves that nothing fired twice.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
using Laneweaver.Game.Ui;

namespace Laneweaver.Game.Tests.Core;

public class GamePlayClockTests : RaceFixture
{
    [Fact]
    public void Time_trial_starts_at_seventy_seconds_and_holds_still_for_the_freeze()
    {
        Core.SelectGameMode(GameMode.TimeTrial);
        GamePlay.RaceStarted();
        Assert.Equal(70f, GamePlay.GamePlayTime);

        // Of the 2.5 s run in all, only 0.4 to 0.9 s may come off the 70, the freeze having taken
        // up the rest.
        Run(1.5f, 0.25f);
        Assert.Equal(70f, GamePlay.GamePlayTime);

        Run(1f, 0.25f);
        Assert.InRange(GamePlay.GamePlayTime, 69.1f, 69.6f);
    }

    /// <summary>
    /// With 20 s left, a checkpoint gives 40, but one reported as just started leaves 20. Both
    /// freeze the clock, so a further 1.5 s changes nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 40f)]
    [InlineData(true, 20f)]
    public void A_checkpoint_doubles_the_remaining_time_and_freezes_the_clock_again(bool justStarted, float expected)
    {
        StartRunningRace(GameMode.TimeTrial, 20f);
        // A race whose time ran out while its nitro extension ended.
        GamePlay.GamePlayStarted = false;
        // Extending and then ending the extension leaves wasGamePlayStarted false, the state from
        // which the checkpoint has to bring the race back to life.
        GamePlay.ExtendGameplay();
        GamePlay.EndExtendGameplay();
        Assert.False(GamePlay.wasGamePlayStarted);

        GamePlay.OnUpdateGameplayTime(justStarted);

        Assert.Equal(expected, GamePlay.GamePlayTime);
        Assert.Equal(GamePlay.FREEZE_TIME, GamePlay.freezeGameplayTimeTimer);
        Assert.True(GamePlay.GamePlayStarted);
        Assert.True(GamePlay.wasGamePlayStarted);
        Run(1.5f, 0.25f);
        Assert.Equal(expected, GamePlay.GamePlayTime);
    }

    [Fact]
    public void Time_limits_follow_the_mode_and_a_duel_runs_a_thousand_seconds_per_kilometre()
    {
        // A duel's limit comes from the distance of the chosen bet: 2 gives 2000 s and 5 gives
        // 5000 s.
        Configurations.Instance.bets = new[] { new Configurations.WorldBetInfo { distance = 2 }, new Configurations.WorldBetInfo { distance = 5 } };
        var cases = new (GameMode Mode, int Bet, float Time)[]
        {
            (GameMode.Single, 0, 10000f),
            (GameMode.Double, 0, 10000f),
            (GameMode.FreeRide, 0, 10000f),
            (GameMode.TimeTrial, 0, 70f),
            (GameMode.Multi, 0, 2000f),
            (GameMode.Multi, 1, 5000f),
        };
        foreach (var (mode, bet, time) in cases)
        {
            Core.SelectGameMode(mode);
            MultiModeUI.multGameMode = bet;
            // Several cases in a row expect 10000, so the time is spoiled first; otherwise a reset
            // that did nothing would pass on the value left by the case before.
            GamePlay.GamePlayTime = 1f;
            GamePlay.OnResetGameplayTime();
            Assert.Equal(time, GamePlay.GamePlayTime);
        }

        // An unknown mode or bet keeps the time it had.
        Core.SelectGameMode((GameMode)42);
        GamePlay.GamePlayTime = 33f;
        GamePlay.OnResetGameplayTime();
        Assert.Equal(33f, GamePlay.GamePlayTime);
        Core.SelectGameMode(GameMode.Multi);
        // Only bets 0 and 1 exist in the array above, so 7 must neither fail nor change the 33 s.
        MultiModeUI.multGameMode = 7;
        GamePlay.OnResetGameplayTime();
        Assert.Equal(33f, GamePlay.GamePlayTime);
        Assert.Equal(GamePlay.FREEZE_TIME, GamePlay.freezeGameplayTimeTimer);
    }

    [Fact]
    public void Ending_time_sound_plays_once_below_five_seconds_until_the_time_is_renewed()
    {
        // The clock runs at once here: 6 s less 0.9 leaves 5.1 and no sound, and another 0.2
        // leaves 4.9 and the first one. The next 2 s stay below five without repeating it.
        StartRunningRace(GameMode.TimeTrial, 6f);
        Run(0.9f);
        Assert.Equal(0, Sound.endingTime);

        Run(0.2f);
        Assert.Equal(1, Sound.endingTime);
        Run(2f);
        Assert.Equal(1, Sound.endingTime);

        // About 2.9 s doubled to 5.8 s: below 5 again one second after the freeze.
        GamePlay.OnUpdateGameplayTime(false);
        Run(1.6f);
        Assert.Equal(1, Sound.endingTime);
        Run(1f);
        Assert.Equal(2, Sound.endingTime);

        // Zero seconds are added, so the time is still below five, but the resurrection arms the
        // sound again and the next short run plays it.
        GamePlay.RessurectingPlayerNow(0);
        Run(0.1f);
        Assert.Equal(3, Sound.endingTime);
    }

    [Fact]
    public void Time_out_ends_the_race_once_and_stops_the_car()
    {
        StartRunningRace(GameMode.Single, 0.5f);
        // This leaves 0.05 s. The next run goes past zero, and the full second after it shows that
        // the time stays at 0 and the end is not reported again.
        Run(0.45f);
        Assert.Equal(0, Hud.gameOver);

        Run(0.2f);
        Run(1f);

        Assert.Equal(0f, GamePlay.GamePlayTime);
        Assert.Equal(1, Hud.gameOver);
        Assert.Equal(1, Car.timeEnded);
        Assert.False(GamePlay.GamePlayStarted);
        Assert.Equal(1, LogSink.Count(LogLevel.Info, "TimeOver==========="));
    }

    [Fact]
    public void Nitro_burning_at_zero_keeps_the_race_alive_until_it_goes_off()
    {
        StartRunningRace(GameMode.TimeTrial, 0.2f);
        // Burning nitro holds off the end but not the clock: the 0.2 s run out, and the race ends
        // on the first run after the nitro is off.
        Car.nitroActive = true;
        Run(1f);
        Assert.Equal(0f, GamePlay.GamePlayTime);
        Assert.Equal(0, Hud.gameOver);

        Car.nitroActive = false;
        Run(0.05f);
        Assert.Equal(1, Hud.gameOver);
    }

    [Fact]
    public void Nitro_fired_after_the_time_ended_extends_the_race_only_while_it_burns()
    {
        StartRunningRace(GameMode.TimeTrial, 0.1f);
        Run(0.2f);
        Assert.Equal(1, Hud.gameOver);
        GamePlay.NitroRatio = 0.5f;

        // Setting the property is itself the press: it turns the car's nitro on and restarts the
        // race, while wasGamePlayStarted stays false to mark that the time had already ended.
        GamePlay.NitroButtonPressed = true;
        Assert.True(GamePlay.GamePlayStarted);
        Assert.False(GamePlay.wasGamePlayStarted);
        Assert.Equal(1, Car.nitroOn);
        Run(1f);
        Assert.Equal(1, Hud.gameOver);

        // Called directly in place of the nitro burning out. It stops this extended race, whereas
        // the same call leaves the ordinary race below running.
        GamePlay.EndExtendGameplay();
        Assert.False(GamePlay.GamePlayStarted);

        // An ordinary race is not stopped by its nitro going off.
        StartRunningRace(GameMode.TimeTrial, 30f);
        GamePlay.EndExtendGameplay();
        Assert.True(GamePlay.GamePlayStarted);
    }

    [Fact]
    public void A_dead_car_stops_the_clock()
    {
        StartRunningRace(GameMode.Single, 50f);
        Car.dead = true;
        Run(1f);
        Assert.Equal(50f, GamePlay.GamePlayTime);
    }

    [Fact]
    public void The_game_clock_drives_the_race_and_its_pause_stops_it()
    {
        StartRunningRace(GameMode.Single, 50f);
        // Sixty host steps come to about one second, hence 49 with a small tolerance. After the
        // pause the same sixty must take nothing.
        Host.Step(60);
        Assert.InRange(GamePlay.GamePlayTime, 48.95f, 49.05f);

        Clock.Pause();
        Host.Step(60);
        Assert.InRange(GamePlay.GamePlayTime, 48.95f, 49.05f);
        // Lifts the pause so that it does not outlast the test.
        Clock.Resume();
    }
}
