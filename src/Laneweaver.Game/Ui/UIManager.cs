using System.Globalization;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Storage;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Ads;
using Laneweaver.Game.Audio;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
using Laneweaver.Game.Track;
using Laneweaver.Game.Vehicles;
using EngineTime = Laneweaver.Engine.Timing.Time;

namespace Laneweaver.Game.Ui;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// The page manager: switches the full-screen pages (title, garage, race start, race HUD, spin),
/// opens popups, keeps the coin, name and level displays current, remembers the steering input mode,
/// passes checkpoints, quitting and restarting to the race controller, and routes the back key.
/// </summary>
public sealed class UIManager : Singleton<UIManager>, IRaceHud, IPlayerCarHud, ICheckpointHud, ITimerSheetDisplay, IProgressDisplay
{
    public const string INPUT_MODE = PreferenceKeys.INPUT_MODE;

    /// <summary>Seconds between a page's button and the page change it asks for.</summary>
    public static float changePageDelay = 0.1f;

    public static float delayFactor;

    /// <summary>The terms page of the first start.</summary>
    private SceneObject? Acceptpage;

    /// <summary>The menus' top bar (coins, name, level), hidden while the race HUD shows.</summary>
    public SceneObject? topBar { get; private set; }

    public LandingPage? landingPage { get; private set; }

    /// <summary>The online-duel page object; none until the duel exists.</summary>
    public SceneObject? gameModeMult;

    public MorePanels? morePanels { get; private set; }

    public InGamePage? inGamePage { get; private set; }

    /// <summary>The race start object; shown to start a race.</summary>
    private SceneObject? gameInitializer;

    public PopupsMan? popupsMan { get; private set; }

    public SpinManager? spinUIMan;

    public UIDailyBonusPage? dailyBonusPage;

    public ExitPageHandler? exitPage { get; private set; }

    /// <summary>The menus' 3D backdrop: the chosen car on its stand under the world's sky.</summary>
    private Showroom? showroom;

    /// <summary>A short message over the menus ("not there yet").</summary>
    public MenuToast? toast { get; private set; }

    /// <summary>An ad or a games service screen is on top: it takes the keys, and no page's shortcut acts under it.</summary>
    public static bool CoveredByOverlay => GameServices.Ads.IsShowingAd || GameServices.Games.IsShowingScreen;

    private Text[] coinCountText = Array.Empty<Text>();
    /// <summary>The player's name on the top bar.</summary>
    public Text? playerNameText { get; private set; }
    private Text? playerLevelText;
    private Image? levelProgressBar;

    private static Selectable? pendingFocus;

    private UIGaragePage? garagePage;

    /// <summary>The coin readouts that show the player's total; the top bar has one.</summary>
    public IReadOnlyList<Text> CoinCountTexts => coinCountText;

    /// <summary>Wires the popups the UI builder made: options and pause, the exit question, the message line.</summary>
    public void InitPopups(PopupsMan popups, ExitPageHandler exit, MenuToast message)
    {
        popupsMan = popups;
        exitPage = exit;
        toast = message;
    }

    /// <summary>Wires the menus' top bar and its readouts.</summary>
    public void InitTopBar(SceneObject bar, Text[] coinTexts, Text? playerName, Text? playerLevel, Image? levelBar)
    {
        topBar = bar;
        coinCountText = coinTexts;

        // New readouts show the balance at once, without counting to it.
        shownCoins = long.MinValue;
        targetCoins = long.MinValue;
        playerNameText = playerName;
        playerLevelText = playerLevel;
        levelProgressBar = levelBar;
    }

    /// <summary>Wires the menu pages and the backdrop.</summary>
    public void InitMenus(LandingPage landing, MorePanels more, SceneObject terms, Showroom? backdrop)
    {
        landingPage = landing;
        morePanels = more;
        Acceptpage = terms;
        showroom = backdrop;
    }

    /// <summary>Wires the race overlay and the race start object that "race again" shows.</summary>
    public void InitRaceHud(InGamePage page, SceneObject? raceStart)
    {
        inGamePage = page;
        gameInitializer = raceStart;
    }

    private UIScreens _currPage;
    private int _inputMode = 2;
    private long shownCoins = long.MinValue;

