using Laneweaver.Engine.Mathematics;

namespace Laneweaver.Game.Ui;

/// <summary>The configured reward of one spin tile.</summary>
public sealed class RewardItem
{
    public Color itemBgColor = Color.White;

    public int amountOrID;

    public RewardType rewardType;

    /// <summary>The spin page's picture for this tile's kind.</summary>
    public SpinIcon? rewardSp => SpinManager.Existing?.RewardSprite(rewardType);
}
