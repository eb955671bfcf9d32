namespace Laneweaver.Game.Art.Vehicles;

/// <summary>What the stretch of body between one station and the next carries above the belt line.</summary>
public enum StationGap
{
    /// <summary>Painted all round (bonnet, boot, cargo box).</summary>
    Solid = 0,

    /// <summary>Side windows from the belt line up; a painted roof.</summary>
    Cabin = 1,

    /// <summary>Side windows and a glass top: the windscreen or the rear window.</summary>
    Screen = 2,
}
