using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Storage;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Track;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Ui;

/// <summary>The current full-screen page.</summary>
public enum UIScreens
{
    FirstLand = 0,
    GarageScreen = 1,
    Init_Booster = 2,
    PlayModeScreen = 3,
    PopupScreen = 4,
    SpinUI = 5,
}

/// <summary>
/// The page manager as a race uses it: shows the race HUD and the race start, opens the pause
/// popup, passes checkpoints, quitting and restarting to the race controller, and keeps the input mode.
/// </summary>
public sealed class UIManager : Singleton<UIManager>, IRaceHud, IPlayerCarHud, ICheckpointHud, ITimerSheetDisplay
{
    public InGamePage? inGamePage;

    /// <summary>The race start object; shown to start a race.</summary>
    public SceneObject? gameInitializer;

    /// <summary>The pause popup with its quit and resume buttons.</summary>
    public SceneObject? pausePopup;

    /// <summary>The menus' top bar, hidden while the race HUD shows.</summary>
    public SceneObject? topBar;

    public UIScreens currPage;

    private int _inputMode = 2;
    private float duelPlayerSeconds;
    private float duelRivalSeconds;

    /// <summary>Raised when the player leaves a race for the menus; the scene decides where that leads.</summary>
    public event Action? QuitToMenu;

    public int InputMode
    {
        get => _inputMode;
        set
        {
            _inputMode = Math.Clamp(value, 0, 2);
            var sets = inGamePage?.inputModeUI;
            if (sets != null)
            {
                for (var i = 0; i < sets.Length; i++)
                {
                    sets[i]?.SetActive(i == _inputMode);
                }
            }

            var store = SettingsStore.Current;
            store.SetInt(PreferenceKeys.INPUT_MODE, _inputMode);
            store.Save();
        }
    }

    public bool IsRaceHudActive => inGamePage != null && inGamePage.SceneObject.ActiveInHierarchy;

    public float NitroBarFill
    {
        set
        {
            if (inGamePage?.nitroBarIndicator != null)
            {
                inGamePage.nitroBarIndicator.fillAmount = value;
            }
        }
    }

    public float SlowmoBarFill
    {
        set
        {
            if (inGamePage?.slowmoBar != null)
            {
                inGamePage.slowmoBar.fillAmount = value;
            }
        }
    }

    public float DuelPlayerSeconds => duelPlayerSeconds;

    public float DuelRivalSeconds => duelRivalSeconds;

    public void ShowPage(UIScreens page)
    {
        currPage = page;
        switch (page)
        {
            case UIScreens.GarageScreen:
            case UIScreens.FirstLand:
            case UIScreens.SpinUI:
                inGamePage?.SetActive(false);
                HidePausePopup();
                break;
            case UIScreens.Init_Booster:
                inGamePage?.SetActive(false);
                gameInitializer?.SetActive(true);
                break;
            case UIScreens.PlayModeScreen:
                inGamePage?.SetActive(true);
                break;
        }
    }

    public void ShowPage(int page) => ShowPage((UIScreens)page);

    public void ShowPopup(int id, bool pause)
    {
        currPage = UIScreens.PopupScreen;
        if (id == 0)
        {
            pausePopup?.SetActive(true);
        }
    }

    public void ShowPauseInGame() => ShowPopup(0, true);

    public void HidePausePopup()
    {
        if (pausePopup != null && pausePopup.ActiveSelf)
        {
            pausePopup.SetActive(false);
        }
    }

    /// <summary>The pause popup's buttons: quit to the menus, or resume the race.</summary>
    public void OnClickQuitResume(bool quit)
    {
        SceneObject.FindObjectOfType<IRaceSound>()?.PlayClick();
        if (quit)
        {
            QuitFromGame();
        }
        else
        {
            inGamePage?.OnClickResume();
        }

        HidePausePopup();
    }

    public void QuitGame()
    {
        // The HUD's pause goes first, so leaving the paused state cannot leave a pause behind.
        inGamePage?.ActivatePausePanel(false);
        var race = SceneObject.FindObjectOfType<GamePlay>();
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
        QuitGame();
        ShowPage(UIScreens.GarageScreen);
        QuitToMenu?.Invoke();
    }

    public void RestartFromGame() => ShowPage(UIScreens.Init_Booster);

    public void OnCheckpointEnter()
    {
        Log.Info("Checkpoint Entered");
        var race = SceneObject.FindObjectOfType<GamePlay>();
        if (race == null)
        {
            return;
        }

        if (!GameCore.InstanceDestroyed && GameCore.Instance?.gameMode == GameMode.Multi)
        {
            race.FinishGame();
            return;
        }

        race.OnUpdateGameplayTime(false);
        (race.player as PlayerMovement)?.OnCheckpointEnter();
    }

    public void ShowGameOverMulti() => inGamePage?.SetActive(false);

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

    protected override void Awake()
    {
        _inputMode = Math.Clamp(SettingsStore.Current.GetInt(PreferenceKeys.INPUT_MODE, PreferenceKeys.InputModeDefault), 0, 2);
    }
}
