/*
 * Plays the built game from its title through menus, races, results and restarts, using the input
 * helpers of the fixture and reading back which page shows, what has the focus and what was
 * stored. Most tests first pass the terms page, which a new data folder brings up, and then rely
 * on the focus each page gives its main button, so that repeated Enter leads on to a race. Race
 * ends are forced through GamePlay where driving to one would take too long. What must outlast the
 * run is checked after RestartGame or through a second SettingsStore on the same folder.
 */
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Storage;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
using Laneweaver.Game.Ui;

namespace Laneweaver.Game.Tests.Ui;

/// <summary>The game from its title, by the keys and clicks of a player.</summary>
public class GameFlowTests : GameFlowFixture
{
    private const string Landing = "MenuCanvas/LandingPage";
    private const string Map = "MenuCanvas/MorePanels/WorldMap";
    private const string Garage = "MenuCanvas/GaragePage/GarageUi";
    private const string Modes = "MenuCanvas/MorePanels/ModeChoice";
    private const string Terms = "TermsCanvas/AcceptPage";
    private const string Popup = "PopupCanvas/PopupsHolder";
    private const string Exit = "ExitCanvas/ExitPage/ExitPanel";

    private GamePlay Race => Game.GamePlay;

    // Resurrections until none is left for this race: its end offers none.
    private void UseUpResurrections()
    {
        // The loop ends because each resurrection raises resurrectCount. With the count at its
        // limit, FinishGame leads straight to the results instead of the save-me offer.
        while (Race.resurrectCount < GamePlay.MAX_RESURRECTIONS)
        {
            Race.RessurectingPlayerNow(0);
        }
    }

    private void AcceptTerms()
    {
        // Does nothing when the terms are not up, so a stray Enter can't press a button on the
        // title.
        if (Showing(Terms))
        {
            Tap(Key.Enter);
        }
    }

    /// <summary>Title → garage → world map → first world → one-way race, by Enter alone.</summary>
    private void EnterRaceByKeys()
    {
        AcceptTerms();
        Tap(Key.Enter);
        Assert.True(Showing(Garage));
        // Enter works on whatever has the focus, so this check tells a wrong default button apart
        // from a page that failed to open.
        Assert.Equal("Next", FocusedName);
        Tap(Key.Enter);
        Assert.True(Showing(Map));
        Tap(Key.Enter);
        Assert.True(Showing(Modes));
        Tap(Key.Enter);
        // Gives the race a second to load and start before its state is read.
        Seconds(1f);
        Assert.Equal(GamePlay.GameplayStates.Racing, Race.GameState);
        Assert.True(Manager.IsRaceHudActive);
    }

    [Fact]
    public void The_first_start_shows_the_terms_once_and_stores_the_first_run_at_once()
    {
        Assert.True(Showing(Terms));
        // A new store on the same folder has to read what was written there, so this shows that
        // the value was saved, not just held in memory.
        Assert.Equal(PreferenceKeys.FirstRunHandled, new SettingsStore(SettingsStore.Current.Directory).GetInt(PreferenceKeys.FirstRun));
        Assert.Equal("Accept", FocusedName);

        Tap(Key.Enter);
        Assert.False(Showing(Terms));
        Assert.True(Showing(Landing));
        Assert.Equal("Play", FocusedName);

        RestartGame();
        Assert.False(Showing(Terms));
        Assert.True(Showing(Landing));
        NoErrors();
    }

    [Fact]
    public void A_newcomer_goes_from_the_title_to_a_race_its_results_a_restart_and_back_to_the_title_by_keys()
    {
        EnterRaceByKeys();
        Seconds(3f);
        // Shows that the car really moves, beyond the state saying so.
        Assert.True(Race.player!.Distance > 30f);

        UseUpResurrections();
        Race.FinishGame();
        Seconds(0.5f);
        Assert.True(Showing("RaceHud/InGamePage/GameOverPage/Results"));
        Assert.Equal("Restart", FocusedName);

        // Race again: a new start from the line.
        Tap(Key.Enter);
        Seconds(1f);
        Assert.Equal(GamePlay.GameplayStates.Racing, Race.GameState);
        Assert.True(Race.GamePlayStarted);
        Assert.False(Showing("RaceHud/InGamePage/GameOverPage"));

        // Quit from the results, then back to the title.
        UseUpResurrections();
        Race.FinishGame();
        Seconds(0.5f);
        Tap(Key.Escape);
        Assert.Equal(GamePlay.GameplayStates.Offgame, Race.GameState);
        Assert.False(Manager.IsRaceHudActive);
        Assert.True(Showing(Garage));
        Tap(Key.Escape);
        Assert.True(Showing(Landing));
        // Leaving the race must also bring back the showroom, not just the menu pages.
        Assert.True(Game.Showroom.SceneObject.ActiveSelf);
        NoErrors();
    }

