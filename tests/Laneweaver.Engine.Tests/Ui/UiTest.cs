/*
 * Gives UI tests a running engine without a real window, helpers that build widgets, and a virtual
 * pointer and keyboard. A test creates a canvas, adds boxes to it, and then drives input; the
 * input helpers change the device and step the host, so their effects are visible on return. After
 * a direct change to a widget, the test must step the host itself before it reads draw commands.
 */
using System.Numerics;
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using GameInput = Laneweaver.Engine.Input.Input;

namespace Laneweaver.Engine.Tests.Ui;

/// <summary>A headless engine with a canvas-building kit and a pointer that clicks in window pixels.</summary>
public abstract class UiTest : TestEngine
{
    /// <summary>
    /// Device is created by its initializer, which runs before the base constructor, while this
    /// body runs after it, so both the device and the engine exist here.
    /// </summary>
    protected UiTest()
    {
        GameInput.Module.Device = Device;
        Ui = UiSystem.Module;
    }

    protected HeadlessInputDevice Device { get; } = new();

    protected UiModule Ui { get; }

    protected VirtualWindow Window => (VirtualWindow)Host.Window;

    protected static Canvas NewCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child UI object with a rectangle of <paramref name="size"/> whose lower-left corner sits at <paramref name="at"/> in the parent.</summary>
    protected static UiRect Box(Component parent, string name, Vector2 at, Vector2 size)
    {
        var o = new SceneObject(name);
        // Keeps the local transform instead of the world position, so the box takes on its
        // parent's place and scale.
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = o.AddComponent<UiRect>();
        // With anchors and pivot all at the lower-left corner, AnchoredPosition is simply the
        // offset of the box's corner from its parent's corner.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        return rect;
    }

    protected static Image ImageBox(Component parent, string name, Vector2 at, Vector2 size)
    {
        var image = Box(parent, name, at, size).SceneObject.AddComponent<Image>();
        return image;
    }

    protected static Button ButtonBox(Component parent, string name, Vector2 at, Vector2 size)
    {
        var image = ImageBox(parent, name, at, size);
        // Tests use this image as the button's targetGraphic although nothing here assigns it.
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>Window pixel (y down) at the centre of a rectangle laid out in reference units on a 1280×720 window.</summary>
    protected static Vector2 CentreOf(UiRect rect)
    {
        var r = rect.PixelRect;
        return new Vector2(r.CenterX, r.CenterY);
    }

    /// <summary>
    /// Leaves the button held, so a test can move the pointer and drag before it calls ReleaseAt.
    /// </summary>
    protected void PressAt(Vector2 pixel)
    {
        Device.MovePointer(pixel.X, pixel.Y);
        Device.PressButton(MouseButton.Left);
        Host.Step();
    }

    protected void ReleaseAt(Vector2 pixel)
    {
        Device.MovePointer(pixel.X, pixel.Y);
        Device.ReleaseButton(MouseButton.Left);
        Host.Step();
    }

    protected void Click(Vector2 pixel)
    {
        // Press and release fall in separate frames, as the module has to see both states.
        PressAt(pixel);
        ReleaseAt(pixel);
    }

    protected void Tap(Key key)
    {
        Device.Press(key);
        Host.Step();
        // The release gets a frame of its own, so tapping the same key again counts as a new
        // press.
        Device.Release(key);
        Host.Step();
    }

    /// <summary>The draw command of a graphic in the last frame's list.</summary>
    protected UiDrawCommand CommandOf(Graphic graphic)
    {
        var list = Ui.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            var command = list[i];
            if (command.Source == graphic)
            {
                return command;
            }
        }

        // Throwing makes a missing command fail the test with the graphic's name, and lets a test
        // assert that something was not drawn.
        throw new Xunit.Sdk.XunitException(graphic.Name + " was not drawn.");
    }

    protected static void AssertRect(Rect expected, Rect actual, int precision = 3)
    {
        // The precision is a number of decimal places, applied to each component separately to
        // allow for float rounding.
        Assert.Equal(expected.X, actual.X, precision);
        Assert.Equal(expected.Y, actual.Y, precision);
        Assert.Equal(expected.Width, actual.Width, precision);
        Assert.Equal(expected.Height, actual.Height, precision);
    }
}
