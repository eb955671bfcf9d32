using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Geometry;

namespace Laneweaver.Game.Vehicles;

/// <summary>
/// Fills the road ahead of the player with traffic, coin rows, checkpoints and time sheets from the
/// pool, paced by the distance driven, takes them away behind, and moves every live vehicle and bonus
/// once per physics step.
/// </summary>
public sealed class SpawnManager : Behaviour, IRaceSpawner, IBonusSpawner
{
    /// <summary>Everything is placed this far ahead of the player.</summary>
    public const float SPAWN_AHEAD = 200f;

    /// <summary>Player travel between two gated spawns.</summary>
    public const float SPAWN_GAP = 15f;

    /// <summary>The gate stays shut while the last vehicle placed is still this far ahead.</summary>
    public const float LAST_SPAWN_AHEAD = 195f;

    /// <summary>Where the gate's reference starts at a race start, and how far a resurrection pushes it on.</summary>
    public const float START_SPAWN_POSITION = 80f;

    /// <summary>Seconds of game time a lane stays closed to new traffic after a coin row or an obstacle.</summary>
    public const float LANE_CLOSE_TIME = 2f;

    /// <summary>Draws of <see cref="ChooseFreeLane"/> before it settles for the lane that opens first.</summary>
    public const int MAX_LANE_DRAWS = 16;

    public const int COIN_ROW_LENGTH = 5;
    public const float COIN_ROW_SPACING = 5f;

    /// <summary>Coins stand this much further ahead than other objects.</summary>
    public const float COIN_EXTRA_AHEAD = 5f;

    public const float RIVAL_BEHIND = 10f;

    /// <summary>Traffic this far behind the player goes back to the pool.</summary>
    public const float TRAFFIC_BEHIND_REMOVE = 8f;

    /// <summary>Anything thrown higher than this goes back to the pool.</summary>
    public const float REMOVE_HEIGHT = 10f;

    /// <summary>A vehicle never passed and this far ahead (once 200 m are driven) goes back to the pool.</summary>
    public const float TRAFFIC_AHEAD_REMOVE = 250f;

    public const float TRAFFIC_AHEAD_MIN_DRIVEN = 200f;

    /// <summary>Seconds of game time between two removal passes.</summary>
    public const float REMOVAL_INTERVAL = 0.01f;

    // Traffic is drawn in lanes 0–3 only.
    private const int TrafficLaneDraws = 4;
    private const int BestPriorityStart = 999;

    /// <summary>The player; looked up through the "Player" tag when missing.</summary>
    private PlayerMovement? player;

    private SpawnManagerTuning tuning = new();
    private bool configured;

    /// <summary>The spawn entries; outside the time trial three of them (coins, checkpoint, traffic).</summary>
    private List<SpawnableObjectClass> objectsToSpawn = new();

    /// <summary>The time-trial's road sheet entry, appended in that mode only.</summary>
    private SpawnableObjectClass? roadSheetSpawn;

    [NonSerialized]
    private List<SceneObject> opponents = new(64);

    /// <summary>Always-spawn entries that met a closed gate; they are due again in the next step.</summary>
    [NonSerialized]
    private List<SpawnableObjectClass> spawnDelayed = new(8);

    [NonSerialized]
    private List<SpawnableObjectClass> wantToSpawn = new(8);

    [NonSerialized]
    private float[] freeLanes = { -1f, -1f, -1f, -1f, -1f };

    [NonSerialized]
    private bool started;

    [NonSerialized]
    private float lastPositionSpawn;

    [NonSerialized]
    private OpponentMovement? lastOpponentSpawn;

    [NonSerialized]
    private float nextCheckpointPosition = -1f;

    [NonSerialized]
    private int vehicleTrafficIndex;

    [NonSerialized]
    private float[] backupTrafficValues = new float[4];

    /// <summary>Vehicles currently enabled; each adds itself when enabled and leaves when disabled.</summary>
    [NonSerialized]
    private ListG<OpponentMovement> __opponents = new();