    [Fact]
    public void Tab_and_the_arrows_stay_on_the_end_of_race_page_never_on_the_race_buttons_behind_it()
    {
        EnterRaceByKeys();
        Seconds(2f);

        // The save-me offer, then the results: each keeps the focus on its own buttons.
        Race.FinishGame();
        Seconds(0.5f);
        Assert.True(Showing("RaceHud/InGamePage/GameOverPage/SaveMe"));
        AssertFocusStaysUnder("RaceHud/InGamePage/GameOverPage/SaveMe", Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.UpArrow, Key.UpArrow, Key.RightArrow);

        // N declines the offer and brings up the results, whose buttons are then tested in the
        // same way.
        Tap(Key.N);
        Assert.True(Showing("RaceHud/InGamePage/GameOverPage/Results"));
        AssertFocusStaysUnder("RaceHud/InGamePage/GameOverPage/Results", Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.UpArrow, Key.RightArrow, Key.RightArrow, Key.UpArrow, Key.Tab);
        NoErrors();
    }

    /// <summary>
    /// Checks after each key, not just at the end, so a focus that leaves the page and comes back
    /// is caught too.
    /// </summary>
    private void AssertFocusStaysUnder(string page, params Key[] keys)
    {
        var root = Control(page).Transform;
        foreach (var key in keys)
        {
            Tap(key);
            var focused = Laneweaver.Engine.Ui.UiSystem.Focused;
            Assert.True(focused != null, "nothing focused after " + key);
            var under = false;
            // Climbs from the focused control to the top of the scene; the page may be any of its
            // ancestors. It compares transforms, so a control of the same name on another page
            // doesn't pass.
            for (var t = focused!.Transform; t != null; t = t.Parent)
            {
                under |= t == root;
            }

            Assert.True(under, key + " moved the focus to " + focused.SceneObject.Name + ", behind the page");
        }
    }

    [Fact]
    public void The_back_key_steps_back_everywhere_and_only_the_title_asks_to_quit()
    {
        AcceptTerms();
        Tap(Key.Escape);
        Assert.True(Showing(Exit));
        Assert.Equal("No", FocusedName);
        // On the exit panel itself the back key means no: it closes the panel and the game goes
        // on.
        Tap(Key.Escape);
        Assert.False(Showing(Exit));

        Click(Landing + "/Options");
        Assert.True(Showing(Popup));
        // Button B on the gamepad does the same as the back key.
        Tap(GamepadButton.B);
        Assert.False(Showing(Popup));
        Assert.True(Showing(Landing));

        // Three presses lead through the garage and the world map to the modes, so that the back
        // key then has three pages to undo one by one.
        Tap(Key.Enter);
        Tap(Key.Enter);
        Tap(Key.Enter);
        Assert.True(Showing(Modes));
        Tap(Key.Escape);
        Assert.True(Showing(Map));
        Tap(Key.Escape);
        Assert.True(Showing(Garage));
        Tap(Key.Escape);
        Assert.True(Showing(Landing));
        Assert.False(Showing(Exit));

        // The same path with a fourth press, which picks the first mode and starts a race.
        Tap(Key.Enter);
        Tap(Key.Enter);
        Tap(Key.Enter);
        Tap(Key.Enter);
        Seconds(1f);

        // In a race the back key pauses and resumes; it never asks to quit.
        Tap(Key.Escape);
        Assert.Equal(GamePlay.GameplayStates.Paused, Race.GameState);
        Assert.True(Showing(Popup));
        Assert.True(Showing(Popup + "/OptionsPopup/PauseButtons"));
        Tap(Key.Escape);
        Assert.Equal(GamePlay.GameplayStates.Racing, Race.GameState);
        Assert.False(Showing(Popup));
        Assert.False(Showing(Exit));

        // The save-me offer: back declines it and shows the results; back again leaves the race.
        Race.FinishGame();
        Seconds(0.2f);
        Assert.True(Showing("RaceHud/InGamePage/GameOverPage/SaveMe"));
        Tap(Key.Escape);
        Assert.True(Showing("RaceHud/InGamePage/GameOverPage/Results"));
        Tap(Key.Escape);
        Assert.Equal(GamePlay.GameplayStates.Offgame, Race.GameState);
        Assert.True(Showing(Garage));
        NoErrors();
    }

