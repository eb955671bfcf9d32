namespace Laneweaver.Game.Vehicles;

/// <summary>The page manager's answer to the player passing a checkpoint.</summary>
public interface ICheckpointHud
{
    void OnCheckpointEnter();
}