    /// <summary>Bonuses currently enabled, kept the same way.</summary>
    [NonSerialized]
    private ListG<BonusActivity> __bonuses = new();

    [NonSerialized]
    private float updateTimer = 0.1f;

    // The rival of the running duel, from its placing to its release.
    [NonSerialized]
    private RivalCar? rival;

    [NonSerialized]
    private int carCounter;

    // The backup is taken from the traffic entry as authored; until one exists nothing is restored.
    [NonSerialized]
    private bool hasTrafficBackup;

    // Reused by the ready-go placement, so priming the road makes no garbage.
    [NonSerialized]
    private readonly SpawnableObjectClass randomTrafficEntry = new() { type = ObjectsPool.ObjectType.TrafficVehicle };

    /// <summary>One request of <see cref="SpawnSingleObstacle"/>.</summary>
    public readonly record struct SpawnObstacleData(ObjectsPool.ObjectType obstaclesType, int selectedLane, float zOffset);

    public float NextCheckpointPosition => nextCheckpointPosition;

    public List<SceneObject> ActiveOpponents => opponents;

    public ListG<BonusActivity> Bonuses => __bonuses;

    /// <summary>Vehicles currently enabled; each adds itself when enabled and leaves when disabled.</summary>
    public ListG<OpponentMovement> Vehicles => __opponents;

    /// <summary>The spawner's authored distances and pace.</summary>
    public SpawnManagerTuning Tuning => tuning;

    internal IReadOnlyList<SpawnableObjectClass> ObjectsToSpawn => objectsToSpawn;

    internal SpawnableObjectClass? RoadSheetSpawn => roadSheetSpawn;

    /// <summary>Per-lane closing timers in seconds; a lane is free while its value is below 0.</summary>
    internal float[] FreeLanes => freeLanes;

    /// <summary>Player z at the last gated spawn.</summary>
    internal float LastPositionSpawn => lastPositionSpawn;

    /// <summary>Countdown to the next removal pass.</summary>
    internal float UpdateTimer
    {
        get => updateTimer;
        set => updateTimer = value;
    }

    /// <summary>The race distance of the selected duel bet, in kilometres.</summary>
    public float CurrDist_KM
    {
        get
        {
            var bets = Configurations.Instance.bets;
            var bet = RaceLobby.Bet;
            return (uint)bet < (uint)bets.Length ? bets[bet].distance : 0f;
        }
    }

    private static ObjectsPool? Pool => ObjectsPool.Existing;

    private static GameMode Mode => GameCore.Existing?.gameMode ?? GameMode.Single;

    /// <summary>
    /// Gives the spawner its entries, the time trial's road sheet entry and its distances; once, when
    /// the race scene is built. The spawner keeps the list and edits it per mode.
    /// </summary>
    public void Configure(List<SpawnableObjectClass> objectsToSpawn, SpawnableObjectClass? roadSheetSpawn, SpawnManagerTuning? tuning = null)
    {
        if (configured)
        {
            throw new InvalidOperationException("A spawner is configured once, by the scene that builds it.");
        }

        configured = true;
        this.objectsToSpawn = objectsToSpawn;
        this.roadSheetSpawn = roadSheetSpawn;
        this.tuning = tuning ?? this.tuning;
    }

    public void RaceStarted()
    {
        UpdateTrafficDataByPlayerLevel();
        lastPositionSpawn = START_SPAWN_POSITION;
        lastOpponentSpawn = null;
        for (var i = 0; i < objectsToSpawn.Count; i++)
        {
            var entry = objectsToSpawn[i];
            if (entry == null)
            {
                continue;
            }

            if (i == vehicleTrafficIndex && entry.type == ObjectsPool.ObjectType.TrafficVehicle)
            {
                RestoreTrafficValues(entry);
                entry.Reset();
            }
            else if (entry.type == ObjectsPool.ObjectType.BonusCoin)
            {
                entry.Reset();
            }
        }
    }

