using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Ui;

/// <summary>
/// The layout rectangle of a UI object, placed inside its parent's rectangle (the canvas at the top).
/// Units are the canvas's reference units with the origin at the bottom-left and y up. Anchors are
/// fractions of the parent's rectangle; where the two anchors differ the rectangle stretches with the
/// parent. The object's <see cref="Transform.LocalScale"/> (x, y) scales it and its children about the
/// pivot. Children draw after (over) their parent, later siblings over earlier ones.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 anchoredPosition;
    private float alpha = 1f;

    // What the UI module found in its last pass: where the object was drawn and hit-tested.
    [NonSerialized]
    internal Rect LastPixelRect;

    [NonSerialized]
    internal Rect LastClip;

    [NonSerialized]
    internal float LastAlpha;

    [NonSerialized]
    internal float LastPixelsPerUnitX;

    [NonSerialized]
    internal float LastPixelsPerUnitY;

    [NonSerialized]
    internal int LastScope;

    /// <summary>One past the last node of this object's subtree in the last pass's draw-order node list.</summary>
    [NonSerialized]
    internal int LastSubtreeEnd;

    [NonSerialized]
    internal Canvas? OwnCanvas;

    /// <summary>Drawn, and hit-tested, above every canvas (lists that drop down over other widgets).</summary>
    [NonSerialized]
    internal bool DrawOnTop;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = value;
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = value;
    }

    /// <summary>The point, as a fraction of this rectangle, that <see cref="AnchoredPosition"/> places and that scaling keeps fixed.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    /// <summary>Size added to the distance between the anchors: the plain size when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>Position of the pivot relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => anchoredPosition = value;
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
        }
    }

    /// <summary>Opacity, 0..1, multiplying every graphic of this object and of the objects below it.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Children are cut to this rectangle when drawn and ignore the pointer outside it.</summary>
    public bool ClipsChildren { get; set; }

    /// <summary>
    /// A page or popup over the rest of its canvas: while it shows, the keyboard and gamepad focus
    /// stays inside it and what is drawn after it, never on the widgets it covers.
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>The rectangle in its parent's space, before this object's scale.</summary>
    public Rect LocalRect
    {
        get
        {
            if (OwnCanvas != null)
            {
                return OwnCanvas.RootFrame().Layout;
            }

            return ComputeLocal(UiLayout.ParentFrame(SceneObject).Layout);
        }
    }

    /// <summary>The rectangle in canvas reference units (origin bottom-left, y up), as laid out now.</summary>
    public Rect Rect
    {
        get
        {
            if (OwnCanvas != null)
            {
                return OwnCanvas.RootFrame().Layout;
            }

            Place(UiLayout.ParentFrame(SceneObject), out var canvasRect, out _);
            return canvasRect;
        }
    }

    /// <summary>The rectangle in window pixels (origin top-left, y down), as laid out now.</summary>
    public Rect PixelRect
    {
        get
        {
            if (OwnCanvas != null)
            {
                var root = OwnCanvas.RootFrame();
                return root.ToPixels(root.Layout);
            }

            Place(UiLayout.ParentFrame(SceneObject), out _, out var pixels);
            return pixels;
        }
    }

    /// <summary>Anchors at the parent's corners with no offsets: the rectangle is the parent's.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Both anchors and the pivot at <paramref name="anchor"/>, with a plain size and position.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
    }

    /// <summary>This rectangle in a parent rectangle's space (before its own scale).</summary>
    internal Rect ComputeLocal(Rect parent)
    {
        var ax0 = parent.X + (parent.Width * anchorMin.X);
        var ax1 = parent.X + (parent.Width * anchorMax.X);
        var ay0 = parent.Y + (parent.Height * anchorMin.Y);
        var ay1 = parent.Y + (parent.Height * anchorMax.Y);
        var width = ax1 - ax0 + sizeDelta.X;
        var height = ay1 - ay0 + sizeDelta.Y;
        var px = ax0 + ((ax1 - ax0) * pivot.X) + anchoredPosition.X;
        var py = ay0 + ((ay1 - ay0) * pivot.Y) + anchoredPosition.Y;
        return new Rect(px - (width * pivot.X), py - (height * pivot.Y), width, height);
    }

    /// <summary>Lays this rectangle out in <paramref name="parent"/> and returns the frame its children use.</summary>
    internal UiFrame Place(in UiFrame parent, out Rect canvasRect, out Rect pixelRect)
    {
        var local = ComputeLocal(parent.Layout);
        var scale = Transform.LocalScale;
        var pivotX = local.X + (local.Width * pivot.X);
        var pivotY = local.Y + (local.Height * pivot.Y);

        var child = parent;
        child.Layout = local;
        child.ScaleX = parent.ScaleX * scale.X;
        child.ScaleY = parent.ScaleY * scale.Y;
        child.OffsetX = (parent.ScaleX * pivotX * (1f - scale.X)) + parent.OffsetX;
        child.OffsetY = (parent.ScaleY * pivotY * (1f - scale.Y)) + parent.OffsetY;
        child.Alpha = parent.Alpha * alpha;

        canvasRect = child.ToCanvas(local);
        pixelRect = child.ToPixels(canvasRect);
        if (ClipsChildren)
        {
            child.Clip = UiFrame.Intersect(parent.Clip, pixelRect);
        }

        return child;
    }

    /// <summary>The frame a canvas root hands to its children: the whole canvas, with this rectangle's alpha and clipping.</summary>
    internal UiFrame PlaceAsRoot(in UiFrame root, out Rect pixelRect)
    {
        var child = root;
        child.Alpha = root.Alpha * alpha;
        pixelRect = root.ToPixels(root.Layout);
        return child;
    }

    internal static UiFrame DefaultRoot()
    {
        var window = Hosting.EngineHost.Require().Window;
        var scale = Canvas.ScaleFor(window.Width, window.Height, 0.5f);
        return UiFrame.Root(window.Width / scale, window.Height / scale, scale, window.Width, window.Height, null);
    }
}
