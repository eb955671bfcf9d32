/*
 * Drives the static game input through a scripted device. A test changes the device, steps the
 * host so that the input module samples it, and then reads keys, buttons, axes or tilt. Changes
 * made between two steps become visible together at the next one, so the order of device calls and
 * steps is what each test is about.
 */
using System.Numerics;
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Platform;
using GameInput = Laneweaver.Engine.Input.Input;

namespace Laneweaver.Engine.Tests.Input;

public sealed class InputTests : TestEngine
{
    private readonly HeadlessInputDevice device = new();

    public InputTests()
    {
        // Replaces the installed device before the first step, so every sample in these tests
        // comes from the script, not from the host's own choice.
        GameInput.Module.Device = device;
    }

    [Fact]
    public void Key_edges_last_exactly_the_frame_they_are_sampled_in()
    {
        Host.Step();
        Assert.False(GameInput.AnyKey);

        device.Press(Key.A);
        Assert.False(GameInput.GetKey(Key.A)); // not before the next sample
        Host.Step();
        Assert.True(GameInput.GetKey(Key.A));
        Assert.True(GameInput.GetKeyDown(Key.A));
        Assert.True(GameInput.AnyKey);
        Assert.True(GameInput.AnyKeyDown);
        Assert.False(GameInput.GetKeyDown(Key.B));

        Host.Step();
        Assert.True(GameInput.GetKey(Key.A));
        // The key is still held, but the down edge belonged to the previous sample only.
        Assert.False(GameInput.GetKeyDown(Key.A));
        Assert.False(GameInput.AnyKeyDown);
        Assert.True(GameInput.AnyKey);

        device.Release(Key.A);
        Host.Step();
        Assert.False(GameInput.GetKey(Key.A));
        Assert.True(GameInput.GetKeyUp(Key.A));
        Assert.False(GameInput.AnyKey);

        Host.Step();
        Assert.False(GameInput.GetKeyUp(Key.A));
    }

    [Fact]
    public void A_tap_quicker_than_a_frame_is_one_press_and_one_release()
    {
        Host.Step();
        device.Tap(Key.Escape);
        // Press and release both happened before this sample. The press is reported now and the
        // release is held back to the next frame, so game code sees both.
        Host.Step();
        Assert.True(GameInput.GetKeyDown(Key.Escape));
        Assert.True(GameInput.GetKey(Key.Escape));

        Host.Step();
        Assert.True(GameInput.GetKeyUp(Key.Escape));
        Assert.False(GameInput.GetKey(Key.Escape));

        // A tap of a held key adds no second press.
        device.Press(Key.Space);
        Host.Step();
        device.Tap(Key.Space);
        Host.Step();
        // The key was already down at the last sample, so there is no new edge, and it stays held
        // after the tap.
        Assert.False(GameInput.GetKeyDown(Key.Space));
        Assert.True(GameInput.GetKey(Key.Space));
    }

    [Fact]
    public void Pointer_buttons_and_wheel_are_sampled_per_frame_and_the_position_is_reported_y_up()
    {
        device.MovePointer(100, 20);
        device.PressButton(MouseButton.Left);
        device.Scroll(2f);
        Host.Step();
        Assert.Equal(new Vector2(100, 700), GameInput.MousePosition); // 720 − 20
        Assert.True(GameInput.GetMouseButtonDown(MouseButton.Left));
        Assert.True(GameInput.AnyKeyDown);
        Assert.False(GameInput.GetMouseButton(MouseButton.Right));
        Assert.Equal(new Vector2(0, 2), GameInput.MouseScrollDelta);

        Host.Step();
        Assert.True(GameInput.GetMouseButton(MouseButton.Left));
        Assert.False(GameInput.GetMouseButtonDown(MouseButton.Left));
        // The wheel is a per-frame amount: the 2 units were used up by the previous sample, while
        // the held button carries on.
        Assert.Equal(Vector2.Zero, GameInput.MouseScrollDelta);

        device.ReleaseButton(MouseButton.Left);
        Host.Step();
        Assert.True(GameInput.GetMouseButtonUp(MouseButton.Left));
    }

    [Fact]
    public void A_gamepad_reads_as_released_until_it_is_connected()
    {
        // Set while disconnected: the state is kept by the device but hidden from the game, and
        // shows up as a fresh press once the pad is connected.
        device.PressButton(GamepadButton.A);
        device.SetAxis(GamepadAxis.LeftX, 0.7f);
        device.SetAxis(GamepadAxis.RightTrigger, -0.5f);
        Host.Step();
        Assert.False(GameInput.GetButton(GamepadButton.A));
        Assert.Equal(0f, GameInput.GetAxis(GamepadAxis.LeftX));

        device.ConnectGamepad();
        Host.Step();
        Assert.True(GameInput.GetButtonDown(GamepadButton.A));
        Assert.Equal(0.7f, GameInput.GetAxis(GamepadAxis.LeftX));
        Assert.Equal(0f, GameInput.GetAxis(GamepadAxis.RightTrigger)); // triggers clamp to 0..1

        device.ReleaseButton(GamepadButton.A);
        Host.Step();
        Assert.True(GameInput.GetButtonUp(GamepadButton.A));
    }

