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
    private bool warned;

    public Configurations.WorldBetInfo[] bets => Configurations.Instance.bets;

    /// <summary>The finish distance as the map labels it: the bet's kilometres in metres.</summary>
    public static string DistanceLabel(int kilometres) => string.Format(CultureInfo.InvariantCulture, "{0} M", (long)kilometres * 1000);

    /// <summary>
    /// Fills the entries from the bets that can be raced (a world that exists, a distance above 0), in
    /// order; the others are logged and not offered, and entries left over are hidden.
    /// </summary>
    public void Fill()
    {
        found.Clear();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        worldItemList = found.ToArray();
        var config = Configurations.Instance;
        var shown = 0;
        for (var b = 0; b < config.bets.Length; b++)
        {
            var bet = config.bets[b];
            if ((uint)bet.worldId >= (uint)config.worldInfo.Count || bet.distance <= 0)
            {
                Warn("MapPageMult: bet " + b + " (world " + bet.worldId + ", " + bet.distance + " km) cannot be raced; not offered");
                continue;
            }

            if (shown >= worldItemList.Length)
            {
                Warn("MapPageMult: room for " + worldItemList.Length + " bets; bet " + b + " and later are not offered");
                break;
            }

            var item = worldItemList[shown++];
            item.SceneObject.SetActive(true);
            item.SetValues(b, bet.title, bet.betPrice, DistanceLabel(bet.distance), bet.playerCount.ToString(CultureInfo.InvariantCulture), config.worldInfo[bet.worldId].worldIcon);
        }

        for (var i = shown; i < worldItemList.Length; i++)
        {
            worldItemList[i].SceneObject.SetActive(false);
        }

        warned = true;
    }

    // The map fills each time it shows: each problem is told once.
    private void Warn(string message)
    {
        if (!warned)
        {
            Log.Warning(message);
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
        if ((uint)worldID >= (uint)all.Length || (uint)all[worldID].worldId >= (uint)Configurations.Instance.worldInfo.Count)
        {
            Log.Warning("MapPageMult: no bet " + worldID);
            return;
        }

        if (PlayerDataPersistant.Instance.Coins < all[worldID].betPrice)
        {
            // The map's own notice says it; a second message on top of it would only hide it.
            notEnoughCoins?.SetActive(true);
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