    // The coin readout counts up (or down) to a new total instead of jumping to it.
    private long targetCoins = long.MinValue;
    private long countFrom;
    private float countElapsed;

    /// <summary>Seconds the coin readout takes to count to a new total.</summary>
    public const float CoinCountSeconds = 0.6f;
    private float duelPlayerSeconds;
    private float duelRivalSeconds;
    private int rewardRequest;

    /// <summary>Raised when the player leaves a race for the menus.</summary>
    public event Action? QuitToMenu;

    public UIScreens currPage => _currPage;

    /// <summary>The garage page of the page manager, or null.</summary>
    public static UIGaragePage? GaragePage => Existing?.garagePage;

    /// <summary>The garage this page manager shows.</summary>
    public UIGaragePage? Garage
    {
        get => garagePage;
        set => garagePage = value;
    }

    /// <summary>0 tilt (stick or pointer), 1 on-screen buttons, 2 buttons with automatic gas; stored and flushed when set.</summary>
    public int InputMode
    {
        get => _inputMode;
        set
        {
            _inputMode = Math.Clamp(value, 0, 2);
            var sets = inGamePage?.Widgets.InputModeUI;
            if (sets != null)
            {
                for (var i = 0; i < sets.Length; i++)
                {
                    sets[i]?.SetActive(i == _inputMode);
                }
            }

            var store = SettingsStore.Current;
            store.SetInt(INPUT_MODE, _inputMode);
            store.Save();
        }
    }

    public bool IsRaceHudActive => inGamePage != null && inGamePage.SceneObject.ActiveInHierarchy;

    public float NitroBarFill
    {
        set
        {
            if (inGamePage?.Widgets.NitroBarIndicator != null)
            {
                inGamePage.Widgets.NitroBarIndicator.fillAmount = value;
            }
        }
    }

    public float SlowmoBarFill
    {
        set
        {
            if (inGamePage?.Widgets.SlowmoBar != null)
            {
                inGamePage.Widgets.SlowmoBar.fillAmount = value;
            }
        }
    }

    public float DuelPlayerSeconds => duelPlayerSeconds;

    public float DuelRivalSeconds => duelRivalSeconds;

    public void ShowPage(UIScreens page)
    {
        _currPage = page;
        switch (page)
        {
            case UIScreens.FirstLand:
                spinUIMan?.SetActive(false);
                landingPage?.SetActive(true);
                morePanels?.HideAllMorePanels();
                if (garagePage != null)
                {
                    garagePage.SetActive(false, true);
                }
                else
                {
                    showroom?.ShowTitlePose();
                }

                inGamePage?.SetActive(false);
                popupsMan?.Hide();
                Focus(landingPage?.playButton);
                break;
            case UIScreens.GarageScreen:
                landingPage?.SetActive(false);
                morePanels?.HideAllMorePanels();
                inGamePage?.SetActive(false);
                if (garagePage != null)
                {
                    showroom?.SetShown(true);
                    garagePage.SetActive(true, true);
                    break;
                }

                // Without a garage its Next is taken at once: on with the chosen car to the worlds.
                showroom?.ShowGaragePose();
                if (LandingPage.arenaMode)
                {
                    morePanels?.MultiMap();
                }
                else
                {
                    morePanels?.SingleMap();
                }

                break;
            case UIScreens.Init_Booster:
                morePanels?.HideAllMorePanels();
                landingPage?.SetActive(false);
                inGamePage?.SetActive(false);
                garagePage?.SetActive(false, false);
                showroom?.SetShown(false);
                gameInitializer?.SetActive(true);
                break;
            case UIScreens.PlayModeScreen:
                showroom?.SetShown(false);
                inGamePage?.SetActive(true);
                break;
            case UIScreens.SpinUI:
                morePanels?.HideAllMorePanels();
                landingPage?.SetActive(false);
                inGamePage?.SetActive(false);
                garagePage?.SetActive(false, false);
                spinUIMan?.SetActive(true);
                break;
        }
    }

    public void ShowPage(int page) => ShowPage((UIScreens)page);

    public void ShowPopup(int id, bool pause)
    {
        _currPage = UIScreens.PopupScreen;
        popupsMan?.SetPanelActive(id, pause);
    }

