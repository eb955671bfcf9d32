namespace Laneweaver.Game.Ui;

/// <summary>What a spin tile pays; Car and Rim tiles pay their amount as coins.</summary>
public enum RewardType
{
    Coin = 0,
    Ticket = 1,
    Car = 2,
    Rim = 3,
}
