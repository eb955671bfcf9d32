using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Mathematics;

namespace Laneweaver.Engine.Ui;

/// <summary>
/// Runs the UI each frame. In the input phase (before start and per-frame callbacks) it lays the
/// canvases out, hit-tests the pointer, and handles hover, presses, clicks, drags, the wheel and the
/// keyboard and gamepad focus, so widget events fire before the game's per-frame callbacks. In the drawing
/// phase (order 200, after the 3D pass) it lays out again, to pick up what the game changed, builds
/// <see cref="DrawList"/> and hands it to <see cref="Renderer"/>.
/// </summary>
public sealed partial class UiModule : IEngineModule
{
    private readonly EngineHost host;
    private readonly InputModule input;
    private float uiScale = 1f;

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

    /// <summary>
    /// Arrow keys, the d-pad and the left stick move the focus (held, they repeat), Tab and Shift+Tab
    /// step through the top layer in reading order, Enter (or the A button) clicks it, and Escape (or
    /// B) closes an open dropdown list. Off, every key is left to the game: the race steers with them.
    /// </summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>The player's UI scale, 0.5..2: each canvas's scale to the window is multiplied by it (1 leaves the layouts as authored).</summary>
    public float UiScale
    {
        get => uiScale;
        set => uiScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    /// <summary>Colour of the ring drawn round the focused widget while the keyboard or gamepad is in use.</summary>
    public Color FocusRingColor { get; set; } = new(1f, 0.86f, 0.35f);

    /// <summary>Width in window pixels of the focus ring, drawn just outside the widget's rectangle (and its halo).</summary>
    public float FocusRingThickness { get; set; } = 3f;

    /// <summary>
    /// Colour of a band between the widget and its focus ring, so that a light ring still stands out
    /// where the widget or what lies round it is light too. Drawn only when <see cref="FocusHaloThickness"/> is above zero.
    /// </summary>
    public Color FocusHaloColor { get; set; } = new(0f, 0f, 0f, 0.85f);

    /// <summary>Width in window pixels of the band between the widget and its ring; 0 (the default) draws none.</summary>
    public float FocusHaloThickness { get; set; }

    /// <summary>
    /// Laid over the focused widget's own graphic (under its label and icon) while the ring shows: a
    /// light, mostly transparent colour brightens it. Fully transparent by default: no overlay.
    /// </summary>
    public Color FocusFillColor { get; set; } = new(1f, 1f, 1f, 0f);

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

    /// <summary>
    /// The widget with the keyboard focus, or null; it shows its hover tint, and the focus ring while
    /// <see cref="IsNavigating"/>. Cleared at the next input phase once the widget is hidden, faded
    /// out, clipped away or not interactable.
    /// </summary>
    public Selectable? Focused { get; set; }

    internal Dropdown? Expanded { get; set; }

    public void SampleInput()
    {
        Rebuild();
        ProcessPointer();
        ProcessKeys();
    }

    /// <summary>False for a run that shows nothing: no draw list is built or handed over. True by default.</summary>
    public bool DrawingEnabled { get; set; } = true;

    public void Render()
    {
        if (!DrawingEnabled)
        {
            return;
        }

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
        IsNavigating = false;
        ConsumedEscapeThisFrame = false;
        held = Heading.None;
        stickHeading = Heading.None;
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
