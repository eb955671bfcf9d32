namespace Laneweaver.Engine.Audio.Synthesis;

/// <summary>
/// Attack, decay, sustain and release in seconds (sustain a level in [0, 1]). A note held for
/// <c>held</c> seconds rises, falls to the sustain level, and fades out over the release once let go.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A percussive shape: a few milliseconds up, then an exponential-looking fall over <paramref name="decay"/>.</summary>
    public static Envelope Pluck(float decay) => new(0.004f, decay, 0f, decay * 0.5f);

    /// <summary>Level at <paramref name="t"/> seconds after the note began, for a note held <paramref name="held"/> seconds.</summary>
    public float Level(float t, float held)
    {
        if (t < 0f)
        {
            return 0f;
        }

        if (t < held)
        {
            return Held(t);
        }

        if (Release <= 0f)
        {
            return 0f;
        }

        var released = (t - held) / Release;
        if (released >= 1f)
        {
            return 0f;
        }

        var from = Held(held);
        var fade = 1f - released;
        return from * fade * fade;
    }

    /// <summary>Seconds a note held <paramref name="held"/> seconds sounds in all.</summary>
    public float Length(float held) => held + Release;

    private float Held(float t)
    {
        if (t < Attack)
        {
            return Attack <= 0f ? 1f : t / Attack;
        }

        var d = t - Attack;
        if (d < Decay)
        {
            var fall = 1f - (d / Decay);
            return Sustain + ((1f - Sustain) * fall * fall);
        }

        return Sustain;
    }
}
