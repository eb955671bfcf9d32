/*
 * Copies raylib's current input into an InputState, translating raylib's keys, buttons and axes
 * into the engine's through static tables. One call to Sample does the whole job: keys first, then
 * the mouse, the gamepad and typed text. Held state is polled, while key presses and characters
 * come from raylib queues that Sample empties, so a second reader of those queues in the same
 * frame would find nothing. The only state kept here is a scratch array of taps, rebuilt in each
 * call.
 */
using Laneweaver.Engine.Input;
using KeyboardKey = Raylib_cs.KeyboardKey;
using GamepadAxis = Laneweaver.Engine.Input.GamepadAxis;
using GamepadButton = Laneweaver.Engine.Input.GamepadButton;
using MouseButton = Laneweaver.Engine.Input.MouseButton;
using RL = Raylib_cs.Raylib;

namespace Laneweaver.Engine.Raylib;

/// <summary>Keyboard, mouse and the first gamepad, read from raylib once per frame.</summary>
public sealed class RaylibInputDevice : IInputDevice
{
    /// <summary>
    /// Built once for all instances. An entry's index also addresses its flag in tapped, so both
    /// must keep the same length and order.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] keys = BuildKeyTable();

    /// <summary>
    /// Reused from call to call so that sampling allocates no new array.
    /// </summary>
    private readonly bool[] tapped = new bool[keys.Length];

    /// <summary>
    /// raylib names face buttons by position, so the bottom one is A. Its Trigger1 buttons are the
    /// bumpers; the analogue triggers are read as axes instead.
    /// </summary>
    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] pad =
    {
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    };

    /// <summary>
    /// Order is free here: Sample picks the range or sign conversion by the engine axis, not by
    /// index.
    /// </summary>
    private static readonly (GamepadAxis Axis, Raylib_cs.GamepadAxis Raylib)[] axes =
    {
        (GamepadAxis.LeftX, Raylib_cs.GamepadAxis.LeftX),
        (GamepadAxis.LeftY, Raylib_cs.GamepadAxis.LeftY),
        (GamepadAxis.RightX, Raylib_cs.GamepadAxis.RightX),
        (GamepadAxis.RightY, Raylib_cs.GamepadAxis.RightY),
        (GamepadAxis.LeftTrigger, Raylib_cs.GamepadAxis.LeftTrigger),
        (GamepadAxis.RightTrigger, Raylib_cs.GamepadAxis.RightTrigger),
    };

    /// <summary>
    /// Call once per frame, after raylib has polled its events; a null state throws before either
    /// queue is touched.
    /// </summary>
    public void Sample(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        // A tap quicker than a frame is pressed and released before the poll: raylib keeps it in its
        // queue of pressed keys, so it is reported held for this one sample and released at the next.
        Array.Clear(tapped);
        int code;
        // GetKeyPressed removes one code per call and returns 0 once the queue is empty. Codes
        // missing from the table are taken off the queue and dropped.
        while ((code = RL.GetKeyPressed()) != 0)
        {
            for (var i = 0; i < keys.Length; i++)
            {
                if ((int)keys[i].Raylib == code)
                {
                    tapped[i] = true;
                    // A raylib key appears in one entry at most, so the search can stop at the
                    // first match.
                    break;
                }
            }
        }

        for (var i = 0; i < keys.Length; i++)
        {
            // Writes every key, held or not, so a release reaches the state as false.
            state.SetKey(keys[i].Key, RL.IsKeyDown(keys[i].Raylib) || tapped[i]);
        }

        var pointer = RL.GetMousePosition();
        state.SetPointer(pointer.X, pointer.Y);
        state.PointerPresent = RL.IsCursorOnScreen();
        state.SetMouseButton(MouseButton.Left, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        state.SetMouseButton(MouseButton.Right, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        state.SetMouseButton(MouseButton.Middle, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        // The two-axis wheel reading keeps horizontal scrolling, which goes in as X. It is
        // movement since the last frame, not a position, hence added rather than set.
        var wheel = RL.GetMouseWheelMoveV();
        state.AddWheel(wheel.X, wheel.Y);

        var connected = RL.IsGamepadAvailable(0);
        state.GamepadConnected = connected;
        // Without a gamepad only the connected flag is written; this method then leaves the button
        // and axis values in state untouched.
        if (connected)
        {
            for (var i = 0; i < pad.Length; i++)
            {
                state.SetGamepadButton(pad[i].Button, RL.IsGamepadButtonDown(0, pad[i].Raylib));
            }

            for (var i = 0; i < axes.Length; i++)
            {
                var value = RL.GetGamepadAxisMovement(0, axes[i].Raylib);
                // raylib reports triggers from −1 (released) to 1 (pressed), and stick y growing downwards.
                if (axes[i].Axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger)
                {
                    // Maps -1..1 onto 0..1: -1 gives 0, 0 gives 0.5 and 1 gives 1.
                    value = (value + 1f) * 0.5f;
                }
                else if (axes[i].Axis is GamepadAxis.LeftY or GamepadAxis.RightY)
                {
                    // After the flip, up is positive: a stick pushed fully up reads -1 and is
                    // stored as 1.
                    value = -value;
                }

                state.SetGamepadAxis(axes[i].Axis, value);
            }
        }

        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            // raylib returns whole Unicode code points, but a char holds 16 bits. A code point
            // such as 0x1F600 would be cut to a different character by the cast, so it is skipped,
            // though still removed from the queue.
            if (c < 0x10000)
            {
                state.AddTypedChar((char)c);
            }
        }
    }

    /// <summary>
    /// Pairs engine keys with raylib keys. The loops rely on both enums numbering each run
    /// consecutively in the same order: Key.C is Key.A + 2, so it pairs with KeyboardKey.A + 2.
    /// Inserting a member inside a run of Key would shift the pairs after it.
    /// </summary>
    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++)
        {
            table.Add((k, KeyboardKey.A + (k - Key.A)));
        }

        for (var k = Key.Digit0; k <= Key.Digit9; k++)
        {
            table.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        }

        for (var k = Key.F1; k <= Key.F12; k++)
        {
            table.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        }

        for (var k = Key.Keypad0; k <= Key.Keypad9; k++)
        {
            table.Add((k, KeyboardKey.Kp0 + (k - Key.Keypad0)));
        }

        // These keys share no common offset between the enums, so each is paired by name. A key
        // left out of the table is never reported by Sample.
        table.AddRange(new[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Insert, KeyboardKey.Insert),
            (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave), (Key.CapsLock, KeyboardKey.CapsLock),
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadPlus, KeyboardKey.KpAdd),
            (Key.KeypadMinus, KeyboardKey.KpSubtract), (Key.KeypadMultiply, KeyboardKey.KpMultiply),
            (Key.KeypadDivide, KeyboardKey.KpDivide), (Key.KeypadPeriod, KeyboardKey.KpDecimal),
        });
        return table.ToArray();
    }
}
