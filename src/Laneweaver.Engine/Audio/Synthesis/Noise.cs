namespace Laneweaver.Engine.Audio.Synthesis;

/// <summary>White noise from a seed (xorshift): the same seed gives the same sound on every machine.</summary>
public struct Noise
{
    private uint state;

    public Noise(int seed)
    {
        state = (uint)seed * 2654435761u;
        if (state == 0)
        {
            state = 0x9E3779B9u;
        }
    }

    /// <summary>The next sample, evenly spread in [−1, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state * (1f / 2147483648f)) - 1f;
    }

    /// <summary>The next value in [0, 1).</summary>
    public float NextUnit() => (Next() + 1f) * 0.5f;
}
