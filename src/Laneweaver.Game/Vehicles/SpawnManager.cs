using System.Numerics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Track;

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

    /// <summary>The player; looked up through the "Player" tag when missing.</summary>
    public PlayerMovement? player;

    public int checkpointDistance = 100000;
    public int objectDistanceForRemoving = 30;

    /// <summary>The spawn entries; outside the time trial three of them (coins, checkpoint, traffic).</summary>
    public List<SpawnableObjectClass> objectsToSpawn = new();

    /// <summary>The time-trial's road sheet entry, appended in that mode only.</summary>
    public SpawnableObjectClass? roadSheetSpawn;

    [NonSerialized]
    public List<SceneObject> opponents = new();

    [NonSerialized]
    public List<SpawnableObjectClass> wantToSpawn = new();

    [NonSerialized]
    public float[] freeLanes = { -1f, -1f, -1f, -1f, -1f };

    [NonSerialized]
    public bool started;

    [NonSerialized]
    public float lastPositionSpawn;

    [NonSerialized]
    public OpponentMovement? lastOpponentSpawn;

    [NonSerialized]
    public float nextCheckpointPosition = -1f;

    [NonSerialized]
    public int vehicleTrafficIndex;

    [NonSerialized]
    public float[] backupTrafficValues = new float[4];

    /// <summary>Vehicles currently enabled; each adds itself when enabled and leaves when disabled.</summary>
    [NonSerialized]
    public ListG<OpponentMovement> __opponents = new();

    /// <summary>Bonuses currently enabled, kept the same way.</summary>
    [NonSerialized]
    public ListG<BonusActivity> __bonuses = new();

    [NonSerialized]
    public float updateTimer = 0.1f;

    [NonSerialized]
    public int carCounter;

    public int carsEvaluatedPerFrame = 4;

    /// <summary>One request of <see cref="SpawnSingleObstacle"/>.</summary>
    public readonly record struct SpawnObstacleData(ObjectsPool.ObjectType obstaclesType, int selectedLane, float zOffset);

    public float NextCheckpointPosition => nextCheckpointPosition;

    public List<SceneObject> ActiveOpponents => opponents;

    public ListG<BonusActivity> Bonuses => __bonuses;

    /// <summary>The race distance of the selected duel bet, in kilometres.</summary>
    public float CurrDist_KM => throw new NotImplementedException();

    public void RaceStarted() => throw new NotImplementedException();

    public void SpawnTrafficRandomly(float startDistance, int quantity, int distanceBetween) => throw new NotImplementedException();

    void IRaceSpawner.ActivateMulCar() => ActivateMulCar(null, null);

    public void ActivateMulCar(SceneObject? chosenCar, Texture? sprite) => throw new NotImplementedException();

    public OpponentMovement? SpawnObject(SpawnableObjectClass currObj, int quantity, float distanceBetween, int forceLane, Vector3 positionOffset) =>
        throw new NotImplementedException();

    public int ChooseFreeLane(bool isRival) => throw new NotImplementedException();

    /// <summary>Always true: the traffic's lane-change walk asks it for every lane it passes.</summary>
    public bool LaneIsFree(int index) => true;

    public void OnPauseChangeLaneUpdate() => throw new NotImplementedException();

    public void ForceSpawn() => throw new NotImplementedException();

    public void SpawnSingleObstacle(SpawnObstacleData data) => throw new NotImplementedException();

    public void AvoidLaneForRoadWork(int selectedLane) => throw new NotImplementedException();

    public void UpdateTrafficDataByPlayerLevel() => throw new NotImplementedException();
}
