using System.Globalization;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Ads;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Ui;

/// <summary>
/// The duel's bets map: one entry per configured bet (entries beyond the bets hidden, bets beyond the
/// entries logged), and the play button that checks the coins and opens the lobby.
/// </summary>
public sealed class MapPageMult : Behaviour
{
    /// <summary>The bet whose choice reports the "final challenge" achievement.</summary>
    public const int FINAL_CHALLENGE_BET = 5;

    public UIWorldItemMul[] worldItemList = Array.Empty<UIWorldItemMul>();
    public SceneObject? notEnoughCoins;
    public MorePanels? morePanels;

    private readonly List<UIWorldItemMul> found = new();

    public Configurations.WorldBetInfo[] bets => Configurations.Instance.bets;

    /// <summary>The finish distance as the map labels it: the bet's kilometres in metres.</summary>
    public static string DistanceLabel(int kilometres) => string.Format(CultureInfo.InvariantCulture, "{0} M", (long)kilometres * 1000);

    /// <summary>Fills the entries from the bets; entries with no bet are hidden.</summary>
    public void Fill()
    {
        found.Clear();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        worldItemList = found.ToArray();
        var config = Configurations.Instance;
        var shown = Math.Min(worldItemList.Length, config.bets.Length);
        if (config.bets.Length > worldItemList.Length)
        {
            Log.Warning("MapPageMult: " + config.bets.Length + " bets but room for " + worldItemList.Length + "; the rest are not offered");
        }

        for (var i = 0; i < worldItemList.Length; i++)
        {
            var item = worldItemList[i];
            item.SceneObject.SetActive(i < shown);
            if (i >= shown)
            {
                continue;
            }

            var bet = config.bets[i];
            var world = (uint)bet.worldId < (uint)config.worldInfo.Count ? config.worldInfo[bet.worldId] : null;
            item.SetValues(i, bet.title, bet.betPrice, DistanceLabel(bet.distance), bet.playerCount.ToString(CultureInfo.InvariantCulture), world?.worldIcon);
        }
    }

    /// <summary>The entries showing now, in order.</summary>
    public int ShownEntries
    {
        get
        {
            var n = 0;
            for (var i = 0; i < worldItemList.Length; i++)
            {
                n += worldItemList[i].SceneObject.ActiveSelf ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Play on bet <paramref name="worldID"/>: with the stake in hand the lobby opens, otherwise the notice shows.</summary>
    public void BtnClickedPlayBuy(int worldID)
    {
        UiSounds.Click();
        if (worldID == FINAL_CHALLENGE_BET)
        {
            GameServices.Games.UnlockAchievement(GPGSIds.achievement_play_the_final_challenge_mode_race, 100.0);
        }

        var all = bets;
        if ((uint)worldID >= (uint)all.Length)
        {
            Log.Warning("MapPageMult: no bet " + worldID);
            return;
        }

        if (PlayerDataPersistant.Instance.Coins < all[worldID].betPrice)
        {
            notEnoughCoins?.SetActive(true);
            UIManager.Existing?.toast?.Show(CarCustomizeManager.NotEnoughCoinsMessage);
            return;
        }

        notEnoughCoins?.SetActive(false);
        MultiModeUI.multGameMode = worldID;
        morePanels?.MultiMode(true);
    }

    protected override void Awake() => Fill();

    protected override void OnEnable()
    {
        Fill();
        notEnoughCoins?.SetActive(false);
    }
}
