using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Input;

namespace Laneweaver.Engine.Ui;

/// <summary>
/// Runs the UI each frame. In the input phase (before start and per-frame callbacks) it lays the
/// canvases out, hit-tests the pointer, and handles hover, presses, clicks, drags, the wheel and the
/// keyboard focus, so widget events fire before the game's per-frame callbacks. In the drawing
/// phase (order 200, after the 3D pass) it lays out again, to pick up what the game changed, builds
/// <see cref="DrawList"/> and hands it to <see cref="Renderer"/>.
/// </summary>
public sealed partial class UiModule : IEngineModule
{
    private readonly EngineHost host;
    private readonly InputModule input;

    public UiModule(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        this.host = host;
        input = host.GetOrAddModule(static h => new InputModule(h));
    }

    /// <summary>After the 3D pass (100).</summary>
    public int Order => 200;

    /// <summary>Draws the UI; a <see cref="NullUiRenderer"/> until the backend sets its own.</summary>
    public IUiRenderer Renderer
    {
        get => renderer;
        set => renderer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Measures text for alignment, wrapping and best fit; an approximation until the backend sets its font's.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => measurer;
        set => measurer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>This frame's drawing, rebuilt in place each frame.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>Arrow keys (and the d-pad) move the focus and Enter (or the A button) clicks it; off, the keys are left to the game.</summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>Pixels the pointer must travel while pressed before a press inside a scroll view becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>A raycast-target graphic was under the pointer at this frame's input phase.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The topmost raycast-target graphic under the pointer at this frame's input phase, or null.</summary>
    public Graphic? PointerTarget { get; private set; }

    /// <summary>The widget under the pointer, or null.</summary>
    public Selectable? Hovered { get; private set; }

    /// <summary>The widget the held pointer went down on, until it is released or a drag takes over.</summary>
    public Selectable? Pressed { get; private set; }

    /// <summary>The widget with the keyboard focus, or null; it shows its hover tint.</summary>
    public Selectable? Focused { get; set; }

    internal Dropdown? Expanded { get; set; }

    public void SampleInput()
    {
        Rebuild();
        ProcessPointer();
        ProcessKeys();
    }

    public void Render()
    {
        Rebuild();
        BuildDrawList();
        renderer.Draw(DrawList);
    }

    public void Shutdown()
    {
        canvases.Clear();
        nodes.Clear();
        deferred.Clear();
        navigables.Clear();
        DrawList.Clear();
        Hovered = null;
        Pressed = null;
        Focused = null;
        Expanded = null;
        pressScroll = null;
    }

    internal void Forget(Selectable selectable)
    {
        if (Hovered == selectable)
        {
            Hovered = null;
        }

        if (Pressed == selectable)
        {
            Pressed = null;
        }

        if (Focused == selectable)
        {
            Focused = null;
        }
    }

    internal void Forget(ScrollView scrollView)
    {
        if (pressScroll == scrollView)
        {
            pressScroll = null;
            dragging = false;
        }
    }
}
