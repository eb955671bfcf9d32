using Laneweaver.Engine.Diagnostics;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Race;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// The car's health, the traffic hits that cost it, the end of a race in each mode, and the
/// resurrection that lets an ended race go on.
/// </summary>
public sealed partial class GamePlay
{
    public const int MAX_HEALTH = 2;

    public const int MAX_RESURRECTIONS = 5;

    private float collisionProtectTime = 1f;

    /// <summary>The results page may offer to continue the race.</summary>
    public bool canRessurect { get; private set; }

    /// <summary>Resurrections used in this race.</summary>
    public int resurrectCount { get; private set; }

    private int _carHealth = MAX_HEALTH;

    // A duel ends once: stacked finish gates or the clock racing the finish find it decided.
    private bool duelFinished;

    /// <summary>Car health, never below 0; reaching 0 ends the race.</summary>
    public int CarHealth
    {
        get => _carHealth;
        set
        {
            var was = _carHealth;
            _carHealth = Math.Max(value, 0);

            // Only the hit that takes the last point ends the race; later contacts find it over.
            if (_carHealth == 0 && was > 0)
            {
                FinishGame();
            }
        }
    }

    public float CollisionProtectionTime => collisionProtectTime;

    /// <summary>Traffic contacts cost health in every mode but free ride and the online duel.</summary>
    public static bool CollisionsCostHealth(GameMode mode) => mode is not (GameMode.FreeRide or GameMode.Multi);

    /// <summary>The HUD was shown: a fresh race's health, coins and resurrections.</summary>
    public void OnInitGameplayTime()
    {
        resurrectCount = 0;
        canRessurect = true;
        duelFinished = false;
        CarHealth = MAX_HEALTH;
        CoinsCollected = 0;
        if (player != null && player.Distance == 0f)
        {
            Hud?.OnRestartRace();
        }

        freezeGameplayTimeTimer = FREEZE_TIME;
        endingTimePlayed = false;
    }

    /// <summary>A traffic contact: costs one health point while the race runs, in the modes that count hits.</summary>
    public void RegisterTrafficHit()
    {
        if (!GamePlayStarted || IsPlayerDead || _carHealth == 0)
        {
            return;
        }

        CountTrafficHit();
        if (CollisionsCostHealth(GameCore.Instance?.gameMode ?? GameMode.Single))
        {
            CarHealth = _carHealth - 1;
        }
    }

    public void FinishGame()
    {
        var mode = GameCore.Instance?.gameMode ?? GameMode.Single;
        if (mode == GameMode.Multi && duelFinished)
        {
            return;
        }

        GamePlayStarted = false;
        SendToPlayer(GameMessages.OnTimeEnded);

        canRessurect = (mode is GameMode.Single or GameMode.Double) && resurrectCount < MAX_RESURRECTIONS;

        // A race that may still be continued has not ended yet: its summary waits for the offer's answer
        // or for the race to be left.
        if (!canRessurect)
        {
            LogRaceSummary();
        }

        if (mode == GameMode.Multi)
        {
            FinishDuel();
            return;
        }

        Hud?.GameOver();
        Log.Info("TimeOver===========");
    }

    public void RefillHealth() => CarHealth = MAX_HEALTH;

    /// <summary>The continue offer was turned down: the race ends here, and its summary goes to the log.</summary>
    public void RaceEndAccepted() => LogRaceSummary();

    public void RessurectingPlayerNow(int extraTime)
    {
        GamePlayTime = _gamePlayTime + extraTime;
        resurrectCount += 1;
        freezeGameplayTimeTimer = -1f;
        endingTimePlayed = false;
        GamePlayStarted = true;

        // The same race goes on, figures and all; its summary is still to come.
        summaryDue = true;
        SendToPlayer(GameMessages.OnStartRunning);
        LevelObject?.BroadcastMessage(GameMessages.PlayerIsResurrected, required: true);
        if (player != null)
        {
            player.KeepSpeedTimer = 2f;
        }
    }

    /// <summary>The duel is decided (its times are final) until the next race starts.</summary>
    public bool DuelFinished => duelFinished;

    // Both times unwrapped; a rival missing or short of the finish is given 1.1 times the player's time.
    private void FinishDuel()
    {
        duelFinished = true;
        var watch = PlayerObject?.GetComponent<TimeTrackMulti>();
        watch?.Stop();
        var playerSeconds = watch != null ? watch.Seconds : player?.MultiRaceSeconds ?? 0f;
        var rival = spawnManager?.ActiveRival;
        var rivalSeconds = rival != null && rival.Reached ? rival.TimeSpent : playerSeconds * 1.1f;
        Log.Info("Duel finished: player " + playerSeconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)
            + " s, rival " + rivalSeconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s" + (rival != null && rival.Reached ? string.Empty : " (not reached)"));
        Hud?.SetDuelTimes(playerSeconds, rivalSeconds);
        spawnManager?.ReleaseRival();
        Hud?.ShowGameOverMulti();
        Hud?.QuitGame();
    }

    // A duel's player car carries its stopwatch, started with the race like the rival's.
    private void StartDuelClock()
    {
        duelFinished = false;
        var car = PlayerObject;
        if (car == null)
        {
            return;
        }

        var watch = car.GetComponent<TimeTrackMulti>() ?? car.AddComponent<TimeTrackMulti>();
        watch.Restart();
    }
}