    [Fact]
    public void The_pause_by_mouse_and_the_options_popup_show_the_settings_without_changing_them()
    {
        AcceptTerms();
        // The fallback -5 stands for a key that isn't stored, so the later comparison also catches
        // a popup that writes the mode merely by opening.
        var inputBefore = SettingsStore.Current.GetInt(PreferenceKeys.INPUT_MODE, -5);
        // Filling the quality control must not count as a choice by the player. If it did, this
        // log line would appear once more and the two counts would differ.
        var clicks = LogSink.Entries.Count(e => e.Message.StartsWith("Quality Level is", StringComparison.Ordinal));
        Click(Landing + "/Options");
        Assert.Equal(inputBefore, SettingsStore.Current.GetInt(PreferenceKeys.INPUT_MODE, -5));
        Assert.Equal(clicks, LogSink.Entries.Count(e => e.Message.StartsWith("Quality Level is", StringComparison.Ordinal)));
        Assert.Equal(Manager.InputMode, Manager.popupsMan!.controlDropDown!.value);

        Click(Popup + "/OptionsPopup/InputMode/BUTTONS");
        Assert.Equal(1, Manager.InputMode);
        // The choice is on disk at once, without waiting for the popup to close.
        Assert.Equal(1, new SettingsStore(SettingsStore.Current.Directory).GetInt(PreferenceKeys.INPUT_MODE));
        Click(Popup + "/OptionsPopup/MenuButtons/Close");
        Assert.False(Showing(Popup));
        NoErrors();
    }

    [Fact]
    public void Focus_moves_by_tab_and_arrows_over_visible_enabled_controls_only()
    {
        AcceptTerms();
        var seen = new HashSet<string>();

        // Twice round the seven title controls, and on to Achievements, whose Enter stays on the title.
        for (var i = 0; i < 18; i++)
        {
            Tap(Key.Tab);
            var focused = Laneweaver.Engine.Ui.UiSystem.Focused!;
            Assert.True(focused.IsInteractable && focused.SceneObject.ActiveInHierarchy);
            seen.Add(focused.SceneObject.Name);
        }

        // Rate has no web page to open here, so it is hidden and never focused.
        Assert.Equal(new[] { "Achievements", "Duel", "Leaderboard", "Options", "Play", "Quit", "SpinWheel" }, seen.OrderBy(n => n, StringComparer.Ordinal));

        Tap(Key.Enter);
        Tap(Key.Home);
        Click(Landing + "/Play");
        Assert.True(Showing(Garage));
        Click(Garage + "/Next");
        Assert.True(Showing(Map));
        for (var i = 0; i < 10; i++)
        {
            Tap(Key.RightArrow);
            Tap(Key.DownArrow);
            var item = Laneweaver.Engine.Ui.UiSystem.Focused!.GetComponent<UIWorldItem>();
            // Controls other than world slots have no UIWorldItem and pass.
            Assert.True(item == null || !item.IsComingSoon, "a Coming Soon slot took the focus");
        }

        NoErrors();
    }

    [Fact]
    public void A_locked_world_is_bought_when_affordable_and_the_next_press_goes_on_to_the_modes()
    {
        AcceptTerms();
        var progress = PlayerDataPersistant.Instance;
        Tap(Key.Enter);
        Tap(Key.Enter);
        Assert.True(progress.IsWorldLocked(1));

        // One coin short of the price of 15000: the press buys nothing, takes nothing and shows a
        // toast.
        progress.Coins = 14999;
        Click(Map + "/Worlds/World1");
        Assert.True(progress.IsWorldLocked(1));
        Assert.Equal(14999, progress.Coins);
        Assert.True(Showing(Map));
        Assert.True(Manager.toast!.IsShowing);

        progress.Coins = 20000;
        // This press just buys, 20000 - 15000 = 5000, and stays on the map; choosing the world
        // takes another one.
        Click(Map + "/Worlds/World1");
        Assert.False(progress.IsWorldLocked(1));
        Assert.Equal(5000, progress.Coins);
        Assert.True(Showing(Map));
        Assert.False(Showing(Map + "/Worlds/World1/Lock"));

        Click(Map + "/Worlds/World1");
        Assert.True(Showing(Modes));
        Assert.Equal(1, Game.Core.CurrentWorld);

        // Bought for good: a crash now, and the next start still has it.
        RestartGame();
        // Reads the instance of the restarted game, since the local variable still holds the
        // progress of the earlier run.
        Assert.False(PlayerDataPersistant.Instance.IsWorldLocked(1));
        Assert.Equal(5000, PlayerDataPersistant.Instance.Coins);
        NoErrors();
    }

