/*
 * Evaluates easing curves as pure static functions that keep no state, so a caller passes the
 * whole timing on each call. Most families come as In, Out, InOut and OutIn. The In and Out forms
 * work on t / d, and the InOut forms on t / (d / 2), which runs from 0 to 2 and changes branch at
 * 1. The OutIn forms hold no curve of their own: they run Out and then In at double speed, each
 * over half the change. Time is not clamped and d is a divisor, so callers keep t within 0 to d
 * and d above zero.
 */
namespace Laneweaver.Game.Geometry;

/// <summary>
/// Classic easing curves over (t, b, c, d): elapsed time, start value, total change and duration.
/// Each returns b at t = 0 and b + c at t = d; the expo curves miss by at most 0.001·c.
/// </summary>
public static class EasingG
{
    /// <summary>
    /// Matches the signature of the curves below, so a tween can hold one of them as a value and
    /// call it without knowing which.
    /// </summary>
    public delegate float EaseFunction(float t, float b, float c, float d);

    private const float HalfPi = MathF.PI * 0.5f;
    private const float TwoPi = MathF.PI * 2f;
    /// <summary>
    /// Sets how far the Back curves swing past their ends: with 1.70158 the excess peaks at about
    /// 10% of c.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// This is 1.70158 · 1.525. Each InOut half covers only half the change, so it takes a larger
    /// constant to keep the excess near 10% of the full c.
    /// </summary>
    private const float BackOvershootInOut = 2.5949095f;

    public static float EaseNone(float t, float b, float c, float d) => (c * t / d) + b;

    // Quad

    public static float EaseInQuad(float t, float b, float c, float d)
    {
        t /= d;
        return (c * t * t) + b;
    }

    public static float EaseOutQuad(float t, float b, float c, float d)
    {
        // The parabola t·(2 - t) is written with its sign moved to c; halfway, -c · 0.5 · (0.5 -
        // 2) gives 0.75·c.
        t /= d;
        return (-c * t * (t - 2f)) + b;
    }

    public static float EaseInOutQuad(float t, float b, float c, float d)
    {
        t /= d * 0.5f;
        if (t < 1f)
        {
            return (c * 0.5f * t * t) + b;
        }

        // Shifts the second half back to 0..1, where the bracket runs from -1 to -2 and the result
        // from c/2 to c, joining the first branch at the middle.
        t -= 1f;
        return (-c * 0.5f * ((t * (t - 2f)) - 1f)) + b;
    }

    public static float EaseOutInQuad(float t, float b, float c, float d)
    {
        // Both halves pass 2t so that each sees a full 0..d. At t = d/4 the Out curve is at its
        // own middle, giving 0.75 · c/2 = 0.375·c; at t = d/2 the In curve starts from b + c/2.
        return t < d * 0.5f
            ? EaseOutQuad(t * 2f, b, c * 0.5f, d)
            : EaseInQuad((t * 2f) - d, b + (c * 0.5f), c * 0.5f, d);
    }

    // Cubic

    public static float EaseInCubic(float t, float b, float c, float d)
    {
        t /= d;
        return (c * t * t * t) + b;
    }

    public static float EaseOutCubic(float t, float b, float c, float d)
    {
        // Moves time to -1..0 so the cube runs from -1 to 0, and adding 1 lifts it to 0..1.
        // Halfway gives 1 - 0.125 = 0.875·c.
        t = (t / d) - 1f;
        return (c * ((t * t * t) + 1f)) + b;
    }

    public static float EaseInOutCubic(float t, float b, float c, float d)
    {
        t /= d * 0.5f;
        if (t < 1f)
        {
            return (c * 0.5f * t * t * t) + b;
        }

        // Time is now -1..0, so the bracket goes from 1 to 2 and the result from c/2 to c.
        t -= 2f;
        return (c * 0.5f * ((t * t * t) + 2f)) + b;
    }

