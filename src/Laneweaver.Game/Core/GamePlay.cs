using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Data;
using Laneweaver.Game.Track;
using Laneweaver.Game.Ui;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Core;

/// <summary>
/// Runs one race at a time: the race states, the world and the player's car, the race clock with
/// its freeze and checkpoint doubling, the nitro and slow-motion meters, health and resurrection,
/// the race's coins and near misses, and how a race ends in each mode.
/// </summary>
public sealed partial class GamePlay : Singleton<GamePlay>
{
    public enum GameplayStates
    {
        Start = 0,
        Paused = 1,
        Racing = 2,
        GameOver = 3,
        ReadyToRace = 4,
        Offgame = 5,
    }

    public const int MAX_HEALTH = 2;

    /// <summary>Race time of the modes without a real limit.</summary>
    public const float UNLIMITED_TIME = 10000f;

    public const float TIME_TRIAL_TIME = 70f;

    /// <summary>Seconds the clock stands still after a (re)start or a checkpoint.</summary>
    public const float FREEZE_TIME = 1.5f;

    /// <summary>Below this many seconds the ending-time warning plays.</summary>
    public const float ENDING_TIME = 5f;

    public const int MAX_RESURRECTIONS = 5;

    /// <summary>A checkpoint closer than this ahead of the car is too close to place another.</summary>
    public const float CHECKPOINT_MIN_AHEAD = 120f;

    // A meter at or below this cannot start nitro or slow motion, and ends slow motion.
    private const float MeterMinimum = 0.1f;
    private const float MeterFloor = -0.1f;

    /// <summary>The default car <see cref="CreatePlayerCar"/> copies.</summary>
    public SceneObject? car1;

    /// <summary>The catalogue of all cars.</summary>
    public CarData[] playerCars = Array.Empty<CarData>();

    /// <summary>The world object of the loaded world.</summary>
    public SceneObject? EnvironmentSceneGo;

    public IRaceSpawner? spawnManager;

    public IRaceCamera? MainCamera;

    /// <summary>The race HUD; looked up in the scene while unset.</summary>
    public IRaceHud? hud;

    /// <summary>The sound manager; looked up in the scene while unset.</summary>
    public IRaceSound? sound;

    /// <summary>Reports to the race start that the world is in place; looked up while unset.</summary>
    public GameInitializer? gameInitializer;

    public GameplayStates gameState = GameplayStates.Start;

    [NonSerialized]
    public IRacePlayerCar? player;

    public float collisionProtectTime = 1f;

    public float freezeGameplayTimeTimer = -1f;
    public bool wasGamePlayStarted = true;
    public bool GamePlayStarted;
    public bool endingTimePlayed;
    public int coinsForSession;

    [NonSerialized]
    public SceneObject? carSelectedRef;

    public int envLoadedId = -1;

    public float nitroDur = 0.2f;
    public float nitroRefillDur = 0.04f;
    public float slowmoDur = 0.2f;
    public float slowmoRefillDur = 0.04f;

    public bool canRessurect;
    public int resurrectCount;

    private float _nitroRatio = -1f;
    private float _slowmoRatio = -1f;
    private int _nearMissCount;
    private int _carHealth = MAX_HEALTH;
    private float _gamePlayTime = 100f;
    private bool _nitroPressed;
    private bool _slowmoed;

    public float NitroRatio
    {
        get => _nitroRatio;
        set
        {
            _nitroRatio = Math.Clamp(value, MeterFloor, 1f);
            var hudNow = Hud;
            if (hudNow != null)
            {
                hudNow.NitroBarFill = Math.Clamp(_nitroRatio, 0f, 1f);
            }

            if (_nitroRatio < 0f || !_nitroPressed)
            {
                player?.OnNitroActive(false);
            }
        }
    }

    public float SlowmoRatio
    {
        get => _slowmoRatio;
        set
        {
            _slowmoRatio = Math.Clamp(value, MeterFloor, 1f);
            var hudNow = Hud;
            if (hudNow != null)
            {
                hudNow.SlowmoBarFill = Math.Clamp(_slowmoRatio, 0f, 1f);
            }

            if (_slowmoRatio <= MeterMinimum)
            {
                slowmoed = false;
            }
        }
    }

    /// <summary>Slow motion is on. A request the meter cannot pay for is refused and leaves it off.</summary>
    public bool slowmoed
    {
        get => _slowmoed;
        set
        {
            if (value == _slowmoed)
            {
                return;
            }

            if (value && _slowmoRatio <= MeterMinimum)
            {
                return;
            }

            SetSlowMotion(value);
            _slowmoed = value;
        }
    }

