/*
 * Drives the UI focus through simulated keys, gamepad and pointer, and checks which widget is
 * focused, what gets clicked and what the focus ring draws. Each test builds canvases and widgets,
 * steps the host so that they take effect, feeds input through Device, steps again and reads
 * Ui.Focused or the draw list. Widgets are placed with y pointing up, while the rectangles in the
 * draw list have y pointing down. BackWatcher and PageOpener stand for game code that talks to the
 * UI from its own Update, and the private helpers build a menu column, hold a direction and search
 * the draw list.
 */
using System.Numerics;
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;
using Laneweaver.Engine.Ui;
using GameInput = Laneweaver.Engine.Input.Input;

namespace Laneweaver.Engine.Tests.Ui;

public sealed class FocusNavigationTests : UiTest
{
    /// <summary>
    /// The ways a widget can stop being usable; the switch in the test that uses them applies one
    /// to a widget that already has the focus.
    /// </summary>
    public enum Hiding
    {
        Inactive,
        ComponentDisabled,
        NotInteractable,
        ZeroSize,
        ParentFadedOut,
        CanvasFadedOut,
        ClippedAway,
    }

    /// <summary>
    /// The inputs that can hold a direction down; HoldDown turns each into device state.
    /// </summary>
    public enum Source
    {
        Arrow,
        DPad,
        Stick,
    }

    [Fact]
    public void Tab_walks_the_top_layer_in_reading_order_and_wraps_and_Shift_Tab_walks_back()
    {
        // Made out of order, and the second row's widgets differ in height but share a centre line.
        var canvas = NewCanvas();
        // Reading order is by row from the top, then left to right. The centres of c and d are
        // both at y = 350 (300 + 50 and 320 + 30), so they form one row with c first, although d's
        // lower edge is higher.
        var c = ButtonBox(canvas, "c", new Vector2(100, 300), new Vector2(200, 100));
        var a = ButtonBox(canvas, "a", new Vector2(700, 500), new Vector2(200, 100));
        var d = ButtonBox(canvas, "d", new Vector2(700, 320), new Vector2(100, 60));
        var b = ButtonBox(canvas, "b", new Vector2(900, 500), new Vector2(200, 100));
        Host.Step();

        Tap(Key.Tab);
        Assert.Same(a, Ui.Focused); // nothing focused: the first
        var forwards = new List<Selectable>();
        for (var i = 0; i < 4; i++)
        {
            Tap(Key.Tab);
            forwards.Add(Ui.Focused!);
        }

        Assert.Equal(new Selectable[] { b, c, d, a }, forwards);

        // Shift stays down for the rest of the test, so the last Tab below also walks backwards.
        Device.Press(Key.LeftShift);
        var backwards = new List<Selectable>();
        for (var i = 0; i < 4; i++)
        {
            Tap(Key.Tab);
            backwards.Add(Ui.Focused!);
        }

        Assert.Equal(new Selectable[] { d, c, b, a }, backwards);

        Ui.Focused = null;
        Tap(Key.Tab);
        Assert.Same(d, Ui.Focused); // Shift+Tab from nothing: the last
    }

    [Theory]
    [InlineData(Source.Arrow)]
    [InlineData(Source.DPad)]
    [InlineData(Source.Stick)]
    public void A_held_direction_steps_once_then_repeats_on_real_time_even_while_the_game_is_paused(Source source)
    {
        var column = Column(8);
        Host.Step();
        Ui.FocusFirst();
        Device.ConnectGamepad();
        // With the scale at zero, scaled time stands still, so a repeat timed on it would never
        // come.
        Time.TimeScale = 0f;

        HoldDown(source, true);
        Host.Step();
        Assert.Same(column[1], Ui.Focused); // the press itself

        var seen = new List<int>();
        // The first wait ends before any repeat; each later wait of 9 frames (0.15 s) brings
        // exactly one. A change to the repeat delay or rate has to keep one repeat inside each of
        // these windows.
        foreach (var frames in new[] { 21, 9, 9, 9 }) // 0.35 s, 0.5 s, 0.65 s, 0.8 s after the press
        {
            Host.Step(frames);
            seen.Add(Array.IndexOf(column, Ui.Focused));
        }

        Assert.Equal(new[] { 1, 2, 3, 4 }, seen);

        HoldDown(source, false);
        // A full second without the direction held must not move the focus, which shows that
        // letting go ends the repeat.
        Host.Step(60);
        Assert.Same(column[4], Ui.Focused);

        HoldDown(source, true);
        Host.Step();
        Assert.Same(column[5], Ui.Focused); // a fresh press steps at once
    }

