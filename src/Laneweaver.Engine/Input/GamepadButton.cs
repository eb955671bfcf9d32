namespace Laneweaver.Engine.Input;

/// <summary>Buttons of the first gamepad, named by their place on an Xbox-style pad.</summary>
public enum GamepadButton
{
    /// <summary>Bottom face button.</summary>
    A = 0,

    /// <summary>Right face button.</summary>
    B,

    /// <summary>Left face button.</summary>
    X,

    /// <summary>Top face button.</summary>
    Y,
    LeftBumper,
    RightBumper,
    Back,
    Start,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
