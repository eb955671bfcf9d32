using System.Numerics;
using Laneweaver.Engine.Hosting;

namespace Laneweaver.Engine.Input;

/// <summary>
/// Keys, pointer, mouse buttons, the gamepad and the tilt axis for game code, as sampled at the start
/// of the running engine's frame (see <see cref="InputModule"/>). "Down" and "Up" are true only in
/// the frame the change was sampled in.
/// </summary>
public static class Input
{
    private static EngineHost? cachedHost;
    private static InputModule? cachedModule;

    /// <summary>The running engine's input module, made on first use.</summary>
    public static InputModule Module
    {
        get
        {
            var host = EngineHost.Require();
            if (cachedHost != host || cachedModule == null)
            {
                cachedModule = host.GetOrAddModule(static h => new InputModule(h));
                cachedHost = host;
            }

            return cachedModule;
        }
    }

    public static bool GetKey(Key key) => Module.GetKey(key);

    public static bool GetKeyDown(Key key) => Module.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => Module.GetKeyUp(key);

    /// <summary>Any key, mouse button or gamepad button is held.</summary>
    public static bool AnyKey => Module.AnyKey;

    /// <summary>Some key, mouse button or gamepad button went down this frame.</summary>
    public static bool AnyKeyDown => Module.AnyKeyDown;

    /// <summary>Pointer in window pixels, origin at the bottom-left corner, y up (the UI's orientation).</summary>
    public static Vector2 MousePosition => Module.MousePosition;

    /// <summary>Wheel movement this frame: +y rolled away from the player.</summary>
    public static Vector2 MouseScrollDelta => Module.Current.Wheel;

    public static bool GetMouseButton(MouseButton button) => Module.GetMouseButton(button);

    public static bool GetMouseButtonDown(MouseButton button) => Module.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(MouseButton button) => Module.GetMouseButtonUp(button);

    public static bool GamepadConnected => Module.Current.GamepadConnected;

    public static bool GetButton(GamepadButton button) => Module.GetButton(button);

    public static bool GetButtonDown(GamepadButton button) => Module.GetButtonDown(button);

    public static bool GetButtonUp(GamepadButton button) => Module.GetButtonUp(button);

    /// <summary>A gamepad axis as the device reports it, without dead zone; 0 with no gamepad.</summary>
    public static float GetAxis(GamepadAxis axis) => Module.GetAxis(axis);

    /// <summary>"Horizontal" or "Vertical", −1..1, keys smoothed (see <see cref="InputModule.GetAxis(string)"/>).</summary>
    public static float GetAxis(string axisName) => Module.GetAxis(axisName);

    /// <summary>"Horizontal" or "Vertical" without smoothing.</summary>
    public static float GetAxisRaw(string axisName) => Module.GetAxisRaw(axisName);

    /// <summary>The desktop's stand-in for device tilt, −1..1 (see <see cref="InputModule.TiltAxis"/>).</summary>
    public static float TiltAxis => Module.TiltAxis;

    /// <summary>Characters typed this frame.</summary>
    public static ReadOnlySpan<char> TypedText => Module.Current.TypedText;
}