    public void ShowPauseInGame() => ShowPopup(0, true);

    /// <summary>Closes the popup holder without the actions of its buttons (the race HUD resuming, a page change).</summary>
    public void HidePausePopup() => popupsMan?.Hide();

    /// <summary>The pause popup's buttons: quit to the menus, or resume the race.</summary>
    public void OnClickQuitResume(bool quit)
    {
        if (popupsMan != null)
        {
            popupsMan.OnClickQuitResume(quit);
            return;
        }

        UiSounds.Click();
        if (quit)
        {
            QuitFromGame();
        }
        else
        {
            inGamePage?.OnClickResume();
        }
    }

    /// <summary>Every coin label: the balance plus the results page's two counters, summed without overflow.</summary>
    public void UpdateCoinsCount()
    {
        // The balance that buys things: a readout of coins that cannot be spent would promise what the garage refuses.
        long total = PlayerDataPersistant.Instance.Coins;
        if (total == targetCoins)
        {
            return;
        }

        // The first total shows at once; later ones are counted to from what shows now.
        countFrom = shownCoins == long.MinValue ? total : shownCoins;
        targetCoins = total;
        countElapsed = 0f;
        if (countFrom == total)
        {
            ShowCoins(total);
        }
    }

    /// <summary>The total the coin readout is counting to (or shows).</summary>
    public long CoinsTarget => targetCoins;

    private void CountCoins(float dt)
    {
        if (shownCoins == targetCoins || targetCoins == long.MinValue)
        {
            return;
        }

        countElapsed += dt;
        var t = Math.Clamp(countElapsed / CoinCountSeconds, 0f, 1f);
        var eased = 1f - ((1f - t) * (1f - t));
        ShowCoins(t >= 1f ? targetCoins : countFrom + (long)((targetCoins - countFrom) * (double)eased));
    }

    private void ShowCoins(long value)
    {
        if (value == shownCoins)
        {
            return;
        }

        shownCoins = value;
        for (var i = 0; i < coinCountText.Length; i++)
        {
            coinCountText[i]?.SetNumber(value, "n0", CultureInfo.CurrentCulture);
        }
    }

    /// <summary>The spin page's ticket counter; nothing before the page exists (it reads the count when shown).</summary>
    public void ShowSpinTickets(string text) => spinUIMan?.ShowTickets(text);

    public void ShowLevel(string text)
    {
        if (playerLevelText != null)
        {
            playerLevelText.text = text;
        }
    }

    public void ShowLevelProgress(float fill)
    {
        if (levelProgressBar != null)
        {
            levelProgressBar.fillAmount = fill;
        }
    }

    /// <summary>500 coins for a rewarded video; only a rewarded answer to this request pays, once.</summary>
    public void Get500coins()
    {
        var request = ++rewardRequest;
        GameServices.Ads.ShowRewardVideoWithCallback(rewarded =>
        {
            if (!rewarded || request != rewardRequest)
            {
                return;
            }

            rewardRequest++;
            Log.Info("------ Menu Watched video successfully");
            var progress = PlayerDataPersistant.Instance;
            progress.Coins += 500;
            progress.SaveGameData();
        });
    }

    public void QuitGame()
    {
        // The HUD's pause goes first, so leaving the paused state cannot leave a pause behind.
        inGamePage?.ActivatePausePanel(false);
        var race = GamePlay.Existing;
        if (race == null)
        {
            return;
        }

        race.ChangeState(GamePlay.GameplayStates.Offgame);
        race.GamePlayStarted = false;
        race.ResetEnvironment();
    }

    public void QuitFromGame()
    {
        // Leaving a duel mid-race loses its stake, and that is on the disk before anything else.
        if (GameCore.Existing?.gameMode == GameMode.Multi)
        {
            MultiModeUI.Current?.ForfeitIfPending();
        }

        QuitGame();
        ShowPage(UIScreens.GarageScreen);
        QuitToMenu?.Invoke();
    }

    public void RestartFromGame() => ShowPage(UIScreens.Init_Booster);

