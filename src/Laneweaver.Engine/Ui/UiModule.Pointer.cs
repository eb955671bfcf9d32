/*
 * Turns the frame's mouse state into hover, click, scroll-drag and wheel actions. SampleInput
 * calls ProcessPointer after Rebuild, so hits are tested against the current layout, and before
 * ProcessKeys, so a navigation key in the same frame can set IsNavigating again. PointerDown
 * records the pressed widget and its scroll view, PointerHeld may turn the press into a drag, and
 * the release submits whatever is still in Pressed.
 */
using System.Numerics;
using Laneweaver.Engine.Input;

namespace Laneweaver.Engine.Ui;

public sealed partial class UiModule
{
    private ScrollView? pressScroll;
    private bool dragging;
    private Vector2 pressAt;
    /// <summary>
    /// Stays at the press point until a drag starts, so the first scroll includes the threshold
    /// travel: pressed at y 100 and next seen at 112, it scrolls all 12 pixels.
    /// </summary>
    private Vector2 dragFrom;

    private void ProcessPointer()
    {
        var state = input.Current;
        var at = new Vector2(state.PointerX, state.PointerY);
        var hit = state.PointerPresent ? Raycast(at.X, at.Y) : null;
        PointerTarget = hit;
        IsPointerOverUi = hit != null;
        Hovered = hit == null ? null : FindUp<Selectable>(hit.SceneObject);

        // The player reached for the mouse: the focus ring waits for the next navigation key.
        var previous = input.Previous;
        // A pointer that has just appeared counts as moved; one at rest leaves IsNavigating alone.
        var moved = state.PointerPresent && (!previous.PointerPresent || state.PointerX != previous.PointerX || state.PointerY != previous.PointerY);
        if (moved || input.GetMouseButtonDown(MouseButton.Left))
        {
            IsNavigating = false;
        }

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
            // Press state is cleared before Submit runs, so a click handler already sees Pressed
            // as null.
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
            // Without a scroll view, PointerHeld ignores the rest of this press.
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
        // Skips the division when the scale is zero. At 2 pixels per unit, 12 pixels down becomes
        // -6 units.
        if (viewport.LastPixelsPerUnitX != 0f && viewport.LastPixelsPerUnitY != 0f)
        {
            // Pixels grow downwards, layout units upwards.
            pressScroll.ScrollBy(new Vector2(delta.X / viewport.LastPixelsPerUnitX, -delta.Y / viewport.LastPixelsPerUnitY));
        }
    }
}
