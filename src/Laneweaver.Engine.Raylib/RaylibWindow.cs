/*
 * Wraps raylib's one global window as an IWindow. The constructor checks for a display, sets the
 * window flags and opens the window, and the other members then act on it through raylib's static
 * calls. Only the title, the vsync choice and whether the window is open are stored here; size,
 * monitor and fullscreen state are asked of raylib on each read. Dispose closes the window and
 * with it the GL context.
 */
using Laneweaver.Engine.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Laneweaver.Engine.Raylib;

/// <summary>The game's native window: resizable, 1280×720 unless asked otherwise, vsync and 4x multisampling on by default.</summary>
public sealed class RaylibWindow : IWindow, IDisposable
{
    private string title;
    private bool vsync;
    private bool open;

    public RaylibWindow(string title = "Laneweaver", int width = Screen.ReferenceWidth, int height = Screen.ReferenceHeight, bool vsync = true, bool multisampling = true)
    {
        this.title = title;
        this.vsync = vsync;
        // A non-null result is the reason no window can open; it becomes the exception's message
        // before raylib is called at all.
        if (DisplayCheck.Problem() is string noDisplay)
        {
            throw new InvalidOperationException(noDisplay);
        }

        // Our own log says what matters; raylib's info chatter would drown it.
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // 4x multisampling is asked for when the window opens; the GL context keeps it for its life.
        Multisampling = multisampling;
        var flags = multisampling ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow;
        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        // InitWindow reads these flags, so they must be set before it.
        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, title);
        // InitWindow returns nothing, so this query is how a failed opening is noticed.
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }

        RL.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit key
        open = true;
    }

    /// <summary>Whether the window was opened with 4x multisampling.</summary>
    public bool Multisampling { get; }

    public int Width => RL.GetRenderWidth();

    public int Height => RL.GetRenderHeight();

    public bool IsFullscreen
    {
        get => RL.IsWindowFullscreen();
        set
        {
            // raylib only toggles, so setting the value it already has must do nothing or it would
            // flip the mode.
            if (value != RL.IsWindowFullscreen())
            {
                RL.ToggleFullscreen();
            }
        }
    }

    public bool VSync
    {
        get => vsync;
        set
        {
            vsync = value;
            if (value)
            {
                RL.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                RL.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    public string Title
    {
        get => title;
        set
        {
            title = value;
            RL.SetWindowTitle(value);
        }
    }

    /// <summary>
    /// At least 1, so index 0 passes the range checks even when raylib reports no monitor.
    /// </summary>
    public int MonitorCount => Math.Max(1, RL.GetMonitorCount());

    public int Monitor => RL.GetCurrentMonitor();

    public (int Width, int Height) MonitorSize(int monitor)
    {
        // The unsigned cast turns a negative index into a huge one (-1 becomes 4294967295), so one
        // comparison rejects both ends.
        if ((uint)monitor >= (uint)MonitorCount)
        {
            return (Screen.ReferenceWidth, Screen.ReferenceHeight);
        }

        var width = RL.GetMonitorWidth(monitor);
        var height = RL.GetMonitorHeight(monitor);
        return width > 0 && height > 0 ? (width, height) : (Screen.ReferenceWidth, Screen.ReferenceHeight);
    }

    public void SetSize(int width, int height)
    {
        if (width > 0 && height > 0 && !RL.IsWindowFullscreen() && (width != RL.GetScreenWidth() || height != RL.GetScreenHeight()))
        {
            RL.SetWindowSize(width, height);
        }
    }

    public void MoveToMonitor(int monitor)
    {
        if ((uint)monitor >= (uint)MonitorCount || monitor == RL.GetCurrentMonitor())
        {
            return;
        }

        // Fullscreen is left before the move and entered again afterwards, so the positioning
        // applies to an ordinary window.
        var wasFullscreen = RL.IsWindowFullscreen();
        if (wasFullscreen)
        {
            RL.ToggleFullscreen();
        }

        // Centred on the monitor's area of the desktop.
        var origin = RL.GetMonitorPosition(monitor);
        var (width, height) = MonitorSize(monitor);
        // A 1280 wide window on a 1920 wide monitor starting at x = 1920 lands at 1920 + 320 =
        // 2240.
        RL.SetWindowPosition((int)origin.X + ((width - RL.GetScreenWidth()) / 2), (int)origin.Y + ((height - RL.GetScreenHeight()) / 2));
        if (wasFullscreen)
        {
            RL.ToggleFullscreen();
        }
    }

    public bool CloseRequested => RL.WindowShouldClose();

    public bool IsFocused => RL.IsWindowFocused();

    public void Dispose()
    {
        // The flag makes a second Dispose do nothing.
        if (open)
        {
            RL.CloseWindow();
            open = false;
        }
    }
}
