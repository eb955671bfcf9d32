namespace Laneweaver.Game.Art;

/// <summary>A small xorshift generator: the same seed scatters the same scenery on every machine.</summary>
internal struct ArtRandom
{
    private uint state;

    public ArtRandom(int seed)
    {
        // Spread neighbouring seeds apart; zero would stick.
        state = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        if (state == 0)
        {
            state = 1;
        }

        for (var i = 0; i < 4; i++)
        {
            Next();
        }
    }

    /// <summary>In [0, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / 16777216f;
    }

    /// <summary>In [min, max).</summary>
    public float Range(float min, float max) => min + ((max - min) * Next());

    /// <summary>In [0, count).</summary>
    public int Index(int count) => Math.Min((int)(Next() * count), count - 1);

    public bool Chance(float probability) => Next() < probability;

    public T Pick<T>(T[] items) => items[Index(items.Length)];
}
