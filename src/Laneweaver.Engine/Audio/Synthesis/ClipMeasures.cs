namespace Laneweaver.Engine.Audio.Synthesis;

/// <summary>Measures of a clip's samples: loudness, and how smoothly a loop joins.</summary>
public static class ClipMeasures
{
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var max = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            max = MathF.Max(max, MathF.Abs(samples[i]));
        }

        return max;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0)
        {
            return 0f;
        }

        double sum = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            sum += samples[i] * (double)samples[i];
        }

        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The jump from the last sample frame back to the first, largest over the channels.</summary>
    public static float LoopJoinStep(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var s = clip.Samples;
        var c = clip.Channels;
        var last = (clip.SamplesPerChannel - 1) * c;
        var step = 0f;
        for (var ch = 0; ch < c; ch++)
        {
            step = MathF.Max(step, MathF.Abs(s[ch] - s[last + ch]));
        }

        return step;
    }

    /// <summary>
    /// The <paramref name="quantile"/> (0 to 1) of the sample-to-sample steps inside the clip, over all
    /// channels: what an ordinary step of this sound is, to judge the loop's join against.
    /// </summary>
    public static float StepQuantile(SoundClip clip, float quantile)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var s = clip.Samples;
        var c = clip.Channels;
        var steps = new float[(clip.SamplesPerChannel - 1) * c];
        var n = 0;
        for (var f = 1; f < clip.SamplesPerChannel; f++)
        {
            for (var ch = 0; ch < c; ch++)
            {
                steps[n++] = MathF.Abs(s[(f * c) + ch] - s[((f - 1) * c) + ch]);
            }
        }

        Array.Sort(steps);
        return steps.Length == 0 ? 0f : steps[Math.Clamp((int)(quantile * (steps.Length - 1)), 0, steps.Length - 1)];
    }
}