    /// <summary>
    /// The larger axis decides the direction, and its size decides whether there is a step at all:
    /// 0.6 is enough, 0.45 is not. For (0.9, -0.6) both axes are past the threshold, yet only the
    /// step to the right is taken.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.8f, "s")]
    [InlineData(0.45f, -0.8f, "s")] // down dominates
    [InlineData(0.9f, -0.6f, "e")] // right dominates
    [InlineData(-0.7f, 0.2f, "w")]
    [InlineData(0.1f, 0.6f, "n")] // +y is pushed away from the player: up
    [InlineData(0.45f, -0.45f, "centre")] // under the threshold on both axes: no step
    public void The_left_stick_steps_in_its_dominant_direction_past_half_way(float x, float y, string expected)
    {
        var canvas = NewCanvas();
        var buttons = new Dictionary<string, Button>
        {
            ["centre"] = ButtonBox(canvas, "centre", new Vector2(500, 300), new Vector2(200, 100)),
            ["n"] = ButtonBox(canvas, "n", new Vector2(500, 500), new Vector2(200, 100)),
            ["s"] = ButtonBox(canvas, "s", new Vector2(500, 100), new Vector2(200, 100)),
            ["w"] = ButtonBox(canvas, "w", new Vector2(200, 300), new Vector2(200, 100)),
            ["e"] = ButtonBox(canvas, "e", new Vector2(800, 300), new Vector2(200, 100)),
        };
        var clicked = 0;
        // Only the expected button counts clicks, so the final count shows that the A button acted
        // on the widget the stick reached.
        buttons[expected].onClick.AddListener(() => clicked++);
        Device.ConnectGamepad();
        buttons["centre"].Select();
        Host.Step();

        Device.SetAxis(GamepadAxis.LeftX, x);
        Device.SetAxis(GamepadAxis.LeftY, y);
        Host.Step();
        // The stick goes back to rest before A is pressed, so that no further step can move the
        // focus away from the button under test.
        Device.SetAxis(GamepadAxis.LeftX, 0f);
        Device.SetAxis(GamepadAxis.LeftY, 0f);
        Host.Step();
        Device.PressButton(GamepadButton.A);
        Host.Step();

        Assert.Same(buttons[expected], Ui.Focused);
        Assert.Equal(1, clicked);
    }

