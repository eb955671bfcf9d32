/*
 * Links the display option rows to DisplaySettings in both directions. When the page is enabled,
 * it reads the live window, the UI scale and the target frame rate, and lights the matching button
 * in each row without raising a change, so opening the page does not count as a pick. A pick comes
 * back as a button index, which the handlers turn into a value by its position in the
 * DisplaySettings lists, so the buttons must stand in the same order as those lists.
 */
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Storage;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Game.Ui;

/// <summary>
/// The display page of the options: window size, full screen, monitor, UI scale, frame rate and
/// vsync. Each row shows the setting in effect when the page opens; a pick is stored and applied at once.
/// </summary>
public sealed class DisplayPage : Behaviour
{
    public OptionChoice? sizeChoice;
    public OptionChoice? fullscreenChoice;
    public OptionChoice? monitorChoice;
    public OptionChoice? uiScaleChoice;
    public OptionChoice? frameRateChoice;
    public OptionChoice? vsyncChoice;
    public Button? backButton;
    public PopupsMan? popups;

    /// <summary>Where the focus goes when the page opens: the first row.</summary>
    public Selectable? FirstFocus => sizeChoice != null && sizeChoice.options.Length > 0 ? sizeChoice.options[0] : backButton;

    public void OnSize(int index)
    {
        UiSounds.Click();
        // An index outside the list lands on its nearest end: −1 gives the first size. The list
        // must not be empty, since Clamp throws when its upper bound is −1.
        var (width, height) = DisplaySettings.WindowSizes[Math.Clamp(index, 0, DisplaySettings.WindowSizes.Count - 1)];
        DisplaySettings.SetWindowSize(width, height);
    }

    public void OnFullscreen(int index)
    {
        UiSounds.Click();
        DisplaySettings.SetFullscreen(index == 1);
    }

    public void OnMonitor(int index)
    {
        UiSounds.Click();
        DisplaySettings.SetMonitor(index);
    }

    public void OnUiScale(int index)
    {
        UiSounds.Click();
        DisplaySettings.SetUiScale(DisplaySettings.UiScales[Math.Clamp(index, 0, DisplaySettings.UiScales.Count - 1)]);
    }

    public void OnFrameRate(int index)
    {
        UiSounds.Click();
        DisplaySettings.SetFrameRate(DisplaySettings.FrameRates[Math.Clamp(index, 0, DisplaySettings.FrameRates.Count - 1)]);
    }

    public void OnVSync(int index)
    {
        UiSounds.Click();
        // Button 0 means on here, the reverse of the full-screen row, where button 1 does;
        // OnEnable uses the same mapping.
        DisplaySettings.SetVSync(index == 0);
    }

    public void OnClickBack()
    {
        UiSounds.Click();
        popups?.BackToOptions();
    }

    protected override void OnEnable()
    {
        var window = EngineHost.Require().Window;
        var store = SettingsStore.Current;
        // In full screen the row shows the stored window size, not the size the window has now.
        sizeChoice?.SetValueWithoutNotify(IndexOfSize(window.IsFullscreen ? DisplaySettings.StoredWindowSize(store) : (window.Width, window.Height)));
        fullscreenChoice?.SetValueWithoutNotify(window.IsFullscreen ? 1 : 0);
        if (monitorChoice != null)
        {
            // One button per monitor this machine has.
            for (var i = 0; i < monitorChoice.options.Length; i++)
            {
                monitorChoice.options[i].SceneObject.SetActive(i < window.MonitorCount);
            }

            monitorChoice.SetValueWithoutNotify(window.Monitor);
        }

        uiScaleChoice?.SetValueWithoutNotify(IndexOf(DisplaySettings.UiScales, UiSystem.Module.UiScale));
        var rate = Engine.Platform.Application.TargetFrameRate;
        var rates = DisplaySettings.FrameRates;
        // A rate that matches no entry lights the last button.
        var rateIndex = rates.Count - 1;
        for (var i = 0; i < rates.Count; i++)
        {
            if (rates[i] == rate)
            {
                rateIndex = i;
            }
        }

        frameRateChoice?.SetValueWithoutNotify(rateIndex);
        vsyncChoice?.SetValueWithoutNotify(window.VSync ? 0 : 1);
    }

    private static int IndexOfSize((int Width, int Height) size)
    {
        var sizes = DisplaySettings.WindowSizes;
        for (var i = 0; i < sizes.Count; i++)
        {
            if (sizes[i] == size)
            {
                return i;
            }
        }

        // A window dragged to another size: light the nearest by width.
        var best = 0;
        // Height is ignored and a tie keeps the earlier entry. With widths 1280 and 1920, a window
        // 1500 wide is 220 and 420 away, so 1280 is lit.
        for (var i = 1; i < sizes.Count; i++)
        {
            if (Math.Abs(sizes[i].Width - size.Width) < Math.Abs(sizes[best].Width - size.Width))
            {
                best = i;
            }
        }

        return best;
    }

    private static int IndexOf(IReadOnlyList<float> values, float value)
    {
        for (var i = 0; i < values.Count; i++)
        {
            if (MathF.Abs(values[i] - value) < 0.001f)
            {
                return i;
            }
        }

        // With no value within 0.001, the second entry is lit, not the first.
        return 1;
    }
}
