using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Game.Ads;

/// <summary>Widget helpers for the overlays that sit above the game's own pages (ads, the games service screens).</summary>
public static class OverlayKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Color Card = new(0.06f, 0.1f, 0.18f, 0.97f);
    public static readonly Color Gold = new(1f, 0.78f, 0.2f);
    public static readonly Color Soft = new(0.8f, 0.86f, 0.95f);
    public static readonly Color ButtonColor = new(0.1f, 0.55f, 0.95f, 0.97f);
    public static readonly Color QuietColor = new(0.22f, 0.28f, 0.4f, 0.97f);

    private static readonly ColorBlock Tints = new(new Color(0.86f, 0.86f, 0.86f), Color.White, new Color(0.68f, 0.68f, 0.68f), new Color(0.6f, 0.6f, 0.6f, 0.55f));

    public static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o;
    }

    /// <summary>A full-screen layer on its own canvas, whose backdrop takes every click.</summary>
    public static SceneObject Layer(SceneObject parent, string name, int sortOrder, Color backdrop)
    {
        var canvas = Child(parent, name);
        canvas.AddComponent<Canvas>().SortOrder = sortOrder;
        var page = Child(canvas, "Backdrop");
        page.AddComponent<UiRect>().Stretch();
        page.AddComponent<Image>().color = backdrop;
        return canvas;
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

    public static Button MakeButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Action onClick, Color color, float fontSize = 28f)
    {
        var o = Child(parent, name);
        o.AddComponent<UiRect>().Place(anchor, position, size);
        var background = o.AddComponent<Image>();
        background.color = color;
        var button = o.AddComponent<Button>();
        button.targetGraphic = background;
        button.colors = Tints;
        button.onClick.AddListener(onClick);
        Label(o, "Caption", Centre, Vector2.Zero, size, fontSize, caption).bold = true;
        return button;
    }

    /// <summary>The caption label of a button made by <see cref="MakeButton"/>.</summary>
    public static Text? Caption(Button button) => button.GetComponentInChildren<Text>(includeInactive: true);
}