    [Theory]
    [InlineData(Hiding.Inactive)]
    [InlineData(Hiding.ComponentDisabled)]
    [InlineData(Hiding.NotInteractable)]
    [InlineData(Hiding.ZeroSize)]
    [InlineData(Hiding.ParentFadedOut)]
    [InlineData(Hiding.CanvasFadedOut)]
    [InlineData(Hiding.ClippedAway)]
    public void Focus_leaves_a_widget_that_stops_showing_and_never_lands_on_it(Hiding hiding)
    {
        var canvas = NewCanvas();
        var left = ButtonBox(canvas, "left", new Vector2(100, 300), new Vector2(200, 100));
        var right = ButtonBox(canvas, "right", new Vector2(700, 300), new Vector2(200, 100));
        // The fading canvas has to be a separate one, because left and right must stay visible on
        // theirs.
        var overlay = hiding == Hiding.CanvasFadedOut ? NewCanvas("overlay") : canvas;
        var panel = Box(overlay, "panel", new Vector2(400, 300), new Vector2(200, 100));
        // Clipping is on only for the case that needs it; in the others the panel is a plain
        // parent.
        panel.ClipsChildren = hiding == Hiding.ClippedAway;
        // The panel starts at x = 400, so middle sits between left (100) and right (700), straight
        // in the path of the arrow keys.
        var middle = ButtonBox(panel, "middle", Vector2.Zero, new Vector2(200, 100));
        var clicks = 0;
        middle.onClick.AddListener(() => clicks++);
        middle.Select();
        // The focus is confirmed while the widget still shows; otherwise the null check after
        // hiding it would prove nothing.
        Host.Step();
        Assert.Same(middle, Ui.Focused);

        switch (hiding)
        {
            case Hiding.Inactive:
                middle.SceneObject.SetActive(false);
                break;
            case Hiding.ComponentDisabled:
                middle.Enabled = false;
                break;
            case Hiding.NotInteractable:
                middle.interactable = false;
                break;
            case Hiding.ZeroSize:
                middle.Transform.LocalScale = Vector3.Zero; // a pop-in animation's first frame
                break;
            case Hiding.ParentFadedOut:
                panel.Alpha = 0f;
                break;
            case Hiding.CanvasFadedOut:
                overlay.UiRect.Alpha = 0f;
                break;
            case Hiding.ClippedAway:
                // The panel is 100 high and so is the widget, so moving it down by 150 leaves a
                // gap of 50 and no overlap with the clip area.
                middle.UiRect.AnchoredPosition = new Vector2(0f, -150f); // scrolled out of its viewport
                break;
        }

        Host.Step();
        Assert.Null(Ui.Focused);
        // With nothing focused, Enter has no widget to act on, and the hidden one must not receive
        // it.
        Tap(Key.Enter);
        Assert.Equal(0, clicks);

        // Every way of moving passes it by.
        var reached = new List<Selectable>();
        // From no focus, the first Right lands on left, the first widget. The second reaches
        // right, and the third finds nothing further and stays. Tab then wraps to left and goes on
        // to right, and Left returns to left, each time skipping the middle.
        foreach (var key in new[] { Key.RightArrow, Key.RightArrow, Key.RightArrow, Key.Tab, Key.Tab, Key.LeftArrow })
        {
            Tap(key);
            reached.Add(Ui.Focused!);
        }

        Assert.Equal(new Selectable[] { left, right, right, left, right, left }, reached);
    }

    [Fact]
    public void Behind_a_popup_canvas_the_menu_is_out_of_reach_until_the_popup_closes()
    {
        var menu = NewCanvas("menu");
        var play = ButtonBox(menu, "play", new Vector2(100, 500), new Vector2(200, 100));
        var garage = ButtonBox(menu, "garage", new Vector2(100, 300), new Vector2(200, 100));
        var menuClicks = 0;
        play.onClick.AddListener(() => menuClicks++);
        garage.onClick.AddListener(() => menuClicks++);
        // At sort order 9 this canvas lies above the popup's 5, so choosing the topmost canvas
        // without asking whether it has widgets would leave the keys with nothing to reach.
        var hud = NewCanvas("hud", sortOrder: 9); // a layer without widgets does not take the keys
        Box(hud, "coins", new Vector2(1000, 650), new Vector2(200, 50)).SceneObject.AddComponent<Text>().text = "120";
        // The menu gets the focus before the popup exists, which sets up a focus that is later
        // covered.
        play.Select();
        Host.Step();

        var popup = NewCanvas("popup", sortOrder: 5);
        ImageBox(popup, "shade", Vector2.Zero, new Vector2(1280, 720));
        var yes = ButtonBox(popup, "yes", new Vector2(500, 300), new Vector2(120, 80));
        var no = ButtonBox(popup, "no", new Vector2(700, 300), new Vector2(120, 80));
        Host.Step();

        Tap(Key.Enter); // the focus sits behind the popup: it clicks nothing
        Assert.Equal(0, menuClicks);
        Assert.True(Ui.HasNavigable);

        var reached = new HashSet<Selectable>();
        // The mix pushes towards the menu buttons on the left and also cycles with Tab, so a leak
        // through either kind of movement would add a third widget to the set.
        foreach (var key in new[] { Key.DownArrow, Key.LeftArrow, Key.LeftArrow, Key.UpArrow, Key.Tab, Key.Tab, Key.Tab, Key.RightArrow, Key.DownArrow })
        {
            Tap(key);
            reached.Add(Ui.Focused!);
        }

        Assert.Equal(new HashSet<Selectable> { yes, no }, reached);

        popup.SceneObject.SetActive(false);
        Host.Step();
        // The focused popup button went away with its canvas, and the focus does not jump back to
        // the menu by itself; the next Down starts again at the first widget, play.
        Assert.Null(Ui.Focused);
        Tap(Key.DownArrow);
        Assert.Same(play, Ui.Focused);
        Tap(Key.DownArrow);
        Tap(Key.Enter);
        Assert.Same(garage, Ui.Focused);
        // The single click is garage's, from the last Enter; the Enter pressed behind the popup
        // added none.
        Assert.Equal(1, menuClicks);
    }