    /// <summary>
    /// The default window is 1280 wide, so the pointer gives (x − 640) / 640: 960 → 0.5, 320 →
    /// −0.5, and 3000 → 3.69, which is clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 640f, 0f)] // pointer at the centre
    [InlineData(false, 0f, 960f, 0.5f)] // a quarter of the width right of the centre
    [InlineData(false, 0f, 0f, -1f)]
    [InlineData(false, 0f, 3000f, 1f)] // outside the window: clamped
    [InlineData(true, 0.6f, 960f, 0.6f)] // a deflected stick wins
    [InlineData(true, -0.9f, 960f, -0.9f)]
    [InlineData(true, 0.1f, 320f, -0.5f)] // inside the dead zone: the pointer
    public void Tilt_comes_from_a_deflected_stick_else_from_the_pointer_offset(bool connected, float stick, float pointerX, float expected)
    {
        device.ConnectGamepad(connected);
        device.SetAxis(GamepadAxis.LeftX, stick);
        device.MovePointer(pointerX, 300);
        Host.Step();
        Assert.Equal(expected, GameInput.TiltAxis, 5);
    }

    [Fact]
    public void Tilt_follows_the_window_width_and_reads_centred_without_a_pointer()
    {
        ((VirtualWindow)Host.Window).Resize(800, 600);
        Host.Step();
        Assert.Equal(0f, GameInput.TiltAxis); // never moved: not "full left" at (0, 0)

        device.MovePointer(600, 10);
        Host.Step();
        // The centre moved with the new width of 800: (600 − 400) / 400 = 0.5. Against a width of
        // 1280 the same pointer would read slightly left.
        Assert.Equal(0.5f, GameInput.TiltAxis, 5);

        device.RemovePointer();
        Host.Step();
        // A pointer that has gone must not leave its last tilt of 0.5 behind.
        Assert.Equal(0f, GameInput.TiltAxis);
    }

    [Fact]
    public void Named_axes_ramp_their_keys_snap_on_reversal_and_let_a_stronger_stick_win()
    {
        device.Press(Key.D);
        Host.Step(0.1);
        // The raw axis jumps to its full value at once; only the smoothed one ramps.
        Assert.Equal(1f, GameInput.GetAxisRaw("Horizontal"));
        Assert.Equal(0.3f, GameInput.GetAxis("Horizontal"), 4); // 3 units per second
        Host.Step(4, 0.1);
        // Four more steps of 0.1 s would bring 0.3 + 1.2 = 1.5, so the ramp stops at 1.
        Assert.Equal(1f, GameInput.GetAxis("Horizontal"));

        device.Release(Key.D);
        device.Press(Key.LeftArrow);
        Host.Step(0.1);
        Assert.Equal(-0.3f, GameInput.GetAxis("Horizontal"), 4); // through zero at once, not 1 → 0.7

        device.Release(Key.LeftArrow);
        Host.Step(0.05);
        // With no key held the value returns at the same 3 units per second: −0.3 + 0.15 = −0.15.
        Assert.Equal(-0.15f, GameInput.GetAxis("Horizontal"), 4);
        Host.Step(0.1);
        // The next step could move 0.3 but only 0.15 is left, so it stops at zero without
        // overshooting.
        Assert.Equal(0f, GameInput.GetAxis("Horizontal"));

        device.Press(Key.W);
        device.ConnectGamepad();
        device.SetAxis(GamepadAxis.LeftY, -0.8f);
        Host.Step(0.1);
        // The larger magnitude wins, not the larger value: the W key has ramped to 0.3 and the
        // stick reads −0.8. The raw key value is 1, so below the key wins.
        Assert.Equal(-0.8f, GameInput.GetAxis("Vertical"), 5); // stronger than the keys' 0.3
        Assert.Equal(1f, GameInput.GetAxisRaw("Vertical")); // weaker than the raw keys

        // An unknown axis name is an error, not a silent zero.
        Assert.Throws<ArgumentException>(() => GameInput.GetAxis("Jump"));
    }

    [Fact]
    public void The_installed_device_is_the_one_sampled()
    {
        var other = new HeadlessInputDevice();
        other.Press(Key.Escape);
        device.Press(Key.Space);
        // Swapped before the step, so the press on the old device is never sampled.
        GameInput.Module.Device = other;
        Host.Step();
        Assert.True(GameInput.GetKeyDown(Key.Escape));
        Assert.False(GameInput.GetKey(Key.Space));
    }
}
