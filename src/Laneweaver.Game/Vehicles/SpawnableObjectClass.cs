namespace Laneweaver.Game.Vehicles;

/// <summary>
/// One spawn entry: what to place, how many metres of the player's travel lie between two of them,
/// and how it competes with the other entries due in the same physics step.
/// </summary>
[Serializable]
public sealed class SpawnableObjectClass
{
    public float startMinSpawnDistance;
    public float startMaxSpawnDistance;

    /// <summary>The spacing: metres of player travel between two objects of this entry.</summary>
    public float endMinSpawnDistance;

    public float endMaxSpawnDistance;

    /// <summary>The lower value wins when several entries are due in one step.</summary>
    public int priority;

    public ObjectsPool.ObjectType type;

    /// <summary>Never dropped: with the spawn gate closed it waits for the next step.</summary>
    public bool alwaysSpawn;

    /// <summary>Player z at which the entry is next due; −1 while not scheduled.</summary>
    [NonSerialized]
    public float newObjectDistance = -1f;

    public float NextSpawnObjectDistance
    {
        get => newObjectDistance;
        set => newObjectDistance = value;
    }

    /// <summary>The spacing as the spawner computes it (always <see cref="endMinSpawnDistance"/>).</summary>
    public float Spacing => startMinSpawnDistance + (endMinSpawnDistance - startMinSpawnDistance);

    public void Reset() => newObjectDistance = -1f;
}
