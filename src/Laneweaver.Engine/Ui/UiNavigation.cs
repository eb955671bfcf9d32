using Laneweaver.Engine.Input;

namespace Laneweaver.Engine.Ui;

/// <summary>
/// The actions that move the focus, press the focused widget and close an open list. The defaults are
/// the arrows and the d-pad, Enter (and the keypad's) and A, Escape and B; a game hands its own
/// rebindable actions to <see cref="UiModule.Navigation"/>. Tab always cycles the focus.
/// </summary>
public sealed class UiNavigation
{
    public UiNavigation(InputAction left, InputAction right, InputAction up, InputAction down, InputAction submit, InputAction back)
    {
        Left = left ?? throw new ArgumentNullException(nameof(left));
        Right = right ?? throw new ArgumentNullException(nameof(right));
        Up = up ?? throw new ArgumentNullException(nameof(up));
        Down = down ?? throw new ArgumentNullException(nameof(down));
        Submit = submit ?? throw new ArgumentNullException(nameof(submit));
        Back = back ?? throw new ArgumentNullException(nameof(back));
    }

    public InputAction Left { get; }

    public InputAction Right { get; }

    public InputAction Up { get; }

    public InputAction Down { get; }

    public InputAction Submit { get; }

    public InputAction Back { get; }

    /// <summary>The bindings of the engine's own navigation.</summary>
    public static UiNavigation CreateDefault() => new(
        new InputAction("Menu.Left", "Left", DefaultLeft),
        new InputAction("Menu.Right", "Right", DefaultRight),
        new InputAction("Menu.Up", "Up", DefaultUp),
        new InputAction("Menu.Down", "Down", DefaultDown),
        new InputAction("Menu.Confirm", "Confirm", DefaultSubmit),
        new InputAction("Menu.Back", "Back", DefaultBack));

    public static ActionBinding DefaultLeft => new(Key.LeftArrow, Key.None, GamepadButton.DPadLeft);

    public static ActionBinding DefaultRight => new(Key.RightArrow, Key.None, GamepadButton.DPadRight);

    public static ActionBinding DefaultUp => new(Key.UpArrow, Key.None, GamepadButton.DPadUp);

    public static ActionBinding DefaultDown => new(Key.DownArrow, Key.None, GamepadButton.DPadDown);

    public static ActionBinding DefaultSubmit => new(Key.Enter, Key.KeypadEnter, GamepadButton.A);

    public static ActionBinding DefaultBack => new(Key.Escape, Key.None, GamepadButton.B);
}