    [Fact]
    public void A_race_in_a_bought_world_loads_that_world_and_the_best_scores_show_under_the_modes()
    {
        AcceptTerms();
        var progress = PlayerDataPersistant.Instance;
        progress.Coins = 40000;
        // Two scores for three modes: the missing third must show as 0 and not fail.
        progress.gameModeScores = new[] { 1234, 0 };
        Tap(Key.Enter);
        Tap(Key.Enter);
        // The first click buys the world and the second enters it.
        Click(Map + "/Worlds/World2");
        Click(Map + "/Worlds/World2");
        Assert.Equal("Best: 1,234", Control(Modes + "/Mode0/Best").GetComponent<Laneweaver.Engine.Ui.Text>()!.text);
        Assert.Equal("Best: 0", Control(Modes + "/Mode1/Best").GetComponent<Laneweaver.Engine.Ui.Text>()!.text);
        Assert.Equal("Best: 0", Control(Modes + "/Mode2/Best").GetComponent<Laneweaver.Engine.Ui.Text>()!.text);

        Click(Modes + "/Mode2");
        Seconds(2f);
        Assert.Equal(GameMode.TimeTrial, Game.Core.gameMode);
        Assert.Equal(2, Race.envLoadedId);
        Assert.NotNull(Laneweaver.Engine.Scene.SceneObject.Find(GameCore.WorldObjectName(2)));
        // World 0 must not be in the scene beside the chosen one.
        Assert.Null(Laneweaver.Engine.Scene.SceneObject.Find(GameCore.WorldObjectName(0)));
        Assert.True(Race.GamePlayStarted);
        NoErrors();
    }

    [Fact]
    public void A_time_trial_runs_out_to_the_results_which_pay_and_save_once()
    {
        AcceptTerms();
        Tap(Key.Enter);
        Tap(Key.Enter);
        Tap(Key.Enter);
        Click(Modes + "/Mode2");
        // No key ends this race: the time runs out by itself, and the 6 seconds on top leave room
        // for the start and for the results to open.
        Seconds(GamePlay.TIME_TRIAL_TIME + 6f);
        Assert.True(Showing("RaceHud/InGamePage/GameOverPage/Results"));
        var results = Game.Hud.Results;
        Assert.Equal(1, results.Settlements);

        // Shown again (hidden and back): settled already.
        results.SetActive(false);
        results.SetActive(true);
        Assert.Equal(1, results.Settlements);
        // Memory and disk agree, so the payout was saved when the race was settled.
        Assert.Equal(PlayerDataPersistant.Instance.Coins, new SettingsStore(SettingsStore.Current.Directory).GetInt(PlayerDataPersistant._COINS));
        NoErrors();
    }

    [Fact]
    public void Closing_the_window_on_any_page_saves_and_the_next_start_shows_the_same_progress()
    {
        AcceptTerms();
        var progress = PlayerDataPersistant.Instance;
        // Nothing here asks for a save, so these values reach the next start only if closing the
        // game writes them.
        progress.Coins = 777;
        progress.gameModeScores[1] = 4321;
        progress.UnlockWorld(3);
        // Moves on from the title, so the game is closed on another page.
        Tap(Key.Enter);

        RestartGame();
        // Fetches the instance again after the restart; the old reference would merely show the
        // values set above.
        progress = PlayerDataPersistant.Instance;
        Assert.Equal(777, progress.Coins);
        Assert.Equal(4321, progress.gameModeScores[1]);
        Assert.False(progress.IsWorldLocked(3));
        Assert.True(progress.IsWorldLocked(1));
        Assert.Equal("777", Manager.CoinCountTexts[0].text);
        NoErrors();
    }

    [Fact]
    public void A_fresh_start_and_close_stores_every_world_flag_and_the_progress_defaults()
    {
        RestartGame();
        var stored = new SettingsStore(SettingsStore.Current.Directory);
        Assert.True(stored.HasKey(PlayerDataPersistant.WORLD_LOCKED));
        // Restart without Boot leaves no game running, so the reads below see what was stored and
        // not defaults filled in by a new start.
        Restart();
        // The first world is open from the beginning and the other three are locked.
        Assert.Equal(new[] { false, true, true, true }, PlayerPrefz.GetBoolArray(PlayerDataPersistant.WORLD_LOCKED, true, 0));
        Assert.Equal(new[] { 0, 0, 0 }, PlayerPrefz.GetIntArray(PlayerDataPersistant.GAME_MODE_SCORES, 9, 0));
        Assert.Equal(PlayerDataPersistant.LevelDefault, SettingsStore.Current.GetInt(PlayerDataPersistant.P_LEVEL));
        Assert.Equal(PlayerDataPersistant.SpinTicketsDefault, SettingsStore.Current.GetInt(PlayerDataPersistant.SPIN_TICKETS));
    }

