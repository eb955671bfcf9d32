using System.Numerics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Geometry;

namespace Laneweaver.Game.Vehicles;

// Field names follow the traffic's own tuning sheet.
#pragma warning disable IDE1006

/// <summary>
/// One traffic vehicle: holds its lane centre at its lane's speed, is knocked aside when hit, and in
/// the one-way mode one vehicle in five signals and changes lanes once. The spawner moves it.
/// </summary>
public sealed class OpponentMovement : ListNodeG<OpponentMovement>, IPooledTrafficVehicle
{
    public const string TRAFFIC_TAG = "Traffic";
    public const float KMH_TO_MS = 0.2777778f;
    public const float OFF_ROAD_X = 18f;
    public const float PROBE_DISTANCE = 50f;
    public const float LANE_CHANGE_SIDE_ACC = 80f;
    public const float KNOCK_BACK_TIME = 1.5f;
    public const float KNOCK_BACK_SIDE_ACC = 20f;
    public const float KNOCK_BACK_IMPULSE = 2500f;
    public const string BONUS_TAG = "Bonus";

    /// <summary>Draws of 0–99 at or above this plan a lane change (19 in 100).</summary>
    public const int LANE_CHANGE_DRAW = 81;

    private const int LAST_LANE = GameCore.LANE_COUNT - 1;
    private const string IgnoreRaycastName = "Ignore Raycast";
    private const RigidBodyConstraints Driving = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;

    private OpponentMovementTuning tuning = new();
    private bool configured;
    private float sideAcc = 180f;
    private int ignoreLayers;

    [NonSerialized]
    private int _currentLane;

    [NonSerialized]
    private int prevLane;

    [NonSerialized]
    private int forwardDirectionOnLane = 1;

    [NonSerialized]
    private float currentMaxSpeed = 150f;

    [NonSerialized]
    private float lastCollisionTime = -1f;

    [NonSerialized]
    private float lastLateralCollisionTime = -1f;

    [NonSerialized]
    private float backCollisionTime = -1f;

    [NonSerialized]
    private float minPlayerDistance = float.MaxValue;

    [NonSerialized]
    private bool canChangeLane = true;

    [NonSerialized]
    private bool laneAlreadyChanged = true;

    [NonSerialized]
    private bool laneChoosen;

    [NonSerialized]
    private int finalTargetLane = -1;

    [NonSerialized]
    private float changeLaneDistance = -1f;

    [NonSerialized]
    private float changeLaneArrowTimer = -1f;

    [NonSerialized]
    private float changeLaneTime = -1f;

    // Road works only: a placement always starts with the ordinary rules (wait for the player, probe the lane).
    [NonSerialized]
    private bool forceChangeLane;

    [NonSerialized]
    private RigidBody? rb;

    [NonSerialized]
    private Vector3 startPosition;

    [NonSerialized]
    private SceneObject? playerRef;

    [NonSerialized]
    private Collider? ownCollider;

    [NonSerialized]
    private IRaceState? race;

    [NonSerialized]
    private ListG<OpponentMovement>? listedIn;

    /// <summary>The authored driving values of this vehicle.</summary>
    public OpponentMovementTuning Tuning => tuning;

    /// <summary>+1 driving with the player, −1 in an oncoming lane.</summary>
    public int ForwardDirectionOnLane
    {
        get => forwardDirectionOnLane;
        internal set => forwardDirectionOnLane = value;
    }

    /// <summary>Seconds left of the knock-back after a hit; negative while not knocked.</summary>
    public float BackCollisionTime
    {
        get => backCollisionTime;
        internal set => backCollisionTime = value;
    }

    /// <summary>Game time of the last accepted hit; −1 while none.</summary>
    internal float LastCollisionTime => lastCollisionTime;

    /// <summary>The lateral pull in use now: the authored one, or the knock-back's or lane change's for a while.</summary>
    internal float SideAcc => sideAcc;

    internal bool CanChangeLane => canChangeLane;

    internal bool LaneAlreadyChanged
    {
        get => laneAlreadyChanged;
        set => laneAlreadyChanged = value;
    }

    internal bool LaneChoosen => laneChoosen;

    internal int FinalTargetLane => finalTargetLane;

    internal float ChangeLaneDistance => changeLaneDistance;

    internal float ChangeLaneTime => changeLaneTime;

    internal bool ForceChangeLane => forceChangeLane;

