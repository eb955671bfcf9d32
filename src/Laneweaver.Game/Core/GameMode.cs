namespace Laneweaver.Game.Core;

/// <summary>The mode of a race.</summary>
public enum GameMode
{
    /// <summary>One-way traffic.</summary>
    Single = 0,

    /// <summary>Two-way traffic: lanes 3 and 4 come towards the player.</summary>
    Double = 1,

    /// <summary>Checkpoints against the clock.</summary>
    TimeTrial = 2,

    FreeRide = 3,

    /// <summary>A race against one rival car.</summary>
    Multi = 4,
}
