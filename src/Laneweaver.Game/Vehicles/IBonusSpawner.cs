using Laneweaver.Game.Geometry;

namespace Laneweaver.Game.Vehicles;

/// <summary>The spawner's list of live bonuses, which it moves once per physics step.</summary>
public interface IBonusSpawner
{
    ListG<BonusActivity> Bonuses { get; }
}