    public void SpawnTrafficRandomly(float startDistance, int quantity, int distanceBetween)
    {
        for (var k = 0; k < quantity; k++)
        {
            randomTrafficEntry.Reset();
            SpawnObject(randomTrafficEntry, 1, 0f, -1, Vector3.UnitZ * (startDistance + (k * distanceBetween)));
        }
    }

    /// <summary>The lobby's opponent car and avatar; without a lobby (a race from the command line) the rival dresses itself.</summary>
    void IRaceSpawner.ActivateMulCar()
    {
        var (car, avatar) = RaceLobby.Rival;
        ActivateMulCar(car, avatar);
    }

    /// <summary>The rival of the running duel, kept from its placing until it is released; null when none.</summary>
    public RivalCar? ActiveRival => rival != null && !rival.IsDestroyed && rival.SceneObject.ActiveSelf ? rival : null;

    IRaceRival? IRaceSpawner.ActiveRival => ActiveRival;

    /// <summary>Hands the rival in use back to the pool, once: a second call, or a rival gone with its world, does nothing.</summary>
    public void ReleaseRival()
    {
        var inUse = ActiveRival;
        rival = null;
        if (inUse == null)
        {
            return;
        }

        Pool?.NotifyDestroyingParent(inUse.SceneObject, ObjectsPool.ObjectType.MultModeCar);
        Log.Info("SpawnManager: rival released");
    }

    public void ActivateMulCar(SceneObject? chosenCar, Texture? sprite)
    {
        // A rival still out from an earlier duel goes back first: one rival per duel.
        ReleaseRival();
        var go = Pool?.GetUnusedObject(ObjectsPool.ObjectType.MultModeCar);
        if (go == null)
        {
            Log.Warning("SpawnManager: no rival car in the pool");
            return;
        }

        go.Transform.Position = new Vector3(0f, 0f, PlayerZ() - RIVAL_BEHIND);
        go.Transform.Rotation = Quaternion.Identity;
        go.SetActive(true);
        MarkType(go, ObjectsPool.ObjectType.MultModeCar);
        var lane = ChooseFreeLane(true);
        rival = go.GetComponent<RivalCar>();
        go.GetComponent<IRivalSetup>()?.SetupCar(chosenCar, lane, sprite);
    }

    public OpponentMovement? SpawnObject(SpawnableObjectClass currObj, int quantity, float distanceBetween, int forceLane, Vector3 positionOffset)
    {
        ArgumentNullException.ThrowIfNull(currObj);
        var pool = Pool;
        if (pool == null)
        {
            return null;
        }

        var type = currObj.type;
        var lane = forceLane >= 0 ? Math.Min(forceLane, GameCore.LANE_COUNT - 1) : ChooseFreeLane(false);
        var z = PlayerZ() + SPAWN_AHEAD;
        OpponentMovement? last = null;
        for (var k = 0; k < quantity; k++)
        {
            var go = pool.GetUnusedObject(type);
            if (go == null)
            {
                continue;
            }

            var position = new Vector3(0f, 0f, z + (k * distanceBetween)) + positionOffset;
            if (type == ObjectsPool.ObjectType.BonusCoin)
            {
                position.Z += COIN_EXTRA_AHEAD;
            }

            // Placed while still inactive, so the body comes into the simulation where it belongs.
            go.Transform.Position = position;
            go.Transform.Rotation = Quaternion.Identity;
            go.SetActive(true);
            MarkType(go, type);

            var vehicle = go.GetComponent<OpponentMovement>();
            if (type != ObjectsPool.ObjectType.Checkpoint && vehicle != null)
            {
                vehicle.CurrentLane = lane;
                go.SendMessage(GameMessages.OnReset);
            }

            if (type == ObjectsPool.ObjectType.BonusCoin)
            {
                freeLanes[lane] = LANE_CLOSE_TIME;
                go.SendMessage(GameMessages.ResetBonus, lane);
            }
            else if (type == ObjectsPool.ObjectType.RoadTimerSheet)
            {
                go.SendMessage(GameMessages.ResetSheet, lane);
            }

            AddOpponent(go);
            last = vehicle;
        }

        return last;
    }

