using System.Numerics;
using Laneweaver.Engine.Input;

namespace Laneweaver.Engine.Ui;

public sealed partial class UiModule
{
    private ScrollView? pressScroll;
    private bool dragging;
    private Vector2 pressAt;
    private Vector2 dragFrom;

    private void ProcessPointer()
    {
        var state = input.Current;
        var at = new Vector2(state.PointerX, state.PointerY);
        var hit = state.PointerPresent ? Raycast(at.X, at.Y) : null;
        PointerTarget = hit;
        IsPointerOverUi = hit != null;
        Hovered = hit == null ? null : FindUp<Selectable>(hit.SceneObject);

        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            PointerDown(hit, at);
        }
        else if (state.IsMouseButtonDown(MouseButton.Left))
        {
            PointerHeld(at);
        }

        if (input.GetMouseButtonUp(MouseButton.Left))
        {
            var clicked = Pressed;
            Pressed = null;
            pressScroll = null;
            dragging = false;
            if (clicked != null && clicked == Hovered && clicked.IsInteractable)
            {
                clicked.Submit();
            }
        }

        var wheel = state.Wheel;
        if (wheel != Vector2.Zero && hit != null)
        {
            FindUp<ScrollView>(hit.SceneObject)?.Wheel(wheel);
        }
    }

    private void PointerDown(Graphic? hit, Vector2 at)
    {
        dragging = false;
        pressAt = at;
        dragFrom = at;
        if (Expanded != null && (hit == null || !Expanded.Owns(hit.UiRect)))
        {
            // A press outside an open list closes it and does nothing else.
            Expanded.Hide();
            Expanded = null;
            Pressed = null;
            pressScroll = null;
            return;
        }

        Pressed = Hovered is { IsInteractable: true } ? Hovered : null;
        pressScroll = hit == null ? null : FindUp<ScrollView>(hit.SceneObject);
    }

    private void PointerHeld(Vector2 at)
    {
        if (pressScroll == null || !pressScroll.IsActiveAndEnabled)
        {
            return;
        }

        if (!dragging && Vector2.Distance(at, pressAt) >= DragThreshold)
        {
            // The press became a drag: the widget it started on does not click.
            dragging = true;
            Pressed = null;
        }

        if (!dragging)
        {
            return;
        }

        var viewport = pressScroll.UiRect;
        var delta = at - dragFrom;
        dragFrom = at;
        if (viewport.LastPixelsPerUnitX != 0f && viewport.LastPixelsPerUnitY != 0f)
        {
            // Pixels grow downwards, layout units upwards.
            pressScroll.ScrollBy(new Vector2(delta.X / viewport.LastPixelsPerUnitX, -delta.Y / viewport.LastPixelsPerUnitY));
        }
    }

    private void ProcessKeys()
    {
        if (Focused != null && (!Focused.IsInteractable || Focused.IsDestroyed))
        {
            Focused = null;
        }

        if (!KeyboardNavigation)
        {
            return;
        }

        var direction = Vector2.Zero;
        if (input.GetKeyDown(Key.LeftArrow) || input.GetButtonDown(GamepadButton.DPadLeft))
        {
            direction = new Vector2(-1f, 0f);
        }
        else if (input.GetKeyDown(Key.RightArrow) || input.GetButtonDown(GamepadButton.DPadRight))
        {
            direction = new Vector2(1f, 0f);
        }
        else if (input.GetKeyDown(Key.UpArrow) || input.GetButtonDown(GamepadButton.DPadUp))
        {
            // Window pixels: up is towards smaller y.
            direction = new Vector2(0f, -1f);
        }
        else if (input.GetKeyDown(Key.DownArrow) || input.GetButtonDown(GamepadButton.DPadDown))
        {
            direction = new Vector2(0f, 1f);
        }

        if (direction != Vector2.Zero)
        {
            Focused = Focused == null ? FirstNavigable() : Neighbour(Focused, direction) ?? Focused;
        }

        if (Focused != null && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetButtonDown(GamepadButton.A)))
        {
            Focused.Submit();
        }
    }

    /// <summary>The first widget, in drawing order, of the topmost layer that has any.</summary>
    private Selectable? FirstNavigable()
    {
        if (navigables.Count == 0)
        {
            return null;
        }

        var top = navigables[^1].UiRect.LastScope;
        for (var i = 0; i < navigables.Count; i++)
        {
            if (navigables[i].UiRect.LastScope == top)
            {
                return navigables[i];
            }
        }

        return null;
    }

    /// <summary>The widget of the same layer that lies most directly and closely in <paramref name="direction"/>.</summary>
    private Selectable? Neighbour(Selectable from, Vector2 direction)
    {
        var origin = Centre(from);
        var scope = from.UiRect.LastScope;
        Selectable? best = null;
        var bestScore = 0f;
        for (var i = 0; i < navigables.Count; i++)
        {
            var candidate = navigables[i];
            if (candidate == from || candidate.UiRect.LastScope != scope)
            {
                continue;
            }

            var offset = Centre(candidate) - origin;
            var along = Vector2.Dot(direction, offset);
            if (along <= 0f)
            {
                continue;
            }

            // Near and straight ahead wins; sideways distance counts double, so the focus keeps to
            // its row or column rather than cutting across to a closer diagonal neighbour.
            var across = (offset.X * direction.Y) - (offset.Y * direction.X);
            var score = along / ((along * along) + (4f * across * across));
            if (score > bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    private static Vector2 Centre(Selectable selectable)
    {
        var r = selectable.UiRect.LastPixelRect;
        return new Vector2(r.CenterX, r.CenterY);
    }
}