    /// <summary>Traffic lane 0–4; the setter clamps.</summary>
    public int CurrentLane
    {
        get => _currentLane;
        set => _currentLane = Math.Clamp(value, 0, 4);
    }

    public int PreviousLane => prevLane;

    public RigidBody? OpponentRigidbody => rb;

    /// <summary>The smallest (vehicle z − player z) since the last reset; positive if never drawn level.</summary>
    public float MinDistanceFromFromPlayer => minPlayerDistance;

    /// <summary>Vehicle z − player z; the vehicle's own z while there is no player.</summary>
    public float CurrentDistanceFromFromPlayer
    {
        get
        {
            TryPlayerZ(out var playerZ);
            return Transform.Position.Z - playerZ;
        }
    }

    /// <summary>
    /// Signalling a lane change: true exactly while a chosen target lane waits for the signalling
    /// timer. A target past the right edge clamps back onto the vehicle's own lane, so it signals nothing.
    /// </summary>
    public bool IsSignalling =>
        canChangeLane && laneChoosen && !laneAlreadyChanged && finalTargetLane >= 0 && changeLaneArrowTimer >= 0f
        && Math.Clamp(finalTargetLane, 0, LAST_LANE) != _currentLane;

    /// <summary>+1 while signalling a change to the right (+x), −1 to the left, 0 otherwise.</summary>
    public int SignalSide => IsSignalling ? Math.Sign(finalTargetLane - _currentLane) : 0;

    /// <summary>The race controller's spawner, when the race controller exists.</summary>
    public SpawnManager? spawnManager => Race?.spawnManager as SpawnManager;

    /// <summary>Where the body stood when the vehicle was made; a released vehicle goes back there.</summary>
    public Vector3 StartPosition => startPosition;

    private IRaceState? Race
    {
        get
        {
            // Never made on demand: a vehicle outside a race has no race controller to talk to.
            if (race == null || race.IsDestroyed)
            {
                race = RaceState.Existing;
            }

            return race;
        }
    }

    protected override void Awake()
    {
        rb = GetComponent<RigidBody>();
        ownCollider = GetComponent<Collider>() ?? GetComponentInChildren<Collider>(includeInactive: true);
        if (rb != null)
        {
            rb.Mass = tuning.carMass;
        }

        ignoreLayers |= Layers.GetMask(IgnoreRaycastName, GameLayers.BlocksName, GameLayers.BonusName, GameLayers.PlayerName);
        currentMaxSpeed = tuning.maxSpeed;
        startPosition = rb?.Position ?? Transform.Position;
        sideAcc = tuning.sideAcc;
    }

    /// <summary>Gives the vehicle template its driving values; once, before the template is copied.</summary>
    public void Configure(OpponentMovementTuning tuning)
    {
        if (configured)
        {
            throw new InvalidOperationException("A traffic vehicle is configured once, by its template builder.");
        }

        configured = true;
        this.tuning = tuning;
    }

    protected override void Start() => OnReset();

    protected override void OnEnable()
    {
        var spawner = spawnManager;
        if (spawner != null && listedIn == null)
        {
            spawner.Vehicles.Add(this);
            listedIn = spawner.Vehicles;
        }
    }

    protected override void OnDisable()
    {
        // Always leave the list joined, so a spawner that outlives the race never moves a parked copy.
        if (listedIn != null)
        {
            listedIn.Remove(this);
            listedIn = null;
        }
    }

    /// <summary>Placement: onto the lane centre at full speed in the lane's direction, maybe planning a lane change.</summary>
    public void OnReset()
    {
        var scale = GameCore.Existing?.CurrScaleValue ?? 1f;
        Transform.LocalScale = new Vector3(scale);

        var wrongWay = Race?.IsInWrongDirection(_currentLane) ?? false;
        forwardDirectionOnLane = wrongWay ? -1 : 1;
        currentMaxSpeed = wrongWay ? tuning.maxSpeedBackwards : tuning.maxSpeed;
        prevLane = _currentLane;

        var speed = currentMaxSpeed * KMH_TO_MS;
        if (rb != null)
        {
            var p = rb.Position;
            rb.Position = new Vector3(LaneX(_currentLane), p.Y, p.Z + (speed * Time.FixedDeltaTime));
            rb.Velocity = new Vector3(0f, 0f, speed * forwardDirectionOnLane);
        }

        lastCollisionTime = -1f;
        backCollisionTime = -1f;

        // A copy released mid knock-back or mid lane change must not keep the weak or strong pull.
        changeLaneTime = -1f;
        sideAcc = tuning.sideAcc;

        if (ownCollider != null)
        {
            ownCollider.Enabled = true;
        }

        laneChoosen = false;
        laneAlreadyChanged = true;
        minPlayerDistance = float.MaxValue;
        finalTargetLane = -1;
        canChangeLane = false;

        // Released before its road-works change committed: the next placement is an ordinary one.
        forceChangeLane = false;

        if (EngineRandom.Range(0, 100) >= LANE_CHANGE_DRAW && IsMode(GameMode.Single))
        {
            PlanLaneChange(EngineRandom.Range(tuning.minChangeLaneDistance, tuning.maxChangeLaneDistance));
        }

        if (rb != null)
        {
            rb.Constraints = Driving;
        }

        // Typed on purpose: the plain overload would read the flag as "a receiver is required".
        BroadcastMessage<bool>(GameMessages.ActivateShadow, true, false);
    }

