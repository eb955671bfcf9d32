/*
 * Gives game code static access to the settings and requests of the current engine run. It stores
 * nothing itself: each member looks up the host's ApplicationState anew and forwards to it.
 */
using Laneweaver.Engine.Hosting;

namespace Laneweaver.Engine.Platform;

/// <summary>The running application, for game code.</summary>
public static class Application
{
    /// <summary>Screen sleep policy: the screen never dims while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>Screen sleep policy: the system's own setting.</summary>
    public const int SystemSetting = -2;

    private static ApplicationState State => EngineHost.Require().App;

    public static RuntimePlatform Platform => State.Platform;

    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    public static int SleepTimeout
    {
        get => State.SleepTimeout;
        set => State.SleepTimeout = value;
    }

    public static int QualityLevel
    {
        get => State.QualityLevel;
        // The state clamps the level to the indexes of QualityNames, so 9 is stored as 5 and -3 as
        // 0.
        set => State.QualityLevel = value;
    }

    public static IReadOnlyList<string> QualityNames => State.QualityNames;

    public static bool RunInBackground
    {
        get => State.RunInBackground;
        set => State.RunInBackground = value;
    }

    public static bool IsFocused => State.IsFocused;

    public static bool IsQuitting => State.IsQuitting;

    /// <summary>
    /// True means the address passed the http/https check and went to the shell, not that a browser
    /// opened.
    /// </summary>
    public static bool OpenUrl(string address) => State.OpenUrl(address);

    /// <summary>
    /// Only sets QuitRequested, so the calling code runs on.
    /// </summary>
    public static void Quit() => State.Quit();
}
