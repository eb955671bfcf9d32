using System.Globalization;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Storage;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Game.Ui;

/// <summary>
/// The player's display settings: frame rate, vsync, window size, full screen, monitor and UI scale.
/// Kept in the settings store and applied at start; a stored value the game does not offer falls back
/// to the default with a warning. The command line may override the frame rate and vsync for one run
/// (benchmarks); an override is never stored.
/// </summary>
public static class DisplaySettings
{
    public const string FrameRateKey = "FrameRate";
    public const string VSyncKey = "VSync";
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";
    public const string FullscreenKey = "Fullscreen";
    public const string MonitorKey = "Monitor";
    public const string UiScaleKey = "UiScale";

    /// <summary>Frame rate that means "as fast as it goes" (vsync may still hold it to the display).</summary>
    public const int Unlimited = 0;

    private static readonly int[] frameRates = { 60, 120, 144, Unlimited };
    private static readonly (int Width, int Height)[] windowSizes = { (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };
    private static readonly float[] uiScales = { 0.9f, 1f, 1.1f, 1.25f };

    private static int? frameRateOverride;
    private static bool? vsyncOverride;

    static DisplaySettings()
    {
        EngineHost.RegisterStaticReset(static () =>
        {
            frameRateOverride = null;
            vsyncOverride = null;
        });
    }

    /// <summary>The frame rates offered, <see cref="Unlimited"/> last.</summary>
    public static IReadOnlyList<int> FrameRates => frameRates;

    public static IReadOnlyList<(int Width, int Height)> WindowSizes => windowSizes;

    public static IReadOnlyList<float> UiScales => uiScales;

    public static (int Width, int Height) DefaultWindowSize => windowSizes[0];

    /// <summary>This run's frame rate from the command line (a positive rate or <see cref="Unlimited"/>), or null.</summary>
    public static int? FrameRateOverride => frameRateOverride;

    public static bool? VSyncOverride => vsyncOverride;

    /// <summary>Sets this run's command-line overrides; call after the engine starts (its start clears them).</summary>
    public static void Override(int? frameRate, bool? vsync)
    {
        if (frameRate is < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frameRate), "A frame rate is positive, or 0 for unlimited.");
        }