    /// <summary>Plans the one lane change, started once the vehicle is less than <paramref name="distance"/> ahead of the player.</summary>
    internal void PlanLaneChange(float distance)
    {
        changeLaneDistance = distance;
        laneAlreadyChanged = false;
        changeLaneArrowTimer = tuning.arrowChangeLaneTime;
        canChangeLane = true;
    }

    /// <summary>Starts signalling towards <paramref name="target"/> at once, as a chosen lane change does.</summary>
    internal void SignalLaneChange(int target)
    {
        canChangeLane = true;
        laneChoosen = true;
        laneAlreadyChanged = false;
        finalTargetLane = target;
        changeLaneArrowTimer = tuning.arrowChangeLaneTime;
    }

    /// <summary>Back to where the vehicle was made, at rest and facing forward.</summary>
    public void OnStartGame()
    {
        lastCollisionTime = -1f;
        backCollisionTime = -1f;
        if (rb != null)
        {
            rb.Position = startPosition;
            rb.Rotation = Quaternion.Identity;
            rb.Velocity = Vector3.Zero;
            rb.Constraints = Driving;
        }
    }

    public void OnResetVehicle()
    {
        OnReset();
        OnStartGame();
    }

    /// <summary>One physics step, called by the spawner: hold the lane, keep the speed, turn, count the timers.</summary>
    public void MyFixedUpdate()
    {
        var body = rb;
        if (body == null)
        {
            return;
        }

        var dt = Time.FixedDeltaTime;
        var position = body.Position;
        if (MathF.Abs(position.X) > OFF_ROAD_X)
        {
            CarDestroy(true);
            return;
        }

        var dx = LaneX(_currentLane) - position.X;
        if (TryPlayerZ(out var playerZ))
        {
            minPlayerDistance = MathF.Min(minPlayerDistance, position.Z - playerZ);
        }

        var v = body.Velocity;
        var lateral = dx > tuning.laneDelta ? dt * sideAcc : dx < -tuning.laneDelta ? -dt * sideAcc : 0f;
        lateral -= dt * v.X * tuning.grip;
        var forward = MathF.Abs(v.Z) <= currentMaxSpeed * KMH_TO_MS ? dt * tuning.forwardAcc * forwardDirectionOnLane * 10f : 0f;
        body.AddForce(new Vector3(lateral, 0f, forward), ForceMode.VelocityChange);

        var look = CompareTag(BONUS_TAG) ? Vector3.UnitY : new Vector3(v.X * tuning.rotCoeff, 0f, forwardDirectionOnLane);
        body.Rotation = Transform.LookRotation(look, Vector3.UnitY);

        if (backCollisionTime > 0f)
        {
            backCollisionTime -= dt;
            if (backCollisionTime < 0f)
            {
                sideAcc = tuning.sideAcc;
            }
        }

        if (changeLaneTime > 0f)
        {
            changeLaneTime -= dt;
            if (changeLaneTime < 0f)
            {
                sideAcc = tuning.sideAcc;
            }
        }

        if (canChangeLane && !laneAlreadyChanged)
        {
            ChangeLaneUpdate(dt);
        }
    }