    /// <summary>
    /// A random open lane among 0–3 (for the rival never the player's); when a few draws find none,
    /// the lane whose closing runs out first, so the choice always ends.
    /// </summary>
    public int ChooseFreeLane(bool isRival)
    {
        var excluded = -1;
        if (isRival)
        {
            var car = FindPlayer();
            excluded = car != null ? car.CurrLaneTraffic : -1;
        }

        for (var draw = 0; draw < MAX_LANE_DRAWS; draw++)
        {
            var lane = EngineRandom.Range(0, TrafficLaneDraws);
            if (freeLanes[lane] < 0f && lane != excluded)
            {
                return lane;
            }
        }

        var best = -1;
        for (var lane = 0; lane < TrafficLaneDraws; lane++)
        {
            if (lane != excluded && (best < 0 || freeLanes[lane] < freeLanes[best]))
            {
                best = lane;
            }
        }

        return best;
    }

    /// <summary>Always true: the traffic's lane-change walk asks it for every lane it passes.</summary>
    public bool LaneIsFree(int index) => true;

    public void OnPauseChangeLaneUpdate()
    {
        for (var i = opponents.Count - 1; i >= 0; i--)
        {
            var go = opponents[i];
            if (go.IsDestroyed || !go.ActiveSelf)
            {
                continue;
            }

            var tag = go.GetComponent<SpawnableObjectType>();
            if (tag != null && tag.Type == ObjectsPool.ObjectType.TrafficVehicle)
            {
                go.SendMessage(GameMessages.OnPauseChangeLaneUpdate);
            }
        }
    }

    public void ForceSpawn() => lastPositionSpawn = PlayerZ();

    public void SpawnSingleObstacle(SpawnObstacleData data)
    {
        var go = Pool?.GetUnusedObject(data.obstaclesType);
        if (go == null)
        {
            return;
        }

        var lane = Math.Clamp(data.selectedLane, 0, GameCore.LANE_COUNT - 1);
        go.Transform.Position = new Vector3(GameCore.lanes[lane] * GameCore.LANE_MULT, 0f, PlayerZ() + SPAWN_AHEAD + data.zOffset);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        go.SetActive(true);
        freeLanes[lane] = LANE_CLOSE_TIME;
        MarkType(go, data.obstaclesType);
        AddOpponent(go);
    }

    public void AvoidLaneForRoadWork(int selectedLane)
    {
        for (var i = 0; i < opponents.Count; i++)
        {
            var go = opponents[i];
            if (go.IsDestroyed || !go.ActiveSelf)
            {
                continue;
            }

            var vehicle = go.GetComponent<OpponentMovement>();
            if (vehicle != null && vehicle.CurrentLane == selectedLane)
            {
                vehicle.ChangeLaneForRoadWorks();
            }
        }
    }

    public void UpdateTrafficDataByPlayerLevel()
    {
        for (var i = 0; i < objectsToSpawn.Count; i++)
        {
            var entry = objectsToSpawn[i];
            if (entry == null)
            {
                continue;
            }

            if (entry.type == ObjectsPool.ObjectType.Checkpoint)
            {
                float spacing = tuning.checkpointDistance;
                if (Mode == GameMode.Multi)
                {
                    var km = CurrDist_KM;
                    Log.Warning(string.Format("Current Distance in KM {0}", km));
                    if (km > 0f)
                    {
                        // The bet is in kilometres; the spacing is in metres of travel.
                        spacing = km * 1000f;
                    }
                    else
                    {
                        Log.Error("SpawnManager: no distance for bet " + RaceLobby.Bet);
                    }
                }

                entry.SetSpacing(spacing);
                entry.Reset();
            }
            else if (entry.type == ObjectsPool.ObjectType.TrafficVehicle)
            {
                BackUpTrafficValues(i, entry);
            }
        }
    }

    // Not in Awake: a scene wakes its objects one by one, and asking for the game core before its
    // object is awake would make a second, empty one.
    protected override void Start() => UpdateTrafficDataByPlayerLevel();

