/*
 * Renders one drum hit into a SampleBuffer, adding to what is already there. Play runs sample by
 * sample: it picks a filter for Kind, shapes a sine, filtered noise or both with a falling
 * envelope, and hands each value to the buffer, which handles panning and the end of the loop.
 * Decay alone sets the length, so the held time is not used.
 */
namespace Laneweaver.Engine.Audio.Synthesis;

/// <summary>Drums made of a pitch-falling sine and filtered noise; the note's frequency tunes the drum.</summary>
public sealed class DrumInstrument : Instrument
{
    public DrumInstrument(DrumKind kind, int seed)
    {
        Kind = kind;
        Seed = seed;
    }

    public DrumKind Kind { get; }

    public int Seed { get; }

    /// <summary>Seconds the hit takes to die away.</summary>
    public float Decay { get; init; } = 0.25f;

    public override void Play(SampleBuffer target, int startFrame, float held, double frequency, float velocity, float pan)
    {
        ArgumentNullException.ThrowIfNull(target);
        var rate = target.SampleRate;
        var frames = (int)(Decay * rate);
        // Seeding with the start frame makes a hit repeat exactly at the same position, while hits
        // elsewhere draw different noise.
        var noise = new Noise(Seed + startFrame);
        var filter = Kind == DrumKind.HiHat
            ? new StateVariableFilter(7000f, 0.2f, rate)
            : new StateVariableFilter(1800f, 0.3f, rate);
        double phase = 0;
        var gain = Gain * velocity;
        for (var i = 0; i < frames; i++)
        {
            var t = (float)i / rate;
            var fall = 1f - (t / Decay);
            // Cubing drops the level early: halfway through Decay it is 0.125.
            var env = fall * fall * fall;
            float value;
            switch (Kind)
            {
                case DrumKind.Kick:
                    // From about three times the tuning down to it within a few tens of milliseconds.
                    var f = frequency * (1.0 + (2.0 * Math.Exp(-t * 30.0)));
                    // The pitch changes each sample, so phase is accumulated; computing it as f
                    // times t would bend the sweep.
                    phase += f / rate;
                    value = Waveforms.Sine(phase) * env;
                    break;
                case DrumKind.Snare:
                    phase += frequency / rate;
                    filter.Process(noise.Next());
                    value = ((0.5f * Waveforms.Sine(phase) * MathF.Exp(-t * 30f)) + filter.BandPass) * env;
                    break;
                default:
                    filter.Process(noise.Next());
                    value = filter.HighPass * env;
                    break;
            }

            target.Add(startFrame + i, value * gain, pan);
        }
    }
}
