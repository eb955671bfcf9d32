using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Game.Widgets;

/// <summary>
/// The plain widgets every page and overlay is made of. They carry no colours of their own: the menus' kit
/// and the overlays' kit each pass theirs, so the two can look apart while building the same way.
/// </summary>
internal static class WidgetKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o;
    }

    /// <summary>A top-level canvas drawn above those with a lower <paramref name="sortOrder"/>.</summary>
    public static SceneObject Canvas(SceneObject parent, string name, int sortOrder)
    {
        var o = Child(parent, name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>A child that fills its parent.</summary>
    public static SceneObject Page(SceneObject parent, string name)
    {
        var o = Child(parent, name);
        o.AddComponent<UiRect>().Stretch();
        return o;
    }

    public static Image Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, bool blocks = false)
    {
        var o = Child(parent, name);
        o.AddComponent<UiRect>().Place(anchor, position, size);
        var image = o.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = blocks;
        return image;
    }

    public static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, string text, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var o = Child(parent, name);
        o.AddComponent<UiRect>().Place(anchor, position, size);
        var label = o.AddComponent<Text>();
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = Color.White;
        label.raycastTarget = false;
        label.text = text;
        return label;
    }

    /// <summary>A button of one colour with a bold caption across it; <paramref name="tints"/> multiply the
    /// colour as the pointer and the focus move over it. Without <paramref name="onClick"/> the caller adds the listeners.</summary>
    public static Button MakeButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color color, ColorBlock tints, float fontSize, Action? onClick = null)
    {
        var o = Child(parent, name);
        o.AddComponent<UiRect>().Place(anchor, position, size);
        var background = o.AddComponent<Image>();
        background.color = color;
        var button = o.AddComponent<Button>();
        button.targetGraphic = background;
        button.colors = tints;
        if (onClick != null)
        {
            button.onClick.AddListener(onClick);
        }

        Label(o, "Caption", Centre, Vector2.Zero, size, fontSize, caption).bold = true;
        return button;
    }
}
