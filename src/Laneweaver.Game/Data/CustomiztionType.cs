namespace Laneweaver.Game.Data;

/// <summary>Kinds of bought car items; anything other than Sticker and Rim is read as Color.</summary>
public enum CustomiztionType
{
    Color = 0,
    Sticker = 1,
    Rim = 2,
}
