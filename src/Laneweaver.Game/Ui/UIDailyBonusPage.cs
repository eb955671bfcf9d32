using System.Globalization;
using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Storage;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Ui;

/// <summary>
/// The daily bonus: the bonus days with their coins, the current day highlighted, paid when
/// collected. Offered at most once per local day; days in a row step through the list, a missed
/// day starts it again.
/// </summary>
public sealed class UIDailyBonusPage : Behaviour
{
    /// <summary>The bonus day last offered (0-based).</summary>
    public const string DAILY_BONUS_DAY = "DAILY_BONUS_DAY";

    /// <summary>The local date the bonus was last offered, as yyyy-MM-dd.</summary>
    public const string DAILY_BONUS_DATE = "DAILY_BONUS_DATE";

    public const string DateFormat = "yyyy-MM-dd";

    public const string TitleFormat = "CONGRATS!YOU EARNED DAILY BONUS OF {0}";

    public SceneObject? bonusItemParent;

    public SceneObject? bonusItemPrefab;

    public Text? title;

    public SpinIcon?[] dailyBonusIcons = Array.Empty<SpinIcon?>();

    /// <summary>Backgrounds: normal, highlighted.</summary>
    public Color[] bonusBgSp = { Color.White, Color.White };

    public DailyBonusItem[] bonusObj = Array.Empty<DailyBonusItem>();

    public int currDayIndx;

    public Button? collectButton;

    public UIManager? manager;

    private bool prepared;

    public bool IsShowing => SceneObject.ActiveInHierarchy;

    /// <summary>Days the page can offer: as many as both the day cards and the configured amounts.</summary>
    public int DayCount => Math.Min(bonusObj.Length, Prices.Length);

    private static int[] Prices => Configurations.Instance.dailyRewardPrices ?? Array.Empty<int>();

    /// <summary>Shows the page when the bonus has not been offered on this local day yet; true when it was shown.</summary>
    public bool OfferIfDue()
    {
        Prepare();
        if (DayCount == 0)
        {
            Log.Error("UIDailyBonusPage: no bonus days to offer");
            return false;
        }

        var store = SettingsStore.Current;
        var today = WallClock.LocalNow.Date;
        var last = ParseDate(store.GetString(DAILY_BONUS_DATE, string.Empty));
        if (last == today)
        {
            return false;
        }

        var day = store.GetInt(DAILY_BONUS_DAY, -1);
        day = last == today.AddDays(-1) && day >= 0 ? (day + 1) % DayCount : 0;
        store.SetInt(DAILY_BONUS_DAY, day);
        store.SetString(DAILY_BONUS_DATE, today.ToString(DateFormat, CultureInfo.InvariantCulture));
        store.Save();
        currDayIndx = day;
        SetActive(true);
        return true;
    }

    public void SetActive(bool state)
    {
        SceneObject.SetActive(state);
        if (state)
        {
            HighlightCurrentBonus();
            UIManager.Focus(collectButton);
        }
    }

    /// <summary>The title with the current day's coins; every card plain, the current one highlighted.</summary>
    public void HighlightCurrentBonus()
    {
        currDayIndx = ClampDay(currDayIndx);
        if (title != null)
        {
            title.text = string.Format(CultureInfo.CurrentCulture, TitleFormat, PriceOf(currDayIndx));
        }

        for (var i = 0; i < bonusObj.Length; i++)
        {
            if (bonusObj[i] == null)
            {
                continue;
            }

            if (bonusBgSp.Length > 0)
            {
                bonusObj[i].SetBackground(bonusBgSp[0]);
            }

            bonusObj[i].SceneObject.Transform.LocalScale = new Vector3(1f, 1f, 0f);
        }

        if ((uint)currDayIndx < (uint)bonusObj.Length && bonusObj[currDayIndx] != null)
        {
            bonusObj[currDayIndx].HighlightPrizeDay(bonusBgSp.Length > 1 ? bonusBgSp[1] : Color.White);
        }
    }

    /// <summary>Collect: the current day's coins, stored at once; the page closes.</summary>
    public void DailyItemClicked()
    {
        UiSounds.Click();
        var progress = PlayerDataPersistant.Instance;
        progress.Coins = RewardMath.Add(progress.Coins, PriceOf(currDayIndx));
        progress.StoreWallet();
        SettingsStore.Current.Save();
        if ((uint)currDayIndx < (uint)bonusObj.Length && bonusObj[currDayIndx] != null)
        {
            bonusObj[currDayIndx].SceneObject.Transform.LocalScale = Vector3.One;
        }

        SceneObject.SetActive(false);
        UIManager.Focus(manager?.landingPage?.playButton);
    }

    protected override void Awake() => Prepare();

    // The day cards are collected and labelled once; a page made while its scene was still loading
    // finds them when it is first offered.
    private void Prepare()
    {
        if (prepared)
        {
            return;
        }

        if (bonusItemParent != null)
        {
            var found = new List<DailyBonusItem>();
            bonusItemParent.GetComponentsInChildren(found, includeInactive: true);
            bonusObj = found.ToArray();
        }

        if (bonusObj.Length == 0)
        {
            return;
        }

        prepared = true;

        var prices = Prices;
        if (prices.Length < bonusObj.Length)
        {
            Log.Error("UIDailyBonusPage: " + bonusObj.Length.ToString(CultureInfo.InvariantCulture) + " bonus days but " + prices.Length.ToString(CultureInfo.InvariantCulture) + " amounts; the days without one pay nothing");
        }

        if (dailyBonusIcons.Length < bonusObj.Length)
        {
            Log.Error("UIDailyBonusPage: fewer day pictures than bonus days");
        }

        for (var i = 0; i < bonusObj.Length; i++)
        {
            var icon = i < dailyBonusIcons.Length ? dailyBonusIcons[i] : null;
            bonusObj[i].SetValues("Day" + (i + 1).ToString(CultureInfo.InvariantCulture), PriceOf(i).ToString(CultureInfo.InvariantCulture), icon);
        }
    }

    private static DateTime? ParseDate(string text) =>
        DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date.Date : null;

    private int ClampDay(int day) => DayCount == 0 ? 0 : Math.Clamp(day, 0, DayCount - 1);

    private static int PriceOf(int day)
    {
        var prices = Prices;
        if ((uint)day >= (uint)prices.Length)
        {
            return 0;
        }

        if (prices[day] < 0)
        {
            Log.Error("UIDailyBonusPage: day " + (day + 1).ToString(CultureInfo.InvariantCulture) + " has a negative amount; it pays nothing");
            return 0;
        }

        return prices[day];
    }
}
