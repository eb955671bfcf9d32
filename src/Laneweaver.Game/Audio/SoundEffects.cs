using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Audio.Synthesis;

namespace Laneweaver.Game.Audio;

/// <summary>The short sounds and the engine loop, each built from oscillators, noise, filters and envelopes.</summary>
internal static class SoundEffects
{
    private const int Rate = GameSounds.Rate;

    /// <summary>
    /// One second of engine: whole-number harmonics of 60 Hz with seeded phases and a slight firing throb,
    /// so the loop holds whole cycles of everything in it and repeats without a seam at any pitch. The
    /// harmonics fall off steeply, so at 2.4 times the speed it is a strained howl rather than a whistle.
    /// </summary>
    public static SoundClip EngineLoop(int seed)
    {
        var buffer = new SampleBuffer(Rate, 1, Rate, wraps: true);
        var noise = new Noise(seed ^ 0x51);
        const int harmonics = 28;
        Span<float> phase = stackalloc float[harmonics];
        Span<float> amp = stackalloc float[harmonics];
        for (var h = 0; h < harmonics; h++)
        {
            var n = h + 1;
            phase[h] = noise.NextUnit();

            // A steep tilt with a bump around the fourth to eighth harmonic: the exhaust's bark.
            var bark = n is >= 4 and <= 8 ? 1.8f : 1f;
            amp[h] = bark / MathF.Pow(n, 1.35f) * (0.85f + (0.3f * noise.NextUnit()));
        }

        var data = buffer.Data;
        for (var i = 0; i < buffer.Frames; i++)
        {
            var t = (double)i / Rate;
            var value = 0f;
            for (var h = 0; h < harmonics; h++)
            {
                value += amp[h] * Waveforms.Sine(((h + 1) * GameSounds.EngineFundamental * t) + phase[h]);
            }

            // 15 throbs a second, a whole number too.
            var throb = 1f + (0.12f * Waveforms.Sine(15.0 * t));
            data[i] = value * throb;
        }

        buffer.Normalize(0.8f);
        return buffer.ToClip("engine loop");
    }

    /// <summary>A thump, a burst of noise whose filter closes, and a few metal rings.</summary>
    public static SoundClip Crash(int seed)
    {
        var buffer = SampleBuffer.OfSeconds(0.9f, 1, Rate, wraps: false);
        new DrumInstrument(DrumKind.Kick, seed) { Decay = 0.35f, Gain = 1.2f }.Play(buffer, 0, 0f, 50.0, 1f, 0f);
        var noise = new Noise(seed ^ 0xC4A5);
        var filter = new StateVariableFilter(5000f, 0.2f, Rate);
        ReadOnlySpan<float> rings = [523f, 877f, 1311f, 1960f];
        for (var i = 0; i < buffer.Frames; i++)
        {
            var t = (float)i / Rate;
            if ((i & 31) == 0)
            {
                filter.Set(300f + (4700f * MathF.Exp(-t * 6f)), 0.2f, Rate);
            }

            var burst = filter.Process(noise.Next()) * MathF.Exp(-t * 5f);
            var metal = 0f;
            for (var r = 0; r < rings.Length; r++)
            {
                metal += Waveforms.Sine(rings[r] * t) * MathF.Exp(-t * (7f + (3f * r))) / (r + 1);
            }

            buffer.Add(i, (1.1f * burst) + (0.35f * metal));
        }

        return Finish(buffer, 0.9f, "crash");
    }

    /// <summary>Two bright notes, the second ringing: the coin's ping.</summary>
    public static SoundClip Coin()
    {
        var buffer = SampleBuffer.OfSeconds(0.4f, 1, Rate, wraps: false);
        var tone = new ToneInstrument { Shape = Waveform.Square, Envelope = new Envelope(0.002f, 0.25f, 0f, 0.05f), Cutoff = 6000f };
        tone.Play(buffer, 0, 0.07f, Waveforms.NoteFrequency(83), 0.8f, 0f);
        tone.Play(buffer, (int)(0.07f * Rate), 0.05f, Waveforms.NoteFrequency(88), 1f, 0f);
        return Finish(buffer, 0.55f, "coin");
    }