    /// <summary>Waits for the player, chooses a target once, signals, then commits to it.</summary>
    public void ChangeLaneUpdate(float dt)
    {
        if (!forceChangeLane && (!TryPlayerZ(out var playerZ) || Transform.Position.Z - playerZ >= changeLaneDistance))
        {
            return;
        }

        if (changeLaneArrowTimer < 0f)
        {
            return;
        }

        if (!laneChoosen)
        {
            var current = _currentLane;
            var leftFirst = EngineRandom.Range(0, 100) <= 50 && current != 0;
            if (leftFirst)
            {
                CheckLaneBySide(false, out finalTargetLane);
                if (finalTargetLane < 0)
                {
                    CheckLaneBySide(true, out finalTargetLane);
                }
            }
            else
            {
                CheckLaneBySide(true, out finalTargetLane);
                if (finalTargetLane < 0 && current != 0)
                {
                    CheckLaneBySide(false, out finalTargetLane);
                }
            }

            laneChoosen = true;
            if (!forceChangeLane)
            {
                spawnManager?.OnPauseChangeLaneUpdate();
            }
            else
            {
                var right = (EngineRandom.Value * 100000f) % 100f <= 50f;
                finalTargetLane = RoadWorksTarget(current, right);
            }
        }

        changeLaneArrowTimer -= dt;
        if (changeLaneArrowTimer < 0f && finalTargetLane >= 0)
        {
            forceChangeLane = false;
            changeLaneDistance = EngineRandom.Range(tuning.minChangeLaneDistance, tuning.maxChangeLaneDistance);
            laneAlreadyChanged = true;
            changeLaneTime = Math.Abs(_currentLane - finalTargetLane);
            CurrentLane = finalTargetLane;
            sideAcc = LANE_CHANGE_SIDE_ACC;
            changeLaneArrowTimer = changeLaneTime;
        }
    }

    /// <summary>
    /// The road-works step of one lane to the right or left; a step past either edge bounces back one
    /// lane inside, so the vehicle always leaves its lane.
    /// </summary>
    public static int RoadWorksTarget(int lane, bool right)
    {
        var target = right ? lane + 1 : lane - 1;
        if (target < 0)
        {
            return 1;
        }

        return target > LAST_LANE ? LAST_LANE - 1 : target;
    }

    /// <summary>Walks up to 1–4 lanes to one side and gives the farthest clear lane reached, or −1.</summary>
    public void CheckLaneBySide(bool rightLane, out int targetLane)
    {
        targetLane = -1;
        var k = EngineRandom.Range(1, 5);
        var current = _currentLane;
        var spawner = spawnManager;
        if (rightLane)
        {
            var end = Math.Min(current + k, LAST_LANE + 1);
            for (var lane = current + 1; lane <= end; lane++)
            {
                if (!LaneClear(spawner, lane))
                {
                    break;
                }

                targetLane = lane;
            }
        }
        else
        {
            var end = Math.Max(current - k, 0);
            for (var lane = current - 1; lane >= end; lane--)
            {
                if (!LaneClear(spawner, lane))
                {
                    break;
                }

                targetLane = lane;
            }
        }
    }

    /// <summary>
    /// True when lane <paramref name="index"/> holds nothing on the layers not ignored from the
    /// vehicle's tail to 50 units ahead of it, 1 unit up: a vehicle right alongside blocks the change
    /// as much as one ahead. A lane past the edge is probed as the nearest real lane.
    /// </summary>
    public bool CheckLaneByIndex(int index)
    {
        var position = rb?.Position ?? Transform.Position;
        var forward = new Vector3(0f, 0f, forwardDirectionOnLane);
        var level = new Vector3(LaneX(Math.Clamp(index, 0, LAST_LANE)), position.Y + 1f, position.Z);
        var mask = ~ignoreLayers;

        // A ray misses the collider it starts in, so one ray cannot see everything: forward from level
        // with the vehicle finds what begins ahead of it, and back from the far end to the vehicle's
        // tail finds what is level with it (or straddles the first ray's start).
        if (!LaneRayClear(level, forward, PROBE_DISTANCE, mask))
        {
            return false;
        }

        return LaneRayClear(level + (forward * PROBE_DISTANCE), -forward, PROBE_DISTANCE + TailLength(position.Z), mask);
    }

    /// <summary>Casts along the lane and reports whether it met nothing but the vehicle itself.</summary>
    private bool LaneRayClear(Vector3 origin, Vector3 direction, float distance, int mask)
    {
        // The vehicle's own body can lie in the probed lane (knocked, or probing its own lane from the
        // edge): look past it rather than call the lane taken.
        for (var tries = 0; tries < 3; tries++)
        {
            if (!Physics.Raycast(origin, direction, out var hit, distance, mask))
            {
                return true;
            }

            if (!IsOwn(hit.Collider))
            {
                return false;
            }

            var skip = hit.Distance + 0.01f;
            origin += direction * skip;
            distance -= skip;
            if (distance <= 0f)
            {
                return true;
            }
        }

        return true;
    }

