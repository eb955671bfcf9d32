using Laneweaver.Engine.Platform;

namespace Laneweaver.Engine.Rendering;

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/> (both included) each time it is sampled.</summary>
public struct FloatRange
{
    public float Min;
    public float Max;

    public FloatRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>A range that always gives <paramref name="value"/>.</summary>
    public FloatRange(float value)
        : this(value, value)
    {
    }

    public static implicit operator FloatRange(float value) => new(value);

    /// <summary>A value from the range, drawn from the effects' stream of <see cref="EngineRandom"/> unless the range is a single value.</summary>
    public readonly float Sample() => Min == Max ? Min : EngineRandom.EffectRange(Min, Max);

    public override readonly string ToString() => Min == Max ? Min.ToString(System.Globalization.CultureInfo.InvariantCulture) : "[" + Min + ", " + Max + "]";
}
