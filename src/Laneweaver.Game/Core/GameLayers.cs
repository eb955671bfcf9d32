using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Core;

/// <summary>The game's named layers, set once per engine run before any content is made.</summary>
public static class GameLayers
{
    public const int Blocks = 8;
    public const int Bonus = 9;
    public const int Player = 10;
    public const int Traffic = 11;

    public const string BlocksName = "Blocks";
    public const string BonusName = "Bonus";
    public const string PlayerName = "Player";
    public const string TrafficName = "Traffic";

    /// <summary>Names the layers; calling it again changes nothing.</summary>
    public static void Apply()
    {
        Layers.SetName(Blocks, BlocksName);
        Layers.SetName(Bonus, BonusName);
        Layers.SetName(Player, PlayerName);
        Layers.SetName(Traffic, TrafficName);
    }
}
