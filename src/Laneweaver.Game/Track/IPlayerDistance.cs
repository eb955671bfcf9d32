namespace Laneweaver.Game.Track;

/// <summary>What the stage controller reads from the player's car: metres driven along +z since the race started.</summary>
public interface IPlayerDistance
{
    float Distance { get; }
}
