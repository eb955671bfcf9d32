using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;

#pragma warning disable IDE1006 // Widget members keep the lower-case names the game's design uses.

namespace Laneweaver.Engine.Ui;

/// <summary>
/// A viewport onto a larger <see cref="content"/> rectangle (a child of this object), which the
/// player drags with the pointer or rolls with the wheel; the content stays within its bounds and is
/// clipped to the viewport. <see cref="normalizedPosition"/> is 0 when the content's left (bottom)
/// edge is at the viewport's left (bottom) edge and 1 when its right (top) edge is at the right (top).
/// Dragging that starts on a button inside cancels that button's click.
/// </summary>
public sealed class ScrollView : Behaviour
{
    [NonSerialized]
    private UiRect? uiRect;

    /// <summary>The scrolled rectangle, a child of the viewport.</summary>
    public UiRect? content;

    /// <summary>Scrolls along x.</summary>
    public bool horizontal = true;

    /// <summary>Scrolls along y.</summary>
    public bool vertical;

    /// <summary>Reference units moved per wheel notch.</summary>
    public float scrollSensitivity = 40f;

    /// <summary>Fired with the new normalised position whenever the content moves; a copy starts without listeners.</summary>
    [NonSerialized]
    public readonly UiEvent<Vector2> onValueChanged = new();

    /// <summary>The viewport's layout rectangle; it clips the content.</summary>
    /// <summary>The object's layout rectangle, added when missing; usable before the object wakes.</summary>
    public UiRect UiRect => uiRect ??= GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    /// <summary>Position along each axis, 0..1 (see the class summary); an axis whose content fits the viewport reads 0.</summary>
    public Vector2 normalizedPosition
    {
        get => new(Normalized(0), Normalized(1));
        set => MoveTo(value.X, value.Y);
    }

    public float horizontalNormalizedPosition
    {
        get => Normalized(0);
        set => MoveTo(value, float.NaN);
    }

    public float verticalNormalizedPosition
    {
        get => Normalized(1);
        set => MoveTo(float.NaN, value);
    }

    /// <summary>Moves the content by a distance in the viewport's units, clamped to its bounds.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (content == null)
        {
            return;
        }

        var before = normalizedPosition;
        var view = Viewport();
        var c = content.ComputeLocal(view);
        var shift = Vector2.Zero;
        if (horizontal)
        {
            shift.X = Math.Clamp(c.X + delta.X, MathF.Min(0f, view.Width - c.Width), 0f) - c.X;
        }

        if (vertical)
        {
            shift.Y = Math.Clamp(c.Y + delta.Y, MathF.Min(0f, view.Height - c.Height), 0f) - c.Y;
        }

        Shift(shift, before);
    }

    /// <summary>A wheel roll: rolling up shows what lies above (in a horizontal-only view, what lies to the right).</summary>
    internal void Wheel(Vector2 wheel)
    {
        var delta = new Vector2(wheel.X, -wheel.Y);
        if (vertical && !horizontal)
        {
            delta = new Vector2(0f, MathF.Abs(delta.X) > MathF.Abs(delta.Y) ? delta.X : delta.Y);
        }

        if (horizontal && !vertical)
        {
            delta = new Vector2(MathF.Abs(delta.Y) > MathF.Abs(delta.X) ? delta.Y : delta.X, 0f);
        }

        ScrollBy(delta * scrollSensitivity);
    }

    protected internal override void Awake()
    {
        uiRect ??= GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
        UiRect.ClipsChildren = true;
    }

    protected internal override void OnDisable() => UiSystem.Module.Forget(this);

    private Rect Viewport()
    {
        var size = UiRect.LocalRect;
        return new Rect(0f, 0f, size.Width, size.Height);
    }

    private float Normalized(int axis)
    {
        if (content == null)
        {
            return 0f;
        }

        var view = Viewport();
        var c = content.ComputeLocal(view);
        var hidden = axis == 0 ? c.Width - view.Width : c.Height - view.Height;
        if (hidden <= 0f)
        {
            return 0f;
        }

        return Math.Clamp(-(axis == 0 ? c.X : c.Y) / hidden, 0f, 1f);
    }

    private void MoveTo(float x, float y)
    {
        if (content == null)
        {
            return;
        }

        var before = normalizedPosition;
        var view = Viewport();
        var c = content.ComputeLocal(view);
        var shift = Vector2.Zero;
        if (!float.IsNaN(x))
        {
            var hidden = MathF.Max(0f, c.Width - view.Width);
            shift.X = (-Math.Clamp(x, 0f, 1f) * hidden) - c.X;
        }

        if (!float.IsNaN(y))
        {
            var hidden = MathF.Max(0f, c.Height - view.Height);
            shift.Y = (-Math.Clamp(y, 0f, 1f) * hidden) - c.Y;
        }

        Shift(shift, before);
    }

    private void Shift(Vector2 shift, Vector2 before)
    {
        if (shift == Vector2.Zero || content == null)
        {
            return;
        }

        content.AnchoredPosition += shift;
        var after = normalizedPosition;
        if (after != before)
        {
            onValueChanged.Invoke(after);
        }
    }
}
