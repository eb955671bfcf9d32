using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Ui;

/// <summary>
/// The root of a UI tree, drawn over the 3D scene. Layouts are authored in a 1280×720 reference
/// space; the canvas scales it to the window by the geometric mean of the width and height ratios
/// (see <see cref="MatchWidthOrHeight"/>), so the canvas is 1280×720 units at any 16:9 size and
/// grows in one direction on other shapes. Canvases draw in <see cref="SortOrder"/>, lowest first;
/// equal orders draw in the order they were enabled.
/// </summary>
public sealed class Canvas : Behaviour
{
    [NonSerialized]
    private UiRect? uiRect;

    private float match = 0.5f;

    [NonSerialized]
    internal long Serial;

    /// <summary>Place among canvases: higher orders draw on top and get the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// Which window ratio sets the scale: 0 the width's, 1 the height's, 0.5 (default) their
    /// geometric mean. The scale is 2 ^ lerp(log2(w / 1280), log2(h / 720), match).
    /// </summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set => match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Window pixels per reference unit at the current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            var window = EngineHost.Require().Window;
            return ScaleFor(window.Width, window.Height, match);
        }
    }

    /// <summary>The canvas's size in reference units at the current window size.</summary>
    public System.Numerics.Vector2 Size
    {
        get
        {
            var window = EngineHost.Require().Window;
            var scale = ScaleFor(window.Width, window.Height, match);
            return new System.Numerics.Vector2(window.Width / scale, window.Height / scale);
        }
    }

    /// <summary>The canvas's own rectangle, which always covers the window.</summary>
    /// <summary>The object's layout rectangle, added when missing; usable before the object wakes.</summary>
    public UiRect UiRect => uiRect ??= GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    internal static float ScaleFor(int width, int height, float match)
    {
        var logWidth = MathF.Log2(width / (float)Screen.ReferenceWidth);
        var logHeight = MathF.Log2(height / (float)Screen.ReferenceHeight);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match)) * UiSystem.Module.UiScale;
    }

    internal UiFrame RootFrame()
    {
        var window = EngineHost.Require().Window;
        var scale = ScaleFor(window.Width, window.Height, match);
        return UiFrame.Root(window.Width / scale, window.Height / scale, scale, window.Width, window.Height, this);
    }

    protected internal override void Awake()
    {
        uiRect ??= GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
        UiRect.OwnCanvas = this;
    }

    protected internal override void OnEnable() => UiSystem.Module.AddCanvas(this);

    protected internal override void OnDisable() => UiSystem.Module.RemoveCanvas(this);
}
