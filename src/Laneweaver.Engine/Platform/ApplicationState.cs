using Laneweaver.Engine.Diagnostics;

namespace Laneweaver.Engine.Platform;

/// <summary>The application settings and requests of one engine run; read and changed through <see cref="Application"/>.</summary>
public sealed class ApplicationState
{
    /// <summary>The quality level a new run starts at: "Simple".</summary>
    public const int DefaultQualityLevel = 2;

    private static readonly string[] qualityNames = { "Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic" };

    private readonly IPlatformShell shell;
    private int qualityLevel = DefaultQualityLevel;

    internal ApplicationState(IPlatformShell shell, RuntimePlatform platform)
    {
        this.shell = shell;
        Platform = platform;
    }

    public RuntimePlatform Platform { get; }

    /// <summary>Frames per second the window aims for; −1 leaves it to the display.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Screen sleep policy: <see cref="Application.NeverSleep"/> or <see cref="Application.SystemSetting"/>.</summary>
    public int SleepTimeout { get; set; } = Application.SystemSetting;

    /// <summary>The graphics quality levels from the cheapest (0) to the finest (5).</summary>
    public IReadOnlyList<string> QualityNames => qualityNames;

    /// <summary>The graphics quality level, kept within the levels of <see cref="QualityNames"/>.</summary>
    public int QualityLevel
    {
        get => qualityLevel;
        set => qualityLevel = Math.Clamp(value, 0, qualityNames.Length - 1);
    }

    public bool RunInBackground { get; set; }

    public bool IsFocused { get; internal set; } = true;

    public bool IsPaused { get; internal set; }

    /// <summary>Set once <see cref="Quit"/> was called; the host ends the run after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsQuitting { get; internal set; }

    /// <summary>Opens an http or https address with the system's opener; anything else is refused with a warning.</summary>
    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("Refused to open '" + address + "': only http and https addresses are opened.");
            return false;
        }

        shell.OpenUrl(uri);
        return true;
    }

    public void Quit() => QuitRequested = true;
}
