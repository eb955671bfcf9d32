using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Vehicles;

// Field names follow the car's own tuning sheet.
#pragma warning disable IDE1006

/// <summary>
/// Drives the player's car as a physics body: steering between the fifteen stops, the push towards
/// the target speed, nitro, traffic hits with their bump and penalty, the stop at the end of the
/// race and the car's death. Input, steering and hits live in the partial files named after them.
/// </summary>
public sealed partial class PlayerMovement : Behaviour, IRacePlayerCar, IPlayerCarTemplate
{
    public const float HIGH_SPEED = 63f;
    public const float MAX_XVAL = 8f;
    public const float speedReductionHit = 0.5f;
    public const float KMH_TO_MS = 0.2777778f;
    public const float NITRO_BOOST = 1.35f;
    public const float NITRO_MIN_RATIO = 0.25f;
    public const float STOPPING_INPUT_SPEED = 5.5556f;
    public const float HIT_COOLDOWN = 1f;
    public const float BUMP_IMPULSE = 2500f;
    public const float START_SPEED = 60f;
    public const float START_SHIFT = 20f;

    // The body's angles about x, y and z per m/s of sideways speed (the x angle taken unsigned).
    private static readonly Vector3 rotCoeff = new(0.5f, 0.8f, -0.8f);

    private const RigidBodyConstraints Locked = RigidBodyConstraints.FreezeAll;
    private const RigidBodyConstraints Driving = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;

    private PlayerCustomizeData _customizationData = new();
    private PlayerMovementTuning tuning = new();
    private bool configured;
    private EndlessPlayer? endlessPlayer;
    private RigidBody? rb;
    private IPlayerCarCustomizations? carCust;
    private PlayerEffects? pEffect;

    private bool firstFrame = true;
    private bool isStopping;
    private bool isDead;
    private int currentLane = GameCore.PLAYER_LANE_COUNT / 2;
    private int prevLane = GameCore.PLAYER_LANE_COUNT / 2;
    private bool isOnLane = true;
    private float distance;
    private Vector3 startDistance;
    private float maxSpeed = 150f;
    private float nitroSpeed = 120f;
    private bool nitroActive;
    private bool backwashOn;
    private float nitroRatio;
    private float playerOldSpeed;
    private float keepSpeedTimer = -1f;
    private float collisionProtectionTimer = -1f;
    private float multiRaceSeconds;

    // Level-dependent values, set from the saved upgrades at start.
    private float forwardAcc = 15f;
    private float initialMaxSpeed = 150f;

    // Longest post-hit penalty this car can have: the level value at its brake maximum.
    private float maxHitPenalty = 0.75f;

    private bool _wrongDir;
    private bool started;
    private bool startInStopping;
    private bool resetBeforeStart;
    private Vector3 launchVelocity;
    private IPlayerCarHud? hud;
    private bool hudLookedUp;

    /// <summary>The car's id, factory levels and maxima, as its template was given them.</summary>
    public PlayerCustomizeData customizationData => _customizationData;

    /// <summary>The fixed driving parameters of this car.</summary>
    public PlayerMovementTuning Tuning => tuning;

    /// <summary>The car's effects (flames, drift marks, blink); none on a bare car.</summary>
    public PlayerEffects? Effects => pEffect;

    /// <summary>The car's customisation parts, found on a child object.</summary>
    public IPlayerCarCustomizations? CarCustomizations => carCust;

    public float Speed => PlayerRigidbody?.Velocity.Z ?? 0f;

    /// <summary>Current top speed in km/h.</summary>
    public float CurrentSpeed
    {
        get => maxSpeed;
        internal set => maxSpeed = value;
    }

    public float ForwardAcceleration
    {
        get => forwardAcc;
        internal set => forwardAcc = value;
    }

    /// <summary>Nitro speed of this car in km/h.</summary>
    public float NitroSpeed
    {
        get => nitroSpeed;
        internal set => nitroSpeed = value;
    }

    public float Distance
    {
        get => distance;
        internal set => distance = value;
    }

    float IRacePlayerCar.StartDistance => startDistance.Z;

