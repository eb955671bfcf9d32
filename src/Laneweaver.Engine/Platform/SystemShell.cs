using System.Diagnostics;
using Laneweaver.Engine.Diagnostics;

namespace Laneweaver.Engine.Platform;

/// <summary>Opens addresses with the desktop's opener, passing the address as one argument and never through a shell.</summary>
public sealed class SystemShell : IPlatformShell
{
    public void OpenUrl(Uri address)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(address.AbsoluteUri);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("Cannot open " + address.AbsoluteUri + ": " + e.Message);
        }
    }
}
