using System.Numerics;
using Laneweaver.Engine.Input;

namespace Laneweaver.Engine.Ui;

public sealed partial class UiModule
{
    /// <summary>How far the left stick must be pushed along its dominant axis to count as a d-pad press.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>Seconds (real time) a held arrow, d-pad or stick waits before it starts repeating.</summary>
    public const float RepeatDelay = 0.4f;

    /// <summary>Seconds (real time) between repeats once a held direction repeats.</summary>
    public const float RepeatInterval = 0.15f;

    private UiNavigation navigation = UiNavigation.CreateDefault();
    private Heading held;
    private Heading stickHeading;
    private float repeatIn;

    private enum Heading
    {
        None,
        Left,
        Right,
        Up,
        Down,
    }

    /// <summary>The actions that move, press and close; the engine's defaults until a game sets its own.</summary>
    public UiNavigation Navigation
    {
        get => navigation;
        set => navigation = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// The last input that touched the UI was a navigation key or button (arrows, Tab, Enter, the
    /// d-pad, the stick, A, or their rebound keys); pointer movement or a click clears it. The focus ring shows only then.
    /// </summary>
    public bool IsNavigating { get; private set; }

    /// <summary>
    /// An open dropdown list took this frame's Escape (or gamepad B) to close itself. Checked by a
    /// page's back handling, so that closing a list does not also leave the page. Set in the input
    /// phase, before the per-frame callbacks, and cleared at the next one.
    /// </summary>
    public bool ConsumedEscapeThisFrame { get; private set; }

    /// <summary>
    /// Some widget can take the focus in the topmost layer that has any (as laid out now, so a page
    /// activated this frame counts). A layer is a canvas, or an open dropdown list over them all.
    /// </summary>
    public bool HasNavigable
    {
        get
        {
            Rebuild();
            return navigables.Count > 0;
        }
    }

    /// <summary>
    /// Focuses the first widget, in reading order, of the topmost layer, as laid out now: call it
    /// when a page opens. Leaves the focus alone when there is none.
    /// </summary>
    public void FocusFirst()
    {
        Rebuild();
        var first = InReadingOrder(TopScope(), -1, backwards: false);
        if (first != null)
        {
            Focused = first;
        }
    }

    private void ProcessKeys()
    {
        ConsumedEscapeThisFrame = false;
        if (Focused != null && (Focused.IsDestroyed || !Focused.IsInteractable || !navigables.Contains(Focused)))
        {
            // Hidden, faded out, scrolled away or switched off: nothing the player can see is focused.
            Focused = null;
        }

        var stick = StickHeading();
        if (!KeyboardNavigation)
        {
            // Keep the stick's reading, so that a stick still pushed when navigation comes back does not step.
            stickHeading = stick;
            held = Heading.None;
            return;
        }

        if (Expanded != null && navigation.Back.WasPressed(input))
        {
            Expanded.Hide();
            Expanded = null;
            ConsumedEscapeThisFrame = true;
            IsNavigating = true;
            return;
        }

        var step = HeldStep(stick);
        var tab = input.GetKeyDown(Key.Tab);
        var submit = navigation.Submit.WasPressed(input);
        if (step == Heading.None && !tab && !submit)
        {
            return;
        }

        IsNavigating = true;
        var top = TopScope();
        if (step != Heading.None || tab)
        {
            var backwards = tab && (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
            if (Focused == null || Focused.UiRect.LastScope != top)
            {
                // Nothing focused, or the focus is behind a popup: enter the top layer.
                Focused = Entry(top, backwards && step == Heading.None);
            }
            else if (step != Heading.None)
            {
                Focused = Neighbour(Focused, top, Direction(step)) ?? Focused;
            }
            else
            {
                Focused = InReadingOrder(top, navigables.IndexOf(Focused), backwards);
            }
        }

        if (submit && Focused != null && Focused.UiRect.LastScope == top && navigables.Contains(Focused))
        {
            Focused.Submit();
        }
    }

    /// <summary>This frame's d-pad step: a fresh press of an arrow, the d-pad or the stick, or the repeat of one held.</summary>
    private Heading HeldStep(Heading stick)
    {
        var pressed = Heading.None;
        if (navigation.Left.WasPressed(input))
        {
            pressed = Heading.Left;
        }
        else if (navigation.Right.WasPressed(input))
        {
            pressed = Heading.Right;
        }
        else if (navigation.Up.WasPressed(input))
        {
            pressed = Heading.Up;
        }
        else if (navigation.Down.WasPressed(input))
        {
            pressed = Heading.Down;
        }
        else if (stick != Heading.None && stick != stickHeading)
        {
            pressed = stick;
        }

        stickHeading = stick;
        if (pressed != Heading.None)
        {
            held = pressed;
            repeatIn = RepeatDelay;
            return pressed;
        }

        if (held == Heading.None || !IsHeld(held, stick))
        {
            held = Heading.None;
            return Heading.None;
        }

        repeatIn -= host.Time.UnscaledDeltaTime;
        if (repeatIn > 0f)
        {
            return Heading.None;
        }

        // One step a frame at most: a long hitch does not fire a burst.
        repeatIn += RepeatInterval;
        if (repeatIn <= 0f)
        {
            repeatIn = RepeatInterval;
        }

        return held;
    }

    private bool IsHeld(Heading heading, Heading stick)
    {
        if (stick == heading)
        {
            return true;
        }

        return heading switch
        {
            Heading.Left => navigation.Left.IsHeld(input),
            Heading.Right => navigation.Right.IsHeld(input),
            Heading.Up => navigation.Up.IsHeld(input),
            Heading.Down => navigation.Down.IsHeld(input),
            _ => false,
        };
    }

    /// <summary>The left stick as a d-pad: its dominant axis once pushed past the threshold.</summary>
    private Heading StickHeading()
    {
        var x = input.GetAxis(GamepadAxis.LeftX);
        var y = input.GetAxis(GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) <= StickThreshold)
        {
            return Heading.None;
        }

        // Stick +y is pushed away from the player: up.
        if (MathF.Abs(x) >= MathF.Abs(y))
        {
            return x < 0f ? Heading.Left : Heading.Right;
        }

        return y > 0f ? Heading.Up : Heading.Down;
    }

    /// <summary>The heading in window pixels, where up is towards smaller y.</summary>
    private static Vector2 Direction(Heading heading) => heading switch
    {
        Heading.Left => new Vector2(-1f, 0f),
        Heading.Right => new Vector2(1f, 0f),
        Heading.Up => new Vector2(0f, -1f),
        _ => new Vector2(0f, 1f),
    };

    /// <summary>The layer of the topmost navigable widget, or -1 when there is none.</summary>
    private int TopScope() => navigables.Count == 0 ? -1 : navigables[^1].UiRect.LastScope;

    /// <summary>Where the focus enters a layer: an open list's chosen option, else its first (or last) widget.</summary>
    private Selectable? Entry(int scope, bool backwards)
    {
        var chosen = Expanded?.ChosenItem;
        if (chosen != null && chosen.UiRect.LastScope == scope && navigables.Contains(chosen))
        {
            return chosen;
        }

        return InReadingOrder(scope, -1, backwards);
    }

    /// <summary>
    /// The widget of a layer after (or before) navigables[<paramref name="from"/>] in reading order,
    /// wrapping round; with <paramref name="from"/> -1, the first (or last).
    /// </summary>
    private Selectable? InReadingOrder(int scope, int from, bool backwards)
    {
        var best = -1;
        var wrap = -1;
        for (var i = 0; i < navigables.Count; i++)
        {
            if (i == from || navigables[i].UiRect.LastScope != scope)
            {
                continue;
            }

            var ahead = from < 0 || (backwards ? ReadingOrder(i, from) < 0 : ReadingOrder(i, from) > 0);
            ref var pick = ref ahead ? ref best : ref wrap;
            if (pick < 0 || (backwards ? ReadingOrder(i, pick) > 0 : ReadingOrder(i, pick) < 0))
            {
                pick = i;
            }
        }

        if (best >= 0)
        {
            return navigables[best];
        }

        if (wrap >= 0)
        {
            return navigables[wrap];
        }

        return from >= 0 ? navigables[from] : null;
    }

    /// <summary>Top to bottom by centre (whole pixels, so a row's small misalignments do not count), then left to right.</summary>
    private int ReadingOrder(int a, int b)
    {
        var ra = navigables[a].UiRect.LastPixelRect;
        var rb = navigables[b].UiRect.LastPixelRect;
        var ya = MathF.Round(ra.CenterY);
        var yb = MathF.Round(rb.CenterY);
        if (ya != yb)
        {
            return ya < yb ? -1 : 1;
        }

        if (ra.CenterX != rb.CenterX)
        {
            return ra.CenterX < rb.CenterX ? -1 : 1;
        }

        // Same place: drawing order keeps the cycle visiting both.
        return a.CompareTo(b);
    }

    /// <summary>The widget of the layer that lies most directly and closely in <paramref name="direction"/>.</summary>
    private Selectable? Neighbour(Selectable from, int scope, Vector2 direction)
    {
        var origin = Centre(from);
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

    /// <summary>Whether this pass should draw the focus ring: navigation in use and a visible widget of the top layer focused.</summary>
    private UiRect? FocusRingRect()
    {
        var focused = Focused;
        if (!IsNavigating || focused == null || focused.IsDestroyed || !focused.IsInteractable)
        {
            return null;
        }

        var rect = focused.UiRect;
        return rect.LastScope == TopScope() && navigables.Contains(focused) ? rect : null;
    }

    private static Vector2 Centre(Selectable selectable)
    {
        var r = selectable.UiRect.LastPixelRect;
        return new Vector2(r.CenterX, r.CenterY);
    }
}
