namespace Laneweaver.Game.Vehicles;

/// <summary>The duel's rival as a checkpoint sees it: it marks the rival's arrival.</summary>
public interface ICheckpointRival
{
    bool Reached { get; set; }
}
