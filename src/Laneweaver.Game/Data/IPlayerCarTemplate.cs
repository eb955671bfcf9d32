namespace Laneweaver.Game.Data;

// The lower-case member is the car controller's own field name.
#pragma warning disable IDE1006

/// <summary>What the progress reads from a car's template: its id and factory upgrade levels and maxima.</summary>
public interface IPlayerCarTemplate
{
    PlayerCustomizeData customizationData { get; }
}
