using System.Numerics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Game.Ui;

/// <summary>
/// Keeps a card inside its parent less the bands kept clear (the top bar, the bottom row of buttons)
/// when a large UI scale leaves less room than the 1280×720 layout: the card shrinks about its anchor,
/// never grows, and slides back in from an edge. Where it fits as built it stays exactly as built.
/// </summary>
public sealed class FitInParent : Behaviour
{
    // The bands of the parent kept clear, in layout units.
    private float left;
    private float right;
    private float top;
    private float bottom;

    // A page that fills its parent: below 1280×720 units of room it becomes the 1280×720 layout, shrunk to the room.
    private bool wholeLayout;

    private UiRect? rect;
    private Transform? parentTransform;
    private UiRect? parentRect;
    private Vector2 builtPosition;
    private bool measured;

    /// <summary>Adds the fit to <paramref name="card"/> (placed with one anchor), keeping the given bands of its parent clear.</summary>
    public static FitInParent Add(SceneObject card, float left, float right, float top, float bottom)
    {
        ArgumentNullException.ThrowIfNull(card);
        var fit = card.AddComponent<FitInParent>();
        fit.left = left;
        fit.right = right;
        fit.top = top;
        fit.bottom = bottom;
        return fit;
    }

    /// <summary>Keeps a page laid out edge to edge for 1280×720 whole, shrunk as one where its parent has less room.</summary>
    public static FitInParent AddWholeLayout(SceneObject page)
    {
        ArgumentNullException.ThrowIfNull(page);
        var fit = page.AddComponent<FitInParent>();
        fit.wholeLayout = true;
        return fit;
    }

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        rect ??= GetComponent<UiRect>();
        var parentNow = SceneObject.Transform.Parent;
        if (parentNow != parentTransform)
        {
            parentTransform = parentNow;
            parentRect = parentNow?.SceneObject.GetComponent<UiRect>();
        }

        var parent = parentRect;
        if (rect == null || parent == null)
        {
            return;
        }

        var room = parent.LocalRect;
        if (room.Width <= 0f || room.Height <= 0f)
        {
            return;
        }

        if (wholeLayout)
        {
            FitWholeLayout(rect, room);
            return;
        }

        if (!measured)
        {
            builtPosition = rect.AnchoredPosition;
            measured = true;
        }

        var size = rect.SizeDelta;
        var scale = MathF.Min(1f, MathF.Min((room.Width - left - right) / size.X, (room.Height - top - bottom) / size.Y));
        scale = MathF.Max(scale, 0.1f);

        // Where the pivot sits as built, then the shrunk card's edges round it (parent space, y up).
        var anchor = rect.AnchorMin;
        var pivot = rect.Pivot;
        var x = (room.Width * anchor.X) + builtPosition.X;
        var y = (room.Height * anchor.Y) + builtPosition.Y;
        var dx = Slide(x - (pivot.X * size.X * scale), x + ((1f - pivot.X) * size.X * scale), left, room.Width - right);
        var dy = Slide(y - (pivot.Y * size.Y * scale), y + ((1f - pivot.Y) * size.Y * scale), bottom, room.Height - top);

        var position = builtPosition + new Vector2(dx, dy);
        if (rect.AnchoredPosition != position)
        {
            rect.AnchoredPosition = position;
        }

        var localScale = new Vector3(scale, scale, 1f);
        if (Transform.LocalScale != localScale)
        {
            Transform.LocalScale = localScale;
        }
    }

    private void FitWholeLayout(UiRect page, Engine.Mathematics.Rect room)
    {
        var scale = MathF.Min(1f, MathF.Min(room.Width / Screen.ReferenceWidth, room.Height / Screen.ReferenceHeight));
        var shrunk = scale < 0.999f;
        var anchorMin = shrunk ? new Vector2(0.5f, 0.5f) : Vector2.Zero;
        var anchorMax = shrunk ? new Vector2(0.5f, 0.5f) : Vector2.One;
        var size = shrunk ? new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight) : Vector2.Zero;
        if (page.AnchorMin != anchorMin || page.AnchorMax != anchorMax || page.SizeDelta != size)
        {
            page.AnchorMin = anchorMin;
            page.AnchorMax = anchorMax;
            page.Pivot = new Vector2(0.5f, 0.5f);
            page.SizeDelta = size;
            page.AnchoredPosition = Vector2.Zero;
        }

        var localScale = shrunk ? new Vector3(scale, scale, 1f) : Vector3.One;
        if (Transform.LocalScale != localScale)
        {
            Transform.LocalScale = localScale;
        }
    }

    // How far a span must move to lie between low and high (it fits, being shrunk to).
    private static float Slide(float from, float to, float low, float high)
    {
        if (from < low)
        {
            return low - from;
        }

        return to > high ? high - to : 0f;
    }
}
