using System.Numerics;

namespace Laneweaver.Engine.Input;

/// <summary>
/// One frame's snapshot of the input devices, owned by the engine and filled by an
/// <see cref="IInputDevice"/>. Pointer coordinates are window pixels with the origin at the top-left
/// corner and y growing downwards, as windowing libraries report them.
/// </summary>
public sealed class InputState
{
    /// <summary>Most characters kept from one frame's typing; more are dropped.</summary>
    public const int TypedTextCapacity = 64;

    private static readonly int KeySlots = CountSlots<Key>();
    private static readonly int GamepadButtonSlots = CountSlots<GamepadButton>();
    private static readonly int GamepadAxisSlots = CountSlots<GamepadAxis>();
    private static readonly int MouseButtonSlots = CountSlots<MouseButton>();

    private readonly bool[] keys = new bool[KeySlots];
    private readonly bool[] mouseButtons = new bool[MouseButtonSlots];
    private readonly bool[] gamepadButtons = new bool[GamepadButtonSlots];
    private readonly float[] gamepadAxes = new float[GamepadAxisSlots];
    private readonly char[] typed = new char[TypedTextCapacity];
    private int typedCount;

    /// <summary>Pointer x in window pixels from the left edge.</summary>
    public float PointerX { get; private set; }

    /// <summary>Pointer y in window pixels from the top edge.</summary>
    public float PointerY { get; private set; }

    /// <summary>The pointer is over the window; while it is not, its position is stale and the tilt and the UI ignore it.</summary>
    public bool PointerPresent { get; set; }

    /// <summary>Wheel movement since the last sample: +y rolls away from the player (scroll up), +x scrolls right.</summary>
    public Vector2 Wheel { get; private set; }

    /// <summary>Whether a gamepad is plugged in; its buttons and axes read as released otherwise.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The characters typed since the last sample, in order.</summary>
    public ReadOnlySpan<char> TypedText => typed.AsSpan(0, typedCount);

    public bool IsKeyDown(Key key) => (uint)key < (uint)keys.Length && keys[(int)key];

    public void SetKey(Key key, bool down)
    {
        if ((uint)key >= (uint)keys.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(key), "Unknown key " + (int)key + ".");
        }

        keys[(int)key] = down;
    }

    public bool IsMouseButtonDown(MouseButton button) => (uint)button < (uint)mouseButtons.Length && mouseButtons[(int)button];

    public void SetMouseButton(MouseButton button, bool down)
    {
        if ((uint)button >= (uint)mouseButtons.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(button), "Unknown mouse button " + (int)button + ".");
        }

        mouseButtons[(int)button] = down;
    }

    /// <summary>Places the pointer, in window pixels from the top-left corner, and marks it present.</summary>
    public void SetPointer(float x, float y)
    {
        PointerX = x;
        PointerY = y;
        PointerPresent = true;
    }

    /// <summary>Adds wheel movement to this frame's total.</summary>
    public void AddWheel(float x, float y) => Wheel += new Vector2(x, y);

    /// <summary>True when the button is held on a connected gamepad.</summary>
    public bool IsGamepadButtonDown(GamepadButton button) => GamepadConnected && (uint)button < (uint)gamepadButtons.Length && gamepadButtons[(int)button];

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if ((uint)button >= (uint)gamepadButtons.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(button), "Unknown gamepad button " + (int)button + ".");
        }

        gamepadButtons[(int)button] = down;
    }

    /// <summary>The axis of a connected gamepad, 0 when none is connected.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => GamepadConnected && (uint)axis < (uint)gamepadAxes.Length ? gamepadAxes[(int)axis] : 0f;

    /// <summary>Sets an axis, clamped to −1..1 (triggers to 0..1).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= (uint)gamepadAxes.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(axis), "Unknown gamepad axis " + (int)axis + ".");
        }

        var min = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        gamepadAxes[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, min, 1f);
    }

    /// <summary>Appends a typed character; beyond <see cref="TypedTextCapacity"/> characters in a frame they are dropped.</summary>
    public void AddTypedChar(char c)
    {
        if (typedCount < typed.Length)
        {
            typed[typedCount++] = c;
        }
    }

    /// <summary>Copies every level (keys, buttons, pointer, gamepad), and this frame's wheel and text, from <paramref name="other"/>.</summary>
    public void CopyFrom(InputState other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Array.Copy(other.keys, keys, keys.Length);
        Array.Copy(other.mouseButtons, mouseButtons, mouseButtons.Length);
        Array.Copy(other.gamepadButtons, gamepadButtons, gamepadButtons.Length);
        Array.Copy(other.gamepadAxes, gamepadAxes, gamepadAxes.Length);
        Array.Copy(other.typed, typed, other.typedCount);
        typedCount = other.typedCount;
        PointerX = other.PointerX;
        PointerY = other.PointerY;
        PointerPresent = other.PointerPresent;
        Wheel = other.Wheel;
        GamepadConnected = other.GamepadConnected;
    }

    /// <summary>Clears what only lasts one frame: the wheel and the typed text.</summary>
    public void ClearFrameEvents()
    {
        Wheel = Vector2.Zero;
        typedCount = 0;
    }

    /// <summary>Releases every key and button, centres the axes and clears the frame events; the pointer stays.</summary>
    public void ReleaseAll()
    {
        Array.Clear(keys);
        Array.Clear(mouseButtons);
        Array.Clear(gamepadButtons);
        Array.Clear(gamepadAxes);
        ClearFrameEvents();
    }

    internal bool AnyHeld()
    {
        return Array.IndexOf(keys, true) >= 0
            || Array.IndexOf(mouseButtons, true) >= 0
            || (GamepadConnected && Array.IndexOf(gamepadButtons, true) >= 0);
    }

    internal bool AnyPressedSince(InputState previous)
    {
        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i] && !previous.keys[i])
            {
                return true;
            }
        }

        for (var i = 0; i < mouseButtons.Length; i++)
        {
            if (mouseButtons[i] && !previous.mouseButtons[i])
            {
                return true;
            }
        }

        if (GamepadConnected)
        {
            for (var i = 0; i < gamepadButtons.Length; i++)
            {
                if (gamepadButtons[i] && !previous.IsGamepadButtonDown((GamepadButton)i))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static int CountSlots<TEnum>()
        where TEnum : struct, Enum
    {
        var max = 0;
        foreach (var value in Enum.GetValues<TEnum>())
        {
            max = Math.Max(max, Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
        }

        return max + 1;
    }
}