    public Vector3 StartDistance
    {
        get => startDistance;
        internal set => startDistance = value;
    }

    public int CurrentLane
    {
        get => currentLane;
        set => currentLane = value;
    }

    public int PrevLane
    {
        get => prevLane;
        internal set => prevLane = value;
    }

    public int CurrLaneTraffic => GameCore.TrafficLaneOfStop(currentLane);

    public bool IsOnLane => isOnLane;

    public bool NitroActive
    {
        get => nitroActive;
        internal set => nitroActive = value;
    }

    public bool BackwashOn => backwashOn;

    public bool PlayerIsDead
    {
        get => isDead;
        set => isDead = value;
    }

    public bool PlayerIsStopping
    {
        get => isStopping || (Race?.CarHealth ?? 1) < 1;
        set => isStopping = value;
    }

    public float PlayerOldSpeed
    {
        set => playerOldSpeed = value;
    }

    public float KeepSpeedTimer
    {
        internal get => keepSpeedTimer;
        set => keepSpeedTimer = value;
    }

    public float NitroRatio
    {
        internal get => nitroRatio;
        set => nitroRatio = value;
    }

    /// <summary>Seconds left of collision protection; off below 0.</summary>
    internal float CollisionProtectionTimer => collisionProtectionTimer;

    public bool WrongDirection
    {
        get => _wrongDir;
        set
        {
            if (value == _wrongDir)
            {
                return;
            }

            _wrongDir = value;
            Hud?.IsInWrongLane(value);
        }
    }

    public RigidBody? PlayerRigidbody => rb is { IsDestroyed: false } ? rb : rb = GetComponent<RigidBody>();

    public CarID carId => _customizationData.carId;

    public IRaceSpawner? spawnManager => Race?.spawnManager;

    public Vector3 Velocity => PlayerRigidbody?.Velocity ?? Vector3.Zero;

    public float MultiRaceSeconds => multiRaceSeconds;

    private static IRaceState? Race => RaceState.Existing;

    private static TimeSource? Clock => TimeManager.Existing?.MasterSource;

    // Looked up once per race start, not every physics step while the scene has no HUD.
    private IPlayerCarHud? Hud
    {
        get
        {
            if (!hudLookedUp || hud is Component { IsDestroyed: true })
            {
                hudLookedUp = true;
                hud = SceneObject.FindObjectOfType<IPlayerCarHud>();
            }

            return hud;
        }
    }

    /// <summary>Gives the car template its data and driving parameters; once, before the template is copied.</summary>
    public void Configure(PlayerCustomizeData customizationData, PlayerMovementTuning? tuning = null)
    {
        if (configured)
        {
            throw new InvalidOperationException("A player car is configured once, by its template builder.");
        }

        configured = true;
        _customizationData = customizationData;
        this.tuning = tuning ?? this.tuning;
    }

    /// <summary>Upgrade level to value: 0 acceleration, 1 top speed, 2 hit penalty, 3 nitro; 0 for any other type.</summary>
    public float GetDataFromIndex(int type, int index) => type switch
    {
        0 => LevelValue(tuning.forwardAccMin, tuning.forwardAccMax, index),
        1 => LevelValue(tuning.maxSpeedMin, tuning.maxSpeedMax, index),
        2 => LevelValue(tuning.resistanceMin, tuning.resistanceMax, index),
        3 => LevelValue(tuning.nitroSpeedMin, tuning.nitroSpeedMax, index),
        _ => 0f,
    };

    private static float LevelValue(float min, float max, int level) => min + ((max - min) / 10f * level);

    private PlayerCustomizeData SavedData => PlayerDataPersistant.Instance.GetPlayerData(carId) ?? _customizationData;

