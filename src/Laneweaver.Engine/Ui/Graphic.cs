using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Ui;

/// <summary>
/// Something a UI object draws: a colour, and whether the pointer can hit it. Only graphics are hit
/// by the pointer; a hit goes to the nearest widget at or above the graphic's object.
/// </summary>
public abstract class Graphic : Behaviour
{
    [NonSerialized]
    private UiRect? uiRect;

    /// <summary>Base colour; widgets that own the graphic multiply their state's tint into it when drawn.</summary>
    public Color color = Color.White;

    /// <summary>Whether the pointer hits this graphic (and so the widgets above it); a fully transparent one still does.</summary>
    public bool raycastTarget = true;

    /// <summary>A widget's tint for its current state (hover, pressed, disabled).</summary>
    [NonSerialized]
    internal Color Tint = Color.White;

    /// <summary>The object's layout rectangle, added with the graphic when missing.</summary>
    /// <summary>The object's layout rectangle, added when missing; usable before the object wakes.</summary>
    public UiRect UiRect => uiRect ??= GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    protected internal override void Awake()
    {
        uiRect ??= GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
    }
}
