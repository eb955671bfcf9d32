namespace Laneweaver.Game.Vehicles;

/// <summary>The race HUD as the player's car sees it.</summary>
public interface IPlayerCarHud
{
    /// <summary>The steering input mode the player chose.</summary>
    int InputMode { get; }

    /// <summary>The car entered (true) or left (false) an oncoming lane.</summary>
    void IsInWrongLane(bool wrong);
}
