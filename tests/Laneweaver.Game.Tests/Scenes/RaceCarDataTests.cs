/*
 * Plays whole races at a fixed 60 steps a second and compares what the car does with the figures
 * expected for it. A race is built for one car, the host is stepped until speed has settled or the
 * clock has run out, and then the live car or the logged summary is read. The tests lean on a
 * fresh temporary data directory per instance: upgrades and best distances stored there survive a
 * restart inside a test but cannot leak into another test.
 */
using System.Globalization;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Storage;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Tests.Scenes;

/// <summary>Headless races that show each car driving with its own data and the summary a race end leaves.</summary>
public sealed class RaceCarDataTests : GameTestEngine
{
    private const double Frame = 1.0 / 60.0;

    public RaceCarDataTests()
        : base(Directory.CreateTempSubdirectory("laneweaver-cars-").FullName)
    {
    }

    /// <summary>
    /// The engine is shut down before its directory is deleted, so that nothing it writes while
    /// closing lands in a folder already gone.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        if (DataDirectory != null && Directory.Exists(DataDirectory))
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
    }

    /// <summary>
    /// Traffic is off by default, so no other vehicle slows the car before it reaches top speed or
    /// adds to its hits.
    /// </summary>
    private static GameSceneObjects Race(GameMode mode, int car, int world = 0, bool traffic = false) =>
        RaceScene.Build(null, new RaceSetup(world, mode, car, Autopilot: true, Traffic: traffic));

    private static PlayerMovement Car(GameSceneObjects race) => (PlayerMovement)race.GamePlay.player!;

    private void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds * 60f), Frame);

    private string[] SummaryLines() =>
        LogSink.Entries.Select(e => e.Message).Where(m => m.StartsWith(GamePlay.RACE_SUMMARY_PREFIX, StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// The rest of the line must be key=value pairs parted by single spaces: "car=10 hits=0" gives
    /// car 10 and hits 0. A doubled space leaves a piece without a value and a repeated key is
    /// refused, so either one fails the test by exception.
    /// </summary>
    private static Dictionary<string, string> Fields(string line) =>
        line[GamePlay.RACE_SUMMARY_PREFIX.Length..].Split(' ').Select(f => f.Split('=')).ToDictionary(f => f[0], f => f[1]);

    [Theory]
    [InlineData(7, 228f)]
    [InlineData(10, 252f)]
    public void Each_car_races_at_its_own_top_speed(int car, float topKmh)
    {
        var race = Race(GameMode.FreeRide, car);
        Seconds(6f);

        var driven = Car(race);
        Assert.Equal((CarID)car, driven.carId);
        Assert.Equal(topKmh, driven.CurrentSpeed, 3);
        // The speed is in metres a second, so 252 km/h is 70. The range is lopsided: the car may
        // overshoot its target by 0.6 but fall only 0.01 short.
        Assert.InRange(driven.Speed, (topKmh * PlayerMovement.KMH_TO_MS) - 0.01f, (topKmh * PlayerMovement.KMH_TO_MS) + 0.6f);
        Assert.Empty(LogSink.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void Upgrades_the_garage_saved_for_a_car_reach_its_next_race()
    {
        // The garage's session: the levels bought are written to the store, then the game closes.
        var progress = PlayerDataPersistant.Instance;
        progress.Load();
        progress.SetCarUpgradeValue(CarID.Car11, 1, 9);
        progress.SetCarUpgradeValue(CarID.Car11, 0, 8);
        SettingsStore.Current.Save();
        Restart();

        var race = Race(GameMode.FreeRide, 10);
        Seconds(6f);

        var driven = Car(race);
        // Above the 252 km/h this car reaches without upgrades, so the saved levels must have been
        // read back; 288 km/h is the 80 m/s checked below.
        Assert.Equal(288f, driven.CurrentSpeed, 3);
        Assert.Equal(23f, driven.ForwardAcceleration, 3);
        Assert.InRange(driven.Speed, 80f - 0.01f, 80f + 0.6f);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(0, false)]
    public void A_time_trial_on_autopilot_ends_with_one_summary_of_its_top_speed(int car, bool passesHighSpeed)
    {
        var race = Race(GameMode.TimeTrial, car, world: 1);
        var page = race.Hud!.Page;
        var top = 0f;
        var frames = 0;
        // The first 60 frames run whatever the flag says, so a race that has not started yet is
        // not mistaken for one that has ended.
        while (race.GamePlay.GamePlayStarted || frames < 60)
        {
            Host.Step(1, Frame);
            frames++;
            if (race.GamePlay.GamePlayStarted)
            {
                top = MathF.Max(top, ((PlayerMovement)race.GamePlay.player!).Speed);
            }

            // A bound of 5400 frames, or 90 s, turns a trial that never ends into a failure
            // instead of an endless loop.
            Assert.True(frames < 90 * 60, "the trial ends by its clock");
        }

        Seconds(3f);
        race.Hud.Manager.QuitGame();
        Seconds(1f);

        // Read only after the race end and the quit, so this fails both when no summary was
        // written and when quitting added a second one.
        var line = Assert.Single(SummaryLines());
        var fields = Fields(line);
        Assert.Equal(
            new[] { "mode", "world", "car", "distance_m", "top_speed_kmh", "coins", "overtakes", "hits", "time_s" },
            fields.Keys.ToArray());
        Assert.Equal("TimeTrial", fields["mode"]);
        Assert.Equal("1", fields["world"]);
        Assert.Equal(car.ToString(CultureInfo.InvariantCulture), fields["car"]);
        var topKmh = int.Parse(fields["top_speed_kmh"], CultureInfo.InvariantCulture);
        // The logged figure is a whole number, so one km/h either way is allowed against the top
        // speed sampled after each running frame.
        Assert.InRange(topKmh, (int)MathF.Round(top * 3.6f) - 1, (int)MathF.Round(top * 3.6f) + 1);
        Assert.Equal("0", fields["hits"]);
        Assert.InRange(double.Parse(fields["time_s"], CultureInfo.InvariantCulture), GamePlay.TIME_TRIAL_TIME + GamePlay.FREEZE_TIME - 0.1, 80.0);
        // The data directory started empty, so the stored best can only be this race's own
        // distance.
        Assert.InRange(int.Parse(fields["distance_m"], CultureInfo.InvariantCulture), PlayerDataPersistant.Instance.BestMeters - 3, PlayerDataPersistant.Instance.BestMeters);

        // Car 0 never passes its launch speed; car 10 drives its own 252 km/h.
        if (passesHighSpeed)
        {
            Assert.True(topKmh >= 251, line);
            Assert.True(page.timeHighSpeed > 0f, "high speed " + page.timeHighSpeed);
        }
        else
        {
            Assert.InRange(topKmh, (int)MathF.Round(PlayerMovement.START_SPEED * 3.6f) - 1, (int)MathF.Round(PlayerMovement.START_SPEED * 3.6f) + 1);
            Assert.Equal(0f, page.timeHighSpeed);
        }

        Assert.Empty(LogSink.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message));
    }
}
