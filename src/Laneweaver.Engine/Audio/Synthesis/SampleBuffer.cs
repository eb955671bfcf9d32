namespace Laneweaver.Engine.Audio.Synthesis;

/// <summary>
/// A clip being made: mono or interleaved stereo float samples at a rate. A wrapping buffer adds whatever
/// runs past its end to its start, so a loop made in it joins without a seam.
/// </summary>
public sealed class SampleBuffer
{
    public SampleBuffer(int frames, int channels, int sampleRate, bool wraps)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "A buffer has 1 or 2 channels.");
        }

        Frames = frames;
        Channels = channels;
        SampleRate = sampleRate;
        Wraps = wraps;
        Data = new float[frames * channels];
    }

    /// <summary>A buffer <paramref name="seconds"/> long.</summary>
    public static SampleBuffer OfSeconds(float seconds, int channels, int sampleRate, bool wraps) =>
        new(Math.Max(1, (int)MathF.Round(seconds * sampleRate)), channels, sampleRate, wraps);

    public float[] Data { get; }

    public int Frames { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    public bool Wraps { get; }

    /// <summary>
    /// Adds <paramref name="value"/> at <paramref name="frame"/>, panned from −1 (left) to 1 (right) in a
    /// stereo buffer. Past the end it wraps (a wrapping buffer) or is dropped.
    /// </summary>
    public void Add(int frame, float value, float pan = 0f)
    {
        if (frame < 0 || frame >= Frames)
        {
            if (!Wraps)
            {
                return;
            }

            frame = ((frame % Frames) + Frames) % Frames;
        }

        if (Channels == 1)
        {
            Data[frame] += value;
            return;
        }

        var p = Math.Clamp(pan, -1f, 1f);
        Data[frame * 2] += value * (p > 0f ? 1f - p : 1f);
        Data[(frame * 2) + 1] += value * (p < 0f ? 1f + p : 1f);
    }

    /// <summary>Scales the whole buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        var max = ClipMeasures.Peak(Data);
        if (max <= 1e-9f)
        {
            return;
        }

        var scale = peak / max;
        for (var i = 0; i < Data.Length; i++)
        {
            Data[i] *= scale;
        }
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence, so a one-shot ends without a click.</summary>
    public void FadeOut(float seconds)
    {
        var frames = Math.Min(Frames, (int)(seconds * SampleRate));
        for (var f = 0; f < frames; f++)
        {
            var gain = (float)f / frames;
            var at = Frames - 1 - f;
            for (var c = 0; c < Channels; c++)
            {
                Data[(at * Channels) + c] *= gain;
            }
        }
    }

    public SoundClip ToClip(string name) => SoundClip.Create(name, Data, Channels, SampleRate);
}
