/*
 * Tests the summary line that is logged for a race and the figures that go into it. BeginRace puts
 * the controller into a running race, a test feeds it speed, hits and time, and then ends it by
 * finishing, leaving or closing the game. The rule behind the tests is one line per race, written
 * when the race is really over: an open offer to continue delays it, and whatever follows adds no
 * second one. SummaryLines picks these lines out of the log.
 */
using System.Globalization;
using System.Numerics;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
using States = Laneweaver.Game.Race.GamePlay.GameplayStates;

namespace Laneweaver.Game.Tests.Core;

public class GamePlaySummaryTests : RaceFixture
{
    /// <summary>
    /// Compares ordinally, so the result does not depend on the culture that one of the tests
    /// swaps.
    /// </summary>
    private string[] SummaryLines() =>
        LogSink.Entries.Select(e => e.Message).Where(m => m.StartsWith(GamePlay.RACE_SUMMARY_PREFIX, StringComparison.Ordinal)).ToArray();

    // What the page manager's quit does: off the race, then the environment reset.
    private void Leave()
    {
        GamePlay.ChangeState(States.Offgame);
        GamePlay.GamePlayStarted = false;
        GamePlay.ResetEnvironment();
    }

    private void BeginRace(GameMode mode)
    {
        Core.SelectGameMode(mode);
        Configurations.Instance.bets = new[] { new Configurations.WorldBetInfo { distance = 2 } };
        Laneweaver.Game.Ui.MultiModeUI.multGameMode = 0;
        GamePlay.SetStateDirectly(States.Racing);
        // Comes after the state and the mode are set, and begins the race whose time, speed and
        // hits are counted.
        GamePlay.RaceStarted();
    }

