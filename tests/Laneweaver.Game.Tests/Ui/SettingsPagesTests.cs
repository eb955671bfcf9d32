/*
 * Works the options' display and keys pages as a player does, then checks the running game, the
 * settings on disk and the next start. OpenOptionsPage gets from the title to a page, and
 * RebindKey clicks an action's row and presses its new key. StartAgain restarts the game and
 * applies the stored display settings, while the keys test uses RestartGame alone. Reloaded reads
 * the settings folder afresh, so checks through it prove that a value was saved and not merely
 * held in memory.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Storage;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
using Laneweaver.Game.Ui;

namespace Laneweaver.Game.Tests.Ui;

/// <summary>The display and keys pages of the options, the stored settings they keep, and what happens at the next start.</summary>
public class SettingsPagesTests : GameFlowFixture
{
    private const string Landing = "MenuCanvas/LandingPage";
    private const string Garage = "MenuCanvas/GaragePage/GarageUi";
    private const string Terms = "TermsCanvas/AcceptPage";
    private const string Popup = "PopupCanvas/PopupsHolder";
    private const string Display = Popup + "/DisplayPopup";
    private const string KeysCard = Popup + "/KeysPopup";

    private VirtualWindow Window => (VirtualWindow)Host.Window;

    /// <summary>
    /// Each read builds a new store, so a value kept in a variable would miss later saves.
    /// </summary>
    private SettingsStore Reloaded => new(SettingsStore.Current.Directory);

    private void AcceptTerms()
    {
        // The terms are not up at every start, so the key is pressed only when they show;
        // otherwise Enter would confirm something on the title.
        if (Showing(Terms))
        {
            Tap(Key.Enter);
        }
    }

    private void OpenOptionsPage(string button)
    {
        AcceptTerms();
        Click(Landing + "/Options");
        Click(Popup + "/OptionsPopup/" + button);
    }

    /// <summary>A fresh start of the game as the app makes it: the stored display settings, then the game scene.</summary>
    private void StartAgain()
    {
        RestartGame();
        // RestartGame does not stand in for this call: stored display settings are applied here,
        // and two frames then run before anything is checked.
        DisplaySettings.ApplyAtStart(GameCore.TargetFrameRate);
        Host.Step(2, Frame);
        SkipDailyBonus();
    }

    private void SkipDailyBonus()
    {
        // The bonus is known by its focused button, so nothing is pressed when the title is
        // already up.
        if (FocusedName == "Collect")
        {
            // A new day's bonus comes first.
            Tap(Key.Enter);
        }
    }

    /// <summary>
    /// Rows are named by their index in the list of actions, so looking the index up keeps the
    /// tests working when that order changes. An unknown name throws, so a misspelt action is
    /// reported as such.
    /// </summary>
    private int RowOf(string actionName)
    {
        var all = GameControls.Current.All;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].Name == actionName)
            {
                return i;
            }
        }

        throw new InvalidOperationException("no action " + actionName);
    }

    private void RebindKey(string actionName, Key key)
    {
        // The click makes the row wait for a key, and the next press becomes the binding instead
        // of doing its usual work.
        Click(KeysCard + "/Key" + RowOf(actionName));
        Tap(key);
    }

    [Fact]
    public void Display_choices_are_stored_applied_at_once_and_again_at_the_next_start()
    {
        Assert.Equal(GameCore.TargetFrameRate, Application.TargetFrameRate);
        OpenOptionsPage("Display");
        Assert.True(Showing(Display));
        Assert.False(Showing(Popup + "/OptionsPopup"));

        Click(Display + "/FrameRate/144");
        Click(Display + "/VSync/OFF");
        Click(Display + "/UiScale/125%");
        // The size is part of the control's name and uses the × sign; a plain x would not find it.
        Click(Display + "/WindowSize/1600×900");
        Assert.Equal(144, Application.TargetFrameRate);
        Assert.False(Window.VSync);
        Assert.Equal(1.25f, UiSystem.Module.UiScale);
        Assert.Equal((1600, 900), (Window.Width, Window.Height));
        // The test itself saves nothing, so each choice must have reached the disk on its own.
        Assert.Equal(144, Reloaded.GetInt(DisplaySettings.FrameRateKey));
        Assert.Equal(0, Reloaded.GetInt(DisplaySettings.VSyncKey));

        // Back leaves the page for the options, not the popup.
        Tap(Key.Escape);
        Assert.True(Showing(Popup + "/OptionsPopup"));
        Assert.False(Showing(Display));

        // Size and VSync are moved away from the stored choices first, so the checks below can
        // pass only if the start applies them again.
        Window.Resize(1280, 720);
        Window.VSync = true;
        StartAgain();
        Assert.Equal(144, Application.TargetFrameRate);
        Assert.False(Window.VSync);
        Assert.Equal(1.25f, UiSystem.Module.UiScale);
        Assert.Equal((1600, 900), (Window.Width, Window.Height));

        Click(Landing + "/Options");
        Click(Popup + "/OptionsPopup/Display");
        Click(Display + "/FrameRate/UNLIMITED");
        Assert.Equal(-1, Application.TargetFrameRate);
        NoErrors();
    }

    [Theory]
    [InlineData(DisplaySettings.FrameRateKey, "75")]
    [InlineData(DisplaySettings.FrameRateKey, "-3")]
    [InlineData(DisplaySettings.VSyncKey, "7")]
    [InlineData(DisplaySettings.UiScaleKey, "7.5")]
    [InlineData(DisplaySettings.UiScaleKey, "NaN")]
    [InlineData(DisplaySettings.WindowWidthKey, "12")]
    [InlineData(DisplaySettings.FullscreenKey, "2")]
    [InlineData(DisplaySettings.MonitorKey, "-1")]
    public void A_bad_stored_value_falls_back_to_the_default_with_a_warning(string key, string value)
    {
        var store = SettingsStore.Current;
        // The scale is stored as a float and the other keys as integers, so each bad value is
        // written with its own type. It must be a readable number of that type, or NaN, that the
        // game then turns down.
        if (key is DisplaySettings.UiScaleKey)
        {
            store.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            store.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        }

        // Saved before the restart, which reads the folder and not this store's memory.
        store.Save();
        StartAgain();
        // All the settings are checked in each case, so one bad value must not disturb the others.
        Assert.Equal(GameCore.TargetFrameRate, Application.TargetFrameRate);
        Assert.True(Window.VSync);
        Assert.False(Window.IsFullscreen);
        Assert.Equal(0, Window.Monitor);
        Assert.Equal(1f, UiSystem.Module.UiScale);
        Assert.Equal((1280, 720), (Window.Width, Window.Height));
        // A bad width is reported as the window size, while the other warnings name their key.
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(key == DisplaySettings.WindowWidthKey ? "Window size" : key, StringComparison.Ordinal));
        NoErrors();
    }

    [Fact]
    public void The_command_line_frame_rate_and_vsync_win_for_the_run_and_are_not_stored()
    {
        // The store holds 120 so that the override has something to beat, and the test can see
        // that it is left untouched.
        SettingsStore.Current.SetInt(DisplaySettings.FrameRateKey, 120);
        SettingsStore.Current.Save();
        DisplaySettings.Override(DisplaySettings.Unlimited, vsync: false);
        DisplaySettings.ApplyAtStart(GameCore.TargetFrameRate);
        Assert.Equal(-1, Application.TargetFrameRate);
        Assert.False(Window.VSync);
        Assert.Equal(120, Reloaded.GetInt(DisplaySettings.FrameRateKey));
        // VSync had no stored value, so the override must not have created one.
        Assert.False(Reloaded.HasKey(DisplaySettings.VSyncKey));

        // Two nulls lift the override; the stored 120 then returns, and VSync goes back to on, its
        // default.
        DisplaySettings.Override(null, null);
        DisplaySettings.ApplyFrameRate(GameCore.TargetFrameRate);
        Assert.Equal(120, Application.TargetFrameRate);
        Assert.True(Window.VSync);
    }

    [Fact]
    public void A_rebound_key_drives_the_race_and_the_old_one_no_longer_does()
    {
        OpenOptionsPage("Keys");
        Assert.True(Showing(KeysCard));
        var nitroRow = RowOf("Race.Nitro");
        Assert.Equal("Space", Control(KeysCard + "/Key" + nitroRow + "/Caption").GetComponent<Engine.Ui.Text>()!.text);

        RebindKey("Race.Nitro", Key.N);
        RebindKey("Race.SteerLeft", Key.J);
        Assert.Equal("N", Control(KeysCard + "/Key" + nitroRow + "/Caption").GetComponent<Engine.Ui.Text>()!.text);
        // One comma-separated text holds the whole binding, so the new N must leave the pad's
        // RightBumper in place.
        Assert.Equal("Key.N,None,A,RightBumper", "Key." + Reloaded.GetString(GameControls.StorePrefix + "Race.Nitro"));

        // The press that was bound did not also leave the page.
        Assert.True(Showing(KeysCard));
        // The first Escape goes back to the options and the second closes the popup.
        Tap(Key.Escape);
        Tap(Key.Escape);
        Assert.False(Showing(Popup));

        // A new start reads the bindings back, and the race obeys them.
        RestartGame();
        SkipDailyBonus();

        // Four confirms lead from the title into the race, and the second that follows lets it get
        // going.
        Tap(Key.Enter);
        Tap(Key.Enter);
        Tap(Key.Enter);
        Tap(Key.Enter);
        Seconds(1f);
        var race = Game.GamePlay;
        Assert.Equal(GamePlay.GameplayStates.Racing, race.GameState);
        // A full meter rules out an empty one as the reason for the old key doing nothing.
        race.NitroRatio = 1f;

        Keys.Press(Key.Space);
        Host.Step(2, Frame);
        Assert.False(race.NitroButtonPressed);
        Keys.Release(Key.Space);
        Keys.Press(Key.N);
        Host.Step(2, Frame);
        Assert.True(race.NitroButtonPressed);
        Keys.Release(Key.N);
        Host.Step(2, Frame);
        Assert.False(race.NitroButtonPressed);

        Keys.Press(Key.J);
        Host.Step(10, Frame);
        // The limit of -0.1 asks for a clear pull to the left, not for the full value.
        Assert.True(Engine.Input.Input.GetAxis("Horizontal") < -0.1f);
        Keys.Release(Key.J);
        Keys.Press(Key.A);
        Host.Step(10, Frame);
        // The raw axis is compared with exactly zero after J is released, so A must add nothing at
        // all.
        Assert.Equal(0f, Engine.Input.Input.GetAxisRaw("Horizontal"));
        Keys.Release(Key.A);
        NoErrors();
    }

    [Fact]
    public void Rebound_menu_keys_move_and_confirm_in_the_menus_and_reset_brings_the_defaults_back()
    {
        OpenOptionsPage("Keys");
        RebindKey("Menu.Confirm", Key.K);
        RebindKey("Menu.Back", Key.Backspace);

        // Backspace now backs out of the page and closes the options; Escape no longer does.
        Tap(Key.Escape);
        // Escape was unbound in this session and takes effect without a restart.
        Assert.True(Showing(KeysCard));
        Tap(Key.Backspace);
        Assert.True(Showing(Popup + "/OptionsPopup"));
        Tap(Key.Backspace);
        Assert.False(Showing(Popup));

        // On the title Enter is no longer a confirm; K is.
        Assert.Equal("Play", FocusedName);
        Tap(Key.Enter);
        Assert.True(Showing(Landing));
        Tap(Key.K);
        Assert.True(Showing(Garage));

        // Pad buttons rebind too; the pad's A no longer confirms once X does.
        Tap(Key.Backspace);
        Assert.True(Showing(Landing));
        Click(Landing + "/Options");
        Click(Popup + "/OptionsPopup/Keys");
        // The pad has its own button in each row, apart from the key's.
        Click(KeysCard + "/Pad" + RowOf("Menu.Confirm"));
        Tap(GamepadButton.X);
        Assert.Equal(GamepadButton.X, GameControls.Current.MenuConfirm.Binding.Button);

        Click(KeysCard + "/Reset");
        Assert.Equal(GameControls.Current.MenuConfirm.Defaults, GameControls.Current.MenuConfirm.Binding);
        // Reset must also reach the disk, as the text of the UI's default confirm binding, or the
        // next start would bring K and X back.
        Assert.Equal(UiNavigation.DefaultSubmit.ToStoredText(), Reloaded.GetString(GameControls.StorePrefix + "Menu.Confirm"));
        Tap(Key.Escape);
        Tap(Key.Escape);
        Assert.False(Showing(Popup));
        // Enter is bound to confirm again and opens the garage, as K did before the reset.
        Tap(Key.Enter);
        Assert.True(Showing(Garage));
        NoErrors();
    }

    [Fact]
    public void A_gamepad_drives_the_race_and_the_menus_without_setup()
    {
        AcceptTerms();
        Tap(GamepadButton.A);
        Assert.True(Showing(Garage));
        // Three more presses of A lead from the garage into the race, the same four confirms as
        // with Enter.
        Tap(GamepadButton.A);
        Tap(GamepadButton.A);
        Tap(GamepadButton.A);
        Seconds(1f);
        var race = Game.GamePlay;
        Assert.Equal(GamePlay.GameplayStates.Racing, race.GameState);
        race.NitroRatio = 1f;
        // The pad's default buttons are used as they come, with no binding changed first.
        Keys.PressButton(GamepadButton.RightBumper);
        Host.Step(2, Frame);
        Assert.True(race.NitroButtonPressed);
        Keys.ReleaseButton(GamepadButton.RightBumper);
        Keys.PressButton(GamepadButton.DPadLeft);
        Host.Step(10, Frame);
        Assert.True(Engine.Input.Input.GetAxis("Horizontal") < -0.1f);
        Keys.ReleaseButton(GamepadButton.DPadLeft);
        Tap(GamepadButton.Start);
        Assert.Equal(GamePlay.GameplayStates.Paused, race.GameState);
        NoErrors();
    }
}
