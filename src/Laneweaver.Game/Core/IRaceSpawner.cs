namespace Laneweaver.Game.Core;

/// <summary>What the race controller needs from the traffic spawner.</summary>
public interface IRaceSpawner
{
    /// <summary>Forward position of the next checkpoint to be placed.</summary>
    float NextCheckpointPosition { get; }

    void SpawnTrafficRandomly(float startOffset, int count, int spacing);

    /// <summary>Places the rival of an online duel, with the lobby's rival car and avatar.</summary>
    void ActivateMulCar();

    /// <summary>The rival placed for the running duel; null when none is in use (a destroyed one counts as none).</summary>
    IRaceRival? ActiveRival => null;

    /// <summary>Hands the rival in use back to the pool, once; nothing when none is in use.</summary>
    void ReleaseRival()
    {
    }

    void RaceStarted();
}
