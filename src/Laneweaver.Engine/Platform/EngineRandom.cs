using System.Numerics;

namespace Laneweaver.Engine.Platform;

/// <summary>
/// The one global uniform generator (xoshiro128**). An integer range excludes its upper bound,
/// a float range includes both bounds. The same seed gives the same sequence on every machine.
/// Visual effects draw from a second stream of the same seed, so that how many particles a quality
/// level shows never changes what the game itself draws.
/// </summary>
public static class EngineRandom
{
    private static uint s0;
    private static uint s1;
    private static uint s2;
    private static uint s3;
    private static uint e0;
    private static uint e1;
    private static uint e2;
    private static uint e3;

    static EngineRandom()
    {
        InitState(0);
    }

    public static int Seed { get; private set; }

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void InitState(int seed)
    {
        Seed = seed;
        // splitmix64 spreads any seed, 0 included, over the whole state.
        var x = (ulong)(uint)seed;
        s0 = (uint)SplitMix(ref x);
        s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x);
        s3 = (uint)SplitMix(ref x);
        e0 = (uint)SplitMix(ref x);
        e1 = (uint)SplitMix(ref x);
        e2 = (uint)SplitMix(ref x);
        e3 = (uint)SplitMix(ref x);
    }

    /// <summary>A uniform 32-bit value.</summary>
    public static uint NextUInt() => Next(ref s0, ref s1, ref s2, ref s3);

    /// <summary>A uniform value in [0, 1], both ends included.</summary>
    public static float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>A uniform integer in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        var span = (uint)((long)max - min);
        // Lemire's multiply-shift: no modulo bias worth speaking of, no division.
        var scaled = (ulong)NextUInt() * span;
        return (int)(min + (long)(scaled >> 32));
    }

    /// <summary>A uniform float in [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    public static float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>A uniform float in [<paramref name="min"/>, <paramref name="max"/>] from the effects' stream.</summary>
    internal static float EffectRange(float min, float max) => min + ((max - min) * EffectValue);

    /// <summary>A uniform value in [0, 1] from the effects' stream.</summary>
    internal static float EffectValue => (Next(ref e0, ref e1, ref e2, ref e3) >> 8) / 16777215f;

    private static uint Next(ref uint a, ref uint b, ref uint c, ref uint d)
    {
        var result = BitOperations.RotateLeft(b * 5, 7) * 9;
        var t = b << 9;
        c ^= a;
        d ^= b;
        b ^= c;
        a ^= d;
        c ^= t;
        d = BitOperations.RotateLeft(d, 11);
        return result;
    }

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
