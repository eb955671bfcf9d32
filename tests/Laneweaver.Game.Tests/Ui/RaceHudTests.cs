/*
 * Drives the built race HUD with a headless input device and checks what it does to the race, the
 * clock, the stored totals and the camera. The constructor installs the device, builds the HUD and
 * joins its manager to GamePlay; StartRace then makes the calls of a race start in their order.
 * Tests act through key presses, button clicks or page methods, and step the host where the HUD
 * has to notice a change. Results are read from GamePlay, Clock, the page's widgets and
 * SettingsStore.
 */
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Storage;
using Laneweaver.Game.Ads;
using Laneweaver.Game.Core;
using Laneweaver.Game.Race;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Data;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Ui;
using GameInput = Laneweaver.Engine.Input.Input;

namespace Laneweaver.Game.Tests.Ui;

/// <summary>The built race HUD driving a race controller on a test level.</summary>
public class RaceHudTests : RaceFixture
{
    private readonly HeadlessInputDevice keys = new();
    private readonly RaceHudObjects ui;

    public RaceHudTests()
    {
        GameInput.Module.Device = keys;
        ui = RaceHudBuilder.Build(new SceneObject("Canvas"));
        GamePlay.InitHud(ui.Manager);
    }

    private InGamePage Page => ui.Page;

    /// <summary>The race start's calls to the HUD: shown, then started; meters full.</summary>
    private void StartRace(GameMode mode = GameMode.Single)
    {
        // The mode is selected before the HUD is shown, since the mode decides whether the health
        // display is up.
        Core.SelectGameMode(mode);
        ui.Manager.ShowRaceHud();
        GamePlay.SetStateDirectly(GamePlay.GameplayStates.Racing);
        ui.Manager.NowStartGame();
        GamePlay.RaceStarted();
        // Both meters are filled so that a test can use nitro or slow motion at once.
        GamePlay.NitroRatio = 1f;
        GamePlay.SlowmoRatio = 1f;
    }

    private void Tap(Key key)
    {
        // Press and release each get a frame of their own, so that a second tap of the same key is
        // seen as a new press.
        keys.Press(key);
        Host.Step();
        keys.Release(key);
        Host.Step();
    }

    [Fact]
    public void Pause_asked_twice_in_one_frame_holds_one_pause_and_quit_leaves_the_clock_running()
    {
        StartRace();
        Assert.True(ui.PauseButton.interactable);

        // The key and the page call both ask for a pause before the next frame runs, which is the
        // double request under test.
        keys.Press(Key.Escape);
        Page.PauseClicked();
        Host.Step();
        keys.Release(Key.Escape);
        Host.Step();

        Assert.True(Clock.IsPaused);
        Assert.True(Page.PauseHeld);
        Assert.True(ui.PausePopup.ActiveSelf);
        Assert.Equal(GamePlay.GameplayStates.Paused, GamePlay.GameState);

        // One resume undoes the HUD's pause: it holds one, not two.
        Clock.Resume();
        Assert.False(Clock.IsPaused);
        // The pause is taken again so that Quit meets the clock as the HUD left it, with one hold
        // to let go.
        Clock.Pause();

        ui.QuitButton.onClick.Invoke();

        Assert.False(Clock.IsPaused);
        Assert.False(ui.PausePopup.ActiveSelf);
        Assert.False(Page.SceneObject.ActiveSelf);
        Assert.Equal(GamePlay.GameplayStates.Offgame, GamePlay.GameState);
    }

    [Fact]
    public void Escape_pauses_the_race_and_resumes_it_from_the_popup()
    {
        StartRace();

        Tap(Key.Escape);
        Assert.True(Clock.IsPaused);
        Assert.True(ui.PausePopup.ActiveSelf);

        Tap(Key.Escape);
        Assert.False(Clock.IsPaused);
        Assert.False(ui.PausePopup.ActiveSelf);
        Assert.Equal(GamePlay.GameplayStates.Racing, GamePlay.GameState);

        ui.PauseButton.onClick.Invoke();
        Host.Step();
        Assert.True(Clock.IsPaused);
        ui.ResumeButton.onClick.Invoke();
        Assert.False(Clock.IsPaused);
    }

