namespace Laneweaver.Game.Vehicles;

// Names follow the bonus's own tuning sheet.
#pragma warning disable IDE1006

/// <summary>What a bonus gives, how fast it rides and how it bobs.</summary>
public sealed record BonusActivityTuning
{
    /// <summary>A bonus placed by hand rather than taken from the pool: collecting it only hides it.</summary>
    public bool nonPoolObject { get; init; }

    /// <summary>Forward speed in km/h.</summary>
    public float bonusSpeed { get; init; } = 125.0f;

    /// <summary>Angular speed of the bobbing; 0 keeps the bonus still.</summary>
    public float verticalSpeed { get; init; }

    public int coinsGiven { get; init; } = 1;

    /// <summary>Height of the bobbing.</summary>
    public float verticalDistance { get; init; } = 0.2f;
}