    protected override void Awake()
    {
        // Pooled bursts and flashes attach to the car while they play; room for them now, and the hit
        // sound's receivers looked up now, so a crash mid-race costs nothing but the crash.
        Transform.ReserveChildren(Transform.ChildCount + AttachedEffectsRoom);
        SceneObject.PrepareBroadcast<PlayerSounds.PlayerSoundsType>(GameMessages.PlayPlayerSound);
        pEffect = GetComponent<PlayerEffects>();
        rb = GetComponent<RigidBody>();
        carCust = GetComponentInChildren<IPlayerCarCustomizations>(includeInactive: true);
        if (rb != null)
        {
            rb.Mass = tuning.carMass;
        }

        var scale = GameCore.Existing?.CurrScaleValue ?? 1f;
        Transform.LocalScale = new Vector3(scale);
    }

    protected override void Start()
    {
        var progress = PlayerDataPersistant.Instance;
        progress.InitPlayerData(carId);
        var data = SavedData;
        forwardAcc = GetDataFromIndex(0, data.acceleration);
        initialMaxSpeed = GetDataFromIndex(1, data.speed);
        nitroSpeed = GetDataFromIndex(3, data.nitroSpeed);
        maxHitPenalty = GetDataFromIndex(2, data.maxResistance);

        carCust?.ApplyCustomizations(carId);
        distance = 0f;

        // A replacement car is reset in the frame it is made, before its first frame: keep what it took over.
        if (!resetBeforeStart)
        {
            maxSpeed = initialMaxSpeed;
            prevLane = currentLane;
        }

        endlessPlayer = GetComponent<EndlessPlayer>();
        started = true;
        if (startInStopping)
        {
            EnterStoppingCarry();
        }
    }

    protected override void Update()
    {
        if (firstFrame)
        {
            firstFrame = false;
            return;
        }

        var race = Race;
        var body = PlayerRigidbody;
        if (body != null && race != null && (race.GamePlayStarted || PlayerIsStopping))
        {
            distance = body.Position.Z - startDistance.Z;
        }

        if (race != null)
        {
            WrongDirection = race.IsInWrongDirection(CurrLaneTraffic);
        }

        var dt = Clock?.DeltaTime ?? 0f;
        if (race != null && race.GamePlayStarted && !isDead)
        {
            multiRaceSeconds += dt;
        }

        if (collisionProtectionTimer >= 0f)
        {
            collisionProtectionTimer -= dt;
            if (collisionProtectionTimer < 0f && !nitroActive)
            {
                collisionProtectionTimer = -1f;
            }
        }
    }

    public void OnNitroActive(bool active)
    {
        if (backwashOn)
        {
            backwashOn = false;
            nitroRatio = 0f;
        }

        nitroActive = active;
        nitroRatio = active ? 1f : 0f;
        pEffect?.ActivateNitroFx(active);
        if (active)
        {
            SendMessage(GameMessages.PlayPlayerSound, PlayerSounds.PlayerSoundsType.Nitro);
        }
        else
        {
            OnCollisionProtectionActivation(true);
            Race?.EndExtendGameplay();
        }
    }

    public void OnNitroUpdate(float ratio) => nitroRatio = ratio;

    public void OnBackwashActive(bool active)
    {
        backwashOn = active;
        nitroRatio = active ? 1f : 0f;
    }

    public void RemovePreviousEffects()
    {
        if (backwashOn)
        {
            backwashOn = false;
            nitroRatio = 0f;
        }
    }

