using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Vehicles;

/// <summary>
/// The duel's opponent: a computer-driven car that holds a lane like traffic, matches the player's speed
/// up to its clamp with a rubber band that keeps it a few metres ahead of or behind the player, follows
/// the player into a new lane a few seconds later, dodges from the leftmost lane, and times its own run to
/// the finish. A pooled object placed by the spawner; released by the pool when a duel ends.
/// </summary>
public sealed class RivalCar : Behaviour, IRaceRival, IRivalSetup, IPooledRival, ICheckpointRival
{
    public const string RIVAL_TAG = Checkpoint.RIVAL_TAG;
    public const float KMH_TO_MS = OpponentMovement.KMH_TO_MS;

    /// <summary>Where the forward probe starts: this far ahead of the rival's centre and above the road.</summary>
    public const float PROBE_FORWARD = 3.4f;
    public const float PROBE_UP = 1f;

    /// <summary>The side probe's lane is this far to the side.</summary>
    public const float SIDE_SHIFT = 3.33f;

    /// <summary>A dodge is over once the rival is this close to its lane centre.</summary>
    public const float LANE_REACHED = 0.5f;

    private const int LAST_LANE = GameCore.LANE_COUNT - 1;
    private const string IgnoreRaycastName = "Ignore Raycast";
    private const RigidBodyConstraints Driving = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;

    private RivalCarTuning tuning = new();
    private bool configured;

    private RigidBody? rb;
    private Collider? ownCollider;
    private TimeTrackMulti? stopwatch;
    private int ignoreLayers;
    private Vector3 startPosition;

    private int _currentLane;
    private float forwardAcc;
    private float maxSpeed;
    private float currentMaxSpeed;

    // [forwardAcc, maxSpeed] as they were before set-up; restored on release only when both are there.
    private readonly List<float> rivalBackupValues = new(2);

    private float keepDistance = 10f;
    private bool isChangingLane;
    private float changeLaneTimer;
    private bool reached;

    private SceneObject? chosenCar;
    private bool ownsChosenCar;
    private Texture? avatar;
    private PlayerMovement? player;

    /// <summary>The rival's driving values.</summary>
    public RivalCarTuning Tuning => tuning;

    /// <summary>Traffic lane 0–4; the setter clamps.</summary>
    public int CurrentLane
    {
        get => _currentLane;
        set => _currentLane = Math.Clamp(value, 0, LAST_LANE);
    }

    /// <summary>The rival's lead over the player it aims at, metres (negative: behind).</summary>
    public float KeepDistance => keepDistance;

    /// <summary>Top speed in km/h the rival drives at now.</summary>
    public float CurrentMaxSpeed => currentMaxSpeed;

    public float ForwardAcc => forwardAcc;

    public bool IsChangingLane => isChangingLane;

    /// <summary>Seconds until the rival follows the player into the player's lane.</summary>
    public float ChangeLaneTimer => changeLaneTimer;

    public RigidBody? Body => rb;

    /// <summary>The car body the rival shows; none before set-up.</summary>
    public SceneObject? ChosenCar => chosenCar;

    /// <summary>The opponent's avatar the lobby showed.</summary>
    public Texture? Avatar => avatar;

    /// <summary>The rival crossed the finish: its stopwatch stops.</summary>
    public bool Reached
    {
        get => reached;
        set
        {
            reached = value;
            if (value)
            {
                stopwatch?.Stop();
            }
        }
    }

    /// <summary>Seconds from the set-up to the finish (or so far), unwrapped.</summary>
    public float TimeSpent => stopwatch?.Seconds ?? 0f;

    SceneObject IRaceRival.SceneObject => SceneObject;

    /// <summary>Gives the rival template its driving values; once, before the template is copied.</summary>
    public void Configure(RivalCarTuning tuning)
    {
        if (configured)
        {
            throw new InvalidOperationException("A rival car is configured once, by its template builder.");
        }

        configured = true;
        this.tuning = tuning ?? throw new ArgumentNullException(nameof(tuning));
    }

    protected override void Awake()
    {
        rb = GetComponent<RigidBody>();
        ownCollider = GetComponent<Collider>();
        stopwatch = GetComponent<TimeTrackMulti>() ?? SceneObject.AddComponent<TimeTrackMulti>();
        if (rb != null)
        {
            rb.Mass = tuning.carMass;
        }

        ignoreLayers |= Layers.GetMask(IgnoreRaycastName, GameLayers.BlocksName, GameLayers.BonusName, GameLayers.PlayerName);
        forwardAcc = tuning.initialForwardAcc;
        maxSpeed = currentMaxSpeed = tuning.initialMaxSpeed;
        startPosition = rb?.Position ?? Transform.Position;
    }

