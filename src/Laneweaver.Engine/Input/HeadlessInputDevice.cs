namespace Laneweaver.Engine.Input;

/// <summary>
/// The input device of the headless host: tests and the autopilot press keys, move the pointer and
/// tilt sticks here, and each change is seen from the next frame's sample on. A press and a release
/// between two samples cancel out, as they would on a polled device. The pointer is absent until
/// it is first moved.
/// </summary>
public sealed class HeadlessInputDevice : IInputDevice
{
    private readonly InputState pending = new();
    private readonly List<Key> taps = new();

    public void Press(Key key) => pending.SetKey(key, true);

    /// <summary>
    /// A tap quicker than a frame: pressed and released before the next sample. As the window's queue of
    /// pressed keys does, the next sample sees it held, and the one after released.
    /// </summary>
    public void Tap(Key key) => taps.Add(key);

    public void Release(Key key) => pending.SetKey(key, false);

    /// <summary>Moves the pointer to window pixels measured from the top-left corner.</summary>
    public void MovePointer(float x, float y) => pending.SetPointer(x, y);

    /// <summary>Takes the pointer out of the window.</summary>
    public void RemovePointer() => pending.PointerPresent = false;

    public void PressButton(MouseButton button) => pending.SetMouseButton(button, true);

    public void ReleaseButton(MouseButton button) => pending.SetMouseButton(button, false);

    /// <summary>Rolls the wheel: +y away from the player (up), +x to the right.</summary>
    public void Scroll(float y, float x = 0f) => pending.AddWheel(x, y);

    public void ConnectGamepad(bool connected = true) => pending.GamepadConnected = connected;

    public void PressButton(GamepadButton button) => pending.SetGamepadButton(button, true);

    public void ReleaseButton(GamepadButton button) => pending.SetGamepadButton(button, false);

    public void SetAxis(GamepadAxis axis, float value) => pending.SetGamepadAxis(axis, value);

    public void TypeText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var c in text)
        {
            pending.AddTypedChar(c);
        }
    }

    /// <summary>Lets go of everything held; the pointer stays where it is.</summary>
    public void ReleaseAll() => pending.ReleaseAll();

    public void Sample(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.CopyFrom(pending);
        for (var i = 0; i < taps.Count; i++)
        {
            state.SetKey(taps[i], true);
        }

        taps.Clear();
        pending.ClearFrameEvents();
    }
}
