namespace Laneweaver.Game.Art.Vehicles;

/// <summary>What sits on the boot of a car.</summary>
public enum SpoilerKind
{
    None = 0,

    /// <summary>A small lip on the edge of the boot.</summary>
    Lip = 1,

    /// <summary>A wing on two struts.</summary>
    Wing = 2,
}