    protected override void FixedUpdate()
    {
        // Walk with the next link taken first: a vehicle leaving the road unlinks itself.
        var vehicle = __opponents.Head;
        while (vehicle != null)
        {
            var next = vehicle.next;
            vehicle.MyFixedUpdate();
            vehicle = next;
        }

        var bonus = __bonuses.Head;
        while (bonus != null)
        {
            var next = bonus.next;
            bonus.MyFixedUpdate();
            bonus = next;
        }

        if (!started)
        {
            return;
        }

        var car = FindPlayer();
        if (car == null)
        {
            return;
        }

        var playerZ = car.Transform.Position.Z;
        Schedule(playerZ);

        var bodyZ = car.PlayerRigidbody?.Position.Z ?? playerZ;
        var gateOpen = bodyZ - lastPositionSpawn > SPAWN_GAP
            && (lastOpponentSpawn == null || lastOpponentSpawn.IsDestroyed || lastOpponentSpawn.Transform.Position.Z - bodyZ < LAST_SPAWN_AHEAD);

        SpawnableObjectClass? chosen = null;
        SpawnableObjectClass? checkpoint = null;
        var alwaysChosen = false;
        var bestPriority = BestPriorityStart;
        for (var i = 0; i < wantToSpawn.Count; i++)
        {
            var entry = wantToSpawn[i];
            if (entry.type == ObjectsPool.ObjectType.Checkpoint)
            {
                checkpoint = entry;
            }
            else if (entry.alwaysSpawn)
            {
                if (gateOpen)
                {
                    // The later one is placed; one it replaces waits, since such an entry is never lost.
                    if (alwaysChosen && chosen != null)
                    {
                        Delay(chosen);
                    }

                    chosen = entry;
                    alwaysChosen = true;
                }
                else
                {
                    Delay(entry);
                }
            }
            else if (gateOpen && entry.priority < bestPriority && !alwaysChosen)
            {
                chosen = entry;
                bestPriority = entry.priority;
            }
        }

        if (chosen != null)
        {
            var coins = chosen.type == ObjectsPool.ObjectType.BonusCoin;
            lastOpponentSpawn = SpawnObject(chosen, coins ? COIN_ROW_LENGTH : 1, coins ? COIN_ROW_SPACING : 0f, -1, Vector3.Zero);
            lastPositionSpawn = playerZ;
        }

        if (checkpoint != null)
        {
            SpawnObject(checkpoint, 1, 0f, -1, Vector3.Zero);
        }

        wantToSpawn.Clear();
        for (var i = 0; i < spawnDelayed.Count; i++)
        {
            wantToSpawn.Add(spawnDelayed[i]);
        }

        spawnDelayed.Clear();
    }

