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
        // Our own log says what matters; raylib's info chatter would drown it.
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // 4x multisampling is asked for when the window opens; the GL context keeps it for its life.
        Multisampling = multisampling;
        var flags = multisampling ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow;
        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, title);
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

    public bool CloseRequested => RL.WindowShouldClose();

    public bool IsFocused => RL.IsWindowFocused();

    public void Dispose()
    {
        if (open)
        {
            RL.CloseWindow();
            open = false;
        }
    }
}