    /// <summary>Noise through a band-pass that sweeps up and down: air rushing past a car.</summary>
    public static SoundClip Whoosh(int seed)
    {
        var buffer = SampleBuffer.OfSeconds(0.9f, 1, Rate, wraps: false);
        var noise = new Noise(seed ^ 0x3D);
        var filter = new StateVariableFilter(500f, 0.55f, Rate);
        for (var i = 0; i < buffer.Frames; i++)
        {
            var x = (float)i / buffer.Frames;
            if ((i & 31) == 0)
            {
                filter.Set(400f + (2400f * MathF.Sin(MathF.PI * MathF.Pow(x, 0.7f))), 0.55f, Rate);
            }

            var env = MathF.Sin(MathF.PI * MathF.Pow(x, 0.6f));
            filter.Process(noise.Next());
            buffer.Add(i, filter.BandPass * env * env);
        }

        return Finish(buffer, 0.7f, "near miss whoosh");
    }

    /// <summary>A pop, a hiss and a saw that climbs: the nitro lighting.</summary>
    public static SoundClip NitroIgnition(int seed)
    {
        var buffer = SampleBuffer.OfSeconds(1.3f, 1, Rate, wraps: false);
        var noise = new Noise(seed ^ 0x717);
        var hiss = new StateVariableFilter(3000f, 0.1f, Rate);
        var body = new StateVariableFilter(900f, 0.3f, Rate);
        double phase = 0;
        for (var i = 0; i < buffer.Frames; i++)
        {
            var t = (float)i / Rate;
            var x = t / 1.3f;
            var f = 80.0 + (160.0 * MathF.Sqrt(x));
            phase += f / Rate;
            var saw = body.Process(Waveforms.Saw(phase, f / Rate));
            hiss.Process(noise.Next());
            var pop = t < 0.04f ? noise.Next() * (1f - (t / 0.04f)) : 0f;
            var env = MathF.Min(1f, t / 0.05f) * (1f - (x * x));
            buffer.Add(i, ((0.6f * saw) + (0.5f * hiss.HighPass)) * env + pop);
        }

        return Finish(buffer, 0.8f, "nitro ignition");
    }

    /// <summary>Three rising bell notes.</summary>
    public static SoundClip Checkpoint()
    {
        var buffer = SampleBuffer.OfSeconds(0.8f, 1, Rate, wraps: false);
        var bell = new ToneInstrument { Shape = Waveform.Triangle, Envelope = Envelope.Pluck(0.45f), Cutoff = 8000f };
        ReadOnlySpan<int> notes = [84, 88, 91];
        for (var n = 0; n < notes.Length; n++)
        {
            bell.Play(buffer, (int)(n * 0.09f * Rate), 0.05f, Waveforms.NoteFrequency(notes[n]), 1f, 0f);
        }

        return Finish(buffer, 0.65f, "checkpoint");
    }

    /// <summary>A two-note chime with bell-like partials.</summary>
    public static SoundClip DistanceChime()
    {
        var buffer = SampleBuffer.OfSeconds(0.9f, 1, Rate, wraps: false);
        ReadOnlySpan<float> notes = [(float)Waveforms.NoteFrequency(79), (float)Waveforms.NoteFrequency(86)];
        for (var i = 0; i < buffer.Frames; i++)
        {
            var t = (float)i / Rate;
            var value = 0f;
            for (var n = 0; n < notes.Length; n++)
            {
                var local = t - (n * 0.12f);
                if (local < 0f)
                {
                    continue;
                }

                var env = MathF.Min(1f, local / 0.003f) * MathF.Exp(-local * 5f);
                value += env * (Waveforms.Sine(notes[n] * local) + (0.3f * Waveforms.Sine(notes[n] * 2.76f * local) * MathF.Exp(-local * 8f)));
            }

            buffer.Add(i, value);
        }

        return Finish(buffer, 0.6f, "distance chime");
    }

