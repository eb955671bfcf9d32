/*
 * Gives overlay code one place to get its widgets from: the builders pass straight through to
 * WidgetKit, while this class adds a shared palette, the button tints and the click-catching
 * layer. A full-screen overlay can start with Layer and hang its boxes, labels and buttons on the
 * canvas it returns; HouseAdReel instead builds inside a parent it is given.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Widgets;

namespace Laneweaver.Game.Ads;

/// <summary>Widget helpers for the overlays that sit above the game's own pages (ads, the games service screens).</summary>
public static class OverlayKit
{
    public static readonly Vector2 Centre = WidgetKit.Centre;
    public static readonly Color Card = new(0.06f, 0.1f, 0.18f, 0.97f);
    public static readonly Color Gold = new(1f, 0.78f, 0.2f);
    public static readonly Color Soft = new(0.8f, 0.86f, 0.95f);
    public static readonly Color ButtonColor = new(0.1f, 0.55f, 0.95f, 0.97f);
    public static readonly Color QuietColor = new(0.22f, 0.28f, 0.4f, 0.97f);

    /// <summary>
    /// Handed to each button from MakeButton, so buttons of different base colours still share one
    /// set of tints.
    /// </summary>
    private static readonly ColorBlock Tints = new(new Color(0.86f, 0.86f, 0.86f), Color.White, new Color(0.68f, 0.68f, 0.68f), new Color(0.6f, 0.6f, 0.6f, 0.55f));

    public static SceneObject Child(SceneObject parent, string name) => WidgetKit.Child(parent, name);

    /// <summary>A full-screen layer on its own canvas, whose backdrop takes every click.</summary>
    public static SceneObject Layer(SceneObject parent, string name, int sortOrder, Color backdrop)
    {
        // The canvas is returned rather than the backdrop, so what a caller adds sits beside the
        // backdrop and not inside it.
        var canvas = WidgetKit.Canvas(parent, name, sortOrder);
        WidgetKit.Page(canvas, "Backdrop").AddComponent<Image>().color = backdrop;
        return canvas;
    }

    public static Image Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, bool blocks = false) =>
        WidgetKit.Box(parent, name, anchor, position, size, color, blocks);

    public static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, string text, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        WidgetKit.Label(parent, name, anchor, position, size, fontSize, text, alignment);

    /// <summary>
    /// WidgetKit takes the colour, tints and font size before the click handler, so the arguments
    /// change order here.
    /// </summary>
    public static Button MakeButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Action onClick, Color color, float fontSize = 28f) =>
        WidgetKit.MakeButton(parent, name, anchor, position, size, caption, color, Tints, fontSize, onClick);

    /// <summary>The caption label of a button made by <see cref="MakeButton"/>.</summary>
    public static Text? Caption(Button button) => button.GetComponentInChildren<Text>(includeInactive: true);
}
