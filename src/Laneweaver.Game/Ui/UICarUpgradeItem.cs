using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Ui;

/// <summary>
/// One upgrade row of the garage: its label, level bar and the "+" that buys the next level. The
/// price shown is the price charged: the current level × <see cref="BASE_COST"/>.
/// </summary>
public sealed class UICarUpgradeItem : Behaviour
{
    public const int BASE_COST = 100;

    /// <summary>The labels in upgrade-index order.</summary>
    public static readonly string[] playerData = { "Acceleration", "Max Speed", "Brake", "Nitro", "Grip" };

    private Text? titleTxt;
    private Text? costText;
    private Image? iconImg;
    private SceneObject? maxText;
    private Button? addMore;
    private UILinkCarUpgradeItem? moreData;
    private CarCustomizeManager? manager;
    private int _id;
    private int _currProgress;
    private int max_progress;
    private bool _owned;
    private bool shown;

    public int Id => _id;

    public int MaxProgress => max_progress;

    public Button? AddMore => addMore;

    public string CostLabel => costText?.text ?? string.Empty;

    public bool ShowsMax => maxText != null && maxText.ActiveSelf;

    public UILinkCarUpgradeItem? MoreData => moreData;

    /// <summary>The price of the step from <paramref name="level"/> to the next: level × 100, at least 100.</summary>
    public static int UpgradeCost(int level) => Math.Max(1, level) * BASE_COST;

    public int CurrentProgress
    {
        get => _currProgress;
        set
        {
            _currProgress = value;
            moreData?.SetFill(value / 10f, !shown);
            if (costText != null)
            {
                costText.text = GameUtils.GetValueFormated(UpgradeCost(value));
            }

            var more = value < max_progress;
            addMore?.SceneObject.SetActive(more);
            costText?.SceneObject.SetActive(more);
            maxText?.SetActive(!more);
        }
    }

    public void Setup(int index, CarCustomizeManager owner, Text title, Text cost, Image icon, SceneObject max, Button plus, UILinkCarUpgradeItem link)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _id = index;
        manager = owner;
        titleTxt = title;
        costText = cost;
        iconImg = icon;
        maxText = max;
        addMore = plus;
        moreData = link;
        titleTxt.text = playerData[Math.Clamp(index, 0, playerData.Length - 1)];
        plus.onClick.AddListener(IncrementValue);
    }

    public void SetProgress(int value, int max, bool owned, Engine.Mathematics.Color sp)
    {
        max_progress = max;
        _owned = owned;
        if (iconImg != null)
        {
            iconImg.color = sp;
        }

        // A car change shows its levels at once; a bought level fills over a moment.
        shown = false;
        CurrentProgress = value;
        shown = true;
    }

    /// <summary>The "+": buys one level of a car the player owns, below its maximum, for the shown price.</summary>
    public void IncrementValue()
    {
        UiSounds.Click();
        var car = manager?.SelectedCar;
        if (manager == null || car == null || !_owned || _currProgress >= max_progress)
        {
            return;
        }

        var progress = PlayerDataPersistant.Instance;
        var level = _currProgress + 1;
        var id = car.carID;
        if (!progress.TryPurchase(UpgradeCost(_currProgress), () => progress.SetCarUpgradeValue(id, _id, level)))
        {
            manager.NotEnoughCoins(addMore);
            return;
        }

        CurrentProgress = level;
    }
}
