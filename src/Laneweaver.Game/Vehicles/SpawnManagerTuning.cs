namespace Laneweaver.Game.Vehicles;

// Names follow the spawner's own tuning sheet.
#pragma warning disable IDE1006

/// <summary>The spawner's authored distances and pace.</summary>
public sealed record SpawnManagerTuning
{
    /// <summary>Checkpoint spacing outside the duel: so far that no checkpoint is reached in practice.</summary>
    public int checkpointDistance { get; init; } = 100000;

    /// <summary>How far behind the player a non-traffic object must be before it is taken away.</summary>
    public int objectDistanceForRemoving { get; init; } = 30;

    /// <summary>Width of one removal pass.</summary>
    public int carsEvaluatedPerFrame { get; init; } = 4;
}
