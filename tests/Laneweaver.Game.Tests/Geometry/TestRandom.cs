using Laneweaver.Game.Geometry;

namespace Laneweaver.Game.Tests.Geometry;

/// <summary>A small seeded generator so that the randomised geometry checks repeat exactly.</summary>
internal sealed class TestRandom(uint seed)
{
    private uint state = seed == 0 ? 1u : seed;

    /// <summary>A float in [min, max).</summary>
    public float Range(float min, float max)
    {
        // xorshift32
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return min + ((max - min) * ((state >> 8) / 16777216f));
    }

    public Vector3G Vector(float extent) => new(Range(-extent, extent), Range(-extent, extent), Range(-extent, extent));

    public QuaternionG Rotation() => QuaternionG.AngleAxis(Range(-360f, 360f), Vector(1f) + new Vector3G(0.01f, 0f, 0f));
}
