using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Storage;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Vehicles;

// Field names follow the car's own tuning sheet.
#pragma warning disable IDE1006

/// <summary>
/// Drives the player's car as a physics body: steering between the fifteen stops, the push towards
/// the target speed, nitro, traffic hits with their bump and penalty, the stop at the end of the
/// race and the car's death.
/// </summary>
public sealed class PlayerMovement : Behaviour, IRacePlayerCar, IPlayerCarTemplate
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

    public static readonly Vector3 rotCoeff = new(0.5f, 0.8f, -0.8f);

    private const RigidBodyConstraints Locked = RigidBodyConstraints.FreezeAll;
    private const RigidBodyConstraints Driving = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;

    public PlayerCustomizeData customizationData = new();
    public EndlessPlayer? endlessPlayer;
    public RigidBody? rb;
    public IPlayerCarCustomizations? carCust;
    public PlayerEffects? pEffect;

    /// <summary>Body mass, so the bump impulse moves the car a few metres per second sideways.</summary>
    public float carMass = 1000f;

    public bool firstFrame = true;
    public bool inputLeft;
    public bool inputRight;
    public bool inputUp;
    public bool inputDown;
    public bool autoAcc;
    public bool isStopping;
    public bool isDead;
    public bool goOneLaneDx;
    public bool goOneLaneSx;
    public int currentLane = GameCore.PLAYER_LANE_COUNT / 2;
    public int prevLane = GameCore.PLAYER_LANE_COUNT / 2;
    public bool isOnLane = true;
    public float distance;
    public Vector3 startDistance;
    public float maxSpeed = 150f;
    public float nitroSpeed = 120f;
    public bool nitroActive;
    public bool backwashOn;
    public float nitroRatio;
    public float playerOldSpeed;
    public Vector3 prevVel;
    public float avoidFrequentCollisionTime = -1f;
    public float timeLostForHit = -1f;
    public float keepSpeedTimer = -1f;
    public float collisionProtectionTimer = -1f;
    public float multiRaceSeconds;

    public float forwardAccMin = 15f;
    public float forwardAccMax = 25f;
    public float forwardAcc = 15f;
    public float forwardAccNitro = 75f;
    public float backwardAcc = -75f;
    public float maxSpeedMin = 180f;
    public float maxSpeedMax = 300f;
    public float initialMaxSpeed = 150f;
    public float maxSpeedInc;
    public float limitMaxSpeed = 350f;
    public float nitroSpeedMin = 120f;
    public float nitroSpeedMax = 400f;
    public float resistanceMin = 0.5f;
    public float resistanceMax = 0.75f;
    public float sideAcc = 120f;
    public float minSideAccRatio = 1f;
    public float maxSideAccRatio = 1f;
    public float startSideAccLane = 200f;
    public float endSideAccLane = 300f;
    public float laneDelta = 0.5f;
    public float grip = 16f;

    /// <summary>Longest post-hit penalty this car can have: the level value at its brake maximum.</summary>
    public float maxHitPenalty = 0.75f;

    private bool _wrongDir;
    private bool started;
    private bool startInStopping;
    private bool resetBeforeStart;
    private Vector3 launchVelocity;
    private IPlayerCarHud? hud;

    // Collision flashes parented to this car; handed back before the car goes away.
    private readonly List<SceneObject> pooledEffects = new(4);

    PlayerCustomizeData IPlayerCarTemplate.customizationData => customizationData;

    public float Speed => PlayerRigidbody?.Velocity.Z ?? 0f;

    public float CurrentSpeed => maxSpeed;

    public float ForwardAcceleration => forwardAcc;

    public float Distance => distance;

    float IRacePlayerCar.StartDistance => startDistance.Z;

    public Vector3 StartDistance => startDistance;

    public int CurrentLane
    {
        get => currentLane;
        set => currentLane = value;
    }

    public int PrevLane => prevLane;

    public int CurrLaneTraffic => GameCore.TrafficLaneOfStop(currentLane);

    public bool IsOnLane => isOnLane;

    public bool NitroActive => nitroActive;

    public bool IsNitroActive => nitroActive;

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
        set => keepSpeedTimer = value;
    }

    public float NitroRatio
    {
        set => nitroRatio = value;
    }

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

    public bool IsOnCollisionEffect => timeLostForHit >= 0f;

    public RigidBody? PlayerRigidbody => rb is { IsDestroyed: false } ? rb : rb = GetComponent<RigidBody>();

    public CarID carId => customizationData.carId;

    public IRaceSpawner? spawnManager => Race?.spawnManager;

    public Vector3 Velocity => PlayerRigidbody?.Velocity ?? Vector3.Zero;

    public float MaxSpeed => maxSpeed;

    public float MultiRaceSeconds => multiRaceSeconds;

    private static GamePlay? Race => GamePlay.Existing;

    private static TimeSource? Clock => TimeManager.Existing?.MasterSource;

    private bool hudLookedUp;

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

    /// <summary>Upgrade level to value: 0 acceleration, 1 top speed, 2 hit penalty, 3 nitro; 0 for any other type.</summary>
    public float GetDataFromIndex(int type, int index) => type switch
    {
        0 => LevelValue(forwardAccMin, forwardAccMax, index),
        1 => LevelValue(maxSpeedMin, maxSpeedMax, index),
        2 => LevelValue(resistanceMin, resistanceMax, index),
        3 => LevelValue(nitroSpeedMin, nitroSpeedMax, index),
        _ => 0f,
    };

    private static float LevelValue(float min, float max, int level) => min + ((max - min) / 10f * level);

    /// <summary>Seconds of reduced push after a hit: the brake level's value, never above the car's maximum.</summary>
    public float HitPenaltyTime => MathF.Min(GetDataFromIndex(2, SavedData.resistance), maxHitPenalty);

    private PlayerCustomizeData SavedData => PlayerDataPersistant.Instance.GetPlayerData(carId) ?? customizationData;

    public void OnLeftInput(bool pressed) => inputLeft = pressed;

    public void OnRightInput(bool pressed) => inputRight = pressed;

    public void OnUpInput(bool pressed) => inputUp = pressed;

    public void OnDownInput(bool pressed) => inputDown = pressed;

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
            rb.Mass = carMass;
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

    protected override void FixedUpdate() => PhysicsStep(Time.FixedDeltaTime);

    /// <summary>One physics step of steering and speed control.</summary>
    internal void PhysicsStep(float dt)
    {
        var body = PlayerRigidbody;
        if (body == null)
        {
            return;
        }

        if (isDead)
        {
            ClampX(body);
            return;
        }

        ReadInput();
        var race = Race;
        var v = body.Velocity;
        var blocked = (PlayerIsStopping && v.Z <= STOPPING_INPUT_SPEED) || race == null || race.GameState != GamePlay.GameplayStates.Racing;
        if (blocked)
        {
            inputLeft = inputRight = inputUp = inputDown = false;
        }

        var steerLeft = inputLeft;
        var steerRight = inputRight;
        if (!blocked)
        {
            KeyboardSteering(ref steerLeft, ref steerRight);
        }

        int dir;
        if (goOneLaneDx || goOneLaneSx)
        {
            dir = (goOneLaneDx ? 1 : 0) - (goOneLaneSx ? 1 : 0);
            goOneLaneDx = goOneLaneSx = false;
        }
        else
        {
            dir = (steerRight ? 1 : 0) - (steerLeft ? 1 : 0);
        }

        if (endlessPlayer != null && endlessPlayer.lastToken == null)
        {
            return;
        }

        var position = body.Position;
        var dx = (GameCore.playerLanes[currentLane] * GameCore.LANE_MULT) - position.X;
        isOnLane = MathF.Abs(dx) < 1f;
        pEffect?.ShowDrift(steerRight, !isOnLane);

        SelectStop(dir);

        var t = Math.Clamp((position.Z - startSideAccLane) / (endSideAccLane - startSideAccLane), 0f, 1f);
        var ratio = minSideAccRatio + (t * (maxSideAccRatio - minSideAccRatio));
        var fx = dx > laneDelta ? ratio * sideAcc * dt : dx < -laneDelta ? -ratio * sideAcc * dt : 0f;
        fx -= v.X * grip * dt;

        var fz = ForwardPush(v.Z, dt);
        v += new Vector3(fx, 0f, fz);
        body.Velocity = v;

        maxSpeed = MathF.Min(maxSpeed + (dt * maxSpeedInc), limitMaxSpeed);

        var vx = v.X;
        body.Rotation = Transform.FromEuler(new Vector3(MathF.Abs(vx * rotCoeff.X), vx * rotCoeff.Y, vx * rotCoeff.Z));

        // A stopping car ends its run on this step: a slower-only rule never fires while nitro speed lasts.
        if (PlayerIsStopping && !isDead)
        {
            OnTimeEndedForReal();
            return;
        }

        ClampX(body);
        prevVel = body.Velocity;
    }

    /// <summary>Target speed in units per second; nitro only ever raises it.</summary>
    public float TargetSpeed
    {
        get
        {
            var top = maxSpeed * KMH_TO_MS;
            if ((nitroActive || backwashOn) && nitroRatio >= NITRO_MIN_RATIO)
            {
                return MathF.Max(top, nitroSpeed * NITRO_BOOST * KMH_TO_MS);
            }

            return top;
        }
    }

    private float ForwardPush(float v, float dt)
    {
        var vt = TargetSpeed;
        float fz;
        if (autoAcc)
        {
            fz = v > vt ? (v >= vt + 10f ? backwardAcc * dt : 0f) : forwardAcc * dt;
        }
        else if (inputUp)
        {
            fz = v <= vt ? forwardAcc * dt : 0f;
        }
        else
        {
            fz = 0f;
        }

        if (inputDown)
        {
            fz = 0f;
        }

        if (keepSpeedTimer >= 0f)
        {
            keepSpeedTimer -= dt;
            if (v <= maxSpeed * KMH_TO_MS)
            {
                fz = forwardAccNitro * dt;
            }

            if (keepSpeedTimer < 0f)
            {
                keepSpeedTimer = -1f;
            }
        }

        if (timeLostForHit >= 0f)
        {
            timeLostForHit -= dt;
            fz *= 0.1f;
        }

        return fz;
    }

    // Between stops the target can only turn back to the stop the car came from.
    private void SelectStop(int dir)
    {
        var next = currentLane;
        if (dir > 0 && currentLane < GameCore.PLAYER_LANE_COUNT - 1)
        {
            next = currentLane + 1;
        }
        else if (dir < 0 && currentLane > 0)
        {
            next = currentLane - 1;
        }

        if (isOnLane)
        {
            prevLane = currentLane;
            currentLane = next;
        }
        else if (next == prevLane)
        {
            currentLane = next;
        }
    }

    private void ReadInput()
    {
        var mode = Hud?.InputMode ?? SettingsStore.Current.GetInt(PreferenceKeys.INPUT_MODE, PreferenceKeys.InputModeDefault);
        switch (mode)
        {
            case 0:
                autoAcc = false;
                var tilt = Input.TiltAxis;
                inputLeft = tilt < -0.1f;
                inputRight = tilt > 0.1f;
                break;
            case 1:
                autoAcc = false;
                break;
            default:
                autoAcc = true;
                break;
        }
    }

    // Arrow keys and A/D steer on the desktop as the HUD buttons would.
    private static void KeyboardSteering(ref bool left, ref bool right)
    {
        var axis = Input.GetAxis("Horizontal");
        left |= axis < -0.1f;
        right |= axis > 0.1f;
    }

    private static void ClampX(RigidBody body)
    {
        var p = body.Position;
        if (MathF.Abs(p.X) > MAX_XVAL)
        {
            body.Position = new Vector3(Math.Clamp(p.X, -MAX_XVAL, MAX_XVAL), p.Y, p.Z);
        }
    }

    protected override void OnCollisionEnter(Collision collision) => OnContact(collision.SceneObject);

    /// <summary>A contact with another body: health, blink, flash, sound, slow-down, penalty and bump.</summary>
    internal void OnContact(SceneObject other)
    {
        var race = Race;
        var now = Clock?.TotalTime ?? 0f;

        // The run is over: traffic still rolling into the stopped car changes nothing.
        if (isDead || PlayerIsStopping || race == null || !race.GamePlayStarted)
        {
            return;
        }

        if (avoidFrequentCollisionTime >= 0f && now - avoidFrequentCollisionTime < HIT_COOLDOWN)
        {
            return;
        }

        pEffect?.PalyerHasCollided();
        if (other.CompareTag(TrafficTag))
        {
            race.RegisterTrafficHit();
            pEffect?.BlinkCar();
        }

        RequestCollisionFlash();
        SendMessage(GameMessages.PlayPlayerSound, PlayerSounds.PlayerSoundsType.Hit);
        avoidFrequentCollisionTime = now;
        var body = PlayerRigidbody;
        if (body != null)
        {
            body.Velocity = prevVel * speedReductionHit;
        }

        timeLostForHit = HitPenaltyTime;

        bool up;
        if (currentLane <= 0)
        {
            up = true;
        }
        else if (currentLane >= GameCore.PLAYER_LANE_COUNT - 1)
        {
            up = false;
        }
        else
        {
            up = EngineRandom.Range(1, 101) > 50;
        }

        body?.AddForce(new Vector3(up ? -BUMP_IMPULSE : BUMP_IMPULSE, 0f, 0f), ForceMode.Impulse);
        goOneLaneDx = up;
        goOneLaneSx = !up;
    }

    public const string TrafficTag = "Traffic";

    private const int AttachedEffectsRoom = 32;

    private void RequestCollisionFlash()
    {
        var pool = ObjectsPool.Existing;
        var flash = pool?.RequestObject(ObjectsPool.ObjectType.SideCollision);
        if (flash == null)
        {
            return;
        }

        var offset = (Transform.Forward * 1.5f) + (Transform.Up * 1f);
        flash.Transform.Position = Transform.Position + offset;
        flash.Transform.SetParent(Transform);
        flash.SendMessage(GameMessages.Spawn, new EffectActivity.EffectSpawnParameters(Transform, offset, true));
        // Forget flashes that came loose or were destroyed; a loop, as a lambda here would allocate per hit.
        for (var i = pooledEffects.Count - 1; i >= 0; i--)
        {
            var effect = pooledEffects[i];
            if (effect.IsDestroyed || effect.Transform.Parent != Transform)
            {
                pooledEffects.RemoveAt(i);
            }
        }

        pooledEffects.Add(flash);
    }

    // A flash still under this car goes back to the pool, or it would die with the car.
    private void ReleasePooledEffects()
    {
        var pool = ObjectsPool.Existing;
        for (var i = 0; i < pooledEffects.Count; i++)
        {
            var effect = pooledEffects[i];
            if (!effect.IsDestroyed && effect.Transform.Parent == Transform)
            {
                if (pool != null)
                {
                    pool.NotifyDestroyingParent(effect, ObjectsPool.ObjectType.SideCollision);
                }
                else
                {
                    effect.Transform.SetParent(null);
                }
            }
        }

        pooledEffects.Clear();
    }

    protected override void OnDisable() => ReleasePooledEffects();

    protected override void OnDestroy() => ReleasePooledEffects();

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
        inputLeft = inputRight = inputUp = inputDown = false;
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

    public void MarkDead() => isDead = true;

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
        inputLeft = inputRight = inputUp = inputDown = false;
    }
}
