namespace Laneweaver.Game.Vehicles;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>The argument of "OnBonusCollected": what a collected pickup gives.</summary>
public class RaceBonusData
{
    public ObjectsPool.ObjectType type;

    public int coinsToGain;
}
