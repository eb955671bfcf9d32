namespace Laneweaver.Engine.Audio.Synthesis;

/// <summary>Something that plays a note into a buffer: a synthesised tone or a drum.</summary>
public abstract class Instrument
{
    /// <summary>Overall loudness of this instrument's notes.</summary>
    public float Gain { get; init; } = 1f;

    /// <summary>
    /// Adds one note to <paramref name="target"/> from <paramref name="startFrame"/>, held for
    /// <paramref name="held"/> seconds (its release sounds after), at <paramref name="frequency"/> Hz.
    /// </summary>
    public abstract void Play(SampleBuffer target, int startFrame, float held, double frequency, float velocity, float pan);
}
