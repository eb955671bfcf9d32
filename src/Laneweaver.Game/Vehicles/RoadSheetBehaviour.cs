using System.Diagnostics.CodeAnalysis;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Vehicles;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// A pooled time sheet across a traffic lane: while the car is on it the overlay shows its time
/// bonus or penalty; 30 m behind the car it goes back to the pool.
/// </summary>
public sealed class RoadSheetBehaviour : Behaviour
{
    public const float ReleaseDistance = 30f;

    /// <summary>True for a sheet that adds race time, false for one that takes it away.</summary>
    public bool isPostive { get; private set; }

    /// <summary>Sets whether the sheet adds or takes away race time.</summary>
    public void InitSign(bool positive) => isPostive = positive;

    // The race controller, whose current car the sheet measures against: a car swap replaces the car.
    [NonSerialized]
    private IRaceState? race;

    // Outside a race (no controller), the car tagged as the player's when the sheet was placed.
    [NonSerialized]
    private Transform? player;

    static RoadSheetBehaviour()
    {
        EngineHost.RegisterStaticReset(static () => Display = null);
    }

    /// <summary>The race overlay; set by the page that shows the race.</summary>
    public static ITimerSheetDisplay? Display { get; set; }

    protected override void Update()
    {
        var car = LiveCar();
        if (car == null)
        {
            return;
        }

        if (car.Position.Z - Transform.Position.Z > ReleaseDistance)
        {
            var pool = ObjectsPool.Instance;
            if (pool != null)
            {
                pool.NotifyDestroyingParent(SceneObject, ObjectsPool.ObjectType.RoadTimerSheet);
            }
        }
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void ResetSheet(int lane)
    {
        var p = Transform.Position;
        p.X = 0f;
        p.X += RoadLanes.LaneX(lane);
        Transform.Position = p;
        // Placed by the spawner: a rare moment, so the scene is searched here rather than every frame.
        race = RaceState.Existing;
        player = SceneObject.FindWithTag("Player")?.Transform;
    }

    /// <summary>The race controller's current car, or the tagged car found at placement when there is no controller.</summary>
    private Transform? LiveCar()
    {
        if (race != null && !race.IsDestroyed)
        {
            return race.PlayerObject?.Transform;
        }

        return player == null || player.SceneObject.IsDestroyed ? null : player;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player"))
        {
            Display?.ShowHideOnTimerSheet(isPostive, true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player"))
        {
            Display?.ShowHideOnTimerSheet(isPostive, false);
        }
    }
}
