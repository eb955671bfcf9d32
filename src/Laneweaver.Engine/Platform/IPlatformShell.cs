namespace Laneweaver.Engine.Platform;

/// <summary>What the application facade asks of the operating system.</summary>
public interface IPlatformShell
{
    /// <summary>Opens an already checked http or https address with the system's opener.</summary>
    void OpenUrl(Uri address);
}
