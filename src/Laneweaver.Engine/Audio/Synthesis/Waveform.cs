namespace Laneweaver.Engine.Audio.Synthesis;

/// <summary>Shape of an oscillator.</summary>
public enum Waveform
{
    Sine = 0,
    Triangle = 1,
    Saw = 2,
    Square = 3,
}
