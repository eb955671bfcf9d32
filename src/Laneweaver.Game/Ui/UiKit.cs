using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Widgets;

namespace Laneweaver.Game.Ui;

/// <summary>The menus' building blocks: panels, labels and buttons in the game's colours, placed in the 1280×720 layout.</summary>
internal static class UiKit
{
    public static readonly Vector2 Centre = WidgetKit.Centre;
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.72f);
    public static readonly Color Card = new(0.06f, 0.1f, 0.18f, 0.94f);
    public static readonly Color CardEdge = new(1f, 0.72f, 0.1f, 0.9f);
    public static readonly Color Button = new(0.1f, 0.55f, 0.95f, 0.95f);
    public static readonly Color ButtonQuiet = new(0.18f, 0.24f, 0.36f, 0.95f);
    public static readonly Color Gold = new(1f, 0.78f, 0.2f);
    public static readonly Color Soft = new(0.78f, 0.84f, 0.94f);

    // Tints multiply the button's colour: at rest a little dimmed, so the pointer or the focus can light it.
    public static readonly ColorBlock ButtonTints = new(
        new Color(0.86f, 0.86f, 0.86f),
        Color.White,
        new Color(0.68f, 0.68f, 0.68f),
        new Color(0.7f, 0.7f, 0.7f, 0.5f));

    // The focus frame: a dark band against the button, then a pale ring against whatever lies round it,
    // so that it reads on the blue, green and grey buttons over a dark card, the sand or the sky.
    public static readonly Color FocusRing = new(1f, 0.96f, 0.78f);
    public static readonly Color FocusHalo = new(0.02f, 0.03f, 0.06f, 0.95f);
    public static readonly Color FocusFill = new(1f, 1f, 1f, 0.16f);

    /// <summary>How the keyboard and gamepad focus looks on every page; the unfocused look stays as built.</summary>
    public static void ApplyFocusStyle(UiModule ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.FocusRingColor = FocusRing;
        ui.FocusRingThickness = 3f;
        ui.FocusHaloColor = FocusHalo;
        ui.FocusHaloThickness = 2f;
        ui.FocusFillColor = FocusFill;
    }

    public static SceneObject Child(SceneObject parent, string name) => WidgetKit.Child(parent, name);

    /// <summary>A top-level canvas drawn above those with a lower <paramref name="sortOrder"/>.</summary>
    public static SceneObject Canvas(SceneObject parent, string name, int sortOrder) => WidgetKit.Canvas(parent, name, sortOrder);

    /// <summary>A child that fills its parent.</summary>
    public static SceneObject Page(SceneObject parent, string name) => WidgetKit.Page(parent, name);

    /// <summary>A full-screen shade that also stops clicks from reaching what lies behind.</summary>
    public static SceneObject Shade(SceneObject parent, string name)
    {
        var o = Page(parent, name);
        o.AddComponent<Image>().color = Dim;
        return o;
    }

    public static Image Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, bool blocks = false) =>
        WidgetKit.Box(parent, name, anchor, position, size, color, blocks);

    /// <summary>A card with a gold rim along its top.</summary>
    public static SceneObject CardPanel(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var card = Box(parent, name, Centre, position, size, Card, blocks: true).SceneObject;
        Box(card, "Rim", new Vector2(0.5f, 1f), new Vector2(0f, -3f), new Vector2(size.X, 6f), CardEdge);
        return card;
    }

    public static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, string text, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        WidgetKit.Label(parent, name, anchor, position, size, fontSize, text, alignment);

    public static Button MakeButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Action onClick, Color? color = null, float fontSize = 28f) =>
        WidgetKit.MakeButton(parent, name, anchor, position, size, caption, color ?? Button, ButtonTints, fontSize, onClick);

    /// <summary>A button whose listeners the caller adds.</summary>
    public static Button MakeButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color color, float fontSize = 28f) =>
        WidgetKit.MakeButton(parent, name, anchor, position, size, caption, color, ButtonTints, fontSize);
}
