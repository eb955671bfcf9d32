using Laneweaver.Game.Vehicles;
using ObjectType = Laneweaver.Game.Vehicles.ObjectsPool.ObjectType;

namespace Laneweaver.Game.Content.Pool;

/// <summary>
/// The spawner's entries, in metres of the player's travel between two objects of a kind. A spawn
/// needs 15 m since the last one, so traffic comes at most every 15 m and a due coin row or time sheet
/// (never dropped) costs the next vehicle its turn.
/// </summary>
public static class SpawnContent
{
    public const float TrafficSpacing = 38f;
    public const float CoinSpacing = 150f;
    public const float SheetSpacing = 300f;

    /// <summary>Stands in until the spawner sets the checkpoint spacing for the mode.</summary>
    public const float CheckpointSpacing = 100000f;

    /// <summary>Traffic, coins and the checkpoint, fresh objects for one spawner.</summary>
    public static List<SpawnableObjectClass> Entries() => new()
    {
        Entry(ObjectType.TrafficVehicle, TrafficSpacing, priority: 2, alwaysSpawn: false),
        Entry(ObjectType.BonusCoin, CoinSpacing, priority: 1, alwaysSpawn: true),
        Entry(ObjectType.Checkpoint, CheckpointSpacing, priority: 0, alwaysSpawn: false),
    };

    /// <summary>The time trial's sheet entry, appended by the spawner in that mode only.</summary>
    public static SpawnableObjectClass RoadSheet() => Entry(ObjectType.RoadTimerSheet, SheetSpacing, priority: 1, alwaysSpawn: true);

    private static SpawnableObjectClass Entry(ObjectType type, float spacing, int priority, bool alwaysSpawn) => new()
    {
        type = type,
        startMinSpawnDistance = spacing,
        startMaxSpawnDistance = spacing,
        endMinSpawnDistance = spacing,
        endMaxSpawnDistance = spacing,
        priority = priority,
        alwaysSpawn = alwaysSpawn,
    };
}