    protected override void OnEnable()
    {
        // Standing by in the pool: its stopwatch waits for the set-up.
        stopwatch?.Stop();
    }

    /// <summary>
    /// Dresses the rival with <paramref name="obj"/> (made here when none is given), draws the lead it
    /// keeps, and sends it to <paramref name="lane"/>. The lane follow waits a few seconds first.
    /// </summary>
    public void SetupCar(SceneObject? obj, int lane, Texture? sp)
    {
        avatar = sp;
        reached = false;
        stopwatch?.Restart();
        player = LookUpPlayer();

        keepDistance = EngineRandom.Range(0, 100) < 51 ? EngineRandom.Range(8, 12) : EngineRandom.Range(-15, -5);
        Log.Info("Keep Distance is >>>>>>>>>>>> " + keepDistance);

        Initialize();
        CurrentLane = lane;
        changeLaneTimer = EngineRandom.Range(tuning.minChangeLaneTimer, tuning.maxChangeLaneTimer);
        isChangingLane = false;

        if (obj == null)
        {
            obj = RivalLook.Build(null);
            ownsChosenCar = true;
        }
        else
        {
            ownsChosenCar = false;
        }

        Dress(obj);
        OnReset();
    }

    /// <summary>Saves the values the set-up changes, then starts fast: the speed match takes over on the first step.</summary>
    public void Initialize()
    {
        rivalBackupValues.Clear();
        rivalBackupValues.Add(forwardAcc);
        rivalBackupValues.Add(maxSpeed);
        maxSpeed = currentMaxSpeed = tuning.initialMaxSpeed;
        forwardAcc = tuning.initialForwardAcc;
    }

    public void SetRivalParameters(float _forwardAcc, float _maxspeed)
    {
        forwardAcc = _forwardAcc;
        maxSpeed = currentMaxSpeed = _maxspeed;
    }

    /// <summary>Onto its lane at full speed, collider on, standing straight.</summary>
    public void OnReset()
    {
        var scale = GameCore.Existing?.CurrScaleValue ?? 1f;
        Transform.LocalScale = new Vector3(scale);
        if (rb != null)
        {
            var p = rb.Position;
            var speed = MathF.Min(currentMaxSpeed, tuning.clampSpeedAt) * KMH_TO_MS;
            rb.Position = new Vector3(LaneX(_currentLane), p.Y, p.Z);
            rb.Rotation = Quaternion.Identity;
            rb.Velocity = new Vector3(0f, 0f, player != null ? MathF.Max(0f, player.Speed) : speed);
            rb.Drag = tuning.dragBehind;
            rb.Constraints = Driving;
        }

        if (ownCollider != null)
        {
            ownCollider.Enabled = true;
        }

        BroadcastMessage<bool>(GameMessages.ActivateShadow, true, false);
    }

    /// <summary>Back in the pool: the values from before the set-up, the stopwatch stopped, its own body taken off.</summary>
    public void OnResetVehicle()
    {
        isChangingLane = false;
        if (rivalBackupValues.Count == 2)
        {
            forwardAcc = rivalBackupValues[0];
            maxSpeed = currentMaxSpeed = rivalBackupValues[1];
        }

        rivalBackupValues.Clear();
        stopwatch?.Stop();
        if (ownsChosenCar)
        {
            DeleteStuffOnIt();
        }

        player = null;
        if (rb != null)
        {
            rb.Position = startPosition;
            rb.Rotation = Quaternion.Identity;
            rb.Velocity = Vector3.Zero;
            rb.Constraints = Driving;
        }
    }

    public void OnChangeLaneEnd() => isChangingLane = false;

    public void OnChangeLane(bool collDx) => CurrentLane = _currentLane + (collDx ? 1 : -1);

    /// <summary>Destroys the car body the rival shows.</summary>
    public void DeleteStuffOnIt()
    {
        if (chosenCar != null && !chosenCar.IsDestroyed)
        {
            SceneObject.Destroy(chosenCar);
        }

        chosenCar = null;
        ownsChosenCar = false;
    }

