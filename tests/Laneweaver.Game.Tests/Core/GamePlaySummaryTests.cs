using System.Globalization;
using System.Numerics;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
using States = Laneweaver.Game.Race.GamePlay.GameplayStates;

namespace Laneweaver.Game.Tests.Core;

public class GamePlaySummaryTests : RaceFixture
{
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
        try
        {
            BeginRace(mode);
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

    [Fact]
    public void A_resurrected_race_logs_its_next_end_again_with_the_figures_run_on()
    {
        BeginRace(GameMode.Single);
        Car.velocity = new Vector3(0f, 0f, 40f);
        Run(0.5f);
        GamePlay.RegisterTrafficHit();
        GamePlay.RegisterTrafficHit();
        Assert.Single(SummaryLines());

        // Contacts after the end count for nothing.
        GamePlay.RegisterTrafficHit();
        GamePlay.RefillHealth();
        GamePlay.RessurectingPlayerNow(10);
        Run(1f);
        GamePlay.RegisterTrafficHit();
        GamePlay.FinishGame();
        GamePlay.FinishGame();
        Leave();

        var lines = SummaryLines();
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("top_speed_kmh=144 coins=0 overtakes=0 hits=2 time_s=0.5", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("top_speed_kmh=144 coins=0 overtakes=0 hits=3 time_s=1.5", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_top_speed_is_the_highest_of_the_race_in_km_h_and_each_race_has_its_own()
    {
        BeginRace(GameMode.Single);
        foreach (var speed in new[] { 60f, 60.9f, 62.4f, 40f, 40.5f })
        {
            Car.velocity = new Vector3(0f, 0f, speed);
            GamePlay.UpdateRace(0.02f);
        }

        // 62.4 m/s is 224.64 km/h.
        Assert.Equal(225, GamePlay.TopSpeedKmh);

        // A new race, from standstill, has its own top speed.
        GamePlay.FinishGame();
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

        Host.Dispose();

        var line = Assert.Single(SummaryLines());
        Assert.EndsWith("time_s=1.0", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Seconds_count_while_the_car_races_and_stop_while_it_is_dead_or_the_race_is_over()
    {
        BeginRace(GameMode.FreeRide);
        Run(1f);
        Car.dead = true;
        Run(1f);
        Car.dead = false;
        GamePlay.GamePlayStarted = false;
        Run(1f);

        Assert.Equal(1f, GamePlay.RaceSeconds, 3);
    }
}
