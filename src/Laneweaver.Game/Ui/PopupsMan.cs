using System.Globalization;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Storage;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Ads;
using Laneweaver.Game.Audio;
using Laneweaver.Game.Core;
using Laneweaver.Game.Race;
using Laneweaver.Game.Vehicles;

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

    /// <summary>Interstitials between races: 0 shown, 1 off (rewarded videos stay, the player asks for those).</summary>
    public OptionChoice? interstitialsChoice;
    /// <summary>Music and sound effects: off, or on at a volume in fifths.</summary>
    public OptionChoice? musicChoice;
    public OptionChoice? effectsChoice;

    private UIManager? manager;

    /// <summary>The display and keys pages, reached from the options (popups 1 and 2).</summary>
    public DisplayPage? displayPage { get; private set; }
    public KeysPage? keysPage { get; private set; }

    /// <summary>The options' buttons that open them, focused again on the way back.</summary>
    public Button? displayButton;
    public Button? keysButton;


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

    public const int VolumeSteps = 5;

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

    /// <summary>Wires the display and keys pages the builder made beside the options.</summary>
    public void InitSubPages(DisplayPage display, KeysPage keys)
    {
        displayPage = display;
        keysPage = keys;
    }

    /// <summary>The display or keys page is showing instead of the options.</summary>
    public bool ShowsSubPage => (displayPage != null && displayPage.SceneObject.ActiveSelf) || (keysPage != null && keysPage.SceneObject.ActiveSelf);

    public void OpenDisplay() => OpenSubPage(displayPage?.SceneObject, displayPage?.FirstFocus);

    public void OpenKeys() => OpenSubPage(keysPage?.SceneObject, keysPage != null && keysPage.keyCells.Length > 0 ? keysPage.keyCells[0] : null);

    /// <summary>From the display or keys page back to the options, the button that opened it focused.</summary>
    public void BackToOptions()
    {
        var fromKeys = keysPage != null && keysPage.SceneObject.ActiveSelf;
        for (var i = 0; i < popups.Length; i++)
        {
            popups[i]?.SetActive(i == 0);
        }

        UIManager.Focus(fromKeys ? keysButton : displayButton);
    }

    public void OnClickBack()
    {
        UiSounds.Click();
        if (ShowsSubPage)
        {
            BackToOptions();
            return;
        }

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
            var store = SettingsStore.Current;
            store.SetInt(GraphicsQuality.StoreKey, level);
            store.Save();

            // The car's simple shadow is on at every level but the highest; no car, nothing to tell.
            var car = GamePlay.Existing?.PlayerObject;
            car?.BroadcastMessage(GameMessages.ActivateShadow, level != 5, required: false);
        }

        Log.Info("Quality Level is " + QualityLevel.ToString(CultureInfo.InvariantCulture));
    }

    public void OnClickInterstitials(int id)
    {
        UiSounds.Click();
        AdPreferences.SetInterstitialsOff(SettingsStore.Current, id == 1);
    }

    /// <summary>Option 0 turns the music off (it plays on, muted); option k turns it on at k fifths of full volume.</summary>
    public void OnMusicChoice(int option)
    {
        UiSounds.Click();
        var sound = SoundManager.Existing;
        if (sound == null)
        {
            return;
        }

        if (option > 0)
        {
            sound.MusicLevel = option / (float)VolumeSteps;
        }

        if ((option > 0) != sound.MusicOn)
        {
            sound.ToggleMusicOnOff();
        }
    }

    /// <summary>The same for the sound effects.</summary>
    public void OnEffectsChoice(int option)
    {
        var sound = SoundManager.Existing;
        if (sound == null)
        {
            UiSounds.Click();
            return;
        }

        if (option > 0)
        {
            sound.EffectsLevel = option / (float)VolumeSteps;
        }

        if ((option > 0) != sound.SoundsOn)
        {
            sound.ToggleSoundsOnOff();
        }

        // After the change, so turning effects on is confirmed by the click itself.
        UiSounds.Click();
    }

    /// <summary>The option showing a switch and its volume: 0 when off, else the nearest fifth (at least one).</summary>
    public static int VolumeOption(bool on, float level) => on ? Math.Clamp((int)MathF.Round(level * VolumeSteps), 1, VolumeSteps) : 0;

    private void OpenSubPage(SceneObject? page, Selectable? focus)
    {
        if (page == null)
        {
            return;
        }

        UiSounds.Click();
        for (var i = 0; i < popups.Length; i++)
        {
            popups[i]?.SetActive(popups[i] == page);
        }

        UIManager.Focus(focus);
    }

    public void GetFreeItemWithVideo()
    {
    }

    protected override void OnEnable()
    {
        // Showing the current settings is not a choice: no click, no store write, no quality change.
        controlDropDown?.SetValueWithoutNotify(manager?.InputMode ?? 2);
        qualityDropDown?.SetValueWithoutNotify(QualityLevel);
        interstitialsChoice?.SetValueWithoutNotify(AdPreferences.InterstitialsOff(SettingsStore.Current) ? 1 : 0);
        if (SoundManager.Existing is { } sound)
        {
            musicChoice?.SetValueWithoutNotify(VolumeOption(sound.MusicOn, sound.MusicLevel));
            effectsChoice?.SetValueWithoutNotify(VolumeOption(sound.SoundsOn, sound.EffectsLevel));
        }
    }
}
