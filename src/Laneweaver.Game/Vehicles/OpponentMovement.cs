using Laneweaver.Engine.Physics;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Vehicles;

/// <summary>
/// One traffic vehicle: holds its lane centre at its lane's speed, is knocked aside when hit, and in
/// the one-way mode one vehicle in five signals and changes lanes once. The spawner moves it.
/// </summary>
public sealed class OpponentMovement : ListNodeG<OpponentMovement>, IPooledTrafficVehicle
{
    public const string TRAFFIC_TAG = "Traffic";

    public float forwardAcc = 5f;
    public float maxSpeed = 150f;
    public float sideAcc = 180f;
    public float maxSpeedBackwards = 15f;
    public float grip = 16f;
    public float laneDelta = 0.5f;
    public float rotCoeff = 0.01f;
    public float minChangeLaneDistance = 100f;
    public float maxChangeLaneDistance = 150f;
    public float arrowChangeLaneTime = 1f;
    public int ignoreLayers;

    [NonSerialized]
    public int _currentLane;

    [NonSerialized]
    public int prevLane;

    [NonSerialized]
    public int forwardDirectionOnLane = 1;

    [NonSerialized]
    public float currentMaxSpeed = 150f;

    [NonSerialized]
    public float backupSideAcc = -1f;

    [NonSerialized]
    public float lastCollisionTime = -1f;

    [NonSerialized]
    public float lastLateralCollisionTime = -1f;

    [NonSerialized]
    public float backCollisionTime = -1f;

    [NonSerialized]
    public float minPlayerDistance = float.MaxValue;

    [NonSerialized]
    public bool canChangeLane = true;

    [NonSerialized]
    public bool laneAlreadyChanged = true;

    [NonSerialized]
    public bool laneChoosen;

    [NonSerialized]
    public int finalTargetLane = -1;

    [NonSerialized]
    public float changeLaneDistance = -1f;

    [NonSerialized]
    public float changeLaneArrowTimer = -1f;

    [NonSerialized]
    public float changeLaneTime = -1f;

    [NonSerialized]
    public bool forceChangeLane = true;

    [NonSerialized]
    public bool isBonus;

    [NonSerialized]
    public RigidBody? rb;

    /// <summary>Traffic lane 0–4; the setter clamps.</summary>
    public int CurrentLane
    {
        get => _currentLane;
        set => _currentLane = Math.Clamp(value, 0, 4);
    }

    public int PreviousLane => prevLane;

    public bool IsBonus => isBonus;

    public RigidBody? OpponentRigidbody => rb;

    /// <summary>The smallest (vehicle z − player z) since the last reset; positive if never drawn level.</summary>
    public float MinDistanceFromFromPlayer => minPlayerDistance;

    /// <summary>Vehicle z − player z.</summary>
    public float CurrentDistanceFromFromPlayer => throw new NotImplementedException();

    /// <summary>Signalling a lane change: the chosen target's indicator blinks while this is true.</summary>
    public bool IsSignalling => laneChoosen && !laneAlreadyChanged && finalTargetLane >= 0 && changeLaneArrowTimer >= 0f;

    /// <summary>+1 while signalling a change to the right (+x), −1 to the left, 0 otherwise.</summary>
    public int SignalSide => IsSignalling ? Math.Sign(finalTargetLane - _currentLane) : 0;

    public void OnReset() => throw new NotImplementedException();

    public void OnStartGame() => throw new NotImplementedException();

    public void OnResetVehicle()
    {
        OnReset();
        OnStartGame();
    }

    public void MyFixedUpdate() => throw new NotImplementedException();

    public void ChangeLaneForRoadWorks() => throw new NotImplementedException();

    public void OnPauseChangeLaneUpdate() => throw new NotImplementedException();

    public void CarDestroy(bool really) => throw new NotImplementedException();
}