    [Fact]
    public void A_modal_page_inside_a_canvas_keeps_the_focus_off_what_it_covers_until_it_hides()
    {
        var canvas = NewCanvas("hud");
        var view = ButtonBox(canvas, "view", new Vector2(1000, 620), new Vector2(120, 60));
        var pause = ButtonBox(canvas, "pause", new Vector2(1140, 620), new Vector2(120, 60));
        var page = Box(canvas, "results", Vector2.Zero, new Vector2(1280, 720));
        // Modal cuts off what was drawn before the page on the same canvas. Sibling order matters
        // here: view and pause come before it and are covered, the later badge is not.
        page.Modal = true;
        var restart = ButtonBox(page, "restart", new Vector2(400, 100), new Vector2(200, 70));
        var quit = ButtonBox(page, "quit", new Vector2(700, 100), new Vector2(200, 70));
        var badge = ButtonBox(canvas, "later", new Vector2(40, 620), new Vector2(120, 60)); // drawn over the page: still in reach
        // The selected widget is already covered when the first step runs, so the keys have to
        // find their way out from a focus that is out of reach.
        view.Select();
        Host.Step();

        var reached = new HashSet<Selectable>();
        foreach (var key in new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.UpArrow, Key.RightArrow, Key.RightArrow, Key.Tab })
        {
            Tap(key);
            reached.Add(Ui.Focused!);
        }

        Assert.Equal(new HashSet<Selectable> { restart, quit, badge }, reached);

        // Three widgets are left once the page hides, so three Tabs visit them all wherever the
        // walk starts. The set is kept from before, but it was just shown to hold neither view nor
        // pause.
        page.SceneObject.SetActive(false);
        Host.Step();
        for (var i = 0; i < 3; i++)
        {
            Tap(Key.Tab);
            reached.Add(Ui.Focused!);
        }

        Assert.Contains(view, reached);
        Assert.Contains(pause, reached);