    public static float EaseOutInCubic(float t, float b, float c, float d)
    {
        return t < d * 0.5f
            ? EaseOutCubic(t * 2f, b, c * 0.5f, d)
            : EaseInCubic((t * 2f) - d, b + (c * 0.5f), c * 0.5f, d);
    }

    // Quart

    public static float EaseInQuart(float t, float b, float c, float d)
    {
        t /= d;
        return (c * t * t * t * t) + b;
    }

    public static float EaseOutQuart(float t, float b, float c, float d)
    {
        t = (t / d) - 1f;
        // An even power loses the sign of t, so c is negated here, unlike in the cubic and quint
        // forms. Halfway gives 1 - 0.0625 = 0.9375·c.
        return (-c * ((t * t * t * t) - 1f)) + b;
    }

    public static float EaseInOutQuart(float t, float b, float c, float d)
    {
        t /= d * 0.5f;
        if (t < 1f)
        {
            return (c * 0.5f * t * t * t * t) + b;
        }

        t -= 2f;
        // At t = -1 the bracket is -1 and gives c/2; at t = 0 it is -2 and gives c.
        return (-c * 0.5f * ((t * t * t * t) - 2f)) + b;
    }

    public static float EaseOutInQuart(float t, float b, float c, float d)
    {
        return t < d * 0.5f
            ? EaseOutQuart(t * 2f, b, c * 0.5f, d)
            : EaseInQuart((t * 2f) - d, b + (c * 0.5f), c * 0.5f, d);
    }

    // Quint

    public static float EaseInQuint(float t, float b, float c, float d)
    {
        t /= d;
        return (c * t * t * t * t * t) + b;
    }

    public static float EaseOutQuint(float t, float b, float c, float d)
    {
        t = (t / d) - 1f;
        // The odd power keeps the sign, as in the cubic: halfway gives 1 - 0.03125 = 0.96875·c.
        return (c * ((t * t * t * t * t) + 1f)) + b;
    }

    public static float EaseInOutQuint(float t, float b, float c, float d)
    {
        t /= d * 0.5f;
        if (t < 1f)
        {
            return (c * 0.5f * t * t * t * t * t) + b;
        }

        t -= 2f;
        return (c * 0.5f * ((t * t * t * t * t) + 2f)) + b;
    }

    public static float EaseOutInQuint(float t, float b, float c, float d)
    {
        return t < d * 0.5f
            ? EaseOutQuint(t * 2f, b, c * 0.5f, d)
            : EaseInQuint((t * 2f) - d, b + (c * 0.5f), c * 0.5f, d);
    }

    // Sine

    public static float EaseInSine(float t, float b, float c, float d) => (-c * MathF.Cos(t / d * HalfPi)) + c + b;

    public static float EaseOutSine(float t, float b, float c, float d) => (c * MathF.Sin(t / d * HalfPi)) + b;

    /// <summary>
    /// Uses half a cosine wave, so one expression serves both halves without a branch; at t = d/2
    /// the cosine is 0 and the result b + c/2.
    /// </summary>
    public static float EaseInOutSine(float t, float b, float c, float d) => (-c * 0.5f * (MathF.Cos(MathF.PI * t / d) - 1f)) + b;

    public static float EaseOutInSine(float t, float b, float c, float d)
    {
        return t < d * 0.5f
            ? EaseOutSine(t * 2f, b, c * 0.5f, d)
            : EaseInSine((t * 2f) - d, b + (c * 0.5f), c * 0.5f, d);
    }

    // Expo: the small offsets make the curve start or end on the exact value instead of 2^-10 short of it.

    public static float EaseInExpo(float t, float b, float c, float d)
    {
        if (t == 0f)
        {
            return b;
        }

        // Only the start is special-cased; at t = d this gives b + 0.999·c.
        return (c * MathF.Pow(2f, 10f * ((t / d) - 1f))) + b - (c * 0.001f);
    }

    public static float EaseOutExpo(float t, float b, float c, float d)
    {
        // An exact comparison, so only a t equal to d takes the exact end value; just before it
        // the formula is already within about 0.00002·c of it.
        if (t == d)
        {
            return b + c;
        }

        return (c * 1.001f * (1f - MathF.Pow(2f, -10f * t / d))) + b;
    }

