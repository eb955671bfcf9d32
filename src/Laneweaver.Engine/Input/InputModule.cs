using System.Numerics;
using Laneweaver.Engine.Hosting;

namespace Laneweaver.Engine.Input;

/// <summary>
/// Samples the input device once per frame, before the start and per-frame callbacks, and answers
/// the queries of <see cref="Input"/>. Edges (pressed, released) last exactly the frame they were
/// sampled in. The backend installs its device through <see cref="Device"/>.
/// </summary>
public sealed class InputModule : IEngineModule
{
    private readonly EngineHost host;
    private IInputDevice device = new HeadlessInputDevice();
    private float horizontal;
    private float vertical;
    private InputAction axisLeft = new("Axis.Left", "Left", new ActionBinding(Key.LeftArrow, Key.A));
    private InputAction axisRight = new("Axis.Right", "Right", new ActionBinding(Key.RightArrow, Key.D));
    private InputAction axisDown = new("Axis.Down", "Down", new ActionBinding(Key.DownArrow, Key.S));
    private InputAction axisUp = new("Axis.Up", "Up", new ActionBinding(Key.UpArrow, Key.W));

    public InputModule(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        this.host = host;
    }

    /// <summary>Before every other module, so that the UI reads this frame's input.</summary>
    public int Order => -100;

