/*
 * Builds the duel's two pages as object trees and wires their controls to the components that run
 * them. BuildBetsMap lays out a grid through BetSlot, whose clicks go to the map. BuildLobby
 * composes Card, CoinMark and Search, stores the resulting objects in the lobby's fields and binds
 * the buttons to its methods. Both switch the page off before adding its main component and return
 * it still off, so the fields are filled before the page is first shown. Texts that depend on the
 * bet or the players start empty.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using static Laneweaver.Game.Ui.UiKit;

namespace Laneweaver.Game.Ui;

/// <summary>
/// Makes the duel's pages by code: the bets map (a screen of the more-panels) and the lobby canvas with
/// both players' cards, the search, the pot and the result; the opponent's car stands beside the
/// showroom's plinth.
/// </summary>
public static class DuelUiBuilder
{
    /// <summary>Room on the map for this many bets; entries beyond the configured bets are hidden.</summary>
    public const int BetSlots = 6;

    /// <summary>
    /// Sets the number and order of the bars on a card. Card reads UpgradeTones at the same index,
    /// so the two arrays must stay in step: a caption without a tone would throw there.
    /// </summary>
    private static readonly string[] UpgradeCaptions = { "ACC", "SPEED", "BRAKE", "NITRO", "GRIP" };

    // In the garage's upgrade order, in the garage's tones.
    private static readonly Color[] UpgradeTones =
    {
        new(0.95f, 0.45f, 0.15f), new(0.25f, 0.7f, 1f), new(0.9f, 0.25f, 0.3f), new(0.35f, 0.9f, 0.95f), new(0.6f, 0.85f, 0.3f),
    };

    /// <summary>
    /// These two go to the lobby as a pair, loser first. WinnerBack is also the tone a card's
    /// result backing is made with.
    /// </summary>
    private static readonly Color LoserBack = new(0.35f, 0.08f, 0.1f, 0.9f);
    private static readonly Color WinnerBack = new(0.1f, 0.38f, 0.16f, 0.9f);

    /// <summary>The bets map under the more-panels' root; returns the screen and the control it focuses.</summary>
    public static (SceneObject Screen, MapPageMult Map, Selectable? Focus) BuildBetsMap(SceneObject root, MorePanels more)
    {
        // Both checks come before anything is built, so a null argument leaves no half-made page
        // under the root.
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(more);
        var screen = Shade(root, "BetsMap");
        FitInParent.AddWholeLayout(screen);
        Label(screen, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -82f), new Vector2(900f, 64f), 50f, "ONLINE DUEL").bold = true;
        Label(screen, "Line", new Vector2(0.5f, 1f), new Vector2(0f, -128f), new Vector2(900f, 34f), 24f, "Stake your coins, beat a rival to the finish, take the pot").color = Soft;
        var grid = Child(screen, "Bets");
        grid.AddComponent<UiRect>().Place(Centre, new Vector2(0f, -30f), new Vector2(1140f, 460f));

        // Made off: the map fills its entries when it wakes, with every one in place.
        screen.SetActive(false);
        var map = screen.AddComponent<MapPageMult>();
        map.morePanels = more;
        Selectable? first = null;
        for (var i = 0; i < BetSlots; i++)
        {
            // Three columns 375 apart, rows 232 apart: slot 4 has i % 3 = 1 and i / 3 = 1, which
            // puts it at x 0, y -132. An entry is 350 by 218, leaving gaps of 25 and 14. More than
            // six slots would start a third row at y -364, outside the 460-high grid.
            var item = BetSlot(grid, map, i, new Vector2(((i % 3) - 1) * 375f, 100f - ((i / 3) * 232f)));
            // Only the first slot's button is kept; it is the control returned for focus.
            first ??= item.button;
        }

        var notice = Box(screen, "NotEnoughCoins", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(560f, 50f), new Color(0.6f, 0.1f, 0.1f, 0.9f));
        Label(notice.SceneObject, "Text", Centre, Vector2.Zero, new Vector2(540f, 46f), 26f, "NOT ENOUGH COINS FOR THIS BET").bold = true;
        // The notice is made hidden, and the map receives the whole box, so switching that one
        // object shows or hides the text with it.
        notice.SceneObject.SetActive(false);
        map.notEnoughCoins = notice.SceneObject;
        MakeButton(screen, "Back", new Vector2(0f, 0f), new Vector2(40f, 24f), new Vector2(180f, 56f), "BACK", () => more.OnBack(), ButtonQuiet);
        return (screen, map, first);
    }

    /// <summary>The lobby canvas, hidden; the more-panels show it for a match or a result.</summary>
    public static MultiModeUI BuildLobby(SceneObject parent, UIManager manager, Showroom? showroom)
    {
        // The showroom is not checked, because null is allowed: the stage below then simply has no
        // parent.
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(manager);
        var canvas = Canvas(parent, "DuelCanvas", 5);
        var root = Page(canvas, "DuelLobby");
        FitInParent.AddWholeLayout(root);
        root.SetActive(false);
        // Added before the page's content because the buttons below bind straight to its methods.
        // The root is already off at this point, so the lobby does not wake with its fields still
        // unset.
        var lobby = root.AddComponent<MultiModeUI>();
        lobby.manager = manager;
        // The order matters to whoever indexes this array: 0 is the loser's tone, 1 the winner's.
        lobby.bgWinLooseInfo = new[] { LoserBack, WinnerBack };

        Label(root, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(700f, 54f), 40f, "ONLINE DUEL").bold = true;
        lobby.resultTitle = Label(root, "Result", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(700f, 70f), 60f, string.Empty);
        lobby.resultTitle.bold = true;

        // The cards mirror each other at x 445 and -445, the player on the right. With cards 330
        // wide, 890 - 330 leaves 560 between them, and the 440-wide search panel has to fit there.
        lobby.player1 = Card(root, "PlayerCard", new Vector2(445f, -20f), "Guest", "YOU");
        lobby.player1.SetAvatar(DuelAvatars.Paint(DuelAvatars.Count - 1));
        lobby.player2 = Card(root, "OpponentCard", new Vector2(-445f, -20f), string.Empty, "RIVAL");
        // The opponent's card has no name yet and starts hidden, while the player's own card shows
        // as soon as the page does.
        lobby.player2.SetActive(false);
        lobby._animP1Coins = CoinMark(root, "PlayerCoins", new Vector2(445f, 268f));
        lobby._animP2Coins = CoinMark(root, "OpponentCoins", new Vector2(-445f, 268f));

        var vs = Label(root, "VS", Centre, new Vector2(0f, 100f), new Vector2(200f, 90f), 80f, "VS");
        vs.bold = true;
        vs.color = Gold;
        lobby.vsIcon = vs.SceneObject;

        var potBox = Box(root, "Pot", Centre, new Vector2(0f, -195f), new Vector2(300f, 110f), new Color(0f, 0f, 0f, 0.6f));
        Label(potBox.SceneObject, "Caption", new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(280f, 28f), 22f, "PRIZE POT").color = Soft;
        lobby.betCostText = Label(potBox.SceneObject, "Amount", new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(280f, 56f), 44f, string.Empty);
        lobby.betCostText.bold = true;
        lobby.betCostText.color = Gold;

        // The match button has its own group, stretched over the page, so the lobby can switch the
        // choice off without touching the cards, the pot or BACK.
        var choose = Child(root, "ChooseScreen");
        choose.AddComponent<UiRect>().Stretch();
        lobby.matchButton = MakeButton(choose, "Match", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(380f, 80f), "FIND OPPONENT", lobby.OnClickMatchRandom, fontSize: 34f);
        lobby.chooseScreen = choose;

        lobby.searchScreen = Search(root, lobby);

        var back = MakeButton(root, "Back", new Vector2(0f, 0f), new Vector2(40f, 24f), new Vector2(180f, 56f), "BACK", lobby.OnClickBack, ButtonQuiet);
        lobby.backBtn = back.SceneObject;
        lobby.backButton = back;

        var underDev = Child(root, "FeatureUnderDev");
        // This object has no graphic and no children, so switching it on draws nothing.
        underDev.SetActive(false);
        lobby.featureUnderDev = underDev;

        // The opponent's car stands on the showroom's ground, left of the plinth as the camera sees it, by its card.
        var stage = new SceneObject("DuelStage");
        if (showroom != null)
        {
            // Keeping the local position instead of the world one puts the stage at the showroom's
            // own origin, so the marker's numbers below are measured from there.
            stage.Transform.SetParent(showroom.Transform, worldPositionStays: false);
        }

        var marker = new SceneObject("OpponentSpot");
        marker.Transform.SetParent(stage.Transform, worldPositionStays: false);
        marker.Transform.LocalPosition = new Vector3(-5.6f, 0f, 1.2f);
        // About -149 degrees around the vertical axis, relative to the stage.
        marker.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -2.6f);
        stage.SetActive(false);
        // Despite the field's name this is the stage, which holds no camera. Switching it on or
        // off does the same to the marker and to whatever is parented under it.
        lobby.myCam = stage;
        lobby.showroom = showroom;
        lobby.player2Transform = marker.Transform;
        return lobby;
    }

    /// <summary>
    /// Makes one entry of the bets map. The entry's component sits on the button's own object and
    /// keeps references to the picture and the texts that vary by bet, so it can be filled in later
    /// without searching the tree.
    /// </summary>
    private static UIWorldItemMul BetSlot(SceneObject grid, MapPageMult map, int index, Vector2 position)
    {
        // The handler is empty here because the real one needs the item, which can only be added
        // once the button exists.
        var button = MakeButton(grid, "Bet" + index, Centre, position, new Vector2(350f, 218f), string.Empty, () => { }, new Color(0.1f, 0.14f, 0.22f, 0.96f));
        var o = button.SceneObject;
        var item = o.AddComponent<UIWorldItemMul>();
        item.button = button;
        var slot = index;
        // The Id is read at the click, not now, so an entry filled in later reports its current
        // bet. Slot 4 with Id 2 sends 2; with a negative Id it sends its own position, 4.
        button.onClick.AddListener(() => map.BtnClickedPlayBuy(item.Id >= 0 ? item.Id : slot));

        // Made before the name and the finish so that both lie over the picture.
        item.worldIcon = Box(o, "Picture", new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(330f, 110f), new Color(0.2f, 0.24f, 0.3f));
        item.worldTitle = Label(o, "Name", new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(320f, 40f), 32f, string.Empty);
        item.worldTitle.bold = true;
        item.targetText = Label(o, "Finish", new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(320f, 30f), 24f, string.Empty);
        // Stake and prize hang from opposite bottom corners with mirrored offsets. Two columns of
        // 160 with 12 of margin each take 344 of the 350 width, so widening either makes them
        // meet.
        Label(o, "StakeCaption", new Vector2(0f, 0f), new Vector2(12f, 60f), new Vector2(160f, 26f), 18f, "STAKE", TextAnchor.MiddleLeft).color = Soft;
        item.priceText = Label(o, "Stake", new Vector2(0f, 0f), new Vector2(12f, 34f), new Vector2(160f, 32f), 28f, string.Empty, TextAnchor.MiddleLeft);
        item.priceText.bold = true;
        Label(o, "PrizeCaption", new Vector2(1f, 0f), new Vector2(-12f, 60f), new Vector2(160f, 26f), 18f, "PRIZE", TextAnchor.MiddleRight).color = Soft;
        item.winnerPrizeText = Label(o, "Prize", new Vector2(1f, 0f), new Vector2(-12f, 34f), new Vector2(160f, 32f), 28f, string.Empty, TextAnchor.MiddleRight);
        item.winnerPrizeText.bold = true;
        item.winnerPrizeText.color = Gold;
        Label(o, "OnlineCaption", new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(200f, 22f), 16f, "ONLINE", TextAnchor.MiddleCenter).color = Soft;
        item.onlinePlayersText = Label(o, "Online", new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(100f, 28f), 22f, string.Empty);
        return item;
    }

    /// <summary>
    /// Both players get the same card; only the object name, place, player name and caption differ.
    /// Everything the match decides is stored on the returned component, with the bars at zero and
    /// the result parts hidden.
    /// </summary>
    private static UIPlayerInfoMul Card(SceneObject root, string name, Vector2 position, string playerName, string caption)
    {
        // Shared by the panel and the result backing, so that the backing covers the whole card.
        var size = new Vector2(330f, 520f);
        var card = CardPanel(root, name, position, size);
        var info = card.AddComponent<UIPlayerInfoMul>();
        // This is the shared static array, not a copy: writing to an element through one card
        // would change the other card too.
        info.upgradeIcon = UpgradeTones;

        // Laid first, so it lies behind everything else on the card.
        var result = Box(card, "ResultBack", Centre, Vector2.Zero, size, WinnerBack);
        result.SceneObject.SetActive(false);
        info.winnerScreen = result;

        Label(card, "Caption", new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(300f, 30f), 22f, caption).color = Soft;
        info.playerImg = Box(card, "Avatar", new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(96f, 96f), Color.White);
        info.pNameText = Label(card, "Name", new Vector2(0.5f, 1f), new Vector2(0f, -196f), new Vector2(310f, 36f), 30f, playerName);
        info.pNameText.bold = true;
        info.pCountryText = Label(card, "Country", new Vector2(0.5f, 1f), new Vector2(0f, -232f), new Vector2(310f, 26f), 20f, string.Empty);
        info.pCountryText.color = Soft;
        info.pLevelText = Label(card, "Level", new Vector2(0.5f, 1f), new Vector2(-70f, -262f), new Vector2(150f, 26f), 20f, string.Empty);
        info.worldText = Label(card, "World", new Vector2(0.5f, 1f), new Vector2(70f, -262f), new Vector2(150f, 26f), 20f, string.Empty);
        info.worldText.color = Soft;

        var bars = new UIPlayerBarMult[UpgradeCaptions.Length];
        for (var i = 0; i < bars.Length; i++)
        {
            // Rows step down by 28 and are 24 high, leaving 4 between them: row 0 is at -300 and
            // row 4 at -412.
            var y = -300f - (i * 28f);
            var row = Child(card, "Bar" + i);
            row.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(300f, 24f));
            var bar = row.AddComponent<UIPlayerBarMult>();
            bar.icon = Box(row, "Icon", new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(16f, 16f), UpgradeTones[i]);
            Label(row, "Name", new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(80f, 22f), 16f, UpgradeCaptions[i], TextAnchor.MiddleLeft).color = Soft;
            // The faint track has the same place and size as the fill and is made first, so it
            // shows wherever the fill does not reach.
            Box(row, "Back", new Vector2(0f, 0.5f), new Vector2(118f, 0f), new Vector2(170f, 12f), new Color(1f, 1f, 1f, 0.15f));
            var fill = Box(row, "Fill", new Vector2(0f, 0.5f), new Vector2(118f, 0f), new Vector2(170f, 12f), UpgradeTones[i]);
            fill.fillMethod = FillMethod.Horizontal;
            // Bars start empty; an amount of 0.5 would cover 85 of the 170 width.
            fill.fillAmount = 0f;
            bar.bar = fill;
            bars[i] = bar;
        }

        // Values must be written in the order of UpgradeCaptions: index 0 is ACC, index 4 is GRIP.
        info.playerUpgradeData = bars;
        info.multiTimeText = Label(card, "Time", new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(300f, 44f), 36f, string.Empty);
        info.multiTimeText.bold = true;
        // Made last so it lies over the card, and offset upwards so it sticks out above the top
        // edge. It is switched separately from the result backing.
        var badge = Box(card, "Winner", new Vector2(0.5f, 1f), new Vector2(0f, 20f), new Vector2(180f, 40f), Gold);
        var badgeText = Label(badge.SceneObject, "Text", Centre, Vector2.Zero, new Vector2(180f, 40f), 26f, "WINNER");
        badgeText.bold = true;
        badgeText.color = new Color(0.25f, 0.15f, 0f);
        badge.SceneObject.SetActive(false);
        info.winnderObj = badge.SceneObject;
        return info;
    }

    /// <summary>
    /// Returns the text, but the part that is switched off is the box around it. To show the mark,
    /// the text's parent must be activated; activating the text alone does nothing visible.
    /// </summary>
    private static Text CoinMark(SceneObject root, string name, Vector2 position)
    {
        var box = Box(root, name, Centre, position, new Vector2(260f, 40f), new Color(0f, 0f, 0f, 0.55f));
        var text = Label(box.SceneObject, "Text", Centre, Vector2.Zero, new Vector2(250f, 36f), 24f, string.Empty);
        text.bold = true;
        text.color = Gold;
        box.SceneObject.SetActive(false);
        return text;
    }

    /// <summary>
    /// The lobby is needed only for CANCEL, which calls it directly rather than the search
    /// component, so the lobby decides how a search ends.
    /// </summary>
    private static SearchPlayer Search(SceneObject root, MultiModeUI lobby)
    {
        var panel = CardPanel(root, "SearchScreen", new Vector2(0f, -40f), new Vector2(440f, 340f));
        // The panel itself is still on here, but the lobby's root above it is already off, so this
        // component does not wake before its globe and images are set. Calling Search on an active
        // root would lose that.
        var search = panel.AddComponent<SearchPlayer>();
        var globe = Box(panel, "Globe", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(70f, 70f), new Color(0.25f, 0.6f, 1f));
        Label(globe.SceneObject, "Mark", Centre, Vector2.Zero, new Vector2(70f, 70f), 44f, "◎").color = Color.White;
        search.globe = globe.SceneObject;
        Label(panel, "Searching", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(420f, 34f), 26f, "SEARCHING FOR AN OPPONENT...").bold = true;
        var images = new Image[3];
        for (var i = 0; i < images.Length; i++)
        {
            // Centred in a row by i - 1: x is -84, 0 and 84, which leaves 14 between pictures 70
            // wide.
            images[i] = Box(panel, "Avatar" + i, new Vector2(0.5f, 0f), new Vector2((i - 1) * 84f, 110f), new Vector2(70f, 70f), Color.White);
        }

        search.dummyImg = images;
        MakeButton(panel, "Cancel", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(200f, 54f), "CANCEL", lobby.CancelSearch, ButtonQuiet, 24f);
        // Off on its own as well, so showing the lobby page does not show the search with it.
        panel.SetActive(false);
        return search;
    }
}