    [Theory]
    [InlineData(GameMode.Single)]
    [InlineData(GameMode.Double)]
    [InlineData(GameMode.TimeTrial)]
    [InlineData(GameMode.Multi)]
    [InlineData(GameMode.FreeRide)]
    public void Every_mode_logs_one_summary_line_at_its_race_end_whatever_follows(GameMode mode)
    {
        var culture = CultureInfo.CurrentCulture;
        // A culture with a decimal comma, as a German desktop would have.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        // The culture belongs to the running thread, so it is put back even if an assertion fails;
        // otherwise later tests could inherit the decimal comma.
        try
        {
            BeginRace(mode);
            // 50 m/s times 3.6 is the 180 km/h in the line. The distance below is cut, not
            // rounded: 4211.8 is logged as 4211.
            Car.velocity = new Vector3(0f, 0f, 50f);
            Car.distance = 4211.8f;
            GamePlay.CoinsCollected = 31;
            GamePlay.UpdateNearMiss(6);
            GamePlay.RegisterTrafficHit();
            Run(2.4f);
            Assert.Empty(SummaryLines());

            // A free ride has no end of its own: leaving it is its end.
            if (mode == GameMode.FreeRide)
            {
                Leave();
            }
            else
            {
                GamePlay.FinishGame();
            }

            // More time, quitting and a new start follow the end. None of them may add a line or
            // change the 2.4 seconds, which must keep their decimal point.
            Run(1f);
            Leave();
            GamePlay.ChangeState(States.Start);

            Assert.Equal(
                new[] { "Race summary: mode=" + mode + " world=0 car=-1 distance_m=4211 top_speed_kmh=180 coins=31 overtakes=6 hits=1 time_s=2.4" },
                SummaryLines());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Expected figures: 40 m/s is 144 km/h, 0.5 and 1 second make 1.5, and the hits are two before
    /// the wreck and one after the continue. The contact made while wrecked is left out.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_continued_race_logs_one_summary_at_its_real_end_with_the_whole_race_in_it(bool declineLastOffer)
    {
        BeginRace(GameMode.Single);
        Car.velocity = new Vector3(0f, 0f, 40f);
        Run(0.5f);
        GamePlay.RegisterTrafficHit();
        GamePlay.RegisterTrafficHit();

        // Wrecked with a continue on offer: the race is not over yet.
        Assert.True(GamePlay.canRessurect);
        Assert.Empty(SummaryLines());

        // Contacts after the end count for nothing.
        GamePlay.RegisterTrafficHit();
        GamePlay.RefillHealth();
        GamePlay.RessurectingPlayerNow(10);
        Run(1f);
        GamePlay.RegisterTrafficHit();
        GamePlay.FinishGame();
        // Finishing twice must not produce a second line or close the offer.
        GamePlay.FinishGame();
        if (declineLastOffer)
        {
            // Declining the offer is what ends the race here, so the line is there at once, and
            // declining again adds nothing. Without an answer, the line comes when the race is
            // left.
            GamePlay.RaceEndAccepted();
            Assert.Single(SummaryLines());
            GamePlay.RaceEndAccepted();
        }

        Leave();
        GamePlay.ChangeState(States.Start);

        var line = Assert.Single(SummaryLines());
        Assert.EndsWith("top_speed_kmh=144 coins=0 overtakes=0 hits=3 time_s=1.5", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_race_with_no_continue_left_logs_at_once_and_an_unanswered_one_before_the_next_race()
    {
        BeginRace(GameMode.Single);
        // Each round ends the race and takes a continue, so all the permitted ones are used up and
        // the next end is final. No time passes here, which leaves 0.5 seconds for the summary.
        for (var i = 0; i < GamePlay.MAX_RESURRECTIONS; i++)
        {
            GamePlay.FinishGame();
            GamePlay.RessurectingPlayerNow(10);
        }

        Run(0.5f);
        GamePlay.FinishGame();
        Assert.False(GamePlay.canRessurect);
        Assert.EndsWith("time_s=0.5", Assert.Single(SummaryLines()), StringComparison.Ordinal);

        // The next race's offer is left open and a new race readied straight away.
        GamePlay.OnInitGameplayTime();
        GamePlay.StartReadyGoSequence();
        GamePlay.RaceStarted();
        Run(0.3f);
        GamePlay.FinishGame();
        // Readying another race closes the one whose offer was never answered, so its line is
        // written before its figures are reset.
        GamePlay.StartReadyGoSequence();

        var lines = SummaryLines();
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("time_s=0.3", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_top_speed_is_the_highest_of_the_race_in_km_h_and_each_race_has_its_own()
    {
        BeginRace(GameMode.Single);
        // The speeds climb in steps, small ones included, and then fall, so keeping the last value
        // or missing a rise would both show.
        foreach (var speed in new[] { 60f, 60.9f, 62.4f, 40f, 40.5f })
        {
            Car.velocity = new Vector3(0f, 0f, speed);
            GamePlay.UpdateRace(0.02f);
        }

        // 62.4 m/s is 224.64 km/h.
        Assert.Equal(225, GamePlay.TopSpeedKmh);

        // A new race, from standstill, has its own top speed.
        GamePlay.FinishGame();
        // The car is stopped before the next race is readied, so the old speed cannot be taken as
        // the new race's top speed. 30 m/s then gives 108 km/h.
        Car.velocity = Vector3.Zero;
        GamePlay.StartReadyGoSequence();
        GamePlay.RaceStarted();
        Car.velocity = new Vector3(0f, 0f, 30f);
        GamePlay.UpdateRace(0.02f);

        Assert.Equal(108, GamePlay.TopSpeedKmh);
        Assert.Equal(0, GamePlay.TrafficHits);
        Assert.Equal(0.02f, GamePlay.RaceSeconds, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_the_game_ends_a_running_race_with_its_summary_and_adds_nothing_after_an_end(bool endedBefore)
    {
        BeginRace(GameMode.FreeRide);
        Run(1f);
        if (endedBefore)
        {
            GamePlay.FinishGame();
        }

        // Disposing the host stands for closing the game. A race still running gets its line now,
        // while one that was finished before already has it, so there is one line either way.
        Host.Dispose();

        var line = Assert.Single(SummaryLines());
        Assert.EndsWith("time_s=1.0", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Seconds_count_while_the_car_races_and_stop_while_it_is_dead_or_the_race_is_over()
    {
        BeginRace(GameMode.FreeRide);
        Run(1f);
        // Of the three seconds run, only the first counts: in the second the car is dead, and in
        // the third the race is no longer started.
        Car.dead = true;
        Run(1f);
        Car.dead = false;
        GamePlay.GamePlayStarted = false;
        Run(1f);

        Assert.Equal(1f, GamePlay.RaceSeconds, 3);
    }
}
