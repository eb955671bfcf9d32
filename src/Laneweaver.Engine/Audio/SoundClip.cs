namespace Laneweaver.Engine.Audio;

/// <summary>
/// A sound made by code: 32-bit float PCM samples in [−1, 1], interleaved by channel (left, right, …)
/// for stereo. The clip owns the sample array it was made with; the backend uploads it once.
/// </summary>
public sealed class SoundClip
{
    private readonly float[] samples;

    private SoundClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        this.samples = samples;
        Channels = channels;
        Frequency = frequency;
        SamplesPerChannel = samples.Length / channels;
        length = (float)((double)SamplesPerChannel / frequency);
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Samples per second per channel, in Hz.</summary>
    public int Frequency { get; }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int SamplesPerChannel { get; }

    // The game's design reads a clip's length under this name.
#pragma warning disable IDE1006
    /// <summary>Duration in seconds.</summary>
    public float length { get; }
#pragma warning restore IDE1006

    /// <summary>The samples, interleaved by channel.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Backend's cached copy of this clip; engine code leaves it alone.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>
    /// Makes a clip of <paramref name="samples"/> (kept, not copied) with <paramref name="channels"/>
    /// channels at <paramref name="frequency"/> Hz. Throws on a channel count other than 1 or 2, a
    /// frequency below 1 or a sample count that is not a whole number of frames.
    /// </summary>
    public static SoundClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "A clip has 1 or 2 channels, not " + channels + ".");
        }

        if (frequency < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), "A clip's frequency is at least 1 Hz.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("A stereo clip needs an even number of samples; '" + name + "' has " + samples.Length + ".", nameof(samples));
        }

        return new SoundClip(name, samples, channels, frequency);
    }

    public override string ToString() => Name;
}
