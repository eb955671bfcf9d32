/*
 * Checks which graphic the pointer hits and how widgets react to it. Tests lay out images in
 * canvas units with y up, step the host, and then ask for a raycast or move and press the virtual
 * pointer in window pixels with y down. The window is 1280×720 at scale 1, so a canvas height
 * converts to a pixel row as 720 minus the height. Draw commands of the last frame show the
 * resulting clip, tint and alpha.
 */
using System.Numerics;
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Engine.Tests.Ui;

public sealed class PointerTests : UiTest
{
    [Fact]
    public void The_topmost_hit_is_the_later_sibling_the_higher_canvas_and_only_live_raycast_targets()
    {
        var back = NewCanvas("back", sortOrder: 5);
        var low = ImageBox(back, "low", new Vector2(100, 100), new Vector2(200, 200));
        var high = ImageBox(back, "high", new Vector2(150, 150), new Vector2(200, 200));
        var front = NewCanvas("front", sortOrder: 1); // made later, but sorted below "back"
        var under = ImageBox(front, "under", new Vector2(0, 0), new Vector2(1280, 720));
        var at = new Vector2(200, 720 - 200); // inside both images of "back"

        Host.Step();
        Assert.Same(high, Ui.Raycast(at.X, at.Y));
        // Pixel (1000, 100) is canvas point (1000, 620), outside both images of "back", so the hit
        // falls through to the canvas below.
        Assert.Same(under, Ui.Raycast(1000, 100));

        high.raycastTarget = false;
        Host.Step();
        Assert.Same(low, Ui.Raycast(at.X, at.Y));

        high.raycastTarget = true;
        // Disabling the component and, further down, deactivating the whole object must each take
        // the graphic out of hit testing, just as clearing raycastTarget did.
        high.Enabled = false;
        Host.Step();
        Assert.Same(low, Ui.Raycast(at.X, at.Y));

        low.SceneObject.SetActive(false);
        Host.Step();
        Assert.Same(under, Ui.Raycast(at.X, at.Y));

        // Order 0 puts "back" under "front" at 1, so "low" is covered even though it is active
        // again.
        back.SortOrder = 0;
        low.SceneObject.SetActive(true);
        Host.Step();
        Assert.Same(under, Ui.Raycast(at.X, at.Y));
    }

    [Fact]
    public void A_clipping_parent_hides_its_children_from_the_pointer_outside_its_rect()
    {
        var canvas = NewCanvas();
        var viewport = Box(canvas, "viewport", new Vector2(100, 100), new Vector2(100, 100));
        viewport.ClipsChildren = true;
        // The child spans canvas x 150 to 350, but the viewport ends at 200, so only 150 to 200
        // can be hit.
        var child = ImageBox(viewport, "child", new Vector2(50, 0), new Vector2(200, 100)); // sticks out to the right

        Host.Step();
        Assert.Same(child, Ui.Raycast(180, 720 - 150));
        Assert.Null(Ui.Raycast(260, 720 - 150));
        // The clip is in pixels: the viewport's top edge at canvas y 200 is row 720 - 200 = 520.
        Assert.Equal(new Rect(100, 520, 100, 100), CommandOf(child).Clip);
    }

    [Fact]
    public void Pointer_over_ui_is_true_only_over_a_raycast_target()
    {
        var canvas = NewCanvas();
        ImageBox(canvas, "panel", new Vector2(0, 0), new Vector2(300, 300));
        var label = Box(canvas, "label", new Vector2(600, 0), new Vector2(300, 300)).SceneObject.AddComponent<Text>();
        label.text = "Score";
        label.raycastTarget = false;

        Device.MovePointer(100, 600);
        Host.Step();
        Assert.True(UiSystem.IsPointerOverUi);

        // This is canvas point (700, 120), inside the label, which is drawn but is no raycast
        // target.
        Device.MovePointer(700, 600);
        Host.Step();
        Assert.False(UiSystem.IsPointerOverUi);

        Device.MovePointer(1200, 100);
        Host.Step();
        Assert.False(UiSystem.IsPointerOverUi);
    }