        frameRateOverride = frameRate;
        vsyncOverride = vsync;
    }

    /// <summary>The stored frame rate: one of <see cref="FrameRates"/>, else <paramref name="defaultRate"/>.</summary>
    public static int StoredFrameRate(SettingsStore store, int defaultRate)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(FrameRateKey))
        {
            return defaultRate;
        }

        var value = store.GetInt(FrameRateKey, defaultRate);
        return Array.IndexOf(frameRates, value) >= 0 ? value : Bad(FrameRateKey, value, defaultRate);
    }

    public static bool StoredVSync(SettingsStore store) => StoredFlag(store, VSyncKey, true);

    public static bool StoredFullscreen(SettingsStore store) => StoredFlag(store, FullscreenKey, false);

    /// <summary>The stored window size, at least 640×360 and at most 7680×4320, else 1280×720.</summary>
    public static (int Width, int Height) StoredWindowSize(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(WindowWidthKey) && !store.HasKey(WindowHeightKey))
        {
            return DefaultWindowSize;
        }

        var width = store.GetInt(WindowWidthKey, -1);
        var height = store.GetInt(WindowHeightKey, -1);
        if (width is < 640 or > 7680 || height is < 360 or > 4320)
        {
            Log.Warning("Window size " + width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture) + " in the settings is not usable; using 1280x720");
            return DefaultWindowSize;
        }

        return (width, height);
    }

    /// <summary>The stored monitor, 0 when none is stored or it is not a number of this machine.</summary>
    public static int StoredMonitor(SettingsStore store, int monitorCount)
    {
        ArgumentNullException.ThrowIfNull(store);
        var value = store.GetInt(MonitorKey, 0);
        if (value < 0 || value >= monitorCount)
        {
            // An unplugged monitor is not a damaged setting: the window just stays where it opened.
            return value < 0 ? Bad(MonitorKey, value, 0) : 0;
        }

        return value;
    }

    /// <summary>The stored UI scale: one of <see cref="UiScales"/>, else 1.</summary>
    public static float StoredUiScale(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(UiScaleKey))
        {
            return 1f;
        }

        var value = store.GetFloat(UiScaleKey, 1f);
        for (var i = 0; i < uiScales.Length; i++)
        {
            if (MathF.Abs(uiScales[i] - value) < 0.001f)
            {
                return uiScales[i];
            }
        }

        Log.Warning("UiScale " + value.ToString(CultureInfo.InvariantCulture) + " in the settings is not offered; using 1");
        return 1f;
    }

    /// <summary>The frame rate this run aims for: the command line's, else the stored one, else <paramref name="defaultRate"/>.</summary>
    public static int EffectiveFrameRate(int defaultRate) => frameRateOverride ?? StoredFrameRate(SettingsStore.Current, defaultRate);

    public static bool EffectiveVSync => vsyncOverride ?? StoredVSync(SettingsStore.Current);

    /// <summary>
    /// Puts every stored setting on the window, the UI and the application: the monitor, the size,
    /// full screen, the UI scale, vsync and the frame rate. The game calls it once at start.
    /// </summary>
    public static void ApplyAtStart(int defaultFrameRate)
    {
        var store = SettingsStore.Current;
        var window = EngineHost.Require().Window;
        var monitor = StoredMonitor(store, window.MonitorCount);
        if (store.HasKey(MonitorKey) && monitor != window.Monitor)
        {
            window.MoveToMonitor(monitor);
        }

        // Only what was chosen: a window sized from outside (tests, a tiling desktop) keeps its size.
        if (store.HasKey(WindowWidthKey) || store.HasKey(WindowHeightKey))
        {
            var (width, height) = StoredWindowSize(store);
            window.SetSize(width, height);
        }

        var fullscreen = StoredFullscreen(store);
        if (window.IsFullscreen != fullscreen)
        {
            window.IsFullscreen = fullscreen;
        }

        UiSystem.Module.UiScale = StoredUiScale(store);
        ApplyFrameRate(defaultFrameRate);
        _ = GameControls.Current;
    }

    /// <summary>Sets the application's frame rate and the window's vsync from the overrides and the store.</summary>
    public static void ApplyFrameRate(int defaultFrameRate)
    {
        var rate = EffectiveFrameRate(defaultFrameRate);
        Application.TargetFrameRate = rate == Unlimited ? -1 : rate;
        var window = EngineHost.Require().Window;
        var vsync = EffectiveVSync;
        if (window.VSync != vsync)
        {
            window.VSync = vsync;
        }
    }

    public static void SetFrameRate(int rate)
    {
        if (Array.IndexOf(frameRates, rate) < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(rate), "Offered frame rates are 60, 120, 144 and 0 (unlimited).");
        }

        Save(FrameRateKey, rate);
        frameRateOverride = null;
        Application.TargetFrameRate = rate == Unlimited ? -1 : rate;
        Log.Info("Frame rate is " + (rate == Unlimited ? "unlimited" : rate.ToString(CultureInfo.InvariantCulture)));
    }

    public static void SetVSync(bool on)
    {
        Save(VSyncKey, on ? 1 : 0);
        vsyncOverride = null;
        EngineHost.Require().Window.VSync = on;
        Log.Info("VSync is " + (on ? "on" : "off"));
    }

    public static void SetWindowSize(int width, int height)
    {
        var store = SettingsStore.Current;
        store.SetInt(WindowWidthKey, width);
        store.SetInt(WindowHeightKey, height);
        store.Save();
        EngineHost.Require().Window.SetSize(width, height);
        Log.Info("Window size is " + width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture));
    }

    public static void SetFullscreen(bool on)
    {
        Save(FullscreenKey, on ? 1 : 0);
        EngineHost.Require().Window.IsFullscreen = on;
    }

    public static void SetMonitor(int monitor)
    {
        Save(MonitorKey, monitor);
        EngineHost.Require().Window.MoveToMonitor(monitor);
    }

    public static void SetUiScale(float scale)
    {
        var store = SettingsStore.Current;
        store.SetFloat(UiScaleKey, scale);
        store.Save();
        UiSystem.Module.UiScale = scale;
    }

    private static bool StoredFlag(SettingsStore store, string key, bool defaultValue)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(key))
        {
            return defaultValue;
        }

        var value = store.GetInt(key, -1);
        return value switch
        {
            0 => false,
            1 => true,
            _ => Bad(key, value, defaultValue ? 1 : 0) == 1,
        };
    }

    private static int Bad(string key, int value, int fallback)
    {
        Log.Warning(key + " " + value.ToString(CultureInfo.InvariantCulture) + " in the settings is not offered; using " + fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private static void Save(string key, int value)
    {
        var store = SettingsStore.Current;
        store.SetInt(key, value);
        store.Save();
    }
}