    protected override void Update()
    {
        var dt = GameDeltaTime();
        updateTimer -= dt;
        if (updateTimer < 0f)
        {
            updateTimer = REMOVAL_INTERVAL;
            RemovalPass();
        }

        for (var lane = 0; lane < freeLanes.Length; lane++)
        {
            if (freeLanes[lane] >= 0f)
            {
                freeLanes[lane] -= dt;
            }
        }
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnStartGame()
    {
        lastOpponentSpawn = null;
        started = true;
        lastPositionSpawn = START_SPAWN_POSITION;
        wantToSpawn.Clear();
        spawnDelayed.Clear();

        if (Mode == GameMode.TimeTrial)
        {
            if (objectsToSpawn.Count == 3 && roadSheetSpawn != null)
            {
                objectsToSpawn.Add(roadSheetSpawn);
            }
        }
        else if (objectsToSpawn.Count == 4)
        {
            objectsToSpawn.RemoveAt(3);
        }

        for (var i = 0; i < objectsToSpawn.Count; i++)
        {
            objectsToSpawn[i]?.Reset();
        }

        for (var lane = 0; lane < freeLanes.Length; lane++)
        {
            freeLanes[lane] = -1f;
        }

        for (var i = 0; i < objectsToSpawn.Count; i++)
        {
            if (objectsToSpawn[i] is { type: ObjectsPool.ObjectType.TrafficVehicle } traffic)
            {
                // Entries may be authored after the spawner was made: the backup is taken then.
                if (!hasTrafficBackup)
                {
                    BackUpTrafficValues(i, traffic);
                }

                RestoreTrafficValues(traffic);
                break;
            }
        }
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnGameover()
    {
        started = false;
        DestroyAllObjects();

        // Every end of a race comes through here (finish, quit, a new start): no rival outlives its duel.
        ReleaseRival();
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void PlayerIsResurrected()
    {
        lastPositionSpawn += START_SPAWN_POSITION;
        var pool = Pool;
        pool?.NotifyDestroyingExplosion(null);
        for (var i = opponents.Count - 1; i >= 0; i--)
        {
            var go = opponents[i];
            var type = TypeOf(go);
            if (!go.IsDestroyed && (type == ObjectsPool.ObjectType.Checkpoint || type == ObjectsPool.ObjectType.BonusCoin))
            {
                continue;
            }

            Release(pool, go, type);
            opponents.RemoveAt(i);
        }

        carCounter = 0;
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnChangePlayerCar() => player = LookUpPlayer();

    /// <summary>Returns every placed object to the pool and empties the list.</summary>
    private void DestroyAllObjects()
    {
        var pool = Pool;
        pool?.NotifyDestroyingExplosion(null);
        for (var i = opponents.Count - 1; i >= 0; i--)
        {
            var go = opponents[i];
            Release(pool, go, TypeOf(go));
            opponents.RemoveAt(i);
        }

        carCounter = 0;
        wantToSpawn.Clear();
        spawnDelayed.Clear();
    }

    private void Schedule(float playerZ)
    {
        for (var i = 0; i < objectsToSpawn.Count; i++)
        {
            var entry = objectsToSpawn[i];
            if (entry == null)
            {
                continue;
            }

            var unscheduled = !entry.IsScheduled;
            if (!unscheduled && playerZ < entry.NextSpawnObjectDistance)
            {
                continue;
            }

            var spacing = entry.Spacing;
            // A held-over entry that falls due again is still one object waiting, not two.
            if (!unscheduled && !Holds(wantToSpawn, entry))
            {
                wantToSpawn.Add(entry);
            }

            var isCheckpoint = entry.type == ObjectsPool.ObjectType.Checkpoint;
            if (isCheckpoint && unscheduled)
            {
                // Placed SPAWN_AHEAD in front when due, so it stands a spacing ahead of here.
                entry.ScheduleAt(playerZ + spacing - SPAWN_AHEAD);
            }
            else
            {
                entry.ScheduleNext();
            }

            if (isCheckpoint)
            {
                nextCheckpointPosition = entry.NextSpawnObjectDistance;
            }
        }
    }

    /// <summary>
    /// Looks at up to <see cref="SpawnManagerTuning.carsEvaluatedPerFrame"/> entries from <see cref="carCounter"/>; the last
    /// entry of the list is never looked at, so a list of one is left alone.
    /// </summary>
    private void RemovalPass()
    {
        var count = opponents.Count;
        if (count < 2)
        {
            carCounter = 0;
            return;
        }

        if (carCounter < 0 || carCounter >= count - 1)
        {
            carCounter = 0;
        }

        var car = FindPlayer();
        if (car == null)
        {
            return;
        }

        var pool = Pool;
        var playerZ = car.Transform.Position.Z;
        var end = Math.Min(carCounter + tuning.carsEvaluatedPerFrame, count - 1);
        var i = carCounter;
        while (i < end)
        {
            if (TryRemove(pool, i, playerZ, car.Distance))
            {
                // The next entry moved into this index: look at it without skipping.
                end--;
            }
            else
            {
                i++;
            }
        }

        carCounter = i >= opponents.Count - 1 ? 0 : i;
    }

    private bool TryRemove(ObjectsPool? pool, int index, float playerZ, float driven)
    {
        var go = opponents[index];
        if (go.IsDestroyed || !go.ActiveSelf)
        {
            // Gone with its world, or already back in the pool by itself (a collected coin).
            opponents.RemoveAt(index);
            return true;
        }

        var type = TypeOf(go);
        var position = go.Transform.Position;
        bool remove;
        if (type == ObjectsPool.ObjectType.TrafficVehicle)
        {
            remove = playerZ - position.Z > TRAFFIC_BEHIND_REMOVE || position.Y > REMOVE_HEIGHT;
            var vehicle = go.GetComponent<OpponentMovement>();
            if (!remove && vehicle != null)
            {
                // A car the player never drew level with that has run far ahead.
                remove = vehicle.MinDistanceFromFromPlayer > 0f && driven > TRAFFIC_AHEAD_MIN_DRIVEN
                    && position.Z - playerZ >= TRAFFIC_AHEAD_REMOVE;
            }
        }
        else
        {
            remove = go.GetComponent<RigidBody>() != null
                && (playerZ - position.Z > tuning.objectDistanceForRemoving || position.Y > REMOVE_HEIGHT);
        }

        if (!remove)
        {
            return false;
        }

        Release(pool, go, type);
        opponents.RemoveAt(index);
        return true;
    }

    private static void Release(ObjectsPool? pool, SceneObject go, ObjectsPool.ObjectType type)
    {
        // Destroyed with its world, or already returned by itself: nothing to give back.
        if (pool == null || go.IsDestroyed || !go.ActiveSelf)
        {
            return;
        }

        pool.NotifyDestroyingExplosion(go);
        pool.NotifyDestroyingParent(go, type);
    }

    private void AddOpponent(SceneObject go)
    {
        // A copy that went back to the pool by itself may still be listed; it is listed once.
        if (!opponents.Contains(go))
        {
            opponents.Add(go);
        }
    }

    private void Delay(SpawnableObjectClass entry)
    {
        if (!Holds(spawnDelayed, entry))
        {
            spawnDelayed.Add(entry);
        }
    }

    // By reference, not List.Contains: its default comparer is made on the first call that finds the
    // list non-empty, which can be a race's rare moment long after the start.
    private static bool Holds(List<SpawnableObjectClass> list, SpawnableObjectClass entry)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], entry))
            {
                return true;
            }
        }