    /// <summary>The mode choice: the mode of the next race, then the race starts.</summary>
    public void SetTrafficDirection(int i)
    {
        var core = GameCore.Instance;
        if (core != null)
        {
            core.SelectGameMode((GameMode)i);
        }

        ShowPage(UIScreens.Init_Booster);
    }

    /// <summary>The world of the next race, then the race starts.</summary>
    public void SetGameWorld(int i)
    {
        var core = GameCore.Instance;
        if (core != null)
        {
            core.CurrentWorld = i;
        }

        ShowPage(UIScreens.Init_Booster);
    }

    public void OnCheckpointEnter()
    {
        SoundManager.Existing?.PlayCheckpointSound();
        Log.Info("Checkpoint Entered");
        var race = GamePlay.Existing;
        if (race == null)
        {
            return;
        }

        if (GameCore.Existing?.gameMode == GameMode.Multi)
        {
            race.FinishGame();
            return;
        }

        race.OnUpdateGameplayTime(false);
        (race.player as PlayerMovement)?.OnCheckpointEnter();
    }

    public void OnCheckpointEnded() => SoundManager.Existing?.PlayMetersOk();

    public void ShowGameOverMulti()
    {
        MultiModeUI.Current?.SetTimes(duelPlayerSeconds, duelRivalSeconds);
        garagePage?.SetActive(false, true);
        inGamePage?.SetActive(false);
        morePanels?.MultiMode(false);
    }

    public void ShowRaceHud() => ShowPage(UIScreens.PlayModeScreen);

    public void UpdateIngameCoinsText(int coins) => inGamePage?.UpdateIngameCoinsText(coins);

    public void NowStartGame() => inGamePage?.NowStartGame();

    public void OnRestartRace() => inGamePage?.OnRestartRace();

    public void EnablePauseButton() => inGamePage?.EnablePauseButton();

    public void GameOver() => inGamePage?.GameOver();

    public void SetDuelTimes(float playerSeconds, float rivalSeconds)
    {
        duelPlayerSeconds = playerSeconds;
        duelRivalSeconds = rivalSeconds;
    }

    public void IsInWrongLane(bool wrong) => inGamePage?.IsInWrongLane(wrong);

    public void ShowHideOnTimerSheet(bool isPositive, bool status) => inGamePage?.ShowHideOnTimerSheet(isPositive, status);

    /// <summary>
    /// The back key (Escape, a gamepad's B): in a race it pauses and resumes, on the results it
    /// declines or leaves; elsewhere it closes the top popup or goes back a page, and only on the
    /// title asks whether to quit.
    /// </summary>
    public void OnBack()
    {
        if (exitPage != null && exitPage.IsExitPageOpened)
        {
            exitPage.NoClick();
            return;
        }

        if (IsRaceHudActive && inGamePage != null)
        {
            inGamePage.OnBack();
            return;
        }

        if (popupsMan != null && popupsMan.IsOpen)
        {
            popupsMan.OnClickBack();
            return;
        }

        if (Acceptpage != null && Acceptpage.ActiveInHierarchy)
        {
            exitPage?.Open();
            return;
        }

        if (dailyBonusPage != null && dailyBonusPage.IsShowing)
        {
            // The page's only way out is collecting.
            dailyBonusPage.DailyItemClicked();
            return;
        }

        if (spinUIMan != null && spinUIMan.IsShowing)
        {
            spinUIMan.OnClickBack();
            return;
        }

        var lobby = MultiModeUI.Current;
        if (lobby != null && lobby.SceneObject.ActiveInHierarchy)
        {
            lobby.OnBack();
            return;
        }

        if (morePanels != null && morePanels.OnBack())
        {
            return;
        }

        if (gameInitializer != null && gameInitializer.ActiveSelf)
        {
            // A world still loading for the race: nothing to go back to yet.
            return;
        }

        if (landingPage != null && landingPage.SceneObject.ActiveInHierarchy)
        {
            exitPage?.Open();
            return;
        }

        // The garage's own Back, so leaving by key behaves as its button does.
        if (garagePage != null && garagePage.UiShowing)
        {
            garagePage.OnClickBackBtn();
            return;
        }

        ShowPage(UIScreens.FirstLand);
    }

