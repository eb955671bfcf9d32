using System.Globalization;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Race;

/// <summary>
/// The race's own figures (top speed, traffic hits, seconds driven) and the one summary line a race end
/// leaves in the log for scripts to read.
/// </summary>
public sealed partial class GamePlay
{
    public const string RACE_SUMMARY_PREFIX = "Race summary: ";

    // Highest forward speed of this race, in units (metres) per second.
    private float topSpeed;
    private int trafficHits;
    private float raceSeconds;

    // A race is under way whose end has not been logged yet.
    private bool summaryDue;

    /// <summary>The highest forward speed of this race in km/h, rounded.</summary>
    public int TopSpeedKmh => (int)MathF.Round(topSpeed * 3.6f);

    /// <summary>Traffic contacts taken in this race, whether or not the mode charges health for them.</summary>
    public int TrafficHits => trafficHits;

    /// <summary>Seconds the car has driven in this race, on the game clock.</summary>
    public float RaceSeconds => raceSeconds;

    /// <summary>The speed label's value for a forward speed in units per second, as the HUD writes it.</summary>
    public static int SpeedLabelOf(float speed) => (int)MathF.Ceiling(speed * 3f);

    /// <summary>The summary of the race as it stands, in the log's format.</summary>
    public string RaceSummaryLine()
    {
        var core = GameCore.Existing;
        var mode = core?.gameMode ?? GameMode.Single;
        var world = core?.CurrentWorld ?? envLoadedId;
        var car = player is IPlayerCarTemplate template ? (int)template.customizationData.carId : -1;
        var distance = (int)(player?.Distance ?? 0f);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{RACE_SUMMARY_PREFIX}mode={mode} world={world} car={car} distance_m={distance} top_speed_kmh={TopSpeedKmh} coins={coinsForSession} overtakes={_nearMissCount} hits={trafficHits} time_s={raceSeconds:0.0}");
    }

    // The coming race's top speed starts from standstill.
    private void ResetSpeedLabelFigures() => topSpeed = 0f;

    // The race proper begins: from now on its end is logged once.
    private void BeginRaceFigures()
    {
        trafficHits = 0;
        raceSeconds = 0f;
        topSpeed = MathF.Max(0f, player?.Velocity.Z ?? 0f);
        summaryDue = true;
    }

    // Every frame, with nothing allocated: the top speed and the seconds driven.
    private void TrackRaceFigures(float dt)
    {
        var car = player;
        if (car == null)
        {
            return;
        }

        var speed = car.Velocity.Z;
        if (speed > topSpeed)
        {
            topSpeed = speed;
        }

        if (GamePlayStarted && !car.PlayerIsDead)
        {
            raceSeconds += dt;
        }
    }

    private void CountTrafficHit() => trafficHits++;

    // Closing the game mid-race ends that race too; a run cut off after a number of frames still reports it.
    protected override void OnApplicationQuit() => LogRaceSummary();

    /// <summary>Writes the summary line if this race's end has not been logged yet.</summary>
    private void LogRaceSummary()
    {
        if (!summaryDue)
        {
            return;
        }

        summaryDue = false;
        Log.Info(RaceSummaryLine());
    }
}
