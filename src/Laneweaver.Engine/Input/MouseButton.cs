namespace Laneweaver.Engine.Input;

/// <summary>Mouse buttons; the left button is also the touch stand-in for the UI.</summary>
public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
