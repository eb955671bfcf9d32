using Laneweaver.Game.Geometry;

namespace Laneweaver.Game.Vehicles;

/// <summary>The spawner's list of live bonuses, which it moves once per physics step.</summary>
public interface IBonusSpawner
{
    ListG<BonusActivity> Bonuses { get; }
}

/// <summary>The page manager's answer to the player passing a checkpoint.</summary>
public interface ICheckpointHud
{
    void OnCheckpointEnter();
}

/// <summary>The duel's rival as a checkpoint sees it: it marks the rival's arrival.</summary>
public interface ICheckpointRival
{
    bool Reached { get; set; }
}