    /// <summary>How far the vehicle's collider reaches behind its position along its driving direction.</summary>
    private float TailLength(float z)
    {
        if (ownCollider == null)
        {
            return 0f;
        }

        var bounds = ownCollider.WorldBounds;
        return MathF.Max(0f, forwardDirectionOnLane > 0 ? z - bounds.Min.Z : bounds.Max.Z - z);
    }

    /// <summary>Another vehicle has committed to a lane change: give up the own one unless already chosen.</summary>
    public void OnPauseChangeLaneUpdate()
    {
        if (laneChoosen)
        {
            return;
        }

        finalTargetLane = -1;
        canChangeLane = false;
    }

    /// <summary>Road works ahead in this lane: change one lane aside soon, whatever the player does.</summary>
    public void ChangeLaneForRoadWorks()
    {
        forceChangeLane = true;
        canChangeLane = true;
        laneAlreadyChanged = false;
        laneChoosen = false;
        changeLaneArrowTimer = tuning.arrowChangeLaneTime > 0f ? (EngineRandom.Value * 100000f) % tuning.arrowChangeLaneTime : 0f;
    }

    /// <summary>Hands the vehicle back to the pool when <paramref name="really"/>.</summary>
    public void CarDestroy(bool really)
    {
        if (!really)
        {
            return;
        }

        var pool = ObjectsPool.Existing;
        pool?.NotifyDestroyingParent(SceneObject, ObjectsPool.ObjectType.TrafficVehicle);
    }

    public void OnChangeLane(bool collDx) => CurrentLane = _currentLane + (collDx ? 1 : -1);

    public void EndChangeLane() => sideAcc = tuning.sideAcc;

    public void ResetChangeLane()
    {
        canChangeLane = true;
        finalTargetLane = -1;
        laneChoosen = false;
    }

    protected override void OnCollisionEnter(Collision collision) => OnContact(collision.SceneObject);

    /// <summary>A contact with another body: the wrong-way stop or the knock-back, each hit counted once.</summary>
    internal void OnContact(SceneObject other)
    {
        if (other.CompareTag(TRAFFIC_TAG) || other.GetComponent<OpponentMovement>() != null)
        {
            return;
        }

        var byPlayer = other.CompareTag(GameCore.PLAYER);
        if (!byPlayer && lastCollisionTime != -1f)
        {
            return;
        }

        var now = Clock?.TotalTime ?? 0f;
        if (now - lastLateralCollisionTime < 0.1f && backCollisionTime > 0f && _currentLane == 0)
        {
            return;
        }

        // A knock-back that began less than 0.2 s ago: the same hit reported again.
        if (backCollisionTime >= KNOCK_BACK_TIME - 0.2f)
        {
            return;
        }

        backCollisionTime = -1f;
        lastCollisionTime = now;
        lastLateralCollisionTime = now;
        sideAcc = tuning.sideAcc;

        if (forwardDirectionOnLane < 0 && byPlayer)
        {
            if (rb != null)
            {
                rb.Velocity = Vector3.Zero;
            }

            return;
        }

        backCollisionTime = KNOCK_BACK_TIME;
        sideAcc = KNOCK_BACK_SIDE_ACC;
        var side = EngineRandom.Range(0, 100) < 51 ? 1f : -1f;
        rb?.AddForce(new Vector3(side * KNOCK_BACK_IMPULSE, 0f, 0f), ForceMode.Impulse);
    }

    private static TimeSource? Clock => TimeManager.Existing?.MasterSource;

    private static float LaneX(int lane) => GameCore.lanes[lane] * GameCore.LANE_MULT;

    private static bool IsMode(GameMode mode) => GameCore.Existing?.gameMode == mode;

    private bool LaneClear(SpawnManager? spawner, int lane) => (spawner?.LaneIsFree(lane) ?? true) && CheckLaneByIndex(lane);

    private bool IsOwn(Collider collider) =>
        collider == ownCollider || (rb != null && collider.AttachedRigidBody == rb) || collider.SceneObject.Transform.IsChildOf(Transform);

    private bool TryPlayerZ(out float z)
    {
        if (playerRef == null || playerRef.IsDestroyed || !playerRef.ActiveInHierarchy)
        {
            playerRef = SceneObject.FindWithTag(GameCore.PLAYER);
        }

        z = playerRef?.Transform.Position.Z ?? 0f;
        return playerRef != null;
    }
}