    /// <summary>A quick rising arpeggio and a held major chord.</summary>
    public static SoundClip MissionJingle(int seed)
    {
        var buffer = SampleBuffer.OfSeconds(1.9f, 2, Rate, wraps: false);
        var lead = new ToneInstrument { Shape = Waveform.Square, Envelope = new Envelope(0.005f, 0.1f, 0.5f, 0.15f), Cutoff = 3500f, CutoffSweep = 2000f };
        var pad = new ToneInstrument { Shape = Waveform.Saw, DetuneCents = 9f, Envelope = new Envelope(0.02f, 0.4f, 0.6f, 0.5f), Cutoff = 1800f, Gain = 0.6f };
        ReadOnlySpan<int> run = [72, 76, 79, 84];
        for (var n = 0; n < run.Length; n++)
        {
            lead.Play(buffer, (int)(n * 0.11f * Rate), 0.08f, Waveforms.NoteFrequency(run[n]), 0.9f, -0.2f + (0.13f * n));
        }

        var at = (int)(0.48f * Rate);
        ReadOnlySpan<int> chord = [72, 76, 79, 84];
        for (var n = 0; n < chord.Length; n++)
        {
            pad.Play(buffer, at, 0.8f, Waveforms.NoteFrequency(chord[n]), 0.8f, -0.3f + (0.2f * n));
        }

        new DrumInstrument(DrumKind.Snare, seed) { Decay = 0.25f, Gain = 0.5f }.Play(buffer, at, 0f, 190.0, 1f, 0f);
        return Finish(buffer, 0.75f, "mission jingle");
    }

    /// <summary>A saw that falls from a whine to a growl while its filter closes: the wrecked car dying.</summary>
    public static SoundClip PowerDown(int seed)
    {
        var buffer = SampleBuffer.OfSeconds(1.2f, 1, Rate, wraps: false);
        var filter = new StateVariableFilter(3000f, 0.4f, Rate);
        var noise = new Noise(seed ^ 0x9D);
        double phase = 0;
        for (var i = 0; i < buffer.Frames; i++)
        {
            var x = (float)i / buffer.Frames;
            var f = 420.0 * Math.Pow(0.1, x);
            phase += f / Rate;
            if ((i & 31) == 0)
            {
                filter.Set(3000f * MathF.Pow(0.08f, x) + 100f, 0.4f, Rate);
            }

            var value = filter.Process(Waveforms.Saw(phase, f / Rate) + (0.1f * noise.Next()));
            buffer.Add(i, value * (1f - (x * x)));
        }

        return Finish(buffer, 0.75f, "power down");
    }

    /// <summary>A short, soft tick.</summary>
    public static SoundClip Click(int seed)
    {
        var buffer = SampleBuffer.OfSeconds(0.035f, 1, Rate, wraps: false);
        var noise = new Noise(seed ^ 0xC1);
        for (var i = 0; i < buffer.Frames; i++)
        {
            var t = (float)i / Rate;
            buffer.Add(i, ((Waveforms.Sine(1700f * t) * 0.8f) + (0.2f * noise.Next())) * MathF.Exp(-t * 140f));
        }

        return Finish(buffer, 0.5f, "click");
    }

    /// <summary>Five seconds: a beep on each of the first four seconds, a long higher one on the fifth.</summary>
    public static SoundClip Countdown()
    {
        var buffer = new SampleBuffer(5 * Rate, 1, Rate, wraps: false);
        var beep = new ToneInstrument { Shape = Waveform.Square, Envelope = new Envelope(0.003f, 0.05f, 0.7f, 0.04f), Cutoff = 2500f };
        for (var s = 0; s < 4; s++)
        {
            beep.Play(buffer, s * Rate, 0.12f, 880.0, 1f, 0f);
        }

        beep.Play(buffer, 4 * Rate, 0.5f, 1760.0, 1f, 0f);
        return Finish(buffer, 0.55f, "countdown");
    }

    private static SoundClip Finish(SampleBuffer buffer, float peak, string name)
    {
        buffer.Normalize(peak);
        buffer.FadeOut(0.01f);
        return buffer.ToClip(name);
    }
}
