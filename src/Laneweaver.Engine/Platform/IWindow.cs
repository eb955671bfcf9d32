namespace Laneweaver.Engine.Platform;

/// <summary>The game's window as the engine sees it; the headless host has a virtual one.</summary>
public interface IWindow
{
    /// <summary>Drawable width in pixels.</summary>
    int Width { get; }

    /// <summary>Drawable height in pixels.</summary>
    int Height { get; }

    bool IsFullscreen { get; set; }

    bool VSync { get; set; }

    string Title { get; set; }

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    bool IsFocused { get; }

    /// <summary>How many monitors the window can be put on; at least one.</summary>
    int MonitorCount => 1;

    /// <summary>The monitor the window is on, 0 to <see cref="MonitorCount"/> − 1.</summary>
    int Monitor => 0;

    /// <summary>Pixel size of a monitor; the reference size when the platform does not say.</summary>
    (int Width, int Height) MonitorSize(int monitor) => (Screen.ReferenceWidth, Screen.ReferenceHeight);

    /// <summary>Sets the window's size in pixels (outside full screen).</summary>
    void SetSize(int width, int height)
    {
    }

    /// <summary>Moves the window to a monitor, centred there; an unknown monitor is ignored.</summary>
    void MoveToMonitor(int monitor)
    {
    }
}