    [Fact]
    public void Controls_are_dead_from_race_end_until_resurrection()
    {
        StartRace();
        // Space stays down through the race end, so the nitro must be dropped by the end itself
        // and not by a key release.
        keys.Press(Key.Space);
        Host.Step();
        Assert.True(GamePlay.NitroButtonPressed);

        GamePlay.FinishGame();
        Assert.True(GamePlay.canRessurect);

        // Race end lets go of a held nitro; the save-me offer holds the clock.
        Assert.False(GamePlay.NitroButtonPressed);
        Assert.True(ui.Results.SceneObject.ActiveSelf);
        Assert.True(Clock.IsPaused);

        // Every way in is tried while the offer is up: direct calls, the manager's own enabling of
        // the pause button, and a key.
        Page.TriggerNitro(true);
        Page.TriggerSlowMo();
        Page.PauseClicked();
        ui.Manager.EnablePauseButton();
        Tap(Key.LeftShift);
        Host.Step();
        Assert.False(GamePlay.NitroButtonPressed);
        Assert.False(GamePlay.slowmoed);
        Assert.False(Page.PauseHeld);
        Assert.False(ui.PauseButton.interactable);

        // Space is let go before the resurrection, so that a key still held does not start nitro
        // in the revived race.
        keys.Release(Key.Space);
        Page.RessurectPlayer();

        Assert.False(ui.Results.SceneObject.ActiveSelf);
        Assert.False(Clock.IsPaused);
        Assert.True(ui.PauseButton.interactable);
        // The same call that did nothing above must work now, which shows the controls were only
        // suspended.
        Page.TriggerSlowMo();
        Assert.True(GamePlay.slowmoed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Race_start_zeroes_the_high_speed_and_wrong_lane_totals(bool throughShow)
    {
        StartRace();
        Page.AddHighSpeedTime(12f);
        Page.AddWrongLaneTime(7f);

        if (throughShow)
        {
            // This path stops at ShowRaceHud, so showing the HUD must zero the totals without help
            // from NowStartGame, which the other path tests alone.
            ui.Manager.QuitFromGame();
            ui.Manager.ShowRaceHud();
        }
        else
        {
            ui.Manager.NowStartGame();
        }

        Assert.Equal(0f, Page.timeHighSpeed);
        Assert.Equal(0f, Page.timeWrongLane);
    }

    /// <summary>
    /// Only the seconds within the minute are added: 75 seconds shown add 75 - 60 = 15, while 30
    /// seconds add all 30.
    /// </summary>
    [Theory]
    [InlineData(false, 75.0, 15f)]
    [InlineData(false, 30.0, 30f)]
    [InlineData(true, 75.0, 15f)]
    public void Mini_timer_adds_the_seconds_within_the_minute_when_hidden(bool highSpeed, double shownFor, float added)
    {
        StartRace();

        // The high-speed marker follows the car's speed each frame, so its timer runs on its own object here.
        SceneObject shown;
        if (highSpeed)
        {
            shown = new SceneObject("HighSpeedProbe");
            // The probe is hidden before its timer is added, so highSpeed and page are set by the
            // time the timer first becomes active.
            shown.SetActive(false);
            var timer = shown.AddComponent<MiniTimer>();
            timer.highSpeed = true;
            timer.page = Page;
        }
        else
        {
            shown = Page.Widgets.WrongLaneObj!;
        }

        shown.SetActive(true);
        // Steps of 0.1 seconds make 750 frames for 75 seconds; the total may be off by two such
        // steps.
        Host.Step((int)Math.Round(shownFor * 10), 0.1);
        shown.SetActive(false);

        Assert.Equal(added, highSpeed ? Page.timeHighSpeed : Page.timeWrongLane, 0.2f);
        // The other total must stay at zero, which catches a timer that reports to the wrong one.
        Assert.Equal(0f, highSpeed ? Page.timeWrongLane : Page.timeHighSpeed);
    }

    [Fact]
    public void Results_are_settled_once_per_race_end_however_often_the_page_is_shown()
    {
        StartRace();
        Car.distance = 1234f;
        Page.UpdateSharedData();
        Page.UpdateDistanceTime();
        GamePlay.UpdateNearMiss(7);
        GamePlay.CoinsCollected = 40;
        Page.AddHighSpeedTime(12.9f);
        var store = SettingsStore.Current;
        // The record starts at 100 so that adding can be told from overwriting: 100 + 359 = 459.
        store.SetInt(PreferenceKeys.MytotalCoins1, 100);
        // The balance is read before the race ends, so the check below depends on the gain and not
        // on what the player started with.
        var coins = PlayerDataPersistant.Instance.Coins;

        Assert.Equal("0001234", Page.Widgets.MeterText!.text);
        Assert.Equal("40", Page.Widgets.CoinsText!.text);

        // With resurrections left, FinishGame would stop at the save-me offer and hold the clock;
        // using them up takes it straight to the results.
        UseUpResurrections();
        GamePlay.FinishGame();
        // Hiding and showing the page again must not pay a second time.
        ui.Results.SetActive(false);
        ui.Results.SetActive(true);

        Assert.Equal(1, ui.Results.Settlements);
        Assert.Equal(new[] { 309, 7, 3, 40, 0 }, Enumerable.Range(0, 5).Select(ui.Results.RowCurrency));
        // The total is the sum of the five rows: 309 + 7 + 3 + 40 + 0 = 359.
        Assert.Equal(359, ui.Results.totalCurrency);
        Assert.Equal(1294, ui.Results.totalScore);
        Assert.Equal(459, store.GetInt(PreferenceKeys.MytotalCoins1));
        // This record ends at 718, twice the 359 earned, so it is not a copy of the one above.
        Assert.Equal(718, store.GetInt(PreferenceKeys.MytotalCoins11));
        Assert.Equal(coins + 359, PlayerDataPersistant.Instance.Coins);
        Assert.False(Clock.IsPaused);

        // Racing again: the next race's end is a new settlement.
        ui.Results.OnClickQuitRestart(false);
        Assert.False(Page.SceneObject.ActiveSelf);
        StartRace();
        Assert.False(ui.Results.SceneObject.ActiveSelf);
        UseUpResurrections();
        GamePlay.FinishGame();
        Assert.Equal(2, ui.Results.Settlements);
    }

    [Fact]
    public void A_checkpoint_doubles_the_remaining_time()
    {
        StartRunningRace(GameMode.TimeTrial, 30f);

        ui.Manager.OnCheckpointEnter();

        // The 30 seconds left become 60, and the label below carries them into a full minute.
        Assert.Equal(60f, GamePlay.GamePlayTime);
        Assert.Equal(GamePlay.FREEZE_TIME, GamePlay.freezeGameplayTimeTimer);
        Page.UpdateDistanceTime();
        Assert.Equal("1:00.0", Page.Widgets.TimeText!.text);
    }

    [Theory]
    [InlineData(7, 2)]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    public void Input_mode_is_clamped_stored_and_shows_only_its_control_set(int asked, int kept)
    {
        ui.Manager.InputMode = asked;

        Assert.Equal(kept, ui.Manager.InputMode);
        Assert.Equal(kept, SettingsStore.Current.GetInt(PreferenceKeys.INPUT_MODE));
        // The whole set is compared at once, so for mode 2 the flags must read false, false, true.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == kept), Page.Widgets.InputModeUI.Select(o => o.ActiveSelf));
    }

    [Theory]
    [InlineData(true, 4f)]
    [InlineData(false, -4f)]
    public void A_time_sheet_moves_the_race_clock_while_the_car_is_on_it(bool positive, float moved)
    {
        StartRace(GameMode.TimeTrial);
        // StartRace brings up the HUD; this call then puts 30 seconds on the clock for the sums
        // below.
        StartRunningRace(GameMode.TimeTrial, 30f);
        var sheet = Page.Widgets.TimerSheet!;

        Page.ShowHideOnTimerSheet(positive, true);
        Assert.Equal(0f, sheet.timer);
        Assert.Equal(positive ? sheet.clrPos : sheet.clrNeg, sheet.img!.color);

        // One second of game time on the sheet: the clock runs down a second and the sheet moves it.
        Host.Step(20, 0.05);
        Page.ShowHideOnTimerSheet(positive, false);
        Host.Step(20, 0.05);

        // Two seconds run off in all and the sheet moves four, so the clock ends near 30 - 2 + 4 =
        // 32 or 30 - 2 - 4 = 24. The tolerance covers three frames.
        Assert.Equal(30f - 2f + moved, GamePlay.GamePlayTime, 0.15f);
        Assert.Equal(positive ? "+4.0 s" : "-4.0 s", sheet.amountText!.text);
        Assert.False(Page.Widgets.TimerSheetObj!.ActiveSelf);

        // Set by hand, the value moves the clock once, in the sheet's direction.
        var before = GamePlay.GamePlayTime;
        sheet.timer = 2f;
        // No frame is stepped in between, so assigning the timer must move the clock by itself.
        Assert.Equal(before + (positive ? 2f : -2f), GamePlay.GamePlayTime, 0.001f);
    }

    [Fact]
    public void A_red_sheet_cannot_take_the_clock_below_zero_and_counts_only_what_it_took()
    {
        StartRace(GameMode.TimeTrial);
        StartRunningRace(GameMode.TimeTrial, 0.5f);
        Page.ShowHideOnTimerSheet(false, true);
        // Three seconds are asked of a clock that holds half a second, so the label must report
        // 0.5 and not 3.
        Page.Widgets.TimerSheet!.timer = 3f;

        Assert.Equal(0f, GamePlay.GamePlayTime);
        Assert.Equal("-0.5 s", Page.Widgets.TimerSheet.amountText!.text);
    }

    [Fact]
    public void C_Y_and_the_view_button_change_the_viewpoint_only_while_the_race_runs()
    {
        var camera = RaceScene.MakeCamera();
        // The camera is handed over before the race starts, because the view button is expected on
        // it one frame into the race.
        GamePlay.InitCamera(camera);
        StartRace();
        Host.Step();
        Assert.Equal(2, camera.cameraIndex);
        Assert.Same(Page.Widgets.CameraButton, camera.CameraSwitchButton);

        Tap(Key.C);
        // The views go round in a ring of three: from 2 the key wraps to 0, then the pad's Y gives
        // 1 and the button gives 2 again.
        Assert.Equal(0, camera.cameraIndex);
        keys.ConnectGamepad();
        keys.PressButton(GamepadButton.Y);
        Host.Step();
        keys.ReleaseButton(GamepadButton.Y);
        Host.Step();
        Assert.Equal(1, camera.cameraIndex);
        Page.Widgets.CameraButton!.onClick.Invoke();
        Assert.Equal(2, camera.cameraIndex);
        // The field of view is checked as well, so a new index that did not reach the camera would
        // fail.
        Assert.Equal(camera.Tuning.camModes[2].foV, camera.ThisCam!.FieldOfView);

        // Slow motion holds its own viewpoint; pause and the results hold the camera.
        GamePlay.slowmoed = true;
        Tap(Key.C);
        Assert.Equal(2, camera.cameraIndex);
        GamePlay.slowmoed = false;

        Tap(Key.Escape);
        Assert.True(Page.PauseHeld);
        Tap(Key.C);
        Assert.Equal(2, camera.cameraIndex);
        Tap(Key.Escape);

        UseUpResurrections();
        GamePlay.FinishGame();
        Tap(Key.C);
        // The page's own method reports the refusal by returning false, besides the key doing
        // nothing.
        Assert.False(Page.ChangeCameraView());
        Assert.Equal(2, camera.cameraIndex);
    }

    [Fact]
    public void Driving_buttons_show_once_the_pointer_is_used_and_go_with_a_driving_key_leaving_the_input_mode()
    {
        ui.Manager.InputMode = 1;
        // The pointer is placed before the race starts, so that its resting position is not taken
        // for a movement in the first frames.
        keys.MovePointer(640f, 360f);
        StartRace();
        Host.Step(3);
        Assert.False(Page.PointerControlsShown);
        Assert.False(Page.Widgets.TouchControls!.ActiveInHierarchy);
        Assert.False(Page.Widgets.NitroButton!.SceneObject.ActiveInHierarchy);

        keys.MovePointer(700f, 400f);
        Host.Step();
        Assert.True(Page.PointerControlsShown);
        Assert.True(Page.Widgets.LeftButtons[0].SceneObject.ActiveInHierarchy);
        Assert.True(Page.Widgets.UpButtons[0].SceneObject.ActiveInHierarchy);
        // Showing the pointer's controls does not bring up each set: in mode 1 the first left
        // button is visible and the second stays hidden.
        Assert.False(Page.Widgets.LeftButtons[1].SceneObject.ActiveInHierarchy);

        Tap(Key.LeftArrow);
        Assert.False(Page.PointerControlsShown);

        // A click without any movement also counts as using the pointer.
        keys.PressButton(MouseButton.Left);
        Host.Step();
        keys.ReleaseButton(MouseButton.Left);
        Host.Step();
        Assert.True(Page.PointerControlsShown);

        keys.ConnectGamepad();
        // A pad button hides the controls just as the arrow key did.
        keys.PressButton(GamepadButton.A);
        Host.Step();
        Assert.False(Page.PointerControlsShown);

        // Hiding and showing must leave the player's choice alone, both in the manager and in the
        // store.
        Assert.Equal(1, ui.Manager.InputMode);
        Assert.Equal(1, SettingsStore.Current.GetInt(PreferenceKeys.INPUT_MODE));

        // A new race starts with the road clear again.
        keys.MovePointer(100f, 100f);
        Host.Step();
        Assert.True(Page.PointerControlsShown);
        ui.Manager.QuitFromGame();
        StartRace();
        Assert.False(Page.PointerControlsShown);
    }

    [Fact]
    public void Health_pips_nitro_figure_and_the_near_miss_pop_follow_the_race_without_allocating()
    {
        StartRace();
        Host.Step();
        var pips = Page.Widgets.HealthPips;
        Assert.Equal(GamePlay.MAX_HEALTH, pips.Length);
        Assert.All(pips, p => Assert.Equal(Page.healthOn, p.color));
        Assert.Equal("100%", Page.Widgets.NitroCountText!.text);

        // With one health left the first pip stays lit and the second goes dark, so pips go out
        // from the end.
        GamePlay.CarHealth = 1;
        // 0.426 is 42.6 percent, which must be rounded to 43 and not cut to 42.
        GamePlay.NitroRatio = 0.426f;
        GamePlay.UpdateNearMiss(1);
        Host.Step();
        Assert.Equal(Page.healthOn, pips[0].color);
        Assert.Equal(Page.healthOff, pips[1].color);
        Assert.Equal("43%", Page.Widgets.NitroCountText.text);
        var pop = Page.Widgets.NearMissPop!;
        Assert.True(pop.SceneObject.ActiveInHierarchy);
        Assert.Equal("NEAR MISS +1", pop.label!.text);

        // A second miss while it shows adds up; then it fades on the game clock and goes.
        GamePlay.UpdateNearMiss(1);
        // Ten frames are half a second. The pop still shows its sum at this point, is fading at
        // one second and is gone at one and a half.
        Host.Step(10, 0.05);
        Assert.Equal("NEAR MISS +2", pop.label.text);
        Host.Step(10, 0.05);
        Assert.True(pop.GetComponent<Laneweaver.Engine.Ui.UiRect>()!.Alpha < 1f);
        Host.Step(10, 0.05);
        Assert.False(pop.SceneObject.ActiveSelf);

        // Warm the next pop, then measure frames with a miss, a hit and the meters moving.
        GamePlay.UpdateNearMiss(1);
        // One and a half seconds let this pop run its full course, so first-use allocations are
        // over before the measuring starts.
        Host.Step(30, 0.05);
        GamePlay.CarHealth = 2;
        Host.Step();
        // The version tells a rewritten text from a kept one, which comparing the strings alone
        // could not.
        var labelVersion = pop.label.Version;
        // The count covers this thread alone and must be equal afterwards, so a single allocated
        // byte in the 40 frames fails the test. Nothing that allocates may be added between the
        // two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        GamePlay.UpdateNearMiss(1);
        for (var i = 0; i < 40; i++)
        {
            Host.Step(1, 0.05);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // The same figure as the pop before: the label kept its text rather than being rewritten.
        Assert.Equal(labelVersion, pop.label.Version);
        Assert.Equal("NEAR MISS +1", pop.label.text);
        // Four calls of one miss each were made in this test; the pops start afresh while the
        // race's count runs on.
        Assert.Equal(4, GamePlay.nearMissCount);
    }

    [Fact]
    public void Health_is_shown_only_where_hits_cost_health()
    {
        foreach (var mode in new[] { GameMode.Single, GameMode.Double, GameMode.TimeTrial, GameMode.FreeRide, GameMode.Multi })
        {
            StartRace(mode);
            Assert.Equal(GamePlay.CollisionsCostHealth(mode), Page.Widgets.HealthObj!.ActiveSelf);
            // Each race is quit before the next mode is selected, so every round shows the HUD
            // anew.
            ui.Manager.QuitFromGame();
        }
    }

    [Fact]
    public void Mission_completed_plays_its_sound_then_asks_for_an_interstitial()
    {
        var ads = new CountingAds(Sound);
        GameServices.Ads = ads;
        StartRace();

        Page.MissionCompleted();

        Assert.Equal(1, Sound.missionCompleted);
        Assert.Equal(1, ads.shown);
        // One sound had been counted when the ad was asked for; a zero here would mean that the ad
        // came first.
        Assert.Equal(1, ads.soundsBeforeAd);
    }

    [Fact]
    public void F3_toggles_the_frame_time_readout_which_formats_only_when_it_changes()
    {
        StartRace();
        Assert.False(Page.ShowFrameTime);
        Tap(Key.F3);
        Assert.True(Page.ShowFrameTime);

        var fps = Page.Widgets.FpsDisplay!;
        fps.Show(1f / 60f);
        Assert.Equal("16.7 ms (60 fps)", fps.fpsText!.text);
        var version = fps.fpsText.Version;
        // 16.68 ms also rounds to 16.7 ms and 60 fps, so the text must not be set again; 25 ms
        // differs and is.
        fps.Show(0.01668f);
        Assert.Equal(version, fps.fpsText.Version);
        fps.Show(0.025f);
        Assert.Equal("25.0 ms (40 fps)", fps.fpsText.text);

        // Steady frames settle the smoothed time on the frame time.
        Host.Step(120, 0.02);
        Assert.Equal(0.02f, fps.deltaTime, 0.0005f);
        Assert.Equal("20.0 ms (50 fps)", fps.fpsText.text);

        Tap(Key.F3);
        Assert.False(Page.ShowFrameTime);
    }

    private sealed class CountingAds : IAdService
    {
        private readonly TestSound sound;
        public int shown;
        public int soundsBeforeAd;

        public CountingAds(TestSound sound) => this.sound = sound;

        public void ShowAd()
        {
            shown++;
            // The sound count is copied at the moment of the call, which is what lets a test check
            // the order.
            soundsBeforeAd = sound.missionCompleted;
        }

        /// <summary>
        /// The reward is refused at once, inside the call, so no test waits for a video.
        /// </summary>
        public void ShowRewardVideoWithCallback(RewardVideoCallback callback) => callback(false);
    }
}
