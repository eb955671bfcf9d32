using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Track;

/// <summary>
/// A pooled time sheet across a traffic lane: while the car is on it the overlay shows its time
/// bonus or penalty; 30 m behind the car it goes back to the pool.
/// </summary>
public sealed class RoadSheetBehaviour : Behaviour
{
    public const float ReleaseDistance = 30f;

    public bool isPostive;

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
        if (player == null || player.SceneObject.IsDestroyed)
        {
            return;
        }

        if (player.Position.Z - Transform.Position.Z > ReleaseDistance)
        {
            var pool = ObjectsPool.Instance;
            if (pool != null)
            {
                pool.NotifyDestroyingParent(SceneObject, ObjectsPool.ObjectType.RoadTimerSheet);
            }
        }
    }

    private void ResetSheet(int lane)
    {
        var p = Transform.Position;
        p.X = 0f;
        p.X += RoadLanes.LaneX(lane);
        Transform.Position = p;
        // Placed by the spawner: a rare moment, so the car is looked up here rather than every frame.
        player = SceneObject.FindWithTag("Player")?.Transform;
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
