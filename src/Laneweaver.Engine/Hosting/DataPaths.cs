namespace Laneweaver.Engine.Hosting;

/// <summary>Where the game keeps its progress and its log on this machine.</summary>
public static class DataPaths
{
    public const string FolderName = "laneweaver";

    /// <summary>
    /// $XDG_DATA_HOME/laneweaver (else ~/.local/share/laneweaver) on Linux, %APPDATA%\Laneweaver
    /// on Windows, ~/Library/Application Support/Laneweaver on macOS; always an absolute path, or null
    /// when the system names no absolute home folder (progress must not depend on where the game started).
    /// </summary>
    public static string? DefaultDataDirectory()
    {
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return Path.IsPathFullyQualified(appData) ? Path.Combine(appData, "Laneweaver") : null;
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!OperatingSystem.IsMacOS() && !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, FolderName);
        }

        // Unverified: a home that does not exist yet is still the place; an empty or relative one is none.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (!Path.IsPathRooted(home))
        {
            return null;
        }

        return OperatingSystem.IsMacOS()
            ? Path.Combine(home, "Library", "Application Support", "Laneweaver")
            : Path.Combine(home, ".local", "share", FolderName);
    }
}
