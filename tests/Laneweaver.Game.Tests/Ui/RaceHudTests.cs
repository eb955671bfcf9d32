using Laneweaver.Engine.Input;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Storage;
using Laneweaver.Game.Core;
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
        GamePlay.hud = ui.Manager;
    }

    private InGamePage Page => ui.Page;

    /// <summary>The race start's calls to the HUD: shown, then started; meters full.</summary>
    private void StartRace(GameMode mode = GameMode.Single)
    {
        Core.gameMode = mode;
        ui.Manager.ShowRaceHud();
        GamePlay.SetStateDirectly(GamePlay.GameplayStates.Racing);
        ui.Manager.NowStartGame();
        GamePlay.RaceStarted();
        GamePlay.NitroRatio = 1f;
        GamePlay.SlowmoRatio = 1f;
    }

    private void Tap(Key key)
    {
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
        keys.Press(Key.Space);
        Host.Step();
        Assert.True(GamePlay.NitroButtonPressed);

        GamePlay.canRessurect = true;
        ui.Manager.GameOver();

        // Race end lets go of a held nitro; the save-me offer holds the clock.
        Assert.False(GamePlay.NitroButtonPressed);
        Assert.True(ui.Results.SceneObject.ActiveSelf);
        Assert.True(Clock.IsPaused);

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

        keys.Release(Key.Space);
        Page.RessurectPlayer();

        Assert.False(ui.Results.SceneObject.ActiveSelf);
        Assert.False(Clock.IsPaused);
        Assert.True(ui.PauseButton.interactable);
        Page.TriggerSlowMo();
        Assert.True(GamePlay.slowmoed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Race_start_zeroes_the_high_speed_and_wrong_lane_totals(bool throughShow)
    {
        StartRace();
        Page.timeHighSpeed = 12f;
        Page.timeWrongLane = 7f;

        if (throughShow)
        {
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
            shown.SetActive(false);
            var timer = shown.AddComponent<MiniTimer>();
            timer.highSpeed = true;
            timer.page = Page;
        }
        else
        {
            shown = Page.wrongLaneObj!;
        }

        shown.SetActive(true);
        Host.Step((int)Math.Round(shownFor * 10), 0.1);
        shown.SetActive(false);

        Assert.Equal(added, highSpeed ? Page.timeHighSpeed : Page.timeWrongLane, 0.2f);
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
        Page.timeHighSpeed = 12.9f;
        var store = SettingsStore.Current;
        store.SetInt(PreferenceKeys.MytotalCoins1, 100);
        var coins = PlayerDataPersistant.Instance.Coins;

        Assert.Equal("0001234", Page.meterText!.text);
        Assert.Equal("40", Page.coinsText!.text);

        GamePlay.canRessurect = false;
        ui.Manager.GameOver();
        ui.Results.SetActive(false);
        ui.Results.SetActive(true);

        Assert.Equal(1, ui.Results.Settlements);
        Assert.Equal(new[] { 309, 7, 3, 40, 0 }, Enumerable.Range(0, 5).Select(ui.Results.RowCurrency));
        Assert.Equal(359, ui.Results.totalCurrency);
        Assert.Equal(1294, ui.Results.totalScore);
        Assert.Equal(459, store.GetInt(PreferenceKeys.MytotalCoins1));
        Assert.Equal(718, store.GetInt(PreferenceKeys.MytotalCoins11));
        Assert.Equal(coins + 40, PlayerDataPersistant.Instance.Coins);
        Assert.False(Clock.IsPaused);

        // Racing again: the next race's end is a new settlement.
        ui.Results.OnClickQuitRestart(false);
        Assert.False(Page.SceneObject.ActiveSelf);
        StartRace();
        Assert.False(ui.Results.SceneObject.ActiveSelf);
        GamePlay.canRessurect = false;
        ui.Manager.GameOver();
        Assert.Equal(2, ui.Results.Settlements);
    }

    [Fact]
    public void A_checkpoint_doubles_the_remaining_time()
    {
        StartRunningRace(GameMode.TimeTrial, 30f);

        ui.Manager.OnCheckpointEnter();

        Assert.Equal(60f, GamePlay.GamePlayTime);
        Assert.Equal(GamePlay.FREEZE_TIME, GamePlay.freezeGameplayTimeTimer);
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
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == kept), Page.inputModeUI.Select(o => o.ActiveSelf));
    }
}
