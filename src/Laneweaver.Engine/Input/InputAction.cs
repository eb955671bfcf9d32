namespace Laneweaver.Engine.Input;

/// <summary>
/// A named thing the player does (steer left, pause, confirm), driven by its current
/// <see cref="Binding"/>. Queries read the module's sample and do not allocate.
/// </summary>
public sealed class InputAction
{
    public InputAction(string name, string caption, ActionBinding defaults)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Caption = caption ?? name;
        Defaults = defaults;
        Binding = defaults;
    }

    /// <summary>The stable name the binding is stored under.</summary>
    public string Name { get; }

    /// <summary>What the player reads on the keys page.</summary>
    public string Caption { get; }

    public ActionBinding Defaults { get; }

    public ActionBinding Binding { get; set; }

    /// <summary>One of its keys is held (the gamepad not counted).</summary>
    public bool IsKeyHeld(InputState state) => Held(state, Binding.Key) || Held(state, Binding.AltKey);

    /// <summary>One of its keys or its gamepad button is held.</summary>
    public bool IsHeld(InputModule input) => IsHeld(input.Current);

    /// <summary>Went down this frame: held now and in no way held the frame before.</summary>
    public bool WasPressed(InputModule input) => IsHeld(input.Current) && !IsHeld(input.Previous);

    /// <summary>Let go this frame.</summary>
    public bool WasReleased(InputModule input) => !IsHeld(input.Current) && IsHeld(input.Previous);

    public void ResetToDefaults() => Binding = Defaults;

    /// <summary>One of its keys or gamepad buttons is held in <paramref name="state"/>.</summary>
    public bool IsHeld(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var b = Binding;
        return IsKeyHeld(state) || Pad(state, b.Button) || Pad(state, b.AltButton);
    }

    private static bool Pad(InputState state, GamepadButton? button) => button.HasValue && state.IsGamepadButtonDown(button.GetValueOrDefault());

    private static bool Held(InputState state, Key key) => key != Key.None && state.IsKeyDown(key);
}
