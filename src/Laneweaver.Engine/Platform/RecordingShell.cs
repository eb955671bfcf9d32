namespace Laneweaver.Engine.Platform;

/// <summary>The headless shell: remembers the addresses it was asked to open.</summary>
public sealed class RecordingShell : IPlatformShell
{
    private readonly List<Uri> opened = new();

    public IReadOnlyList<Uri> Opened => opened;

    public void OpenUrl(Uri address) => opened.Add(address);
}