    /// <summary>
    /// The columns are: pressed over the button, released over it, interactable, and the clicks
    /// expected.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 1)]
    [InlineData(true, false, true, 0)] // released outside
    [InlineData(false, true, true, 0)] // pressed outside, released over it
    [InlineData(true, true, false, 0)] // not interactable
    public void A_button_clicks_when_pressed_and_released_over_it(bool pressOver, bool releaseOver, bool interactable, int clicks)
    {
        var canvas = NewCanvas();
        var button = ButtonBox(canvas, "play", new Vector2(500, 300), new Vector2(200, 80));
        button.interactable = interactable;
        var count = 0;
        button.onClick.AddListener(() => count++);
        var over = new Vector2(600, 720 - 340);
        var outside = new Vector2(100, 100);

        Host.Step();
        PressAt(pressOver ? over : outside);
        // The press alone must not click; the click comes with the release.
        Assert.Equal(0, count);
        ReleaseAt(releaseOver ? over : outside);
        Assert.Equal(clicks, count);
        // Further frames without input must not repeat the click.
        Host.Step(3);
        Assert.Equal(clicks, count);
    }

    [Fact]
    public void A_press_on_a_label_inside_a_button_clicks_the_button()
    {
        var canvas = NewCanvas();
        var button = ButtonBox(canvas, "play", new Vector2(500, 300), new Vector2(200, 80));
        var label = Box(button, "label", new Vector2(50, 20), new Vector2(100, 40)).SceneObject.AddComponent<Text>();
        label.text = "PLAY";
        var count = 0;
        button.onClick.AddListener(() => count++);

        Host.Step();
        Click(new Vector2(600, 720 - 340));
        // The label is the topmost graphic, so it is the pointer target, and the click passes up
        // to the button that holds it.
        Assert.Same(label, Ui.PointerTarget);
        Assert.Equal(1, count);
    }

    [Fact]
    public void The_target_image_shows_the_hover_pressed_and_disabled_tints()
    {
        var canvas = NewCanvas();
        var button = ButtonBox(canvas, "b", new Vector2(0, 0), new Vector2(100, 100));
        var image = (Image)button.targetGraphic!;
        // The tint is multiplied with the image's own colour, and the half green makes that
        // visible: hover gives (1 × 0.5, 0.5 × 1, 1, 1).
        image.color = new Color(1f, 0.5f, 1f, 1f);
        button.colors = new ColorBlock(Color.White, new Color(0.5f, 1f, 1f), new Color(0.25f, 1f, 1f), new Color(1f, 1f, 1f, 0.5f));

        Device.MovePointer(500, 500);
        Host.Step();
        Assert.Equal(new Color(1f, 0.5f, 1f, 1f), CommandOf(image).Color);

        Device.MovePointer(50, 670);
        Host.Step();
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 1f), CommandOf(image).Color);
        Assert.True(button.IsHovered);

        Device.PressButton(MouseButton.Left);
        Host.Step();
        Assert.Equal(new Color(0.25f, 0.5f, 1f, 1f), CommandOf(image).Color);
        Assert.True(button.IsPressed);

        // The mouse button is still held over the widget here, so this also shows that the
        // disabled tint takes precedence over the pressed one.
        button.interactable = false;
        Host.Step();
        Assert.Equal(new Color(1f, 0.5f, 1f, 0.5f), CommandOf(image).Color);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_hierarchy_and_a_transparent_graphic_is_not_drawn_but_still_blocks()
    {
        var canvas = NewCanvas();
        var panel = ImageBox(canvas, "panel", Vector2.Zero, new Vector2(400, 400));
        panel.UiRect.Alpha = 0.5f;
        var icon = ImageBox(panel, "icon", Vector2.Zero, new Vector2(100, 100));
        icon.color = new Color(1, 1, 1, 0.5f);
        var blocker = ImageBox(canvas, "blocker", new Vector2(800, 0), new Vector2(100, 100));
        blocker.color = Color.Clear;

        Device.MovePointer(850, 670);
        Host.Step();
        // The panel's group alpha 0.5 times the icon's own 0.5 gives 0.25, while the panel's white
        // image shows 0.5.
        Assert.Equal(0.25f, CommandOf(icon).Color.A, 5);
        Assert.Equal(0.5f, CommandOf(panel).Color.A, 5);
        // CommandOf throws when the last frame holds no command for a graphic, so the exception
        // proves that the clear image was not drawn.
        Assert.Throws<Xunit.Sdk.XunitException>(() => CommandOf(blocker));
        Assert.True(UiSystem.IsPointerOverUi);
    }
}
