/*
 * Builds the menus in code as trees of scene objects, then hands the finished pieces to the
 * UIManager. BuildPopups and BuildMenus are the two entry points; each makes its canvases, fills
 * them through private helpers and the UiKit functions, registers the result with the manager and
 * returns the references. Page components are added before their buttons, because the buttons bind
 * straight to methods of those components. Pages that must start out of sight are switched off
 * after their children and references are in place. The class itself keeps nothing but constant
 * captions, so what lives on afterwards is held by the components, the manager and the returned
 * objects.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Data;
using static Laneweaver.Game.Ui.UiKit;

namespace Laneweaver.Game.Ui;

/// <summary>
/// Makes the menus by code: the top bar, the title, the world map, the mode choice, the terms page
/// of the first start, the options and pause popup, the exit panel and the message line, each on a
/// canvas of its own so that a popup is the top layer for the keyboard focus.
/// </summary>
public static class GameUiBuilder
{
    /// <summary>
    /// The position in this array is the mode number that a card passes to
    /// manager.SetTrafficDirection, and its length sets how many mode cards are made. The order
    /// also decides which cards get a best score, since those go to the lowest numbers first.
    /// </summary>
    private static readonly string[] ModeTitles = { "ONE WAY", "TWO WAY", "TIME TRIAL", "FREE RIDE" };

    /// <summary>
    /// Runs parallel to ModeTitles: the card loop counts over the titles and reads this array by
    /// the same index, so a title without a line here would throw while the menus are built.
    /// </summary>
    private static readonly string[] ModeLines =
    {
        "All traffic runs your way",
        "Oncoming traffic on the left lanes",
        "Checkpoints double your time",
        "No crashes, no clock",
    };

    /// <summary>
    /// Choice makes one button per caption in array order, so moving a caption moves its option.
    /// The caption is also used as the name of the button's scene object.
    /// </summary>
    private static readonly string[] InputModeCaptions = { "TILT", "BUTTONS", "AUTO GAS" };
    private static readonly string[] QualityCaptions = { "LOW", "MEDIUM", "HIGH" };
    private static readonly string[] InterstitialCaptions = { "SHOW", "OFF" };

    // Off, then the volume in fifths: one row is both the switch and the slider.
    private static readonly string[] VolumeCaptions = { "OFF", "20", "40", "60", "80", "100" };

    /// <summary>The world map has room for this many worlds; slots beyond the configured worlds say "Coming Soon!".</summary>
    public const int WorldSlots = 6;

    /// <summary>The least room a card keeps to the window's edges when a large UI scale shrinks it.</summary>
    internal const float CardMargin = 10f;

    /// <summary>The options popup (with the pause's buttons), the exit panel and the message line.</summary>
    public static GamePopupsObjects BuildPopups(SceneObject parent, UIManager manager)
    {
        // Both arguments are checked before the first object is made, so a bad call leaves nothing
        // half built under the parent.
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(manager);

        var popupCanvas = Canvas(parent, "PopupCanvas", 20);
        // The holder is the common parent of the options card and the display and keys pages, so
        // switching it off hides all three at once.
        var holder = Shade(popupCanvas, "PopupsHolder");
        // Added before any row exists, because the rows below bind their listeners to methods of
        // this instance and store some of their controls in its fields.
        var popups = holder.AddComponent<PopupsMan>();

        var options = CardPanel(holder, "OptionsPopup", new Vector2(0f, 0f), new Vector2(960f, 660f));
        FitInParent.Add(options, CardMargin, CardMargin, CardMargin, CardMargin);
        var title = Label(options, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(600f, 60f), 46f, "OPTIONS");
        title.bold = true;
        title.color = Gold;

        Label(options, "SteeringLabel", new Vector2(0.5f, 1f), new Vector2(-335f, -114f), new Vector2(250f, 34f), 21f, "STEERING").color = Soft;
        // The setting rows go down in steps of 74 units, from y -100 through -174, -248, -322 and
        // -396 to -470, and each choice row's label is placed 14 units lower than the row itself.
        // An added row has to keep that step and still leave room for the buttons at the foot of
        // the 660 high card.
        var controlDropDown = Choice(options, "InputMode", -100f, InputModeCaptions);
        controlDropDown.onValueChanged.AddListener(popups.OnClickInputMode);

        Label(options, "QualityLabel", new Vector2(0.5f, 1f), new Vector2(-335f, -188f), new Vector2(250f, 34f), 21f, "GRAPHICS").color = Soft;
        var qualityDropDown = Choice(options, "Quality", -174f, QualityCaptions);
        qualityDropDown.onValueChanged.AddListener(popups.ChangeQualityLevel);

        Label(options, "MusicLabel", new Vector2(0.5f, 1f), new Vector2(-335f, -262f), new Vector2(250f, 34f), 21f, "MUSIC").color = Soft;
        // This row and the next two are kept in fields of popups, whereas the steering and
        // graphics rows reach it as arguments of Init.
        popups.musicChoice = Choice(options, "Music", -248f, VolumeCaptions);
        popups.musicChoice.onValueChanged.AddListener(popups.OnMusicChoice);
        Label(options, "EffectsLabel", new Vector2(0.5f, 1f), new Vector2(-335f, -336f), new Vector2(250f, 34f), 21f, "SOUND EFFECTS").color = Soft;
        popups.effectsChoice = Choice(options, "Effects", -322f, VolumeCaptions);
        popups.effectsChoice.onValueChanged.AddListener(popups.OnEffectsChoice);
        Label(options, "InterstitialsLabel", new Vector2(0.5f, 1f), new Vector2(-335f, -410f), new Vector2(250f, 34f), 21f, "ADS BETWEEN RACES").color = Soft;
        popups.interstitialsChoice = Choice(options, "Interstitials", -396f, InterstitialCaptions);
        popups.interstitialsChoice.onValueChanged.AddListener(popups.OnClickInterstitials);

        Label(options, "ScreenLabel", new Vector2(0.5f, 1f), new Vector2(-335f, -481f), new Vector2(250f, 34f), 21f, "SCREEN AND KEYS").color = Soft;
        // The two buttons share the column of the choice rows. Those are 600 wide around x 110, so
        // they span -190 to 410; these are 288 wide around -44 and 264, so they span -188 to 100
        // and 120 to 408.
        popups.displayButton = MakeButton(options, "Display", new Vector2(0.5f, 1f), new Vector2(-44f, -470f), new Vector2(288f, 56f), "DISPLAY", popups.OpenDisplay, ButtonQuiet, 24f);
        popups.keysButton = MakeButton(options, "Keys", new Vector2(0.5f, 1f), new Vector2(264f, -470f), new Vector2(288f, 56f), "KEYS", popups.OpenKeys, ButtonQuiet, 24f);

        // MenuButtons and PauseButtons are two groups stretched over the same card, and their
        // buttons overlap: Close covers x -130 to 130 and Resume -265 to -15. They are meant as
        // alternatives, and both go to popups.Init as whole groups so that either can be switched
        // as one object.
        var menuButtons = Child(options, "MenuButtons");
        menuButtons.AddComponent<UiRect>().Stretch();
        var close = MakeButton(menuButtons, "Close", new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(260f, 72f), "CLOSE", popups.OnClickBack);

        var pauseButtons = Child(options, "PauseButtons");
        pauseButtons.AddComponent<UiRect>().Stretch();
        // Resume and Quit share one handler and differ in its argument: false resumes, true quits.
        // The lambdas are there to supply that argument.
        var resume = MakeButton(pauseButtons, "Resume", new Vector2(0.5f, 0f), new Vector2(-140f, 36f), new Vector2(250f, 72f), "RESUME", () => popups.OnClickQuitResume(false));
        var quit = MakeButton(pauseButtons, "Quit", new Vector2(0.5f, 0f), new Vector2(140f, 36f), new Vector2(250f, 72f), "QUIT", () => popups.OnClickQuitResume(true), ButtonQuiet);
        var displayPage = SettingsPagesBuilder.BuildDisplay(holder, popups);
        var keysPage = SettingsPagesBuilder.BuildKeys(holder, popups);
        // Called once every row, button group and sub page exists, since it takes references to
        // them. The array lists the roots of the three panels under the holder, the options card
        // first.
        popups.Init(manager, new[] { options, displayPage.SceneObject, keysPage.SceneObject }, title, controlDropDown, qualityDropDown, menuButtons, close, pauseButtons, resume);
        popups.InitSubPages(displayPage, keysPage);
        // Hiding the holder comes last. The panels inside are not switched off one by one here;
        // they are out of sight because their parent is inactive.
        holder.SetActive(false);

        var exitCanvas = Canvas(parent, "ExitCanvas", 30);
        var exitObject = Page(exitCanvas, "ExitPage");
        // The panel is a child of the page that carries ExitPageHandler, and the panel alone is
        // switched off below. The handler's own object therefore stays active while the question
        // is hidden.
        var exitPanel = Shade(exitObject, "ExitPanel");
        var exitCard = CardPanel(exitPanel, "Card", Vector2.Zero, new Vector2(560f, 260f));
        Label(exitCard, "Question", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(520f, 60f), 40f, "QUIT LANEWEAVER?").bold = true;
        // The handler must exist before the YES and NO buttons, which bind to its methods.
        var exit = exitObject.AddComponent<ExitPageHandler>();
        exit.ExitPage_NoAd = exitPanel;
        MakeButton(exitCard, "Yes", new Vector2(0.5f, 0f), new Vector2(-125f, 60f), new Vector2(210f, 72f), "YES", exit.YesClick, ButtonQuiet);
        exit.noButton = MakeButton(exitCard, "No", new Vector2(0.5f, 0f), new Vector2(125f, 60f), new Vector2(210f, 72f), "NO", exit.NoClick);
        exitPanel.SetActive(false);

        var toastCanvas = Canvas(parent, "ToastCanvas", 40);
        // Above the pages' bottom row of buttons (BACK, NEXT, the hints between them), centred, and
        // narrow enough to stay clear of the panels at the sides.
        var toastBox = Box(toastCanvas, "Toast", new Vector2(0.5f, 0f), new Vector2(0f, 112f), new Vector2(MenuToast.MinWidth, 56f), new Color(0f, 0f, 0f, 0.78f));
        var toast = toastBox.SceneObject.AddComponent<MenuToast>();
        toast.label = Label(toastBox.SceneObject, "Message", Centre, Vector2.Zero, new Vector2(MenuToast.MaxWidth, 50f), 24f, string.Empty);
        // Stretching ties the label to the toast box in place of the fixed size given above, so
        // the text area follows the box, which starts at MinWidth.
        toast.label.GetComponent<UiRect>()!.Stretch();
        toastBox.SceneObject.SetActive(false);

        // The manager receives the three components here, after their fields are filled and their
        // objects hidden.
        manager.InitPopups(popups, exit, toast);
        return new GamePopupsObjects
        {
            Popups = popups,
            Holder = holder,
            Resume = resume,
            Quit = quit,
            Close = close,
            Exit = exit,
            Toast = toast,
        };
    }

    /// <summary>The top bar, the title, the world map and mode choice, and the terms page; the menus then come up at start.</summary>
    public static GameMenusObjects BuildMenus(SceneObject parent, UIManager manager, Showroom? showroom)
    {
        // Showroom is left unchecked because null is a valid value: the other menus are still
        // built and the garage is skipped.
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(manager);
        var canvas = Canvas(parent, "MenuCanvas", 0);

        var topBar = BuildTopBar(canvas, manager);
        var landing = BuildLanding(canvas, manager);
        var (more, map) = BuildMorePanels(canvas, manager);
        // The lobby hangs under the parent rather than the menu canvas, so hiding the menu canvas
        // would not hide it. Its scene object is stored both in more and in the manager; both must
        // go on pointing at the same object.
        var lobby = DuelUiBuilder.BuildLobby(parent, manager, showroom);
        more.multiModeCanvas = lobby.SceneObject;
        manager.gameModeMult = lobby.SceneObject;
        SpinPageBuilder.Build(parent, manager);
        var terms = BuildTerms(parent);
        // This link needs both the landing page and the terms page, so it is made here and not
        // inside BuildTerms.
        terms.GetComponent<AcceptPage>()!.focusAfter = landing.playButton;

        manager.InitMenus(landing, more, terms, showroom);
        if (showroom != null)
        {
            // The garage is the one menu that depends on the showroom. Without one, manager.Garage
            // is not assigned here, so code that reads it has to allow for that.
            manager.Garage = GarageUiBuilder.Build(canvas, manager, showroom);
        }


        // Set as the last step, when the menus have been built and handed to the manager.
        manager.StartsWithMenus = true;
        return new GameMenusObjects { Landing = landing, More = more, Map = map, Terms = terms, TopBar = topBar };
    }

    /// <summary>
    /// Makes the strip with the player's name, level, progress and coins. The texts put in are
    /// starting values; the manager gets the labels and the fill through InitTopBar so that it can
    /// change them later.
    /// </summary>
    private static SceneObject BuildTopBar(SceneObject canvas, UIManager manager)
    {
        var bar = Box(canvas, "TopBar", new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(1280f, 68f), new Color(0.03f, 0.05f, 0.1f, 0.8f)).SceneObject;
        // Across the whole width, so that its ends stay at the window's edges at any UI scale.
        var barRect = bar.GetComponent<UiRect>()!;
        // With the anchors at 0 and 1 across, the width is the parent's width plus SizeDelta.X, so
        // the zero below means exactly the full width and replaces the 1280 given to Box. The two
        // anchors have the same height, so 68 remains a fixed height.
        barRect.AnchorMin = new Vector2(0f, 1f);
        barRect.AnchorMax = new Vector2(1f, 1f);
        barRect.SizeDelta = new Vector2(0f, 68f);
        var badge = Box(bar, "LevelBadge", new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(52f, 52f), Gold);
        Label(badge.SceneObject, "Star", Centre, Vector2.Zero, new Vector2(52f, 52f), 30f, "★").color = new Color(0.2f, 0.12f, 0f);
        var playerName = Label(bar, "PlayerName", new Vector2(0f, 0.5f), new Vector2(84f, 13f), new Vector2(260f, 30f), 24f, PlayerName, TextAnchor.MiddleLeft);
        playerName.bold = true;
        var playerLevel = Label(bar, "PlayerLevel", new Vector2(0f, 0.5f), new Vector2(84f, -14f), new Vector2(120f, 26f), 20f, "Level 1", TextAnchor.MiddleLeft);
        playerLevel.color = Soft;
        var levelBack = Box(bar, "LevelBarBg", new Vector2(0f, 0.5f), new Vector2(200f, -14f), new Vector2(180f, 12f), new Color(1f, 1f, 1f, 0.18f));
        var levelFill = Box(levelBack.SceneObject, "LevelBar", Centre, Vector2.Zero, new Vector2(180f, 12f), Gold);
        // The fill has the same 180 by 12 size as its background and is cut off by fillAmount
        // instead of being resized: 0 shows nothing, 0.5 shows 90 units and 1 the whole bar.
        levelFill.fillMethod = FillMethod.Horizontal;
        levelFill.fillAmount = 0f;

        var coinBox = Box(bar, "CoinsBg", new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(260f, 48f), new Color(0f, 0f, 0f, 0.45f));
        var coin = Box(coinBox.SceneObject, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(34f, 34f), Gold);
        Label(coin.SceneObject, "C", Centre, Vector2.Zero, new Vector2(34f, 34f), 22f, "C").color = new Color(0.45f, 0.3f, 0f);
        var coins = Label(coinBox.SceneObject, "Coins", new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(200f, 44f), 30f, "0", TextAnchor.MiddleRight);
        coins.bold = true;
        // The coin labels are passed as an array, here with a single entry, so more than one label
        // can show the same balance.
        manager.InitTopBar(bar, new[] { coins }, playerName, playerLevel, levelFill);
        return bar;
    }

    /// <summary>
    /// Makes the title page and binds its buttons to a LandingPage component on the same object.
    /// The page is left switched on here, unlike the other menu pages built in this class.
    /// </summary>
    private static LandingPage BuildLanding(SceneObject canvas, UIManager manager)
    {
        var page = Page(canvas, "LandingPage");
        var landing = page.AddComponent<LandingPage>();
        landing.manager = manager;

        var title = Label(page, "Title", new Vector2(0f, 0.5f), new Vector2(60f, 200f), new Vector2(640f, 110f), 92f, "LANEWEAVER", TextAnchor.MiddleLeft);
        title.bold = true;
        title.color = Gold;
        Label(page, "Tagline", new Vector2(0f, 0.5f), new Vector2(66f, 130f), new Vector2(620f, 40f), 26f, "weave through five lanes of traffic", TextAnchor.MiddleLeft).color = Soft;

        // Left edge of the button column, which is 360 wide. The second column starts at x + 380,
        // leaving a gap of 20, and RATE and QUIT share one row of the first column: 175 + 10 + 175
        // = 360, hence the x + 185 for QUIT.
        var x = 70f;
        var size = new Vector2(360f, 62f);
        landing.playButton = MakeButton(page, "Play", new Vector2(0f, 0.5f), new Vector2(x, 50f), new Vector2(360f, 78f), "PLAY", landing.OnClickPlay, fontSize: 38f);
        MakeButton(page, "SpinWheel", new Vector2(0f, 0.5f), new Vector2(x + 380f, 50f), new Vector2(200f, 78f), "SPIN", landing.OnClickSpin, new Color(0.85f, 0.35f, 0.6f, 0.95f), 32f);
        MakeButton(page, "Duel", new Vector2(0f, 0.5f), new Vector2(x + 380f, -30f), new Vector2(200f, 62f), "DUEL", () => landing.OnClickChooseGame(true), new Color(0.95f, 0.5f, 0.1f, 0.95f), 30f);
        MakeButton(page, "Options", new Vector2(0f, 0.5f), new Vector2(x, -30f), size, "OPTIONS", landing.OnClickOptions, ButtonQuiet);
        MakeButton(page, "Achievements", new Vector2(0f, 0.5f), new Vector2(x, -100f), size, "ACHIEVEMENTS", landing.OnClickAchievements, ButtonQuiet);
        MakeButton(page, "Leaderboard", new Vector2(0f, 0.5f), new Vector2(x, -170f), size, "LEADERBOARD", landing.OnClickLeaderboard, ButtonQuiet);
        landing.rateButton = MakeButton(page, "Rate", new Vector2(0f, 0.5f), new Vector2(x, -240f), new Vector2(175f, 56f), "RATE", landing.OnClickRate, ButtonQuiet, 24f);
        // Tested once, while the menu is built: if RatePage is null at that moment the button is
        // hidden, and setting it later does not bring the button back by itself. QUIT keeps its
        // place either way.
        landing.rateButton.SceneObject.SetActive(LandingPage.RatePage != null);
        MakeButton(page, "Quit", new Vector2(0f, 0.5f), new Vector2(x + 185f, -240f), new Vector2(175f, 56f), "QUIT", landing.OnClickQuit, ButtonQuiet, 24f);
        var hint = Box(page, "HintBg", new Vector2(1f, 0f), new Vector2(-16f, 16f), new Vector2(600f, 36f), new Color(0f, 0f, 0f, 0.55f));
        Label(hint.SceneObject, "Hint", Centre, Vector2.Zero, new Vector2(580f, 30f), 18f, "Arrows or mouse to choose · Enter to go · Esc to go back").color = Soft;
        return landing;
    }

    /// <summary>
    /// Builds the screens that follow PLAY under one root: the world map, the mode choice and the
    /// bets map made by DuelUiBuilder. One MorePanels component on the root looks after them, and
    /// it is given the manager before any screen is made.
    /// </summary>
    private static (MorePanels More, MapPage Map) BuildMorePanels(SceneObject canvas, UIManager manager)
    {
        var root = Page(canvas, "MorePanels");
        var more = root.AddComponent<MorePanels>();
        more.Init(manager);

        // The world map: six slots, the configured worlds first.
        var mapScreen = Shade(root, "WorldMap");
        FitInParent.AddWholeLayout(mapScreen);
        Label(mapScreen, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -82f), new Vector2(900f, 64f), 50f, "CHOOSE A WORLD").bold = true;
        var map = mapScreen.AddComponent<MapPage>();
        map.morePanels = more;
        map.manager = manager;
        var grid = Child(mapScreen, "Worlds");
        grid.AddComponent<UiRect>().Place(Centre, new Vector2(0f, -20f), new Vector2(1140f, 460f));
        // Keeps the first slot made, which is then passed to InitScreens as the map's starting
        // control.
        Selectable? firstWorld = null;
        for (var i = 0; i < WorldSlots; i++)
        {
            // Slots fill row by row, three to a row. Slot 4 gives column 1 and row 1, so it lands
            // at x 0 and y 100 - 222 = -122. The steps of 375 and 222 leave gaps of 25 and 14
            // between cards of 350 by 208. Six slots fill the 460 high grid, so a larger
            // WorldSlots needs a new layout.
            var column = i % 3;
            var row = i / 3;
            var slot = WorldSlot(grid, map, i, new Vector2((column - 1) * 375f, 100f - (row * 222f)));
            firstWorld ??= slot;
        }

        var mapBack = MakeButton(mapScreen, "Back", new Vector2(0f, 0f), new Vector2(40f, 24f), new Vector2(180f, 56f), "BACK", () => more.OnBack(), ButtonQuiet);
        _ = mapBack;

        // The mode choice: four cards, the best score under the three scored modes.
        var modeScreen = Shade(root, "ModeChoice");
        FitInParent.AddWholeLayout(modeScreen);
        Label(modeScreen, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(900f, 64f), 50f, "CHOOSE A MODE").bold = true;
        // One entry per scored mode, indexed by mode number. The entries are nullable because the
        // array is filled by the card loop below.
        var bests = new Text?[PlayerDataPersistant.GAME_MODE_SCORE_COUNT];
        Selectable? firstMode = null;
        for (var m = 0; m < ModeTitles.Length; m++)
        {
            // A for loop has one variable shared by all its lambdas. Without this copy, each card
            // would pass the final value of m, which is 4, instead of its own mode number.
            var mode = m;
            // Subtracting 1.5 centres four cards: x becomes -435, -145, 145 and 435, with 20 units
            // between cards 270 wide. The 1.5 is (4 - 1) / 2, so it has to change along with the
            // number of modes.
            var position = new Vector2((m - 1.5f) * 290f, 0f);
            var card = MakeButton(modeScreen, "Mode" + m, Centre, position, new Vector2(270f, 300f), string.Empty, () => manager.SetTrafficDirection(mode), ButtonQuiet);
            firstMode ??= card;
            Label(card.SceneObject, "Name", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(250f, 50f), 34f, ModeTitles[m]).bold = true;
            var line = Label(card.SceneObject, "About", Centre, new Vector2(0f, 0f), new Vector2(240f, 80f), 20f, ModeLines[m]);
            line.wrap = true;
            line.color = Soft;
            // Modes numbered below the score count get a best label, and the rest get none. With
            // three scored modes, cards 0 to 2 have one and FREE RIDE, number 3, does not.
            if (m < bests.Length)
            {
                var best = Label(card.SceneObject, "Best", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(250f, 40f), 26f, "Best: 0");
                best.color = Gold;
                bests[m] = best;
            }
        }

        MakeButton(modeScreen, "Back", new Vector2(0f, 0f), new Vector2(40f, 24f), new Vector2(180f, 56f), "BACK", () => more.OnBack(), ButtonQuiet);

        var bets = DuelUiBuilder.BuildBetsMap(root, more);
        // The first two arrays are parallel: the control at each index belongs to the screen at
        // that index, in the order map, mode, bets. A new screen has to be added to both at the
        // same place.
        more.InitScreens(new SceneObject?[] { mapScreen, modeScreen, bets.Screen }, new[] { firstWorld, firstMode, bets.Focus }, bests);
        mapScreen.SetActive(false);
        modeScreen.SetActive(false);
        // The root is hidden as well as the screens, so showing one of them takes both the root
        // and that screen being active.
        root.SetActive(false);
        return (more, map);
    }

    /// <summary>
    /// Makes one card of the world map, with its picture, name, lock shade and price, and gives
    /// these parts to a UIWorldItem on the same object. The name and price start empty.
    /// </summary>
    private static Button WorldSlot(SceneObject grid, MapPage map, int index, Vector2 position)
    {
        // The click action is empty at first because the real one needs the UIWorldItem, which can
        // be added only once the button's object exists.
        var button = MakeButton(grid, "World" + index, Centre, position, new Vector2(350f, 208f), string.Empty, () => { }, new Color(0.1f, 0.14f, 0.22f, 0.96f));
        var o = button.SceneObject;
        var item = o.AddComponent<UIWorldItem>();
        // Reads worldId when the card is clicked, not when it is built, so the click uses whatever
        // id the item holds by then.
        button.onClick.AddListener(() => map.BtnClickedPlayBuy(item.worldId));

        var icon = Box(o, "Picture", new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(330f, 152f), new Color(0.2f, 0.24f, 0.3f));
        var title = Label(o, "Name", new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(330f, 40f), 28f, string.Empty);
        title.bold = true;

        // Has the same place and size as the picture, so it darkens exactly that area. The LOCKED
        // text is its child and goes with it, but the price belongs to the card, so hiding the
        // shade does not hide the price.
        var lockShade = Box(o, "Lock", new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(330f, 152f), new Color(0f, 0f, 0f, 0.55f));
        Label(lockShade.SceneObject, "Locked", Centre, new Vector2(0f, 24f), new Vector2(300f, 40f), 28f, "LOCKED").bold = true;
        var price = Label(o, "Price", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(300f, 44f), 34f, string.Empty);
        price.color = Gold;
        price.bold = true;
        item.Init(index, button, icon, title, price, new[] { lockShade.SceneObject });
        return button;
    }

    /// <summary>
    /// Makes the welcome page on its own canvas, above the popups and below the exit panel. It
    /// returns the page rather than the canvas, because the page carries the AcceptPage component
    /// that BuildMenus looks up and is also the object that gets switched on and off.
    /// </summary>
    private static SceneObject BuildTerms(SceneObject parent)
    {
        var canvas = Canvas(parent, "TermsCanvas", 25);
        var page = Shade(canvas, "AcceptPage");
        var accept = page.AddComponent<AcceptPage>();
        var card = CardPanel(page, "Card", Vector2.Zero, new Vector2(760f, 460f));
        Label(card, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(700f, 60f), 42f, "WELCOME TO LANEWEAVER").bold = true;
        var body = Label(card, "Body", Centre, new Vector2(0f, 65f), new Vector2(660f, 110f), 24f,
            "Before you race, please read and accept the terms of use and the privacy policy. The links open in your browser.");
        body.wrap = true;
        body.color = Soft;
        MakeButton(card, "Accept", new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(300f, 74f), "ACCEPT", accept.Accept);
        MakeButton(card, "TermsOfUse", new Vector2(0.5f, 0f), new Vector2(-170f, 40f), new Vector2(300f, 56f), "TERMS OF USE", accept.Termsofuse, ButtonQuiet, 22f);
        MakeButton(card, "PrivacyPolicy", new Vector2(0.5f, 0f), new Vector2(170f, 40f), new Vector2(300f, 56f), "PRIVACY POLICY", accept.privacypolicy, ButtonQuiet, 22f);
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Makes a row of buttons from which one option is picked, one button per caption. The caller
    /// attaches its listener to the returned choice, not to the single buttons.
    /// </summary>
    private static OptionChoice Choice(SceneObject parent, string name, float y, string[] captions)
    {
        var row = Child(parent, name);
        // Each row sits right of its label.
        row.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(110f, y), new Vector2(600f, 60f));
        var choice = row.AddComponent<OptionChoice>();
        var buttons = new Button[captions.Length];
        // The row's 600 units are split evenly and 12 are taken off each button as a gap. Three
        // captions give a width of 200, centres at -200, 0 and 200, and buttons 188 wide; six give
        // centres from -250 to 250 and buttons 88 wide, which leaves little room for longer
        // captions.
        var width = 600f / captions.Length;
        for (var i = 0; i < captions.Length; i++)
        {
            buttons[i] = MakeButton(row, captions[i], Centre, new Vector2((i - ((captions.Length - 1) * 0.5f)) * width, 0f), new Vector2(width - 12f, 56f), captions[i], static () => { }, fontSize: 24f);
        }

        // The options must be assigned before Bind, which works on them. The buttons themselves
        // were made with empty click actions.
        choice.options = buttons;
        choice.Bind();
        return choice;
    }

    private static string PlayerName => "Guest";
}
