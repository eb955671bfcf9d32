using System.Globalization;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Core;

/// <summary>
/// The race's own figures (top speed as the speed label showed it, traffic hits, seconds driven) and the
/// one summary line a race end leaves in the log for scripts to read.
/// </summary>
public sealed partial class GamePlay
{
    public const string RACE_SUMMARY_PREFIX = "Race summary: ";

    // Speed the label last showed, kept by the label's own rule so the top speed is one the player saw.
    private float labelSpeed;
    private int topSpeedLabel;
    private int trafficHits;
    private float raceSeconds;

    // A race is under way whose end has not been logged yet.
    private bool summaryDue;

    /// <summary>The highest speed label value of this race (the HUD's km/h).</summary>
    public int TopSpeedKmh => topSpeedLabel;

    /// <summary>Traffic contacts taken in this race, whether or not the mode charges health for them.</summary>
    public int TrafficHits => trafficHits;

    /// <summary>Seconds the car has driven in this race, on the game clock.</summary>
    public float RaceSeconds => raceSeconds;

    /// <summary>The speed label's value for a forward speed in units per second, as the HUD writes it.</summary>
    public static int SpeedLabelOf(float speed) => (int)MathF.Ceiling(speed * 3f);

    /// <summary>The summary of the race as it stands, in the log's format.</summary>
    public string RaceSummaryLine()
    {
        var core = GameCore.InstanceDestroyed ? null : GameCore.Instance;
        var mode = core?.gameMode ?? GameMode.Single;
        var world = core?.CurrentWorld ?? envLoadedId;
        var car = player is IPlayerCarTemplate template ? (int)template.customizationData.carId : -1;
        var distance = (int)(player?.Distance ?? 0f);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{RACE_SUMMARY_PREFIX}mode={mode} world={world} car={car} distance_m={distance} top_speed_kmh={topSpeedLabel} coins={coinsForSession} overtakes={_nearMissCount} hits={trafficHits} time_s={raceSeconds:0.0}");
    }

    // The HUD's label reads 0 from here on: the figures of the coming race start with it.
    private void ResetSpeedLabelFigures()
    {
        labelSpeed = 0f;
        topSpeedLabel = 0;
    }

    // The race proper begins: from now on its end is logged once.
    private void BeginRaceFigures()
    {
        trafficHits = 0;
        raceSeconds = 0f;
        topSpeedLabel = SpeedLabelOf(labelSpeed);
        summaryDue = true;
    }

    // Every frame, with nothing allocated: the label's speed (changed only by more than 1), its top, the seconds.
    private void TrackRaceFigures(float dt)
    {
        var car = player;
        if (car == null)
        {
            return;
        }

        var speed = car.Velocity.Z;
        if (MathF.Abs(speed - labelSpeed) > 1f)
        {
            labelSpeed = speed;
            var label = SpeedLabelOf(speed);
            if (label > topSpeedLabel)
            {
                topSpeedLabel = label;
            }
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
