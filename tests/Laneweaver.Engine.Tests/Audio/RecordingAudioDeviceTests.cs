/*
 * Checks the sound that the recording device mixes as the engine's clock is stepped by hand. A
 * test installs the device on the host's audio world, starts sources playing generated sines, then
 * calls Host.Step, which makes the device mix as many frames as that time holds. Its Listener
 * callback appends the interleaved stereo blocks to the shared list heard, and Left, Rms and
 * ZeroCrossings measure that list. The device must be installed before the steps whose sound is
 * wanted. Two tests also pass a WavWriter on a temporary file, which they delete in a finally
 * block.
 */
using System.Buffers.Binary;
using System.Numerics;
using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Scene;
using Laneweaver.TestSupport;

namespace Laneweaver.Engine.Tests.Audio;

public sealed class RecordingAudioDeviceTests : TestEngine
{
    private const int Rate = SoftwareMixer.DefaultOutputRate;
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// Interleaved left and right samples of all blocks since the test began or last cleared the
    /// list.
    /// </summary>
    private readonly List<float> heard = new();

    private AudioWorld Audio => AudioWorld.Of(Host);

    /// <summary>Whole cycles of a sine, so the clip loops without a seam.</summary>
    private static SoundClip Sine(int hz, float seconds = 1f, float amplitude = 1f)
    {
        // The loop has no seam only when hz × seconds is a whole number: 880 Hz for 0.1 s makes 88
        // cycles.
        var samples = new float[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / Rate);
        }