    public static float EaseInOutExpo(float t, float b, float c, float d)
    {
        if (t == 0f)
        {
            return b;
        }

        if (t == d)
        {
            return b + c;
        }

        // The end tests above compare raw time, so they have to come before this rescaling to
        // 0..2.
        t /= d * 0.5f;
        if (t < 1f)
        {
            return (c * 0.5f * MathF.Pow(2f, 10f * (t - 1f))) + b - (c * 0.0005f);
        }

        // Starts at b + 0.50025·c when the rescaled t is 1 and would end about 0.00001·c above the
        // target without the exact return.
        return (c * 0.5f * 1.0005f * (2f - MathF.Pow(2f, -10f * (t - 1f)))) + b;
    }

    public static float EaseOutInExpo(float t, float b, float c, float d)
    {
        return t < d * 0.5f
            ? EaseOutExpo(t * 2f, b, c * 0.5f, d)
            : EaseInExpo((t * 2f) - d, b + (c * 0.5f), c * 0.5f, d);
    }

    // Circ

    public static float EaseInCirc(float t, float b, float c, float d)
    {
        // The curve is a quarter circle and needs t no greater than d; beyond that the root's
        // argument is negative and the result NaN. Halfway gives 1 - √0.75, about 0.134·c.
        t /= d;
        return (-c * (MathF.Sqrt(1f - (t * t)) - 1f)) + b;
    }

    public static float EaseOutCirc(float t, float b, float c, float d)
    {
        t = (t / d) - 1f;
        return (c * MathF.Sqrt(1f - (t * t))) + b;
    }

    public static float EaseInOutCirc(float t, float b, float c, float d)
    {
        t /= d * 0.5f;
        if (t < 1f)
        {
            return (-c * 0.5f * (MathF.Sqrt(1f - (t * t)) - 1f)) + b;
        }

        t -= 2f;
        return (c * 0.5f * (MathF.Sqrt(1f - (t * t)) + 1f)) + b;
    }

    public static float EaseOutInCirc(float t, float b, float c, float d)
    {
        return t < d * 0.5f
            ? EaseOutCirc(t * 2f, b, c * 0.5f, d)
            : EaseInCirc((t * 2f) - d, b + (c * 0.5f), c * 0.5f, d);
    }

    // Elastic: amplitude c, period 0.3·d (0.45·d for InOut), phase a quarter period.
    // The endpoints are returned exactly; the decaying sine would miss them by about 2^-11·c.

    public static float EaseInElastic(float t, float b, float c, float d)
    {
        if (t == 0f)
        {
            return b;
        }

        t /= d;
        if (t == 1f)
        {
            return b + c;
        }

        var p = d * 0.3f;
        var s = p * 0.25f;
        // Time now runs from -1 to 0, so the power grows from 2^-10 to 1 while the sine swings. At
        // 0.85·d the value is about b - 0.354·c, so callers must accept results outside b..b + c.
        t -= 1f;
        return (-c * MathF.Pow(2f, 10f * t) * MathF.Sin(((t * d) - s) * TwoPi / p)) + b;
    }

    public static float EaseOutElastic(float t, float b, float c, float d)
    {
        if (t == 0f)
        {
            return b;
        }

        if (t / d == 1f)
        {
            return b + c;
        }

        var p = d * 0.3f;
        var s = p * 0.25f;
        // The wave decays around the target b + c; at 0.15·d it peaks at about b + 1.354·c.
        return (c * MathF.Pow(2f, -10f * t / d) * MathF.Sin((t - s) * TwoPi / p)) + c + b;
    }

