using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Core;

/// <summary>The argument of "OnBonusCollected": what a collected pickup gives.</summary>
public class RaceBonusData
{
    public ObjectsPool.ObjectType type;

    public int coinsToGain;
}
