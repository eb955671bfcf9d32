namespace Laneweaver.Engine.Hosting;

/// <summary>Where the game keeps its progress and its log on this machine.</summary>
public static class DataPaths
{
    public const string FolderName = "laneweaver";

    /// <summary>
    /// $XDG_DATA_HOME/laneweaver (else ~/.local/share/laneweaver) on Linux, %APPDATA%\Laneweaver
    /// on Windows, ~/Library/Application Support/Laneweaver on macOS.
    /// </summary>
    public static string DefaultDataDirectory()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Laneweaver");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Laneweaver");
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, FolderName);
    }
}
