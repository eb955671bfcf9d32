namespace Laneweaver.Game.Data;

/// <summary>The five upgrade indices, in the garage's order.</summary>
public enum PlayerDataType
{
    MaxAcceleration = 0,
    MaxSpeed = 1,
    MaxResistance = 2,
    MaxNitroSpeed = 3,
    MaxGrip = 4,
}