    /// <summary>The device sampled each frame; a <see cref="HeadlessInputDevice"/> until the backend sets its own.</summary>
    public IInputDevice Device
    {
        get => device;
        set => device = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The game's actions and their bindings (see <see cref="ActionMap"/>); empty until the game defines some.</summary>
    public ActionMap Actions { get; } = new();

    /// <summary>
    /// Makes the keys and buttons of these actions drive a named axis ("Horizontal" or "Vertical") instead of the
    /// arrows and WASD, so a rebound steering key steers. The stick still counts.
    /// </summary>
    public void BindAxis(string axisName, InputAction negative, InputAction positive)
    {
        ArgumentNullException.ThrowIfNull(negative);
        ArgumentNullException.ThrowIfNull(positive);
        if (axisName == "Horizontal")
        {
            axisLeft = negative;
            axisRight = positive;
        }
        else if (axisName == "Vertical")
        {
            axisDown = negative;
            axisUp = positive;
        }
        else
        {
            throw new ArgumentException("Input axis " + axisName + " is not set up: use \"Horizontal\" or \"Vertical\".", nameof(axisName));
        }
    }

    /// <summary>This frame's sample.</summary>
    public InputState Current { get; } = new();

    /// <summary>Last frame's sample, for edges.</summary>
    public InputState Previous { get; } = new();

    /// <summary>Stick deflection below which the tilt and the named axes read the stick as centred.</summary>
    public float StickDeadZone { get; set; } = 0.2f;

    /// <summary>How fast, in units per second, a named axis moves towards ±1 while its key is held.</summary>
    public float AxisSensitivity { get; set; } = 3f;

    /// <summary>How fast, in units per second, a named axis falls back to 0 once its keys are released.</summary>
    public float AxisGravity { get; set; } = 3f;

    public void SampleInput()
    {
        Previous.CopyFrom(Current);
        Current.ClearFrameEvents();
        device.Sample(Current);

        // Named axes smooth their keys on real time, so slow motion does not make steering sluggish.
        var dt = host.Time.UnscaledDeltaTime;
        horizontal = Smooth(horizontal, KeyAxis(axisLeft, axisRight), dt);
        vertical = Smooth(vertical, KeyAxis(axisDown, axisUp), dt);
    }

    public bool GetKey(Key key) => Current.IsKeyDown(key);

    public bool GetKeyDown(Key key) => Current.IsKeyDown(key) && !Previous.IsKeyDown(key);

    public bool GetKeyUp(Key key) => !Current.IsKeyDown(key) && Previous.IsKeyDown(key);

    public bool GetMouseButton(MouseButton button) => Current.IsMouseButtonDown(button);

    public bool GetMouseButtonDown(MouseButton button) => Current.IsMouseButtonDown(button) && !Previous.IsMouseButtonDown(button);

    public bool GetMouseButtonUp(MouseButton button) => !Current.IsMouseButtonDown(button) && Previous.IsMouseButtonDown(button);

    public bool GetButton(GamepadButton button) => Current.IsGamepadButtonDown(button);

    public bool GetButtonDown(GamepadButton button) => Current.IsGamepadButtonDown(button) && !Previous.IsGamepadButtonDown(button);

    public bool GetButtonUp(GamepadButton button) => !Current.IsGamepadButtonDown(button) && Previous.IsGamepadButtonDown(button);

    public float GetAxis(GamepadAxis axis) => Current.GetGamepadAxis(axis);

    public bool AnyKey => Current.AnyHeld();

    public bool AnyKeyDown => Current.AnyPressedSince(Previous);

    /// <summary>Pointer in window pixels with the origin at the bottom-left corner and y up.</summary>
    public Vector2 MousePosition => new(Current.PointerX, host.Window.Height - Current.PointerY);

    /// <summary>
    /// −1..1: the left stick's x when a gamepad is connected and the stick is pushed beyond the dead
    /// zone; otherwise the pointer's offset from the window's centre over half the window's width,
    /// clamped; 0 while the pointer is outside the window.
    /// </summary>
    public float TiltAxis
    {
        get
        {
            var stick = Current.GetGamepadAxis(GamepadAxis.LeftX);
            if (Current.GamepadConnected && MathF.Abs(stick) > StickDeadZone)
            {
                return stick;
            }

            if (!Current.PointerPresent)
            {
                return 0f;
            }

            var half = host.Window.Width * 0.5f;
            return Math.Clamp((Current.PointerX - half) / half, -1f, 1f);
        }
    }

    /// <summary>
    /// A named axis, −1..1: "Horizontal" (left/right arrows, A/D, left stick x) or "Vertical"
    /// (down/up arrows, S/W, left stick y), or the keys given to <see cref="BindAxis"/>. Keys move the value smoothly; a stick beyond the dead zone
    /// wins when it is pushed further than the keys. Throws for another name.
    /// </summary>
    public float GetAxis(string axisName) => Named(axisName, smoothed: true);

    /// <summary>As <see cref="GetAxis(string)"/> without smoothing: keys give −1, 0 or 1 at once.</summary>
    public float GetAxisRaw(string axisName) => Named(axisName, smoothed: false);

    private float Named(string axisName, bool smoothed)
    {
        float keys;
        float stick;
        if (axisName == "Horizontal")
        {
            keys = smoothed ? horizontal : KeyAxis(axisLeft, axisRight);
            stick = Current.GetGamepadAxis(GamepadAxis.LeftX);
        }
        else if (axisName == "Vertical")
        {
            keys = smoothed ? vertical : KeyAxis(axisDown, axisUp);
            stick = Current.GetGamepadAxis(GamepadAxis.LeftY);
        }
        else
        {
            throw new ArgumentException("Input axis " + axisName + " is not set up: use \"Horizontal\" or \"Vertical\".", nameof(axisName));
        }

        if (MathF.Abs(stick) <= StickDeadZone)
        {
            stick = 0f;
        }

        return MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;
    }

    private float KeyAxis(InputAction negative, InputAction positive)
    {
        var value = 0f;
        if (negative.IsHeld(Current))
        {
            value -= 1f;
        }

        if (positive.IsHeld(Current))
        {
            value += 1f;
        }

        return value;
    }

    private float Smooth(float value, float target, float dt)
    {
        if (target == 0f)
        {
            var fall = AxisGravity * dt;
            return MathF.Abs(value) <= fall ? 0f : value - MathF.CopySign(fall, value);
        }

        // Reversing snaps through zero, so a change of direction answers at once.
        if (value != 0f && MathF.Sign(value) != MathF.Sign(target))
        {
            value = 0f;
        }

        var rise = AxisSensitivity * dt;
        return MathF.Abs(target - value) <= rise ? target : value + MathF.CopySign(rise, target - value);
    }
}