    public bool NitroButtonPressed
    {
        get => _nitroPressed;
        set
        {
            if (value && !_nitroPressed && _nitroRatio > MeterMinimum)
            {
                ActivateNitroBooster();
            }

            _nitroPressed = value;
        }
    }

    /// <summary>Remaining race time in seconds, never below 0.</summary>
    public float GamePlayTime
    {
        get => _gamePlayTime;
        set => _gamePlayTime = Math.Max(0f, value);
    }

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

    public int CoinsCollected
    {
        get => coinsForSession;
        set
        {
            coinsForSession = value;
            Hud?.UpdateIngameCoinsText(coinsForSession);
        }
    }

    public GameplayStates GameState => gameState;

    public int nearMissCount => _nearMissCount;

    public float CollisionProtectionTime => collisionProtectTime;

    /// <summary>Traffic contacts cost health in every mode but free ride and the online duel.</summary>
    public static bool CollisionsCostHealth(GameMode mode) => mode is not (GameMode.FreeRide or GameMode.Multi);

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
                var bet = MultiModeUI.multGameMode;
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

    public void ChangeState(GameplayStates newState)
    {
        if (newState == gameState)
        {
            return;
        }

        if (gameState == GameplayStates.Paused)
        {
            ResumeGameplay();
        }

        switch (newState)
        {
            case GameplayStates.Start:
                // A race left running for a new one has ended here.
                LogRaceSummary();
                BroadcastToLevelAndWorld("OnGameover");
                ReactivatePlayer();
                BroadcastToLevelAndWorld("OnStartGame");
                player?.ShiftPlayerForward();
                player?.OnStartPlayerRun();
                break;
            case GameplayStates.GameOver:
                if (gameState == GameplayStates.Racing)
                {
                    BroadcastToLevelAndWorld("OnGameover");
                }

                break;
            case GameplayStates.Offgame:
                // Leaving a race that is still running ends it (a free ride ends no other way).
                LogRaceSummary();
                Sound?.ResetIngameMusic();
                Sound?.PlayOffGameMusic();
                BroadcastToLevelAndWorld("OnGameover");
                SetPlayerActive(false);
                break;
        }

        gameState = newState;
    }

    /// <summary>Sets the state without the actions of <see cref="ChangeState"/>, as the race start does.</summary>
    public void SetStateDirectly(GameplayStates newState)
    {
        if (newState == gameState)
        {
            return;
        }

        if (gameState == GameplayStates.Paused)
        {
            ResumeGameplay();
        }

        gameState = newState;
    }

    public void ResumeGameplay()
    {
        var clock = GameClock;
        if (clock != null && clock.IsPaused)
        {
            clock.Resume();
        }

        RaceTimeScale.ApplyPending();
    }

    /// <summary>One frame of the race: the clock, then the nitro and slow-motion meters.</summary>
    public void UpdateRace(float dt)
    {
        TrackRaceFigures(dt);
        if (GamePlayStarted && !IsPlayerDead)
        {
            if (freezeGameplayTimeTimer < 0f)
            {
                GamePlayTime = _gamePlayTime - dt;
            }

            if (_gamePlayTime < ENDING_TIME && !endingTimePlayed)
            {
                endingTimePlayed = true;
                Sound?.PlayEndingTimeSound();
            }

            if (_gamePlayTime <= 0f && wasGamePlayStarted && !(player?.IsNitroActive ?? false))
            {
                FinishGame();
            }

            if (freezeGameplayTimeTimer >= 0f)
            {
                freezeGameplayTimeTimer -= dt;
            }
        }

        // An empty meter held down neither drains nor refills.
        if (_nitroPressed)
        {
            if (_nitroRatio > 0f)
            {
                NitroRatio = _nitroRatio - (dt * nitroDur);
                if (player != null)
                {
                    player.NitroRatio = _nitroRatio;
                }
            }
        }
        else
        {
            NitroRatio = _nitroRatio + (dt * nitroRefillDur);
        }

        if (_slowmoed)
        {
            if (_slowmoRatio > 0f)
            {
                SlowmoRatio = _slowmoRatio - (dt * slowmoDur);
            }
        }
        else
        {
            SlowmoRatio = _slowmoRatio + (dt * slowmoRefillDur);
        }
    }

