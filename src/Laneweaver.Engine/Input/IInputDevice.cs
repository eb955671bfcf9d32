namespace Laneweaver.Engine.Input;

/// <summary>
/// The platform's keyboard, mouse and gamepad, as the backend provides them. The input module calls
/// <see cref="Sample"/> once per frame; the device writes what it sees into the engine's state.
/// </summary>
public interface IInputDevice
{
    /// <summary>
    /// Writes the devices' current levels into <paramref name="state"/>: every key, mouse button and
    /// gamepad button that is held, the pointer position and whether it is over the window, the
    /// gamepad's connection and axes. Levels
    /// left unwritten keep last frame's value. The wheel and the typed text arrive cleared; add what
    /// happened since the last sample. Must not allocate.
    /// </summary>
    void Sample(InputState state);
}
