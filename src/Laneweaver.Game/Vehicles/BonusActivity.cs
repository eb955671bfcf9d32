using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Geometry;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Vehicles;

/// <summary>
/// A collectable riding the road ahead of the player: it bobs, slows down behind a stopped or dead
/// player, and reports its collection to the level before it goes back to the pool.
/// </summary>
public sealed class BonusActivity : ListNodeG<BonusActivity>
{
    /// <summary>How far below the player's speed bonuses settle while the player stops (80 km/h).</summary>
    public const float SLOWDOWN_BELOW_PLAYER = 22.2222f;

    /// <summary>Gain of the slow-down per second of physics step.</summary>
    public const float SLOWDOWN_GAIN = 80.0f;

    private BonusActivityTuning tuning = new();
    private bool configured;

    [NonSerialized]
    private Vector3 startPosition;

    [NonSerialized]
    private float startTime;

    [NonSerialized]
    private bool activateSlowingDown;

    [NonSerialized]
    private SceneObject? playerRef;

    [NonSerialized]
    private RigidBody? playerRb;

    [NonSerialized]
    private IRacePlayerCar? playerKinematics;

    [NonSerialized]
    private RigidBody? rb;

    [NonSerialized]
    private SpawnableObjectType? spawnObjType;

    // One per bonus, refilled before each report, so collecting allocates nothing.
    [NonSerialized]
    private readonly BonusData collected = new();

    [NonSerialized]
    private IBonusSpawner? registeredWith;

    public BonusActivityTuning Tuning => tuning;

    /// <summary>The bonus's own body, which carries it along the road.</summary>
    internal RigidBody? BonusRigidbody => rb;

    /// <summary>Settling below the player's speed while the player stops or is dead.</summary>
    internal bool ActivateSlowingDown
    {
        get => activateSlowingDown;
        set => activateSlowingDown = value;
    }

    /// <summary>Gives the bonus template what it gives and how it moves; once, before the template is copied.</summary>
    public void Configure(BonusActivityTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        if (configured)
        {
            throw new InvalidOperationException("A bonus is configured once, by its template builder.");
        }

        configured = true;
        this.tuning = tuning;
    }

    /// <summary>What a collected bonus gives: its kind and its coins.</summary>
    public sealed class BonusData : RaceBonusData
    {
    }

    /// <summary>The race controller's spawner, when it keeps a bonus list.</summary>
    public static IBonusSpawner? spawnManager
    {
        get
        {
            return RaceState.Existing?.spawnManager as IBonusSpawner;
        }
    }

    /// <summary>Moves the bonus for one physics step; the spawner calls it for every live bonus.</summary>
    public void MyFixedUpdate()
    {
        if (playerRef == null || playerRef.IsDestroyed)
        {
            FindPlayer();
        }

        var dt = Time.FixedDeltaTime;
        var pv = PlayerForwardSpeed();
        var cruise = tuning.bonusSpeed * GameUtils.ToMetersPerSecs;
        float v;
        if (activateSlowingDown)
        {
            var target = MathF.Max(0f, pv - SLOWDOWN_BELOW_PLAYER);
            var current = rb?.Velocity.Z ?? 0f;
            // A gain above 1 would overshoot the target every step and make coins drive backwards.
            v = current + ((target - current) * MathF.Min(1f, dt * SLOWDOWN_GAIN));
        }
        else
        {
            v = cruise;
        }

        if (rb != null)
        {
            rb.Velocity = new Vector3(0f, 0f, v);
        }

        var halting = playerKinematics != null && (playerKinematics.PlayerIsDead || playerKinematics.PlayerIsStopping);
        if (activateSlowingDown)
        {
            // Only a car running again ends it: a stopping car still faster than the bonus would
            // otherwise end and restart the slow-down on alternate steps, and the bonus would jitter.
            if (!halting && pv >= v && pv >= cruise)
            {
                activateSlowingDown = false;
            }
        }
        else if (halting)
        {
            activateSlowingDown = true;
        }

        if (tuning.verticalSpeed != 0f)
        {
            // Only the height bobs: x and z stay where the lane and the velocity put them, so a
            // moving (and reused) bonus is not pulled back to where it first started.
            var elapsed = GameClockTotalTime() - startTime;
            var local = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(
                local.X,
                startPosition.Y + (tuning.verticalDistance * MathF.Sin(elapsed * tuning.verticalSpeed)),
                local.Z);
        }
    }

    protected override void Awake()
    {
        FindPlayer();
        rb = GetComponent<RigidBody>();
        spawnObjType = GetComponent<SpawnableObjectType>();
    }

    protected override void OnEnable()
    {
        var spawner = spawnManager;
        if (spawner != null && previous == null && next == null && spawner.Bonuses.Head != this)
        {
            spawner.Bonuses.Add(this);
            registeredWith = spawner;
        }
    }

    protected override void OnDisable()
    {
        if (RaceState.InstanceDestroyed || registeredWith == null)
        {
            registeredWith = null;
            return;
        }

        registeredWith.Bonuses.Remove(this);
        registeredWith = null;
    }

    protected override void Start()
    {
        startPosition = Transform.LocalPosition;
        startTime = GameClockTotalTime();
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnChangePlayerCar() => FindPlayer();

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void ResetBonus(int lane)
    {
        var p = Transform.Position;
        p.X = GameCore.lanes[lane] * GameCore.LANE_MULT;
        Transform.Position = p;
        activateSlowingDown = false;
        // A reused copy bobs about its new placing.
        startPosition = Transform.LocalPosition;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameCore.PLAYER))
        {
            return;
        }

        var type = spawnObjType?.Type ?? ObjectsPool.ObjectType.BonusCoin;
        var pool = ObjectsPool.Existing;
        if (type == ObjectsPool.ObjectType.BonusCoin && pool != null)
        {
            var car = other.Transform;
            pool.RequestEffect(car, (car.Forward * 1.7f) + (car.Up * 1.0f), ObjectsPool.ObjectType.PickupCoins, true);
        }

        // Reported before the coin goes back, so the pool never hands out a coin still being counted.
        collected.type = type;
        collected.coinsToGain = tuning.coinsGiven;
        LevelObject()?.BroadcastMessage<RaceBonusData>(GameMessages.OnBonusCollected, collected, required: true);

        if (!tuning.nonPoolObject)
        {
            pool?.NotifyDestroyingParent(SceneObject, type);
        }
    }

    private void FindPlayer()
    {
        playerRef = SceneObject.FindWithTag(GameCore.PLAYER);
        playerRb = playerRef?.GetComponent<RigidBody>();
        playerKinematics = playerRef?.GetComponent<IRacePlayerCar>();
    }

    private float PlayerForwardSpeed()
    {
        if (playerRb != null && !playerRb.IsDestroyed)
        {
            return playerRb.Velocity.Z;
        }

        return playerKinematics?.Velocity.Z ?? 0f;
    }

    private static float GameClockTotalTime()
    {
        return TimeManager.Existing?.MasterSource.TotalTime ?? 0f;
    }

    private static SceneObject? LevelObject()
    {
        return LevelManager.Existing?.SceneObject;
    }
}