    public void OnCollisionProtectionActivation(bool active)
    {
        if (active)
        {
            collisionProtectionTimer = Race?.CollisionProtectionTime ?? 1f;
        }
        else if (!nitroActive)
        {
            collisionProtectionTimer = -1f;
        }
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnTimeEnded()
    {
        if (nitroActive)
        {
            OnNitroActive(false);
        }

        RemovePreviousEffects();
        isStopping = true;
        Race?.NitroEndCloseToGameOver();
    }

    /// <summary>The car has stopped for good: locked, reported dead, its distance handed to the progress.</summary>
    public void OnTimeEndedForReal()
    {
        forwardAcc = MathF.Abs(forwardAcc);
        isStopping = false;
        var body = PlayerRigidbody;
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.Constraints = Locked;
        }

        var level = LevelManager.Existing?.SceneObject;
        level?.BroadcastMessage(GameMessages.PlayerIsDead);
        SendMessage(GameMessages.OnDead);
        PlayerDataPersistant.Instance.BestMeters = (int)distance;
        isDead = true;
        Race?.BackToDefaultCar();
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnDead() => isDead = true;

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnStartGame()
    {
        hudLookedUp = false;
        nitroActive = false;
        backwashOn = false;
        ClearInputs();
        isStopping = false;
        isDead = false;
        avoidFrequentCollisionTime = -1f;
        nitroRatio = 0f;
        Transform.Position = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
        launchVelocity = new Vector3(0f, 0f, START_SPEED);
        var body = PlayerRigidbody;
        if (body != null)
        {
            body.Position = Vector3.Zero;
            body.Rotation = Quaternion.Identity;
            body.Velocity = launchVelocity;
            body.Constraints = Locked;
        }

        currentLane = prevLane = GameCore.PLAYER_LANE_COUNT / 2;
        maxSpeed = initialMaxSpeed;
        pEffect?.ActivateNitroFx(false);
    }

    public void ShiftPlayerForward()
    {
        distance = 0f;
        var target = new Vector3(0f, 0f, START_SHIFT);
        Transform.Position = target;
        var body = PlayerRigidbody;
        if (body != null)
        {
            body.Position = target;
        }
    }

    public void OnStartPlayerRun()
    {
        var body = PlayerRigidbody;
        if (body == null)
        {
            return;
        }

        var wasLocked = body.Constraints == Locked;
        body.Constraints = Driving;

        // A locked body holds no velocity here, so the launch speed is given on release.
        if (wasLocked && launchVelocity != Vector3.Zero)
        {
            body.Velocity = launchVelocity;
            launchVelocity = Vector3.Zero;
        }
    }

    public void RaceStarted()
    {
        startDistance = PlayerRigidbody?.Position ?? Transform.Position;
        keepSpeedTimer = -1f;
        multiRaceSeconds = 0f;
    }

    /// <summary>A replacement car takes over the old one's stop, distance origin, top speed and velocity.</summary>
    public void Reset(float initSpeed, Vector3 initRBspeed, float newStartDistance, int currLane)
    {
        endlessPlayer = GetComponent<EndlessPlayer>();
        prevLane = currentLane;
        pEffect?.ActivateNitroFx(false);
        resetBeforeStart = !started;
        RaceStarted();
        startDistance = new Vector3(0f, 0f, newStartDistance);
        maxSpeed = initSpeed;
        var body = PlayerRigidbody;
        if (body != null)
        {
            body.Constraints = Driving;
            body.Velocity = initRBspeed;
        }

        prevVel = initRBspeed;
        currentLane = Math.Clamp(currLane, 0, GameCore.PLAYER_LANE_COUNT - 1);
        prevLane = currentLane;
    }

    public void MarkStopping(float playerOldSpeed)
    {
        isStopping = true;
        this.playerOldSpeed = playerOldSpeed;
        startInStopping = true;
        if (started)
        {
            EnterStoppingCarry();
        }
    }

    // A car that takes over while stopping rolls on at the old car's speed.
    private void EnterStoppingCarry()
    {
        startInStopping = false;
        forwardAcc = -MathF.Abs(forwardAcc);
        var body = PlayerRigidbody;
        if (body != null)
        {
            body.Velocity = Transform.Forward * playerOldSpeed;
        }

        playerOldSpeed = 0f;
    }

    public void ResumeInStoppingState() => isStopping = true;

    public void OnCheckpointEnter()
    {
        if (PlayerIsStopping)
        {
            isStopping = false;
            forwardAcc = MathF.Abs(forwardAcc);
        }
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnStartRunning()
    {
        forwardAcc = MathF.Abs(forwardAcc);
        pEffect?.ActivateNitroFx(false);
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void PlayerIsResurrected()
    {
        isStopping = false;
        isDead = false;
        var body = PlayerRigidbody;
        if (body != null)
        {
            body.Constraints = Driving;
        }
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnReset()
    {
        isStopping = false;
        isDead = false;
        isOnLane = true;
        distance = 0f;
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnGameover()
    {
        pEffect?.ActivateNitroFx(false);
        ClearInputs();
    }
}
