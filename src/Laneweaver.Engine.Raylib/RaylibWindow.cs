using Laneweaver.Engine.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Laneweaver.Engine.Raylib;

/// <summary>The game's native window: resizable, 1280×720 unless asked otherwise, vsync on by default.</summary>
public sealed class RaylibWindow : IWindow, IDisposable
{
    private string title;
    private bool vsync;
    private bool open;

    public RaylibWindow(string title = "Laneweaver", int width = Screen.ReferenceWidth, int height = Screen.ReferenceHeight, bool vsync = true)
    {
        this.title = title;
        this.vsync = vsync;
        if (DisplayCheck.Problem() is string noDisplay)
        {
            throw new InvalidOperationException(noDisplay);
        }

        // Our own log says what matters; raylib's info chatter would drown it.
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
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