        return false;
    }

    private void BackUpTrafficValues(int index, SpawnableObjectClass traffic)
    {
        vehicleTrafficIndex = index;
        backupTrafficValues[0] = traffic.startMinSpawnDistance;
        backupTrafficValues[1] = traffic.startMaxSpawnDistance;
        backupTrafficValues[2] = traffic.endMinSpawnDistance;
        backupTrafficValues[3] = traffic.endMaxSpawnDistance;
        hasTrafficBackup = true;
    }

    private void RestoreTrafficValues(SpawnableObjectClass traffic)
    {
        if (!hasTrafficBackup)
        {
            return;
        }

        traffic.SetDistances(backupTrafficValues[0], backupTrafficValues[1], backupTrafficValues[2], backupTrafficValues[3]);
    }

    private static void MarkType(SceneObject go, ObjectsPool.ObjectType type)
    {
        var tag = go.GetComponent<SpawnableObjectType>() ?? go.AddComponent<SpawnableObjectType>();
        tag.Configure(type);
    }

    private static ObjectsPool.ObjectType TypeOf(SceneObject go)
    {
        if (go.IsDestroyed)
        {
            return ObjectsPool.ObjectType.Count;
        }

        return go.GetComponent<SpawnableObjectType>()?.Type ?? ObjectsPool.ObjectType.Count;
    }

    private PlayerMovement? FindPlayer()
    {
        if (player == null || player.IsDestroyed)
        {
            player = LookUpPlayer();
        }

        return player;
    }

    private static PlayerMovement? LookUpPlayer() => SceneObject.FindWithTag(GameCore.PLAYER)?.GetComponent<PlayerMovement>();

    private float PlayerZ() => FindPlayer()?.Transform.Position.Z ?? 0f;

    private static float GameDeltaTime()
    {
        return TimeManager.Existing?.MasterSource.DeltaTime ?? 0f;
    }
}
