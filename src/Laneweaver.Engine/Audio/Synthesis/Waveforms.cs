namespace Laneweaver.Engine.Audio.Synthesis;

/// <summary>
/// The basic oscillator shapes on a phase in [0, 1). Saw and square take the phase step per sample and
/// smooth their jumps (poly-BLEP), so bright tones do not alias into a hiss.
/// </summary>
public static class Waveforms
{
    public static float Sine(double phase) => MathF.Sin((float)(phase * Math.Tau));

    public static float Triangle(double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return p < 0.5f ? (4f * p) - 1f : 3f - (4f * p);
    }

    public static float Saw(double phase, double step)
    {
        var p = phase - Math.Floor(phase);
        return (float)((2.0 * p) - 1.0 - PolyBlep(p, step));
    }

    public static float Square(double phase, double step, double width = 0.5)
    {
        var p = phase - Math.Floor(phase);
        var value = p < width ? 1.0 : -1.0;
        value += PolyBlep(p, step);
        var q = p - width;
        q -= Math.Floor(q);
        value -= PolyBlep(q, step);
        return (float)value;
    }

    /// <summary>Waveform of <paramref name="shape"/> at <paramref name="phase"/>.</summary>
    public static float Of(Waveform shape, double phase, double step) => shape switch
    {
        Waveform.Sine => Sine(phase),
        Waveform.Triangle => Triangle(phase),
        Waveform.Saw => Saw(phase, step),
        _ => Square(phase, step),
    };

    /// <summary>Frequency in Hz of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static double NoteFrequency(double midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69.0) / 12.0);

    // The band-limited step's correction near a jump at phase 0.
    private static double PolyBlep(double p, double step)
    {
        if (step <= 0)
        {
            return 0;
        }

        if (p < step)
        {
            var t = p / step;
            return t + t - (t * t) - 1.0;
        }

        if (p > 1.0 - step)
        {
            var t = (p - 1.0) / step;
            return (t * t) + t + t + 1.0;
        }

        return 0;
    }
}
