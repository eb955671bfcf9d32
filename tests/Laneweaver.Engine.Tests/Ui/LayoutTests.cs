/*
 * Checks where rectangles end up when anchors, offsets, pivots, scale and canvas scaling combine.
 * Each test builds a small hierarchy under a canvas and compares computed rectangles with values
 * worked out by hand. Rect is in canvas units with y up, while PixelRect is in window pixels with
 * y down, so the same margin appears at opposite ends of the two.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Engine.Tests.Ui;

public sealed class LayoutTests : UiTest
{
    /// <summary>
    /// The scale is the geometric mean of width / 1280 and height / 720, and the canvas size is the
    /// window divided by it: 800 / 0.721688 = 1108.513.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(1920, 1080, 1.5f, 1280f, 720f)]
    [InlineData(800, 600, 0.721688f, 1108.513f, 831.384f)] // sqrt(0.625 × 0.8333): wider and taller than the reference in units
    public void Anchored_and_stretched_rects_follow_the_canvas_scale(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        Window.Resize(width, height);
        var canvas = NewCanvas();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(canvasWidth, canvas.Size.X, 2);
        Assert.Equal(canvasHeight, canvas.Size.Y, 2);

        // A panel stretched over the canvas with margins 10 left, 20 bottom, 30 right, 40 top.
        var panel = new SceneObject("panel").AddComponent<UiRect>();
        panel.Transform.SetParent(canvas.Transform, false);
        panel.Stretch();
        panel.OffsetMin = new Vector2(10, 20);
        // Offsets are measured from the anchors towards the upper right, so margins on the right
        // and top are negative.
        panel.OffsetMax = new Vector2(-30, -40);

        // A 100×50 badge in the panel's top-right corner, 5 units in.
        var badge = new SceneObject("badge").AddComponent<UiRect>();
        badge.Transform.SetParent(panel.Transform, false);
        // The first argument sets anchor and pivot alike to the upper-right corner, so the
        // position is the gap between the two corners.
        badge.Place(Vector2.One, new Vector2(-5, -5), new Vector2(100, 50));

        // A 200×100 box centred on the canvas.
        var box = new SceneObject("box").AddComponent<UiRect>();
        box.Transform.SetParent(canvas.Transform, false);
        // Only the size is set; the default anchors and pivot do the centring.
        box.SizeDelta = new Vector2(200, 100);

        // The panel loses 10 + 30 in width and 20 + 40 in height.
        AssertRect(new Rect(10, 20, canvasWidth - 40, canvasHeight - 60), panel.Rect, 2);
        AssertRect(new Rect(canvasWidth - 30 - 5 - 100, canvasHeight - 40 - 5 - 50, 100, 50), badge.Rect, 2);
        AssertRect(new Rect((canvasWidth / 2) - 100, (canvasHeight / 2) - 50, 200, 100), box.Rect, 2);

        // Pixels: y down from the window's top edge.
        AssertRect(new Rect(10 * scale, 40 * scale, (canvasWidth - 40) * scale, (canvasHeight - 60) * scale), panel.PixelRect, 1);
        // 135 is 30 + 5 + 100 from the right edge and 45 is 40 + 5 from the top. At scale 1.5 the
        // badge starts at pixel (1717.5, 67.5).
        AssertRect(new Rect((canvasWidth - 135) * scale, 45 * scale, 100 * scale, 50 * scale), badge.PixelRect, 1);

        // The module's own pass agrees with the rect's answer.
        Host.Step();
        AssertRect(badge.PixelRect, badge.LastPixelRect, 2);
    }

    [Fact]
    public void Scale_applies_about_the_pivot_to_the_object_and_its_children_and_plain_objects_pass_space_through()
    {
        var canvas = NewCanvas();
        var parent = new SceneObject("parent").AddComponent<UiRect>();
        parent.Transform.SetParent(canvas.Transform, false);
        parent.SizeDelta = new Vector2(200, 100); // centred: (540, 310)–(740, 410), pivot at (640, 360)
        parent.Transform.LocalScale = new Vector3(2, 2, 1);

        var plain = new SceneObject("group without a rect");
        plain.Transform.SetParent(parent.Transform, false);
        // Box needs a component as parent, and this object has no UiRect to pass, so an empty
        // Marker serves.
        var child = Box(plain.Transform.SceneObject.AddComponent<Marker>(), "child", new Vector2(0, 0), new Vector2(10, 10));

        // Doubled about the pivot, the left edge is 640 - 2 × 100 = 440 and the bottom edge 360 -
        // 2 × 50 = 260.
        AssertRect(new Rect(440, 260, 400, 200), parent.Rect);
        AssertRect(new Rect(440, 260, 20, 20), child.Rect); // (540, 310) moved twice as far from the pivot, twice the size
    }

    [Fact]
    public void Offsets_and_size_describe_the_same_rectangle()
    {
        var canvas = NewCanvas();
        var rect = new SceneObject("r").AddComponent<UiRect>();
        rect.Transform.SetParent(canvas.Transform, false);
        rect.AnchorMin = new Vector2(0.25f, 0f);
        rect.AnchorMax = new Vector2(0.75f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.OffsetMin = new Vector2(5, 6);
        rect.OffsetMax = new Vector2(-7, -8);

        // The anchors span x 320 to 960 and y 0 to 720, so the edges are 325, 953, 6 and 712. The
        // off-centre pivot must not change them.
        AssertRect(new Rect(320 + 5, 6, 640 - 12, 720 - 14), rect.Rect);
        Assert.Equal(new Vector2(5, 6), rect.OffsetMin);
        Assert.Equal(new Vector2(-7, -8), rect.OffsetMax);
    }

    private sealed class Marker : Component
    {
    }
}
