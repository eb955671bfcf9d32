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
}