    public static float EaseInOutElastic(float t, float b, float c, float d)
    {
        if (t == 0f)
        {
            return b;
        }

        t /= d * 0.5f;
        if (t == 2f)
        {
            return b + c;
        }

        var p = d * 0.45f;
        var s = p * 0.25f;
        // Measured from the middle, u runs from -1 to 1. At u = 0 the sine is -1 and both branches
        // give b + c/2, so they join.
        var u = t - 1f;
        if (t < 1f)
        {
            return (-0.5f * c * MathF.Pow(2f, 10f * u) * MathF.Sin(((u * d) - s) * TwoPi / p)) + b;
        }

        return (0.5f * c * MathF.Pow(2f, -10f * u) * MathF.Sin(((u * d) - s) * TwoPi / p)) + c + b;
    }

    public static float EaseOutInElastic(float t, float b, float c, float d)
    {
        return t < d * 0.5f
            ? EaseOutElastic(t * 2f, b, c * 0.5f, d)
            : EaseInElastic((t * 2f) - d, b + (c * 0.5f), c * 0.5f, d);
    }

    // Back

    public static float EaseInBack(float t, float b, float c, float d)
    {
        t /= d;
        // Negative until t reaches 1.70158 / 2.70158, about 0.63; the lowest point is near b -
        // 0.1·c at 0.42·d.
        return (c * t * t * (((BackOvershoot + 1f) * t) - BackOvershoot)) + b;
    }

    public static float EaseOutBack(float t, float b, float c, float d)
    {
        t = (t / d) - 1f;
        return (c * ((t * t * (((BackOvershoot + 1f) * t) + BackOvershoot)) + 1f)) + b;
    }

    public static float EaseInOutBack(float t, float b, float c, float d)
    {
        // The larger constant must be used in both branches, or the two halves would not mirror
        // each other.
        const float s = BackOvershootInOut;
        t /= d * 0.5f;
        if (t < 1f)
        {
            return (c * 0.5f * (t * t * (((s + 1f) * t) - s))) + b;
        }

        t -= 2f;
        return (c * 0.5f * ((t * t * (((s + 1f) * t) + s)) + 2f)) + b;
    }

    public static float EaseOutInBack(float t, float b, float c, float d)
    {
        return t < d * 0.5f
            ? EaseOutBack(t * 2f, b, c * 0.5f, d)
            : EaseInBack((t * 2f) - d, b + (c * 0.5f), c * 0.5f, d);
    }

    // Bounce

    public static float EaseInBounce(float t, float b, float c, float d) => c - EaseOutBounce(d - t, 0f, c, d) + b;

    public static float EaseOutBounce(float t, float b, float c, float d)
    {
        // Four arcs of one parabola follow. As 7.5625 is 2.75², the first reaches exactly 1 at t =
        // 1/2.75; the later ones are centred on their shifts, dip to 0.75, 0.9375 and 0.984375,
        // and meet at 1. Changing one constant breaks those joins. At t = 0.5 the second arc gives
        // 0.765625·c.
        t /= d;
        if (t < 1f / 2.75f)
        {
            return (c * (7.5625f * t * t)) + b;
        }

        if (t < 2f / 2.75f)
        {
            t -= 1.5f / 2.75f;
            return (c * ((7.5625f * t * t) + 0.75f)) + b;
        }

        if (t < 2.5f / 2.75f)
        {
            t -= 2.25f / 2.75f;
            return (c * ((7.5625f * t * t) + 0.9375f)) + b;
        }

        t -= 2.625f / 2.75f;
        return (c * ((7.5625f * t * t) + 0.984375f)) + b;
    }

    public static float EaseInOutBounce(float t, float b, float c, float d)
    {
        // The inner calls use a start of 0 because their result is halved; passing b through would
        // halve it too.
        return t < d * 0.5f
            ? (EaseInBounce(t * 2f, 0f, c, d) * 0.5f) + b
            : (EaseOutBounce((t * 2f) - d, 0f, c, d) * 0.5f) + (c * 0.5f) + b;
    }

    public static float EaseOutInBounce(float t, float b, float c, float d)
    {
        return t < d * 0.5f
            ? EaseOutBounce(t * 2f, b, c * 0.5f, d)
            : EaseInBounce((t * 2f) - d, b + (c * 0.5f), c * 0.5f, d);
    }
}