    public void ActivateNitroBooster()
    {
        Sound?.PlayClick();
        ExtendGameplay();
        player?.OnNitroActive(true);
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

    public void NitroEndCloseToGameOver()
    {
        NitroRatio = -1f;
        SlowmoRatio = -1f;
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

    /// <summary>The HUD was shown: a fresh race's health, coins and resurrections.</summary>
    public void OnInitGameplayTime()
    {
        resurrectCount = 0;
        canRessurect = true;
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
        GamePlayStarted = false;
        SendToPlayer("OnTimeEnded");

        var mode = GameCore.Instance?.gameMode ?? GameMode.Single;
        canRessurect = (mode is GameMode.Single or GameMode.Double) && resurrectCount < MAX_RESURRECTIONS;
        LogRaceSummary();

        if (mode == GameMode.Multi)
        {
            FinishDuel();
            return;
        }

        Hud?.GameOver();
        Log.Info("TimeOver===========");
    }

    public void RefillHealth() => CarHealth = MAX_HEALTH;

    public void RessurectingPlayerNow(int extraTime)
    {
        GamePlayTime = _gamePlayTime + extraTime;
        resurrectCount += 1;
        freezeGameplayTimeTimer = -1f;
        endingTimePlayed = false;
        GamePlayStarted = true;

        // The same race goes on, figures and all; its next end is logged again.
        summaryDue = true;
        SendToPlayer("OnStartRunning");
        LevelObject?.BroadcastMessage("PlayerIsResurrected", required: true);
        if (player != null)
        {
            player.KeepSpeedTimer = 2f;
        }
    }

    /// <summary>Lanes 3 and 4 carry oncoming traffic in two-way mode.</summary>
    public bool IsInWrongDirection(int lane) => GameCore.Instance?.gameMode == GameMode.Double && lane > 2;

    public void UpdateNearMiss(int value) => _nearMissCount += value;

    public void ResetRunParameter()
    {
        _nearMissCount = 0;
        OnResetGameplayTime();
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

    private void RestartClock()
    {
        freezeGameplayTimeTimer = FREEZE_TIME;
        endingTimePlayed = false;
        GamePlayStarted = true;
        wasGamePlayStarted = true;
    }

    private void FinishDuel()
    {
        var playerSeconds = player?.MultiRaceSeconds ?? 0f;
        var rival = SceneObject.FindObjectOfType<IRaceRival>();
        var rivalSeconds = rival != null && rival.Reached ? rival.TimeSpent : playerSeconds * 1.1f;
        Hud?.SetDuelTimes(playerSeconds, rivalSeconds);
        if (rival != null)
        {
            ObjectsPool.Instance?.NotifyDestroyingParent(rival.SceneObject, ObjectsPool.ObjectType.MultModeCar);
        }

        Hud?.ShowGameOverMulti();
        Hud?.QuitGame();
    }

    private void SetSlowMotion(bool active)
    {
        if (MainCamera != null)
        {
            MainCamera.OnSlowMoActive(active);
        }
        else
        {
            RaceTimeScale.SetSlowMotion(active);
        }
    }

    private bool IsPlayerDead => player?.PlayerIsDead ?? false;

    // Null once the time manager is gone, so a late frame neither recreates it nor warns.
    private static TimeSource? GameClock => TimeManager.Existing?.MasterSource;

    // Remembered while none is found, so that each coin or click does not search the scene again.
    [NonSerialized]
    private SceneLookup<IRaceHud> hudLookup;

    [NonSerialized]
    private SceneLookup<IRaceSound> soundLookup;

    private IRaceHud? Hud => hud ??= hudLookup.Get();

    private IRaceSound? Sound => sound ??= soundLookup.Get();

    private static SceneObject? LevelObject
    {
        get
        {
            return LevelManager.Existing?.SceneObject;
        }
    }

    // The world is made top-level; one under the level already heard the level's broadcast.
    private void BroadcastToLevelAndWorld(string message)
    {
        var level = LevelObject;
        level?.BroadcastMessage(message, required: true);
        var world = EnvironmentSceneGo;
        if (world == null || world.IsDestroyed)
        {
            return;
        }

        if (level != null && world.Transform.IsChildOf(level.Transform))
        {
            return;
        }

        world.BroadcastMessage(message, required: true);
    }

    private void SendToPlayer(string message) => PlayerObject?.SendMessage(message, required: true);

    protected override void Awake()
    {
        player = SceneObject.FindObjectOfType<IRacePlayerCar>();
    }

    protected override void Update()
    {
        RaceTimeScale.ApplyPending();
        UpdateRace(GameClock?.DeltaTime ?? 0f);
    }

    // Broadcast to the level by the time manager after the game clock resumed.
    private void OnResume() => RaceTimeScale.ApplyPending();

    private void OnGameover()
    {
        NitroRatio = -1f;
        SlowmoRatio = -1f;
        GamePlayStarted = false;
        Sound?.StopEndingTimeSound();
    }

    private void OnBonusCollected(RaceBonusData bonus)
    {
        if (IsPlayerDead || bonus == null || bonus.type != ObjectsPool.ObjectType.BonusCoin)
        {
            return;
        }

        CoinsCollected = coinsForSession + bonus.coinsToGain;
        Sound?.PlayBonusCollected(bonus);
    }
}