    /// <summary>Gives <paramref name="control"/> the keyboard focus, so Enter acts on a page's main button at once.</summary>
    public static void Focus(Selectable? control)
    {
        if (control == null)
        {
            return;
        }

        if (control.IsInteractable)
        {
            UiSystem.Focused = control;
            pendingFocus = null;
            return;
        }

        // A control on a panel being shown right now wakes after its panel: it takes the focus once it is up.
        pendingFocus = control;
    }

    protected override void Awake()
    {
        pendingFocus = null;
        _inputMode = Math.Clamp(SettingsStore.Current.GetInt(INPUT_MODE, PreferenceKeys.InputModeDefault), 0, 2);
        PlayerDataPersistant.Instance.Display = this;
    }

    protected override void Start()
    {
        InputMode = _inputMode;
        var progress = PlayerDataPersistant.Instance;
        ShowLevel("Level " + GameUtils.GetValueFormated(progress.Level));
        ShowLevelProgress(Math.Clamp(progress.LevelProgress / PlayerDataPersistant.NEXT_LEVEL, 0f, 1f));
        UpdateCoinsCount();

        // The race command starts its race itself; the menus only come up for the game.
        if (!StartsWithMenus)
        {
            return;
        }

        var store = SettingsStore.Current;
        if (store.GetInt(PreferenceKeys.FirstRun, PreferenceKeys.FirstRunDefault) != PreferenceKeys.FirstRunHandled)
        {
            // Stored before the terms are accepted, and flushed at once: the terms show on the first start only.
            store.SetInt(PreferenceKeys.FirstRun, PreferenceKeys.FirstRunHandled);
            store.Save();
            GameServices.Ads.ShowAd();
            ShowPage(UIScreens.FirstLand);
            Acceptpage?.SetActive(true);
            Focus(Acceptpage?.GetComponentInChildren<Button>());
            return;
        }

        ShowPage(UIScreens.FirstLand);

        // Over the title as the game starts (not under the first start's terms), at most once a local day.
        dailyBonusPage?.OfferIfDue();
    }

    private void RefocusShownPage()
    {
        if (Acceptpage != null && Acceptpage.ActiveInHierarchy)
        {
            Focus(Acceptpage.GetComponentInChildren<Button>());
        }
        else if (dailyBonusPage != null && dailyBonusPage.SceneObject.ActiveInHierarchy)
        {
            Focus(dailyBonusPage.collectButton);
        }
        else if (currPage == UIScreens.FirstLand && landingPage != null && landingPage.SceneObject.ActiveInHierarchy
            && !(popupsMan?.IsOpen ?? false) && (spinUIMan == null || !spinUIMan.SceneObject.ActiveInHierarchy))
        {
            Focus(landingPage.playButton);
        }
    }

    /// <summary>False for a scene that goes straight into a race: the title then does not show at start.</summary>
    public bool StartsWithMenus { get; set; }

    protected override void Update()
    {
        UpdateCoinsCount();
        CountCoins(EngineTime.UnscaledDeltaTime);
        if (pendingFocus != null)
        {
            var control = pendingFocus;
            pendingFocus = null;
            if (!control.IsDestroyed && control.IsInteractable)
            {
                UiSystem.Focused = control;
            }
        }

        // The keys page is waiting for a key to bind: that key is not a step or a back.
        if (KeysPage.HoldsKeys)
        {
            UiSystem.KeyboardNavigation = false;
            return;
        }

        // Arrows steer while racing; the menus, the pause popup and the results take them for the focus.
        UiSystem.KeyboardNavigation = !(inGamePage != null && inGamePage.WantsDrivingKeys);

        if (CoveredByOverlay)
        {
            return;
        }

        // A page that lost its focus to something on top (an ad, a screen now closed) gets its own back.
        if (UiSystem.Focused == null && pendingFocus == null)
        {
            RefocusShownPage();
        }

        // An open list closes on Escape by itself; that press is not a step back as well.
        var controls = GameControls.Current;
        if (controls.Pressed(controls.MenuBack) && !UiSystem.Module.ConsumedEscapeThisFrame)
        {
            OnBack();
        }
        else if (controls.Pressed(controls.Pause) && IsRaceHudActive && inGamePage != null)
        {
            inGamePage.OnBack();
        }
    }
}
