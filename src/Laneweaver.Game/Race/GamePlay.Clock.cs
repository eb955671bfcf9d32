using Laneweaver.Engine.Diagnostics;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Race;

/// <summary>
/// The race clock: each mode's time limit, the freeze after a (re)start or a checkpoint, the doubling at
/// checkpoints, the ending-time warning, the nitro extension and the time running out.
/// </summary>
public sealed partial class GamePlay
{
    /// <summary>Race time of the modes without a real limit.</summary>
    public const float UNLIMITED_TIME = 10000f;

    public const float TIME_TRIAL_TIME = 70f;

    /// <summary>Seconds the clock stands still after a (re)start or a checkpoint.</summary>
    public const float FREEZE_TIME = 1.5f;

    /// <summary>Below this many seconds the ending-time warning plays.</summary>
    public const float ENDING_TIME = 5f;

    /// <summary>A checkpoint closer than this ahead of the car is too close to place another.</summary>
    public const float CHECKPOINT_MIN_AHEAD = 120f;

    /// <summary>While at or above 0 the race time does not run down; counts down.</summary>
    public float freezeGameplayTimeTimer { get; private set; } = -1f;

    /// <summary>False while the race runs only as a nitro extension.</summary>
    public bool wasGamePlayStarted { get; private set; } = true;

    public bool GamePlayStarted;
    private bool endingTimePlayed;

    private float _gamePlayTime = 100f;

    /// <summary>Remaining race time in seconds, never below 0.</summary>
    public float GamePlayTime
    {
        get => _gamePlayTime;
        set => _gamePlayTime = Math.Max(0f, value);
    }

    /// <summary>The time limit of a mode; null for a mode without one (the time is then left as it is).</summary>
    public float? TimeLimitOf(GameMode mode)
    {
        switch (mode)
        {
            case GameMode.Single:
            case GameMode.Double:
            case GameMode.FreeRide:
                return UNLIMITED_TIME;
            case GameMode.TimeTrial:
                return TIME_TRIAL_TIME;
            case GameMode.Multi:
                var bets = Configurations.Instance.bets;
                var bet = RaceLobby.Bet;
                if ((uint)bet >= (uint)bets.Length)
                {
                    Log.Error("TimeLimitOf: no bet " + bet + " among " + bets.Length);
                    return null;
                }

                // A duel runs on distance, so its clock is only a generous ceiling.
                return bets[bet].distance * 1000f;
            default:
                return null;
        }
    }

    /// <summary>Keeps the race running past its time as a nitro extension.</summary>
    public void ExtendGameplay()
    {
        if (!GamePlayStarted)
        {
            GamePlayStarted = true;
            wasGamePlayStarted = false;
        }
    }

    /// <summary>The car's nitro went off: an extended race stops here.</summary>
    public void EndExtendGameplay()
    {
        if (!wasGamePlayStarted)
        {
            GamePlayStarted = false;
        }
    }

    public void OnResetGameplayTime()
    {
        var limit = TimeLimitOf(GameCore.Instance?.gameMode ?? GameMode.Single);
        if (limit.HasValue)
        {
            GamePlayTime = limit.Value;
        }

        RestartClock();
    }

    /// <summary>A checkpoint: the remaining time doubles (unless the race just started) and freezes again.</summary>
    public void OnUpdateGameplayTime(bool justStarted)
    {
        if (!justStarted)
        {
            GamePlayTime = 2f * _gamePlayTime;
        }

        RestartClock();
    }

    /// <summary>The next checkpoint is far enough ahead of the car.</summary>
    public bool CheckpointCheck()
    {
        var car = PlayerObject;
        if (spawnManager == null || car == null)
        {
            return false;
        }

        return spawnManager.NextCheckpointPosition - car.Transform.Position.Z > CHECKPOINT_MIN_AHEAD;
    }

    // One frame of the clock: it runs down after its freeze, warns near the end and ends the race at 0.
    private void UpdateClock(float dt)
    {
        if (!GamePlayStarted || IsPlayerDead)
        {
            return;
        }

        if (freezeGameplayTimeTimer < 0f)
        {
            GamePlayTime = _gamePlayTime - dt;
        }

        if (_gamePlayTime < ENDING_TIME && !endingTimePlayed)
        {
            endingTimePlayed = true;
            Sound?.PlayEndingTimeSound();
        }

        if (_gamePlayTime <= 0f && wasGamePlayStarted && !(player?.NitroActive ?? false))
        {
            FinishGame();
        }

        if (freezeGameplayTimeTimer >= 0f)
        {
            freezeGameplayTimeTimer -= dt;
        }
    }

    private void RestartClock()
    {
        freezeGameplayTimeTimer = FREEZE_TIME;
        endingTimePlayed = false;
        GamePlayStarted = true;
        wasGamePlayStarted = true;
    }

    // Null once the time manager is gone, so a late frame neither recreates it nor warns.
    private static TimeSource? GameClock => TimeManager.Existing?.MasterSource;
}
