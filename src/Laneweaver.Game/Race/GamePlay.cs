using System.Diagnostics.CodeAnalysis;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Track;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Race;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// Runs one race at a time: the race states, the world and the player's car, the race clock with
/// its freeze and checkpoint doubling, the nitro and slow-motion meters, health and resurrection,
/// the race's coins and near misses, and how a race ends in each mode.
/// The race state machine is in GamePlay.States.cs; clock, meters, health, car and summary have a GamePlay.*.cs each.
/// </summary>
public sealed partial class GamePlay : Singleton<GamePlay>
{
    /// <summary>The default car <see cref="CreatePlayerCar"/> copies.</summary>
    public SceneObject? car1 { get; private set; }

    /// <summary>The catalogue of all cars.</summary>
    public CarData[] playerCars { get; private set; } = Array.Empty<CarData>();

    /// <summary>The world object of the loaded world.</summary>
    public SceneObject? EnvironmentSceneGo { get; private set; }

    /// <summary>The traffic spawner; none in a race without traffic.</summary>
    public IRaceSpawner? spawnManager { get; private set; }

    /// <summary>The chase camera.</summary>
    public IRaceCamera? MainCamera { get; private set; }

    // The race HUD; looked up in the scene while unset.
    private IRaceHud? hud;

    /// <summary>The sound manager; looked up in the scene while unset.</summary>
    public IRaceSound? sound { get; private set; }

    // Reports to the race start that the world is in place; looked up while unset.
    private GameInitializer? gameInitializer;

    /// <summary>The controller of the current car; on creation the first car controller in the scene.</summary>
    [field: NonSerialized]
    public IRacePlayerCar? player { get; internal set; }

    private int coinsForSession;

    /// <summary>The template the race's car was made from.</summary>
    [field: NonSerialized]
    public SceneObject? carSelectedRef { get; private set; }

    /// <summary>World index of the loaded world object; −1 before the first.</summary>
    public int envLoadedId { get; private set; } = -1;

    private int _nearMissCount;

    /// <summary>Coins collected in this race; setting it also refreshes the HUD's coin label.</summary>
    public int CoinsCollected
    {
        get => coinsForSession;
        set
        {
            coinsForSession = value;
            Hud?.UpdateIngameCoinsText(coinsForSession);
        }
    }

    public int nearMissCount => _nearMissCount;

    /// <summary>Wires the race's default car and, when there is one, the car catalogue.</summary>
    public void InitCars(SceneObject defaultCar, CarData[]? catalogue = null)
    {
        car1 = defaultCar;
        if (catalogue != null)
        {
            playerCars = catalogue;
        }
    }

    /// <summary>Wires the traffic spawner the race starts and asks about checkpoints.</summary>
    public void InitSpawner(IRaceSpawner? spawner) => spawnManager = spawner;

    /// <summary>Wires the chase camera the HUD switches.</summary>
    public void InitCamera(IRaceCamera? camera) => MainCamera = camera;

    /// <summary>Wires the race HUD; without one it is looked up in the scene.</summary>
    public void InitHud(IRaceHud? raceHud) => hud = raceHud;

    /// <summary>The race start that was shown last: it hears when the world is in place.</summary>
    public void InitRaceStart(GameInitializer? raceStart) => gameInitializer = raceStart;

    /// <summary>One frame of the race: the race's figures, the clock, then the nitro and slow-motion meters.</summary>
    public void UpdateRace(float dt)
    {
        TrackRaceFigures(dt);
        UpdateClock(dt);
        UpdateMeters(dt);
    }

    /// <summary>Lanes 3 and 4 carry oncoming traffic in two-way mode.</summary>
    public bool IsInWrongDirection(int lane) => GameCore.Instance?.gameMode == GameMode.Double && lane > 2;

    public void UpdateNearMiss(int value) => _nearMissCount += value;

    public void ResetRunParameter()
    {
        _nearMissCount = 0;
        OnResetGameplayTime();
    }

    private bool IsPlayerDead => player?.PlayerIsDead ?? false;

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
    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnResume() => RaceTimeScale.ApplyPending();

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnGameover()
    {
        NitroRatio = -1f;
        SlowmoRatio = -1f;
        GamePlayStarted = false;
        Sound?.StopEndingTimeSound();
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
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
