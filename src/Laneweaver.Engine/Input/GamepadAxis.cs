namespace Laneweaver.Engine.Input;

/// <summary>
/// Axes of the first gamepad. Sticks run from −1 to 1 with +x right and +y up (pushed away from the
/// player); triggers run from 0 (released) to 1 (fully pressed).
/// </summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