        return SoundClip.Create(hz + " Hz", samples, 1, Rate);
    }

    private RecordingAudioDevice Install(WavWriter? writer = null)
    {
        var device = new RecordingAudioDevice(Host, writer);
        // ToArray copies the block, so what is kept in heard does not depend on the device's
        // buffer after the callback returns.
        device.Listener = block => heard.AddRange(block.Span.ToArray());
        Audio.Device = device;
        return device;
    }

    private static SoundSource Source(SoundClip clip, bool loop = true)
    {
        var source = new SceneObject("source").AddComponent<SoundSource>();
        source.clip = clip;
        source.loop = loop;
        return source;
    }

    /// <summary>
    /// Even indexes hold the left channel, so a second of sound gives Rate values here out of 2 ×
    /// Rate in heard.
    /// </summary>
    private float[] Left() => heard.Where((_, i) => i % 2 == 0).ToArray();

    /// <summary>
    /// An empty array gives 0 / 0, which is NaN, and a "less than" check on it fails instead of
    /// passing as silence.
    /// </summary>
    private static float Rms(float[] s) => MathF.Sqrt(s.Sum(v => v * v) / s.Length);

    /// <summary>
    /// Counts changes between negative and non-negative. Zero counts as non-negative, so 0, 1, -1,
    /// 0 has two crossings: 1 to -1 and -1 to 0.
    /// </summary>
    private static int ZeroCrossings(float[] s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
        {
            n += (s[i - 1] < 0f) != (s[i] < 0f) ? 1 : 0;
        }

        return n;
    }

    [Fact]
    public void It_mixes_as_much_as_the_clock_moved_and_writes_a_16_bit_wav()
    {
        var path = Path.Combine(Path.GetTempPath(), "laneweaver-rec-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            var device = Install(new WavWriter(path, Rate, 2));
            Source(Sine(441, amplitude: 0.5f)).Play();
            // 60 steps of 1/60 s are one second, so exactly Rate frames must have been mixed.
            Host.Step(60, Frame);
            Assert.Equal(Rate, device.FramesMixed);
            // The device is disposed before the file is read, so that the checks below see the
            // finished recording.
            device.Dispose();

            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22)));
            Assert.Equal(Rate, (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24)));
            Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(34)));
            // One second of 16-bit stereo takes Rate × 4 bytes: two channels of two bytes a frame.
            // The header in front of them is 44 bytes long.
            Assert.Equal(Rate * 4, (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40)));
            Assert.Equal(44 + (Rate * 4), bytes.Length);

            // The second half second holds the sine at 0.5 × the centre pan's 0.707 on each side.
            var peak = 0;
            // Rate × 2 bytes is half of the data, and a stride of 4 bytes reads the left sample of
            // each frame.
            for (var i = 44 + (Rate * 2); i < bytes.Length; i += 4)
            {
                peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i))));
            }

            // 0.5 × 0.707 is about 0.354, in the middle of the accepted range.
            Assert.InRange(peak / 32768f, 0.34f, 0.36f);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(2.4f)]
    public void Pitch_scales_the_frequency_heard(float pitch)
    {
        Install();
        var source = Source(Sine(200));
        source.pitch = pitch;
        source.Play();
        Host.Step(60, Frame);

        // Zero crossings in the second: two a cycle.
        var crossings = ZeroCrossings(Left()[1000..]);
        // The 1000 samples skipped at the start hold some of the second's crossings, so the count
        // runs a little low and the lower bound is looser than the upper. At pitch 1 the range is
        // 189 to 205 Hz, and at 2.4 it is 460.6 to 485.
        Assert.InRange(crossings / 2f, (200f * pitch * 0.97f) - 5f, (200f * pitch) + 5f);
    }

    [Fact]
    public void A_looping_clip_joins_without_a_click_at_any_pitch_and_the_limiter_keeps_it_under_full_scale()
    {
        Install();
        var loud = Source(Sine(60, amplitude: 1f));
        loud.pitch = 2.4f;
        var second = Source(Sine(90, amplitude: 1f));
        loud.Play();
        second.Play();
        // Two seconds make the one-second clips wrap: at pitch 2.4 the first runs through 4.8
        // times and so crosses its join four times.
        Host.Step(120, Frame);

        var left = Left();
        var largestStep = 0f;
        for (var i = 1; i < left.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(left[i] - left[i - 1]));
        }

        // A 144 Hz and a 90 Hz sine at 0.707 each move at most about 0.02 a sample; a seam would jump far more.
        Assert.True(largestStep < 0.03f, "largest step " + largestStep);
        // Unlimited, the two sines could add up to 2 × 0.707 = 1.41. Staying under 1 shows the
        // limiter at work, and passing 0.8 shows that the mix was not simply turned down.
        Assert.True(heard.Max(MathF.Abs) < 1f);
        Assert.True(heard.Max(MathF.Abs) > 0.8f);
    }

    [Fact]
    public void Volume_above_one_is_heard_as_one_and_the_bus_and_pause_apply()
    {
        Install();
        var source = Source(Sine(441, amplitude: 0.5f));
        source.volume = 10f;
        source.Play();
        Host.Step(30, Frame);
        Assert.Equal(1f, source.EffectiveVolume);
        // Judging the last 2000 left samples leaves open how quickly the sound reaches its level.
        // The peak is again 0.5 × 0.707, so a volume of 10 adds nothing over 1.
        Assert.InRange(Left()[^2000..].Max(), 0.34f, 0.36f);

        heard.Clear();
        Audio.SetBusVolume(SoundBus.Effects, 0f);
        Host.Step(30, Frame);
        Assert.True(Rms(Left()[^2000..]) < 1e-6f);

        // The bus goes back to full first, so the silence measured next can come only from the
        // pause.
        Audio.SetBusVolume(SoundBus.Effects, 1f);
        Audio.Paused = true;
        // With the list emptied, the slice below throws if the paused device delivers no samples:
        // a pause must still produce blocks, filled with silence.
        heard.Clear();
        Host.Step(30, Frame);
        Assert.True(Rms(Left()[^2000..]) < 1e-6f);
    }

    [Fact]
    public void A_spatial_source_fades_linearly_between_its_distances()
    {
        Install();
        new SceneObject("ear").AddComponent<SoundListener>();
        var source = Source(Sine(441, amplitude: 0.5f));
        source.Spatial = true;
        source.minDistance = 10f;
        source.maxDistance = 110f;
        source.Transform.Position = new Vector3(0f, 0f, 60f);
        source.Play();
        Host.Step(30, Frame);
        // At 60 units, between 10 and 110, the level is (110 - 60) / 100 = 0.5.
        Assert.Equal(0.5f, source.EffectiveVolume, 3);

        source.Transform.Position = new Vector3(0f, 0f, 200f);
        Host.Step(2, Frame);
        Assert.Equal(0f, source.EffectiveVolume);
    }

    [Fact]
    public void Mixing_and_recording_allocate_nothing_per_frame()
    {
        var path = Path.Combine(Path.GetTempPath(), "laneweaver-rec-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            // Install is not used here, because its listener copies each block into a growing list
            // and would itself allocate.
            var device = new RecordingAudioDevice(Host, new WavWriter(path, Rate, 2));
            Audio.Device = device;
            new SceneObject("ear").AddComponent<SoundListener>();
            var blip = Sine(880, 0.1f, 0.3f);
            var sources = new SoundSource[4];
            for (var i = 0; i < sources.Length; i++)
            {
                sources[i] = Source(Sine(100 + (50 * i), amplitude: 0.3f));
                sources[i].Spatial = true;
                sources[i].Play();
            }

            // Each source gets its voice in the mixer the first time it sounds: the pool's sources too.
            for (var i = 0; i < AudioWorld.ClipAtPointPoolSize; i++)
            {
                SoundSource.PlayClipAtPoint(blip, Vector3.Zero);
            }

            sources[1].PlayOneShot(blip, 0.5f);
            // One second of warm-up lets first-use allocations happen before the watch starts.
            Host.Step(60, Frame);
            using var watch = new AllocationWatch();
            for (var f = 0; f < 600; f++)
            {
                // Pitch runs from 0.5 to 2.4 in steps of 0.1 while the sources take turns, so
                // resampling rates keep changing during the watch.
                sources[f % 4].pitch = 0.5f + (f % 20 * 0.1f);
                if (f % 30 == 0)
                {
                    sources[1].PlayOneShot(blip, 0.5f);
                    SoundSource.PlayClipAtPoint(blip, new Vector3(f % 7, 0f, 3f));
                }

                Host.Step(1, Frame);
                watch.Frame(f);
            }

            Assert.True(watch.End() == 0, watch.Describe());
            // One second of warm-up and 600 steps of 1/60 s make 11 seconds.
            Assert.Equal(11 * Rate, device.FramesMixed);
            device.Dispose();
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Limiter_is_unity_below_its_knee_and_never_reaches_full_scale()
    {
        Assert.Equal(0.5f, SoftwareMixer.Limit(0.5f));
        Assert.Equal(-0.8f, SoftwareMixer.Limit(-0.8f));
        // InRange accepts both ends, so an input of 5 may round to 1, whereas 1.2 must stay
        // strictly below. The last check wants the curve still rising above full scale, so louder
        // input is not cut off flat.
        Assert.InRange(SoftwareMixer.Limit(5f), 0.99f, 1f);
        Assert.True(SoftwareMixer.Limit(1.2f) < 1f);
        Assert.True(SoftwareMixer.Limit(1.2f) > SoftwareMixer.Limit(1.0f));
    }
}
