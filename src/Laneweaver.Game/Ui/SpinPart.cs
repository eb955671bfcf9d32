using System.Globalization;
using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Game.Ui;

/// <summary>One tile of the prize strip: its picture and amount, and a trigger area that tells the page when it is under the pointer.</summary>
public sealed class SpinPart : Behaviour
{
    public Image? spRend;

    public Image? iconSpRend;

    public Text? iconGlyph;

    public Text? valueText;

    public EndRewardObject? endRewardObj;

    public RewardType rewardType;

    private int _reward;

    /// <summary>The amount; reading it writes a debug line, as the page's payout does once per spin.</summary>
    public int rewardC
    {
        get
        {
            Log.Info("Value is " + _reward.ToString(CultureInfo.InvariantCulture));
            return _reward;
        }

        set
        {
            _reward = value;
            valueText?.SetNumber(value, default, CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The amount without the debug line, for the page's own bookkeeping.</summary>
    public int Amount => _reward;

    /// <summary>Its local x position on the strip.</summary>
    public float Pos => SceneObject.Transform.LocalPosition.X;

    /// <summary>Hides the win display, takes the item's picture, kind and amount, and moves to <paramref name="pos"/> on the strip.</summary>
    public void SetValues(RewardItem value, float pos)
    {
        ArgumentNullException.ThrowIfNull(value);
        endRewardObj?.SetActive(false);
        if (spRend != null)
        {
            spRend.color = value.itemBgColor;
        }

        var icon = value.rewardSp;
        icon?.ApplyTo(iconSpRend, iconGlyph);
        SetType_Count(value);
        SceneObject.Transform.LocalPosition = new Vector3(pos, 0f, 0f);
        var manager = SpinManager.Existing;
        if (manager != null)
        {
            SpinManager.PlaceX(SceneObject, pos * manager.pixelsPerUnit);
        }

        if (endRewardObj != null && icon != null)
        {
            endRewardObj.AssignValues(value.itemBgColor, icon, value.amountOrID);
        }
    }

    /// <summary>Only the kind and amount: the tiles of the strip's second copy take them from the first.</summary>
    public void SetType_Count(RewardItem value)
    {
        ArgumentNullException.ThrowIfNull(value);
        rewardType = value.rewardType;
        rewardC = value.amountOrID;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var manager = SpinManager.Existing;
        if (manager != null && other.SceneObject == manager.Pointer)
        {
            manager.currentReward = this;
        }
    }
}
