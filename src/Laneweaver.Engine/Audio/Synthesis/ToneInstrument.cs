namespace Laneweaver.Engine.Audio.Synthesis;

/// <summary>
/// A subtractive voice: one or two detuned oscillators of a shape, an optional sub-octave sine, a
/// low-pass filter whose cutoff opens with the note's envelope, and a gentle vibrato.
/// </summary>
public sealed class ToneInstrument : Instrument
{
    public Waveform Shape { get; init; } = Waveform.Saw;

    public Envelope Envelope { get; init; } = new(0.01f, 0.2f, 0.6f, 0.2f);

    /// <summary>Second oscillator's detune in cents; 0 plays one oscillator.</summary>
    public float DetuneCents { get; init; }

    /// <summary>Level of a sine an octave below.</summary>
    public float SubLevel { get; init; }

    /// <summary>Filter cutoff in Hz at rest, and how many Hz the envelope adds at its peak.</summary>
    public float Cutoff { get; init; } = 4000f;

    public float CutoffSweep { get; init; }

    public float Resonance { get; init; } = 0.1f;

    public float VibratoHz { get; init; }

    /// <summary>Vibrato depth in cents.</summary>
    public float VibratoCents { get; init; }

    public override void Play(SampleBuffer target, int startFrame, float held, double frequency, float velocity, float pan)
    {
        ArgumentNullException.ThrowIfNull(target);
        var rate = target.SampleRate;
        var frames = (int)(Envelope.Length(held) * rate);
        var filter = new StateVariableFilter(Cutoff, Resonance, rate);
        double phaseA = 0;
        double phaseB = 0.25;
        double phaseSub = 0;
        var detune = Math.Pow(2.0, DetuneCents / 1200.0);
        var gain = Gain * velocity * (DetuneCents != 0f ? 0.6f : 1f);
        for (var i = 0; i < frames; i++)
        {
            var t = (float)i / rate;
            var env = Envelope.Level(t, held);
            var wobble = VibratoCents == 0f ? 1.0 : Math.Pow(2.0, VibratoCents * Math.Sin(Math.Tau * VibratoHz * t) / 1200.0);
            var step = frequency * wobble / rate;
            var value = Waveforms.Of(Shape, phaseA, step);
            if (DetuneCents != 0f)
            {
                value += Waveforms.Of(Shape, phaseB, step * detune);
                phaseB += step * detune;
            }

            if (SubLevel > 0f)
            {
                value += SubLevel * Waveforms.Sine(phaseSub);
                phaseSub += step * 0.5;
            }

            phaseA += step;
            if ((i & 15) == 0 && CutoffSweep != 0f)
            {
                filter.Set(Cutoff + (CutoffSweep * env), Resonance, rate);
            }

            target.Add(startFrame + i, filter.Process(value) * env * gain, pan);
        }
    }
}
