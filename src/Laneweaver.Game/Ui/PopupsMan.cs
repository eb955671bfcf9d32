using System.Globalization;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Ui;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// The popup holder. Popup 0 is the options popup: the input mode and the graphics quality, and,
/// when opened from a race, the quit and resume buttons of the pause.
/// </summary>
public sealed class PopupsMan : Behaviour
{
    private SceneObject[] popups = Array.Empty<SceneObject>();

    // Quit and resume: shown only when the popup was opened from a race.
    private SceneObject? gamePauseBtns;

    // Close: shown when the popup was opened from the menus.
    private SceneObject? menuBtns;

    private Text? title;
    private Button? resumeButton;
    private Button? closeButton;

    private UIManager? manager;

    /// <summary>The choices of the options popup: the steering input mode and the graphics quality.</summary>
    public OptionChoice? controlDropDown { get; private set; }
    public OptionChoice? qualityDropDown { get; private set; }

    /// <summary>Wires the popups the UI builder made to their page manager.</summary>
    public void Init(UIManager owner, SceneObject[] popupList, Text heading, OptionChoice control, OptionChoice quality, SceneObject menuButtons, Button close, SceneObject pauseButtons, Button resume)
    {
        manager = owner;
        popups = popupList;
        title = heading;
        controlDropDown = control;
        qualityDropDown = quality;
        menuBtns = menuButtons;
        closeButton = close;
        gamePauseBtns = pauseButtons;
        resumeButton = resume;
    }

    private bool _fromGame;

    public bool FromGamePlay
    {
        get => _fromGame;
        set
        {
            _fromGame = value;
            gamePauseBtns?.SetActive(value);
            menuBtns?.SetActive(!value);
            if (title != null)
            {
                title.text = value ? "PAUSED" : "OPTIONS";
            }
        }
    }

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>The game's quality choice of the engine's level: 5 is 2, 2 is 1, anything else 0.</summary>
    public static int QualityLevel => GraphicsQuality.ChoiceOf(Application.QualityLevel);

    /// <summary>The engine level of a quality choice: 0 → 0, 1 → 2, 2 → 5; any other value passes through.</summary>
    public static int EngineQualityLevel(int lvl) => GraphicsQuality.EngineLevelOf(lvl);

    public void SetPanelActive(int id, bool fromGame)
    {
        FromGamePlay = fromGame;
        SceneObject.SetActive(true);
        for (var i = 0; i < popups.Length; i++)
        {
            popups[i]?.SetActive(i == id);
        }

        UIManager.Focus(fromGame ? resumeButton : closeButton);
    }

    /// <summary>Closes the holder without acting.</summary>
    public void Hide()
    {
        if (SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
        }
    }

    public void OnClickBack()
    {
        UiSounds.Click();
        Hide();
        if (_fromGame)
        {
            manager?.inGamePage?.OnClickResume();
        }
        else if (manager?.landingPage != null && manager.landingPage.SceneObject.ActiveInHierarchy)
        {
            UIManager.Focus(manager.landingPage.playButton);
        }
    }

    public void OnClickQuitResume(bool quit)
    {
        UiSounds.Click();
        if (quit)
        {
            manager?.QuitFromGame();
        }
        else
        {
            manager?.inGamePage?.OnClickResume();
        }

        Hide();
    }

    public void OnClickInputMode(int id)
    {
        UiSounds.Click();
        if (manager != null)
        {
            manager.InputMode = id;
        }
    }

    public void ChangeQualityLevel(int lvl)
    {
        var level = EngineQualityLevel(lvl);
        if (Application.QualityLevel != level)
        {
            Application.QualityLevel = level;

            // The car's simple shadow is on at every level but the highest; no car, nothing to tell.
            var car = GamePlay.Existing?.PlayerObject;
            car?.BroadcastMessage(GameMessages.ActivateShadow, level != 5, required: false);
        }

        Log.Info("Quality Level is " + QualityLevel.ToString(CultureInfo.InvariantCulture));
    }

    public void GetFreeItemWithVideo()
    {
    }

    protected override void OnEnable()
    {
        // Showing the current settings is not a choice: no click, no store write, no quality change.
        controlDropDown?.SetValueWithoutNotify(manager?.InputMode ?? 2);
        qualityDropDown?.SetValueWithoutNotify(QualityLevel);
    }
}
