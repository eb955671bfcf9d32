namespace Laneweaver.Game.Vehicles;

// Names follow the spawner's own tuning sheet.
#pragma warning disable IDE1006

/// <summary>
/// One spawn entry: what to place, how many metres of the player's travel lie between two of them,
/// and how it competes with the other entries due in the same physics step.
/// </summary>
[Serializable]
public sealed class SpawnableObjectClass
{
    /// <summary>The value of <see cref="NextSpawnObjectDistance"/> while the entry is not scheduled.</summary>
    public const float NotScheduled = -1f;

    private float startMin;
    private float startMax;
    private float endMin;
    private float endMax;

    // Player z at which the entry is next due; NotScheduled while it is not.
    [NonSerialized]
    private float newObjectDistance = NotScheduled;

    public float startMinSpawnDistance
    {
        get => startMin;
        init => startMin = value;
    }

    public float startMaxSpawnDistance
    {
        get => startMax;
        init => startMax = value;
    }

    /// <summary>The spacing: metres of player travel between two objects of this entry.</summary>
    public float endMinSpawnDistance
    {
        get => endMin;
        init => endMin = value;
    }

    public float endMaxSpawnDistance
    {
        get => endMax;
        init => endMax = value;
    }

    /// <summary>The lower value wins when several entries are due in one step.</summary>
    public int priority { get; init; }

    public ObjectsPool.ObjectType type { get; init; }

    /// <summary>Never dropped: with the spawn gate closed it waits for the next step.</summary>
    public bool alwaysSpawn { get; init; }

    /// <summary>Player z at which the entry is next due; <see cref="NotScheduled"/> while not scheduled.</summary>
    public float NextSpawnObjectDistance => newObjectDistance;

    public bool IsScheduled => newObjectDistance != NotScheduled;

    /// <summary>The spacing as the spawner computes it (always <see cref="endMinSpawnDistance"/>).</summary>
    public float Spacing => startMin + (endMin - startMin);

    /// <summary>Sets all four distances to one spacing (the checkpoint's, which depends on the mode).</summary>
    public void SetSpacing(float spacing) => SetDistances(spacing, spacing, spacing, spacing);

    public void SetDistances(float startMinSpawnDistance, float startMaxSpawnDistance, float endMinSpawnDistance, float endMaxSpawnDistance)
    {
        startMin = startMinSpawnDistance;
        startMax = startMaxSpawnDistance;
        endMin = endMinSpawnDistance;
        endMax = endMaxSpawnDistance;
    }

    /// <summary>Next due when the player reaches <paramref name="playerZ"/>.</summary>
    public void ScheduleAt(float playerZ) => newObjectDistance = playerZ;

    /// <summary>Next due one spacing after the last due point.</summary>
    public void ScheduleNext() => newObjectDistance += Spacing;

    public void Reset() => newObjectDistance = NotScheduled;
}
