using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Vehicles;

/// <summary>
/// Drives the player's car for demos and soak runs: holds the gas, and every few seconds taps left or
/// right to weave between the stops, turning back at the road's edges. Draws from the engine's seeded
/// generator, so a run with the same seed repeats.
/// </summary>
public sealed class RaceAutopilot : Behaviour
{
    /// <summary>Seconds between two lane changes.</summary>
    public float weaveInterval = 2.5f;

    /// <summary>Seconds a steering tap is held.</summary>
    public float tapTime = 0.2f;

    public int laneChanges;

    private float untilWeave;
    private float tapLeft;
    private int direction = 1;

    protected override void Awake()
    {
        untilWeave = weaveInterval;
    }

    protected override void Update()
    {
        if (GamePlay.Instance?.player is not PlayerMovement { IsDestroyed: false } car || !car.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        car.OnUpInput(true);
        car.OnDownInput(false);
        var dt = Time.DeltaTime;
        if (tapLeft > 0f)
        {
            tapLeft -= dt;
            car.OnLeftInput(tapLeft > 0f && direction < 0);
            car.OnRightInput(tapLeft > 0f && direction > 0);
            return;
        }

        untilWeave -= dt;
        if (untilWeave > 0f)
        {
            return;
        }

        untilWeave = weaveInterval;
        var lane = car.CurrentLane;
        direction = lane <= 1 ? 1 : lane >= GameCore.PLAYER_LANE_COUNT - 2 ? -1 : (EngineRandom.Range(0, 2) == 0 ? -1 : 1);
        tapLeft = tapTime;
        laneChanges++;
    }
}