    [Fact]
    public void Progress_from_a_build_with_more_worlds_is_kept_whole()
    {
        // A store written by a build with six worlds: worlds 4 and 5 were bought there.
        Restart();
        PlayerPrefz.SetBoolArray(PlayerDataPersistant.WORLD_LOCKED, new[] { false, false, true, true, false, false });
        SettingsStore.Current.Save();
        // Two restarts are needed: the first game loads the six flags, and closing it for the
        // second writes them back. Had it kept just the four worlds it knows, the last two flags
        // would be gone.
        RestartGame();
        RestartGame();
        Assert.Equal(new[] { false, false, true, true, false, false }, PlayerPrefz.GetBoolArray(PlayerDataPersistant.WORLD_LOCKED, true, 0));
        Assert.False(PlayerDataPersistant.Instance.IsWorldLocked(1));
    }

    [Fact]
    public void Yes_on_the_exit_panel_saves_and_quits()
    {
        AcceptTerms();
        PlayerDataPersistant.Instance.Coins = 321;
        Tap(Key.Escape);
        // The panel opens on No, so Yes takes a deliberate move.
        Tap(Key.LeftArrow);
        Assert.Equal("Yes", FocusedName);
        Tap(Key.Enter);
        // Quitting may show as a request to the host or as already under way; either will do.
        Assert.True(Laneweaver.Engine.Platform.Application.IsQuitting || Host.App.QuitRequested);
        // Read through a new store, so the coins were written before the process would end.
        Assert.Equal(321, new SettingsStore(SettingsStore.Current.Directory).GetInt(PlayerDataPersistant._COINS));
    }

    [Fact]
    public void A_gamepad_alone_reaches_a_race_pauses_it_with_start_and_leaves_it()
    {
        Tap(GamepadButton.A);
        Assert.False(Showing(Terms));
        // Down and up again show that the pad moves the focus and can return it to Play.
        Tap(GamepadButton.DPadDown);
        Tap(GamepadButton.DPadUp);
        Assert.Equal("Play", FocusedName);
        Tap(GamepadButton.A);
        Assert.Equal("Next", FocusedName);
        Tap(GamepadButton.A);
        Tap(GamepadButton.A);
        Tap(GamepadButton.DPadRight);
        Assert.Equal("Mode1", FocusedName);
        Tap(GamepadButton.A);
        Seconds(1f);
        Assert.Equal(GameMode.Double, Game.Core.gameMode);
        Assert.True(Race.GamePlayStarted);

        // Nitro is held on A (or the right bumper) while the meter lasts.
        Race.NitroRatio = 1f;
        // Held through the device instead of tapped, because the test must look while the button
        // is down. The gamepad is already connected by the earlier taps.
        Keys.PressButton(GamepadButton.A);
        Host.Step(2, Frame);
        Assert.True(Race.NitroButtonPressed);
        Keys.ReleaseButton(GamepadButton.A);
        Host.Step(1, Frame);
        Assert.False(Race.NitroButtonPressed);

        Tap(GamepadButton.Start);
        Assert.Equal(GamePlay.GameplayStates.Paused, Race.GameState);
        Assert.Equal("Resume", FocusedName);
        // The button to the right of Resume leaves the race for the garage.
        Tap(GamepadButton.DPadRight);
        Tap(GamepadButton.A);
        Assert.Equal(GamePlay.GameplayStates.Offgame, Race.GameState);
        Assert.True(Showing(Garage));
        NoErrors();
    }

    [Fact]
    public void Quick_taps_shorter_than_a_frame_pause_and_resume_a_race()
    {
        EnterRaceByKeys();
        // Uses the device's own Tap, which presses and releases with no frame between, unlike the
        // fixture's Tap. Input read just by looking at the key once a frame would miss it.
        Keys.Tap(Key.Escape);
        Seconds(0.1f);
        Assert.Equal(GamePlay.GameplayStates.Paused, Race.GameState);
        Keys.Tap(Key.Escape);
        Seconds(0.1f);
        Assert.Equal(GamePlay.GameplayStates.Racing, Race.GameState);
        NoErrors();
    }

    [Fact]
    public void The_achievements_button_says_the_service_is_not_there_yet()
    {
        AcceptTerms();
        Click(Landing + "/Achievements");
        Assert.True(Manager.toast!.IsShowing);
        Assert.Equal(LandingPage.ServiceMissing, Manager.toast.Message);
        // Four seconds are enough for the toast to go away by itself.
        Seconds(4f);
        Assert.False(Manager.toast.IsShowing);
    }
}
