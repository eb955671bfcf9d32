/*
 * Checks the building blocks of synthesised sound directly, with no engine host: sequencer,
 * envelope, low-pass filter, noise and the saw wave with its sample buffer. Each test runs its
 * block on inputs with a known answer and compares levels, often through the ClipMeasures helpers.
 */
using Laneweaver.Engine.Audio.Synthesis;

namespace Laneweaver.Engine.Tests.Audio;

public sealed class SynthesisTests
{
    private const int Rate = 44100;

    [Fact]
    public void A_sequenced_loop_is_whole_steps_long_and_notes_ringing_past_its_end_wrap_to_the_start()
    {
        var seq = new Sequencer(Rate, 120.0, 4, 16, channels: 1);
        // At 120 beats a minute with 4 steps a beat, a step is 44100 × 60 / 120 / 4 = 5512.5
        // frames, cut to 5512. The loop is 16 of these cut steps, so it stays a whole number of
        // steps.
        Assert.Equal(5512, seq.FramesPerStep);
        Assert.Equal(16 * 5512, seq.Buffer.Frames);

        var pad = new ToneInstrument { Shape = Waveform.Saw, Envelope = new Envelope(0.01f, 0.1f, 0.8f, 0.5f), Cutoff = 2000f };
        // Step 15 is the last of 16, so a length of 2 and the 0.5 s release both run past the end.
        seq.Note(pad, 15, 2f, 57);
        var clip = seq.Buffer.ToClip("wrap");

        // The note starts on the last step and its tail sounds at the start: no cut at the loop point.
        Assert.True(ClipMeasures.Rms(clip.Samples[..5000]) > 0.05f);
        Assert.True(ClipMeasures.LoopJoinStep(clip) <= ClipMeasures.StepQuantile(clip, 1f));
    }

    [Fact]
    public void An_envelope_rises_holds_and_releases_to_silence()
    {
        // Attack 0.1 s, decay 0.2 s, sustain level 0.5 and release 0.4 s. Held for 1 s, the note
        // is halfway up at 0.05, at its peak at 0.1, sustained at 0.6 and silent from 1.4.
        var env = new Envelope(0.1f, 0.2f, 0.5f, 0.4f);
        Assert.Equal(0f, env.Level(0f, 1f));
        Assert.Equal(0.5f, env.Level(0.05f, 1f), 3);
        Assert.Equal(1f, env.Level(0.1f, 1f), 3);
        Assert.Equal(0.5f, env.Level(0.6f, 1f), 3);
        Assert.True(env.Level(1.2f, 1f) < 0.5f);
        Assert.Equal(0f, env.Level(1.41f, 1f));
        Assert.Equal(1.4f, env.Length(1f), 3);
    }

    [Theory]
    [InlineData(200f, 0.9f, 1.1f)]
    [InlineData(8000f, 0f, 0.1f)]
    public void The_low_pass_keeps_what_is_below_its_cutoff(float hz, float low, float high)
    {
        var filter = new StateVariableFilter(1000f, 0f, Rate);
        var input = new float[Rate / 2];
        var output = new float[input.Length];
        for (var i = 0; i < input.Length; i++)
        {
            input[i] = Waveforms.Sine(hz * i / (double)Rate);
            output[i] = filter.Process(input[i]);
        }

        // The first quarter second is left out of both sides, so the filter's settling does not
        // affect the gain.
        var gain = ClipMeasures.Rms(output.AsSpan(Rate / 4)) / ClipMeasures.Rms(input.AsSpan(Rate / 4));
        Assert.InRange(gain, low, high);
    }

    [Fact]
    public void Noise_is_repeatable_from_its_seed_and_spread_over_the_range()
    {
        var a = new Noise(7);
        var b = new Noise(7);
        var c = new Noise(8);
        var same = true;
        var differs = false;
        var min = 1f;
        var max = -1f;
        for (var i = 0; i < 10000; i++)
        {
            var x = a.Next();
            // The compound operators evaluate their right side even once the result is settled, so
            // all three generators advance together.
            same &= x == b.Next();
            differs |= x != c.Next();
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
        }

        Assert.True(same);
        Assert.True(differs);
        Assert.True(min < -0.99f && max > 0.99f);
    }

    [Fact]
    public void Band_limited_saw_stays_in_range_and_a_buffer_normalises_to_its_peak()
    {
        var buffer = new SampleBuffer(Rate, 2, Rate, wraps: false);
        double phase = 0;
        for (var i = 0; i < Rate; i++)
        {
            var s = Waveforms.Saw(phase, 3000.0 / Rate);
            // The range leaves 0.2 beyond full scale for the band-limited wave to overshoot.
            Assert.InRange(s, -1.2f, 1.2f);
            buffer.Add(i, s, -1f);
            phase += 3000.0 / Rate;
        }

        buffer.Normalize(0.5f);
        Assert.Equal(0.5f, ClipMeasures.Peak(buffer.Data), 4);

        // Panned hard left: the right channel is silent.
        Assert.Equal(0f, buffer.Data.Where((_, i) => i % 2 == 1).Max(MathF.Abs));
    }
}