        // Faded out to nothing, it covers nothing either.
        page.SceneObject.SetActive(true);
        // The page is active and still modal here; only its zero alpha stops it from covering the
        // others.
        page.Alpha = 0f;
        Host.Step();
        Assert.True(Ui.HasNavigable);
        view.Select();
        Tap(Key.RightArrow);
        Assert.Same(pause, Ui.Focused);
    }

    [Fact]
    public void A_halo_sets_the_ring_apart_from_the_widget_and_a_fill_brightens_it_under_its_label()
    {
        var canvas = NewCanvas();
        var play = ButtonBox(canvas, "play", new Vector2(100, 300), new Vector2(200, 100));
        var label = Box(play, "label", Vector2.Zero, new Vector2(200, 100)).SceneObject.AddComponent<Text>();
        label.text = "Play";
        Ui.FocusHaloThickness = 2f;
        Ui.FocusFillColor = new Color(1f, 1f, 1f, 0.15f);
        Host.Step();
        // Nothing has been navigated yet, so neither the fill nor the ring may appear, even with
        // their settings in place.
        Assert.DoesNotContain(Ui.DrawList.Commands.ToArray(), c => c.Color == Ui.FocusFillColor);

        Tap(Key.Tab);
        var ring = RingStrips();
        // Four strips of halo are drawn first and four of ring after them, each set in the order
        // top, bottom, left, right. The index checks below rely on that order.
        Assert.Equal(8, ring.Count);
        var r = play.UiRect.PixelRect;
        var h = Ui.FocusHaloThickness;
        var t = Ui.FocusRingThickness;
        Assert.All(ring.Take(4), s => Assert.Equal(Ui.FocusHaloColor, s.Color));
        Assert.All(ring.Skip(4), s => Assert.Equal(Ui.FocusRingColor, s.Color));
        // For a widget at (100, 320, 200, 100) with a halo of 2 and a ring of 3, the top halo
        // strip is (98, 318, 204, 2), the top ring strip (95, 315, 210, 3) and the right ring
        // strip (302, 318, 3, 104).
        AssertRect(new Rect(r.X - h, r.Y - h, r.Width + (2 * h), h), ring[0].Rect);
        AssertRect(new Rect(r.X - h - t, r.Y - h - t, r.Width + (2 * (h + t)), t), ring[4].Rect);
        AssertRect(new Rect(r.XMax + h, r.Y - h, t, r.Height + (2 * h)), ring[7].Rect);

        var fill = Ui.DrawList.Commands.ToArray().ToList().FindIndex(c => c.Color == Ui.FocusFillColor);
        // The fill must come directly after the button's graphic and directly before the label:
        // any later and it would tint the text, any earlier and the graphic would hide it.
        Assert.Equal(IndexOf(play.targetGraphic!) + 1, fill);
        Assert.Equal(fill + 1, IndexOf(label));
        AssertRect(r, Ui.DrawList[fill].Rect);

        // Pointer movement alone ends the navigating state, without a click and away from any
        // widget.
        Device.MovePointer(900, 100); // the mouse: no ring, no fill
        Host.Step();
        Assert.Empty(RingStrips());
        Assert.DoesNotContain(Ui.DrawList.Commands.ToArray(), c => c.Color == Ui.FocusFillColor);
    }

    [Fact]
    public void The_focus_ring_outlines_the_widget_over_its_contents_and_under_what_comes_later_only_while_navigating()
    {
        var canvas = NewCanvas();
        var play = ButtonBox(canvas, "play", new Vector2(100, 300), new Vector2(200, 100));
        var label = Box(play, "label", Vector2.Zero, new Vector2(200, 100)).SceneObject.AddComponent<Text>();
        label.text = "Play";
        // It overlaps the upper right corner of the button, so drawing order decides whether the
        // ring shows there.
        var badge = ImageBox(canvas, "badge", new Vector2(250, 350), new Vector2(80, 80)); // a later sibling overlapping it
        var popup = NewCanvas("toast", sortOrder: 1);
        var toast = ImageBox(popup, "toast", new Vector2(0, 0), new Vector2(400, 360));
        // The toast lies over part of the button on a higher canvas but has no widget, so Tab
        // still reaches play beneath it.
        toast.raycastTarget = false;
        Host.Step();
        Assert.Empty(RingStrips());

        Tap(Key.Tab);
        Assert.Same(play, Ui.Focused);
        var ring = RingStrips();
        Assert.Equal(4, ring.Count);
        var t = Ui.FocusRingThickness;
        Assert.Equal(3f, t);
        var r = play.UiRect.PixelRect; // (100, 320, 200, 100)
        // The top and bottom strips run 3 units past each side and the side strips keep the
        // widget's height, so the corners are covered once: (97, 317, 206, 3) on top and (97, 320,
        // 3, 100) on the left.
        AssertRect(new Rect(r.X - t, r.Y - t, r.Width + (2 * t), t), ring[0].Rect);
        AssertRect(new Rect(r.X - t, r.YMax, r.Width + (2 * t), t), ring[1].Rect);
        AssertRect(new Rect(r.X - t, r.Y, t, r.Height), ring[2].Rect);
        AssertRect(new Rect(r.XMax, r.Y, t, r.Height), ring[3].Rect);
        Assert.All(ring, s => Assert.Equal(Ui.FocusRingColor, s.Color));
        Assert.All(ring, s => Assert.Equal(UiDrawKind.Rect, s.Kind));

        var first = IndexOfRing();
        // The ring belongs to the button's whole subtree: it follows the label, the button's last
        // child, and its four commands come before the next sibling, badge.
        Assert.Equal(IndexOf(label) + 1, first);
        Assert.True(IndexOf(play.targetGraphic!) < first);
        Assert.Equal(first + 4, IndexOf(badge));
        Assert.True(IndexOf(toast) > first);

        Device.MovePointer(900, 100); // reaching for the mouse, even away from any widget
        Host.Step();
        // Reaching for the mouse hides the ring but keeps the focus, so the keys can carry on from
        // the same widget.
        Assert.Same(play, Ui.Focused);
        Assert.Empty(RingStrips());

        Tap(Key.Tab);
        Assert.Equal(4, RingStrips().Count);
        Click(CentreOf(play.UiRect)); // a click over the focused widget shows no ring either
        Assert.Empty(RingStrips());
        // Focusing from code does not count as navigating, so the ring stays hidden until a key is
        // used.
        Ui.FocusFirst(); // a page opening for a mouse player
        Host.Step();
        Assert.Empty(RingStrips());

        Device.Press(Key.Enter);
        Host.Step();
        // Enter counts as navigation as well and brings the ring back, though the focus has not
        // moved.
        Assert.Equal(4, RingStrips().Count);
    }

    [Fact]
    public void An_open_list_takes_up_and_down_and_Enter_and_swallows_the_Escape_that_closes_it()
    {
        var canvas = NewCanvas();
        var dropdown = ImageBox(canvas, "quality", new Vector2(500, 500), new Vector2(200, 40)).SceneObject.AddComponent<Dropdown>();
        dropdown.options.AddRange(new[] { "Low", "Medium", "High" });
        var below = ButtonBox(canvas, "below", new Vector2(500, 200), new Vector2(200, 40));
        // Starting at the middle option tells focusing the chosen row apart from focusing the
        // first one.
        dropdown.value = 1;
        var page = new SceneObject("page").AddComponent<BackWatcher>();
        Device.ConnectGamepad();
        Host.Step();

        Click(CentreOf(dropdown.UiRect)); // opened with the mouse: nothing focused
        Assert.True(dropdown.IsExpanded);
        Tap(Key.DownArrow);
        Assert.Equal("Item 1", Ui.Focused!.Name); // the chosen row
        Tap(Key.DownArrow);
        Assert.Equal(4, RingStrips().Count);
        // The button lies straight below the list, so a search over the whole canvas could leave
        // the list here.
        Tap(Key.DownArrow); // the last row: stays in the list, off the button below it
        Assert.Equal("Item 2", Ui.Focused!.Name);
        Assert.NotSame(below, Ui.Focused);
        Tap(Key.Enter);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.value);
        // Choosing a row closes the list, and the focus returns to the dropdown, not to nothing,
        // so the next Enter can open it again.
        Assert.Same(dropdown, Ui.Focused);

        Tap(Key.Enter);
        Assert.True(dropdown.IsExpanded);
        // Moves off the chosen row first, so that the unchanged value after Escape shows that
        // cancelling does not commit the focused row.
        Tap(Key.UpArrow);
        // Pressed and released by hand, because the consumed flag must be read in the frame of the
        // press and holds for that frame only.
        Device.Press(Key.Escape);
        Host.Step();
        Assert.True(Ui.ConsumedEscapeThisFrame);
        Device.Release(Key.Escape);
        Host.Step();
        Assert.False(Ui.ConsumedEscapeThisFrame);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.value);
        Assert.Same(dropdown, Ui.Focused);
        // The watcher ran in the very frame in which Escape closed the list, so the flag must
        // already be set when behaviours update.
        Assert.Equal(0, page.Backs);

        Tap(Key.Enter);
        Device.PressButton(GamepadButton.B);
        Host.Step();
        Device.ReleaseButton(GamepadButton.B);
        Host.Step();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, page.Backs);

        Tap(Key.Escape); // with the list closed, Escape is the page's
        Assert.Equal(1, page.Backs);
    }

    [Fact]
    public void FocusFirst_sees_a_page_opened_this_frame_and_HasNavigable_tells_whether_anything_can_be_focused()
    {
        var canvas = NewCanvas();
        var page = Box(canvas, "page", Vector2.Zero, new Vector2(1280, 720));
        var lower = ButtonBox(page, "lower", new Vector2(100, 100), new Vector2(200, 100));
        var upper = ButtonBox(page, "upper", new Vector2(600, 500), new Vector2(200, 100));
        page.SceneObject.SetActive(false);
        var opener = new SceneObject("opener").AddComponent<PageOpener>();
        opener.Page = page.SceneObject;
        Host.Step();
        // The only buttons are under an inactive page, so there is nothing to navigate and
        // FocusFirst leaves the focus empty.
        Assert.False(Ui.HasNavigable);
        Ui.FocusFirst();
        Assert.Null(Ui.Focused);

        opener.Open = true;
        Host.Step();
        // The page was activated and focused within one Update, so FocusFirst has to look at the
        // widgets as they are now, not as the last frame left them. The upper button wins because
        // its row is higher.
        Assert.Same(upper, opener.FocusedAfter);
        Assert.Same(upper, Ui.Focused);
        Tap(Key.DownArrow);
        Assert.Same(lower, Ui.Focused);

        // With Focus off, the reopened page is only asked about, which checks that HasNavigable is
        // just as current as FocusFirst.
        opener.Focus = false;
        page.SceneObject.SetActive(false); // reopened by the next frame's callback
        Host.Step();
        Assert.True(opener.SawNavigable);
    }

    [Fact]
    public void With_navigation_off_the_stick_Tab_and_Escape_stay_the_games_and_a_stick_held_across_does_not_step()
    {
        var column = Column(3);
        // The dropdown goes on the column's own canvas, found through the first button's parent,
        // so that both belong to one layer.
        var dropdown = ImageBox(column[0].Transform.Parent!.SceneObject.GetComponent<Canvas>()!, "mode", new Vector2(900, 500), new Vector2(200, 40)).SceneObject.AddComponent<Dropdown>();
        dropdown.options.AddRange(new[] { "A", "B" });
        Device.ConnectGamepad();
        Host.Step();
        column[0].Select();
        dropdown.Show();
        // The switch is static, so it outlives this block; the test turns it on again below before
        // checking the return to navigation.
        UiSystem.KeyboardNavigation = false;

        Tap(Key.Tab);
        Tap(Key.Escape);
        Device.SetAxis(GamepadAxis.LeftY, -1f);
        // A full second is longer than the repeat delay, so neither the first step nor a repeat
        // may get through.
        Host.Step(60);
        Assert.True(dropdown.IsExpanded);
        Assert.Same(column[0], Ui.Focused);

        UiSystem.KeyboardNavigation = true;
        // An open list takes the directions for itself, so it is closed before the column is
        // tested.
        dropdown.Hide();
        Host.Step(60); // still pushed from the race: no step until it is let go and pushed again
        Assert.Same(column[0], Ui.Focused);
        // The stick must be seen at rest for a frame before a push counts as new.
        Device.SetAxis(GamepadAxis.LeftY, 0f);
        Host.Step();
        Device.SetAxis(GamepadAxis.LeftY, -1f);
        Host.Step();
        Assert.Same(column[1], Ui.Focused);
    }

    [Fact]
    public void Holding_a_direction_through_a_menu_with_the_ring_showing_allocates_nothing()
    {
        var column = Column(12);
        foreach (var button in column)
        {
            Box(button, "label", Vector2.Zero, new Vector2(200, 40)).SceneObject.AddComponent<Text>().text = button.Name;
        }

        Device.ConnectGamepad();
        Host.Step();
        Tap(Key.Tab);

        // Only the second pass is asserted, when one-time costs such as compiling methods and
        // growing buffers are already paid.
        for (var pass = 0; pass < 2; pass++)
        {
            // The counter covers this thread alone, so tests running in parallel on other threads
            // do not disturb it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var round = 0; round < 4; round++)
            {
                Device.Press(Key.DownArrow);
                // Two seconds down and then two seconds up by stick cover the first step, many
                // repeats and the change of input device in one round.
                Host.Step(120);
                Device.Release(Key.DownArrow);
                Device.SetAxis(GamepadAxis.LeftY, 0.9f);
                Host.Step(120);
                Device.SetAxis(GamepadAxis.LeftY, 0f);
                Device.Press(Key.Tab);
                Host.Step();
                Device.Release(Key.Tab);
                Host.Step();
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (pass == 1)
            {
                Assert.Equal(0, allocated); // the first pass warms up
            }
        }

        // Shows that the ring was still being drawn at the end, so the zero was not reached by
        // drawing nothing.
        Assert.Equal(4, RingStrips().Count);
    }

    /// <summary>Buttons stacked top to bottom, 50 units apart.</summary>
    private static Button[] Column(int count)
    {
        var canvas = NewCanvas("column");
        var buttons = new Button[count];
        for (var i = 0; i < count; i++)
        {
            // Row 0 sits at y = 650 and row 11 at 100; a height of 40 leaves a gap of 10 between
            // rows.
            buttons[i] = ButtonBox(canvas, "row" + i, new Vector2(100, 650 - (i * 50)), new Vector2(200, 40));
        }

        return buttons;
    }

    /// <summary>
    /// Only changes device state; the UI sees it at the next step. The guarded case for each source
    /// must stand before the unguarded one, which handles the release.
    /// </summary>
    private void HoldDown(Source source, bool down)
    {
        switch (source)
        {
            case Source.Arrow when down:
                Device.Press(Key.DownArrow);
                break;
            case Source.Arrow:
                Device.Release(Key.DownArrow);
                break;
            case Source.DPad when down:
                Device.PressButton(GamepadButton.DPadDown);
                break;
            case Source.DPad:
                Device.ReleaseButton(GamepadButton.DPadDown);
                break;
            default:
                // -0.8 is down and well past the stick threshold; zero puts the stick at rest.
                Device.SetAxis(GamepadAxis.LeftY, down ? -0.8f : 0f);
                break;
        }
    }

    /// <summary>
    /// Keeps draw order, which the tests use to tell halo strips from ring strips and one side from
    /// another.
    /// </summary>
    private List<UiDrawCommand> RingStrips()
    {
        var strips = new List<UiDrawCommand>();
        foreach (var command in Ui.DrawList.Commands)
        {
            if (command.FocusRing)
            {
                strips.Add(command);
            }
        }

        return strips;
    }

    /// <summary>
    /// Gives the position of the first strip in the draw list, or -1 when no ring is drawn.
    /// </summary>
    private int IndexOfRing()
    {
        var commands = Ui.DrawList.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            if (commands[i].FocusRing)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Gives the first command drawn for the graphic. It throws when there is none, because a -1
    /// would let a check such as "drawn before the ring" pass for a graphic that is missing.
    /// </summary>
    private int IndexOf(Graphic graphic)
    {
        var commands = Ui.DrawList.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            if (commands[i].Source == graphic)
            {
                return i;
            }
        }

        throw new Xunit.Sdk.XunitException(graphic.Name + " was not drawn.");
    }

    /// <summary>A page's back handling, as the game writes it: Escape leaves unless an open list took it.</summary>
    public sealed class BackWatcher : Behaviour
    {
        public int Backs;

        protected internal override void Update()
        {
            // Both conditions are read in the same frame: the key press is still visible here
            // after a list has used it, and only the flag tells the two uses apart.
            if (GameInput.GetKeyDown(Key.Escape) && !UiSystem.ConsumedEscapeThisFrame)
            {
                Backs++;
            }
        }
    }

    /// <summary>Opens a page from the game's per-frame code and at once focuses it, or asks whether it can be.</summary>
    public sealed class PageOpener : Behaviour
    {
        public SceneObject? Page;
        public bool Open;
        public bool Focus = true;
        public bool SawNavigable;
        public Selectable? FocusedAfter;

        protected internal override void Update()
        {
            // Acts only while the page is closed, so it runs once per opening. Page may stay null
            // until Open is set, since the first condition returns before it is read.
            if (!Open || Page!.ActiveSelf)
            {
                return;
            }

            Page.SetActive(true);
            if (Focus)
            {
                // Called right after SetActive with no step between, and the result is stored at
                // once, so the test can tell it from a focus that arrives later in the frame.
                UiSystem.FocusFirst();
                FocusedAfter = UiSystem.Focused;
            }
            else
            {
                SawNavigable = UiSystem.HasNavigable;
            }
        }
    }
}
