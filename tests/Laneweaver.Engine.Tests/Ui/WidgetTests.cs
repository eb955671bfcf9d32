/*
 * Checks the individual widgets: image fills, toggles and their groups, dropdowns, scroll views,
 * text and copied buttons. Most tests build a widget with the base class, step the host, act
 * through properties or pixel clicks, and compare the state with the events collected in a list.
 * The fill tests call UiFill directly on a hand-made draw command, without a canvas. Window pixels
 * have y down, so a point 50 units above the bottom of the canvas is at row 670.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Engine.Tests.Ui;

public sealed class WidgetTests : UiTest
{
    /// <summary>
    /// Out-of-range values go to the nearer end, and NaN, which no comparison would clamp, becomes
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped_and_carried_by_the_draw_command(float set, float expected)
    {
        var canvas = NewCanvas();
        var bar = ImageBox(canvas, "bar", Vector2.Zero, new Vector2(200, 20));
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillOrigin = 1;
        bar.fillAmount = set;

        Host.Step();
        Assert.Equal(expected, bar.fillAmount);
        var command = CommandOf(bar);
        Assert.Equal(FillMethod.Horizontal, command.FillMethod);
        Assert.Equal(1, command.FillOrigin);
        Assert.Equal(expected, command.FillAmount);
    }

    [Fact]
    public void Linear_fills_crop_the_rect_and_texture_region_from_their_origin()
    {
        // The rectangle is in pixels with y down, and the texture region is the right half of the
        // texture, so mistakes in offset and in size both show.
        var command = new UiDrawCommand { Rect = new Rect(100, 50, 200, 40), Uv = new Rect(0.5f, 0f, 0.5f, 1f), FillAmount = 0.25f };

        command.FillMethod = FillMethod.Horizontal;
        command.FillOrigin = 1; // from the right
        UiFill.GetLinear(command, out var rect, out var uv);
        // A quarter of 200 is 50, kept at the right edge: 300 - 50 = 250. The region shrinks
        // alike, to 0.5 × 0.25 = 0.125 starting at 1 - 0.125 = 0.875.
        AssertRect(new Rect(250, 50, 50, 40), rect);
        AssertRect(new Rect(0.875f, 0f, 0.125f, 1f), uv);

        command.FillMethod = FillMethod.Vertical;
        command.FillOrigin = 0; // from the bottom: the lowest pixels, the lowest texture rows
        UiFill.GetLinear(command, out rect, out uv);
        // A quarter of 40 is 10, and the bottom edge is at 50 + 40 = 90, so the strip starts at
        // 80.
        AssertRect(new Rect(100, 80, 200, 10), rect);
        AssertRect(new Rect(0.5f, 0f, 0.5f, 0.25f), uv);
    }

    /// <summary>
    /// The expected numbers are x, y pairs: first the centre, then the rim points in the order of
    /// the sweep, with each corner passed. The full circle starts at the right edge (100, 50),
    /// visits four corners and repeats its start to close, which makes seven vertices.
    /// </summary>
    [Theory]
    [InlineData(2, true, 0.25f, new[] { 50f, 50f, 50f, 0f, 100f, 0f, 100f, 50f })] // from the top, clockwise: to the right edge
    [InlineData(0, false, 0.5f, new[] { 50f, 50f, 50f, 100f, 100f, 100f, 100f, 0f, 50f, 0f })] // from the bottom, anticlockwise: the right half
    [InlineData(1, true, 1f, new[] { 50f, 50f, 100f, 50f, 100f, 100f, 0f, 100f, 0f, 0f, 100f, 0f, 100f, 50f })] // full circle
    public void A_radial_fill_is_a_fan_from_the_centre_along_the_rim(int origin, bool clockwise, float amount, float[] expected)
    {
        var command = new UiDrawCommand
        {
            Rect = new Rect(0, 0, 100, 100),
            Uv = new Rect(0, 0, 1, 1),
            FillMethod = FillMethod.Radial360,
            FillOrigin = origin,
            FillClockwise = clockwise,
            FillAmount = amount,
        };
        // The caller provides both buffers, sized for the largest fan; the returned count says how
        // many entries were written.
        Span<Vector2> positions = stackalloc Vector2[UiFill.MaxRadialVertices];
        Span<Vector2> uvs = stackalloc Vector2[UiFill.MaxRadialVertices];

        var count = UiFill.GetRadialFan(command, positions, uvs);

        Assert.Equal(expected.Length / 2, count);
        for (var i = 0; i < count; i++)
        {
            Assert.Equal(expected[2 * i], positions[i].X, 3);
            Assert.Equal(expected[(2 * i) + 1], positions[i].Y, 3);
            Assert.Equal(1f - (positions[i].Y / 100f), uvs[i].Y, 3); // texture v runs up the screen
        }

        command.FillAmount = 0f;
        // An empty fill yields no vertices at all, not a fan without area.
        Assert.Equal(0, UiFill.GetRadialFan(command, positions, uvs));
    }

    [Fact]
    public void Preserve_aspect_fits_the_texture_region_centred_in_the_rect()
    {
        var canvas = NewCanvas();
        var icon = ImageBox(canvas, "icon", Vector2.Zero, new Vector2(200, 100));
        icon.texture = new Texture("car", 64, 32);
        icon.uvRect = new Rect(0f, 0f, 0.5f, 1f); // a 32×32 region
        icon.preserveAspect = true;

        Host.Step();
        var command = CommandOf(icon);
        Assert.Equal(UiDrawKind.Image, command.Kind);
        // The square region fits the height of 100, which leaves (200 - 100) / 2 = 50 on each
        // side; the top edge is row 720 - 100 = 620.
        AssertRect(new Rect(50, 620, 100, 100), command.Rect);
    }

    [Fact]
    public void A_toggle_flips_on_click_reports_changes_and_shows_its_check_mark_only_while_on()
    {
        var canvas = NewCanvas();
        var toggle = ImageBox(canvas, "sound", Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<Toggle>();
        var check = ImageBox(toggle, "check", new Vector2(25, 25), new Vector2(50, 50));
        toggle.graphic = check;
        // Sets the starting state explicitly, before the listener is added, so the list holds only
        // later changes.
        toggle.SetIsOnWithoutNotify(false);
        var changes = new List<bool>();
        toggle.onValueChanged.AddListener(changes.Add);

        Host.Step();
        Assert.False(check.Enabled);
        Click(new Vector2(50, 670));
        Assert.True(toggle.isOn);
        Assert.True(check.Enabled);
        // The check mark now shows and lies under the pointer, so this click lands on it and must
        // still reach the toggle around it.
        Click(new Vector2(50, 670));
        Assert.False(toggle.isOn);
        toggle.isOn = false; // no change, no event
        toggle.SetIsOnWithoutNotify(true);
        // Only the two clicks are listed: assigning the current value raises nothing, and the
        // silent setter changes the state and the check mark without an event.
        Assert.Equal(new[] { true, false }, changes);
        Assert.True(check.Enabled);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on()
    {
        var canvas = NewCanvas();
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var journal = new List<string>();
        for (var i = 0; i < toggles.Length; i++)
        {
            var toggle = ImageBox(canvas, "t" + i, new Vector2(i * 150, 0), new Vector2(100, 100)).SceneObject.AddComponent<Toggle>();
            toggle.group = group;
            // A local per iteration; the listeners run after the loop, when a captured i would be
            // 3.
            var name = "t" + i;
            toggle.onValueChanged.AddListener(on => journal.Add(name + "=" + on));
            toggles[i] = toggle;
        }

        toggles[0].isOn = true;
        Host.Step();
        Click(new Vector2(200, 670)); // t1
        // The toggle that goes off reports before the one that comes on.
        Assert.Equal(new[] { "t0=True", "t0=False", "t1=True" }, journal);
        Assert.Same(toggles[1], group.ActiveToggle);

        Click(new Vector2(200, 670)); // the only one on stays on
        Assert.True(toggles[1].isOn);
        // The refused click adds no entry either, so listeners never see the toggle flicker.
        Assert.Equal(3, journal.Count);

        // With this set, the same click that was refused above turns the last toggle off.
        group.allowSwitchOff = true;
        Click(new Vector2(200, 670));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void A_dropdown_opens_over_everything_chooses_an_option_and_closes_on_a_click_outside()
    {
        var canvas = NewCanvas();
        var dropdown = ImageBox(canvas, "quality", new Vector2(100, 500), new Vector2(200, 40)).SceneObject.AddComponent<Dropdown>();
        var caption = Box(dropdown, "caption", Vector2.Zero, new Vector2(200, 40)).SceneObject.AddComponent<Text>();
        dropdown.captionText = caption;
        dropdown.AddOptions(new[] { "Low", "Medium", "High" });
        var over = NewCanvas("over", sortOrder: 10);
        // The cover reaches up to y 490 and the dropdown's bottom edge is at 500, so the open
        // list, down to 380, overlaps it almost entirely.
        var cover = ImageBox(over, "cover", new Vector2(0, 0), new Vector2(1280, 490)); // below the dropdown, on a higher canvas
        var chosen = new List<int>();
        dropdown.onValueChanged.AddListener(chosen.Add);
        var coverClicks = 0;
        cover.SceneObject.AddComponent<Button>().onClick.AddListener(() => coverClicks++);

        Host.Step();
        Assert.Equal("Low", caption.text);
        var head = new Vector2(200, 720 - 520);
        Click(head);
        Assert.True(dropdown.IsExpanded);

        // Rows of 40 below the widget: "High" is the third, 80–120 units below its bottom edge.
        var high = new Vector2(200, 720 - 500 + 100);
        Assert.NotSame(cover, Ui.Raycast(high.X, high.Y)); // the open list is above the higher canvas
        // Row 320 is canvas y 400, in the middle of the third row, which spans 380 to 420.
        Click(high);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.value);
        Assert.Equal("High", caption.text);
        Assert.Equal(new[] { 2 }, chosen);
        // The cover's button lies under the chosen option and must not receive the same click.
        Assert.Equal(0, coverClicks);

        Click(head);
        Assert.True(dropdown.IsExpanded);
        // Row 650 is canvas y 70. The click that closes the list is used up by it, so the cover's
        // button does not react.
        Click(new Vector2(1000, 650)); // on the cover, away from the list: only closes the list
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, coverClicks);
        Assert.Equal(2, dropdown.value);

        // Index 7 clamps to the last option, 2, which is already chosen, so no event follows; -1
        // clamps to 0, a real change, hence the final list of 2 and 0.
        dropdown.value = 7;
        Assert.Equal(2, dropdown.value);
        dropdown.value = -1;
        Assert.Equal(0, dropdown.value);
        Assert.Equal(new[] { 2, 0 }, chosen);
    }

    [Fact]
    public void A_scroll_view_clamps_its_position_and_scrolls_by_drag_and_wheel()
    {
        var canvas = NewCanvas();
        var scroll = ImageBox(canvas, "cars", new Vector2(100, 100), new Vector2(400, 200)).SceneObject.AddComponent<ScrollView>();
        var content = Box(scroll, "strip", Vector2.Zero, new Vector2(1400, 200)); // 1000 units hidden
        scroll.content = content;
        var button = ButtonBox(content, "car", new Vector2(0, 0), new Vector2(300, 200));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var positions = new List<float>();
        scroll.onValueChanged.AddListener(p => positions.Add(p.X));

        Host.Step();
        Assert.Equal(0f, scroll.horizontalNormalizedPosition);
        scroll.horizontalNormalizedPosition = 0.5f;
        // Position 0.5 of the 1000 hidden units shifts the content 500 to the left; a larger
        // position means a more negative x.
        Assert.Equal(new Vector2(-500, 0), content.AnchoredPosition);
        scroll.normalizedPosition = new Vector2(2f, 0f);
        Assert.Equal(1f, scroll.horizontalNormalizedPosition);
        Assert.Equal(new Vector2(-1000, 0), content.AnchoredPosition);
        scroll.horizontalNormalizedPosition = -3f;
        Assert.Equal(0f, scroll.horizontalNormalizedPosition);
        // Listeners get the clamped positions, not the 2 and -3 that were assigned.
        Assert.Equal(new[] { 0.5f, 1f, 0f }, positions);

        // Drag 200 px left from the button: the content follows and the button does not click.
        PressAt(new Vector2(200, 520));
        Device.MovePointer(100, 520);
        Host.Step();
        Device.MovePointer(0, 520);
        Host.Step();
        ReleaseAt(new Vector2(0, 520));
        // The content followed the pointer by 200 of its 1000 hidden units.
        Assert.Equal(0.2f, scroll.horizontalNormalizedPosition, 4);
        Assert.Equal(0, clicks);

        // Dragging past the end stops at it.
        PressAt(new Vector2(450, 520));
        Device.MovePointer(-2000, 520);
        Host.Step();
        ReleaseAt(new Vector2(-2000, 520));
        // Only 800 units were left to scroll, far fewer than the pointer travelled.
        Assert.Equal(1f, scroll.horizontalNormalizedPosition);

        // A wheel notch up in a horizontal view moves 40 units back towards the start.
        Device.MovePointer(300, 520);
        Device.Scroll(-1f);
        Host.Step();
        // The step of 40 out of 1000 units takes the position from 1 to 0.96.
        Assert.Equal(0.96f, scroll.horizontalNormalizedPosition, 4);

        Click(new Vector2(300, 520));
        // With the content at -960, the button spans x -860 to -560, far left of the viewport,
        // which starts at 100.
        Assert.Equal(0, clicks); // the button has scrolled out of the viewport
    }

    [Fact]
    public void Text_version_moves_only_when_what_is_drawn_changes_and_lines_are_aligned_and_wrapped()
    {
        var canvas = NewCanvas();
        var label = Box(canvas, "label", Vector2.Zero, new Vector2(90, 60)).SceneObject.AddComponent<Text>();
        label.fontSize = 10; // 5.5 px per character with the approximate measurer, 12 px lines
        var start = label.Version;
        label.text = "GO";
        label.text = "GO";
        // Assigning the same text again does not count.
        Assert.Equal(start + 1, label.Version);
        label.color = Color.Red;
        // Colour leaves the version alone, so the version cannot be used to detect a change of
        // tint.
        Assert.Equal(start + 1, label.Version);
        label.fontSize = 10;
        label.alignment = TextAnchor.LowerRight;
        // The repeated font size adds nothing, so the single step comes from the alignment.
        Assert.Equal(start + 2, label.Version);

        label.text = "one two three four";
        label.wrap = true;
        Host.Step();
        var lines = label.Lines.ToArray();
        // Thirteen characters take 71.5 of the 90 px; adding " four" makes 18 characters and 99
        // px, so the line breaks there, and the space at the break belongs to neither line.
        Assert.Equal(new[] { "one two three", "four" }, lines.Select(l => label.text.Substring(l.Start, l.Length)));
        // 90 - 71.5 leaves the longer line starting at 18.5, and the second, 22 px wide, starts at
        // 68.
        Assert.Equal(90 - (13 * 5.5f), lines[0].X, 3); // right-aligned
        Assert.Equal(60 - 24, lines[0].Y, 3); // two lines at the bottom
        Assert.Equal(90 - (4 * 5.5f), lines[1].X, 3);
        var command = CommandOf(label);
        Assert.Same(label, command.Text);
        Assert.Equal(10f, command.FontSize);

        label.wrap = false;
        label.bestFit = true;
        label.minFontSize = 4;
        Host.Step();
        // On one line, 18 characters need 18 × 0.55 × size px, so the size must fall from 10 to
        // about 9.09 or less.
        Assert.True(label.PixelFontSize <= 90 / (18 * 0.55f), "shrunk to fit 18 characters in 90 px");
        Assert.True(label.PixelFontSize >= 4);
    }

    [Fact]
    public void A_copied_widget_uses_its_own_parts_and_starts_without_listeners()
    {
        var canvas = NewCanvas();
        var original = ButtonBox(canvas, "row", Vector2.Zero, new Vector2(100, 100));
        var originalClicks = 0;
        original.onClick.AddListener(() => originalClicks++);

        var copy = SceneObject.Instantiate(original, canvas.Transform);
        // Moves the copy off the original, so that each click below can hit only one of them.
        copy.UiRect.AnchoredPosition = new Vector2(200, 0);
        var copyClicks = 0;
        copy.onClick.AddListener(() => copyClicks++);

        // The copy's reference must point to its own image; if it still pointed to the original's,
        // hovering one button would tint the other.
        Assert.NotSame(original.targetGraphic, copy.targetGraphic);
        Assert.Same(copy.SceneObject, copy.targetGraphic!.SceneObject);
        Assert.Same(copy.SceneObject, copy.UiRect.SceneObject);
        Host.Step();
        Click(new Vector2(250, 670));
        // A listener carried over from the original would have raised the first count to 1 here.
        Assert.Equal((0, 1), (originalClicks, copyClicks));
        Click(new Vector2(50, 670));
        Assert.Equal((1, 1), (originalClicks, copyClicks));
    }
}
