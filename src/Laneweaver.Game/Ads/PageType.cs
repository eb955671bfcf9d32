namespace Laneweaver.Game.Ads;

/// <summary>The places that may report to the ad pacer.</summary>
public enum PageType
{
    Menu = 0,
    LvlSelection = 1,
    Upgrade = 2,
    InGame = 3,
    LC = 4,
    LF = 5,
    PreLF = 6,
    PLFToLF = 7,
    PLFToGame = 8,
    LCPage = 9,
    LFPage = 10,
    Pause = 11,
    Resume = 12,
    Settings = 13,
    Store = 14,
}