    protected override void FixedUpdate()
    {
        var body = rb;
        if (body == null)
        {
            return;
        }

        if (player == null || player.IsDestroyed || !player.SceneObject.ActiveInHierarchy)
        {
            player = LookUpPlayer();
        }

        var dt = Time.FixedDeltaTime;
        var position = body.Position;
        var v = body.Velocity;

        // Lane keeping, speed and heading as traffic does it.
        var dx = LaneX(_currentLane) - position.X;
        var lateral = dx > tuning.laneDelta ? dt * tuning.sideAcc : dx < -tuning.laneDelta ? -dt * tuning.sideAcc : 0f;
        lateral -= dt * v.X * tuning.grip;
        var forward = MathF.Abs(v.Z) <= currentMaxSpeed * KMH_TO_MS ? dt * forwardAcc * 10f : 0f;
        body.AddForce(new Vector3(lateral, 0f, forward), ForceMode.VelocityChange);
        body.Rotation = Transform.LookRotation(new Vector3(v.X * tuning.rotCoeff, 0f, 1f), Vector3.UnitY);
        if (isChangingLane && MathF.Abs(dx) < LANE_REACHED)
        {
            isChangingLane = false;
        }

        if (!isChangingLane)
        {
            Probe(position, v.Z);
            if (player != null)
            {
                body.Drag = position.Z - player.Transform.Position.Z > keepDistance ? tuning.dragAhead : tuning.dragBehind;
                maxSpeed = currentMaxSpeed = Math.Clamp(player.Speed / KMH_TO_MS, 0f, tuning.clampSpeedAt);
                forwardAcc = player.ForwardAcceleration;
            }
        }

        FollowPlayerLane(dt);
    }

    /// <summary>Re-arms while in the player's lane; elsewhere counts down and then joins the player's lane.</summary>
    internal void FollowPlayerLane(float dt)
    {
        if (player == null)
        {
            return;
        }

        var playerLane = player.CurrLaneTraffic;
        if (_currentLane == playerLane)
        {
            changeLaneTimer = EngineRandom.Range(tuning.minChangeLaneTimer, tuning.maxChangeLaneTimer);
            return;
        }

        changeLaneTimer -= dt;
        if (changeLaneTimer < 0f)
        {
            CurrentLane = playerLane;
        }
    }

    // Something ahead: from the leftmost lane the rival moves over one lane when a side is clear.
    private void Probe(Vector3 position, float forwardSpeed)
    {
        var wrongWay = RaceState.Existing?.IsInWrongDirection(_currentLane) ?? false;
        var reach = wrongWay ? tuning.probeWrongWay : forwardSpeed / KMH_TO_MS > tuning.probeFastAboveKmh ? tuning.probeFast : tuning.probeSlow;
        var origin = position + new Vector3(0f, PROBE_UP, PROBE_FORWARD);
        if (!Physics.Raycast(origin, Vector3.UnitZ, out var hit, reach, ~ignoreLayers) || IsRival(hit.Collider))
        {
            return;
        }

        var leftFirst = EngineRandom.Range(0, 100) <= 50 ? _currentLane != 0 : _currentLane == 3;
        var clear = SideClear(origin, !leftFirst) || SideClear(origin, leftFirst);
        if (!clear)
        {
            return;
        }

        isChangingLane = true;
        if (_currentLane == 0)
        {
            CurrentLane = 1;
        }
    }

    private bool SideClear(Vector3 origin, bool right)
    {
        var side = new Vector3(right ? SIDE_SHIFT : -SIDE_SHIFT, 0f, 0f);
        return !Physics.Raycast(origin + side, Vector3.UnitZ, out var hit, tuning.sideProbe, ~ignoreLayers) || IsRival(hit.Collider);
    }

    private bool IsRival(Collider collider) =>
        collider == ownCollider || (rb != null && collider.AttachedRigidBody == rb) || collider.SceneObject.CompareTag(RIVAL_TAG)
        || collider.SceneObject.Transform.IsChildOf(Transform);

    private void Dress(SceneObject obj)
    {
        if (chosenCar != null && chosenCar != obj && !chosenCar.IsDestroyed && chosenCar.Transform.Parent == Transform)
        {
            // A body of an earlier duel still rides on the pooled rival: only one shows.
            if (ownsChosenCar)
            {
                SceneObject.Destroy(chosenCar);
            }
            else
            {
                chosenCar.SetActive(false);
            }
        }

        chosenCar = obj;
        obj.Transform.SetParent(Transform, worldPositionStays: false);
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.SetActive(true);
    }

    private static PlayerMovement? LookUpPlayer() => SceneObject.FindWithTag(GameCore.PLAYER)?.GetComponent<PlayerMovement>();

    private static float LaneX(int lane) => GameCore.lanes[lane] * GameCore.LANE_MULT;
}
