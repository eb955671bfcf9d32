/*
 * Checks the easing functions of EasingG, each called with elapsed time, start value b, total
 * change c and duration d. A table from name to delegate feeds the theories, which receive a
 * curve's name and look the function up. A reflection test ties that table to the public methods,
 * so a curve added to EasingG without an entry here makes it fail. The remaining theories check
 * the two end points, the midpoint of the two-part curves and sampled values along the way.
 */
using System.Reflection;
using Laneweaver.Game.Geometry;

namespace Laneweaver.Game.Tests.Geometry;

public class EasingGTests
{
    /// <summary>
    /// Keys come from nameof, so they follow a rename and can be compared directly with the method
    /// names found by reflection.
    /// </summary>
    private static readonly Dictionary<string, EasingG.EaseFunction> Curves = new()
    {
        [nameof(EasingG.EaseNone)] = EasingG.EaseNone,
        [nameof(EasingG.EaseInQuad)] = EasingG.EaseInQuad,
        [nameof(EasingG.EaseOutQuad)] = EasingG.EaseOutQuad,
        [nameof(EasingG.EaseInOutQuad)] = EasingG.EaseInOutQuad,
        [nameof(EasingG.EaseOutInQuad)] = EasingG.EaseOutInQuad,
        [nameof(EasingG.EaseInCubic)] = EasingG.EaseInCubic,
        [nameof(EasingG.EaseOutCubic)] = EasingG.EaseOutCubic,
        [nameof(EasingG.EaseInOutCubic)] = EasingG.EaseInOutCubic,
        [nameof(EasingG.EaseOutInCubic)] = EasingG.EaseOutInCubic,
        [nameof(EasingG.EaseInQuart)] = EasingG.EaseInQuart,
        [nameof(EasingG.EaseOutQuart)] = EasingG.EaseOutQuart,
        [nameof(EasingG.EaseInOutQuart)] = EasingG.EaseInOutQuart,
        [nameof(EasingG.EaseOutInQuart)] = EasingG.EaseOutInQuart,
        [nameof(EasingG.EaseInQuint)] = EasingG.EaseInQuint,
        [nameof(EasingG.EaseOutQuint)] = EasingG.EaseOutQuint,
        [nameof(EasingG.EaseInOutQuint)] = EasingG.EaseInOutQuint,
        [nameof(EasingG.EaseOutInQuint)] = EasingG.EaseOutInQuint,
        [nameof(EasingG.EaseInSine)] = EasingG.EaseInSine,
        [nameof(EasingG.EaseOutSine)] = EasingG.EaseOutSine,
        [nameof(EasingG.EaseInOutSine)] = EasingG.EaseInOutSine,
        [nameof(EasingG.EaseOutInSine)] = EasingG.EaseOutInSine,
        [nameof(EasingG.EaseInExpo)] = EasingG.EaseInExpo,
        [nameof(EasingG.EaseOutExpo)] = EasingG.EaseOutExpo,
        [nameof(EasingG.EaseInOutExpo)] = EasingG.EaseInOutExpo,
        [nameof(EasingG.EaseOutInExpo)] = EasingG.EaseOutInExpo,
        [nameof(EasingG.EaseInCirc)] = EasingG.EaseInCirc,
        [nameof(EasingG.EaseOutCirc)] = EasingG.EaseOutCirc,
        [nameof(EasingG.EaseInOutCirc)] = EasingG.EaseInOutCirc,
        [nameof(EasingG.EaseOutInCirc)] = EasingG.EaseOutInCirc,
        [nameof(EasingG.EaseInElastic)] = EasingG.EaseInElastic,
        [nameof(EasingG.EaseOutElastic)] = EasingG.EaseOutElastic,
        [nameof(EasingG.EaseInOutElastic)] = EasingG.EaseInOutElastic,
        [nameof(EasingG.EaseOutInElastic)] = EasingG.EaseOutInElastic,
        [nameof(EasingG.EaseInBack)] = EasingG.EaseInBack,
        [nameof(EasingG.EaseOutBack)] = EasingG.EaseOutBack,
        [nameof(EasingG.EaseInOutBack)] = EasingG.EaseInOutBack,
        [nameof(EasingG.EaseOutInBack)] = EasingG.EaseOutInBack,
        [nameof(EasingG.EaseInBounce)] = EasingG.EaseInBounce,
        [nameof(EasingG.EaseOutBounce)] = EasingG.EaseOutBounce,
        [nameof(EasingG.EaseInOutBounce)] = EasingG.EaseInOutBounce,
        [nameof(EasingG.EaseOutInBounce)] = EasingG.EaseOutInBounce,
    };

    /// <summary>
    /// Passes names instead of delegates, so that each case is a plain string which shows up
    /// readably in the test's display name.
    /// </summary>
    public static TheoryData<string> CurveNames => new(Curves.Keys);

    /// <summary>
    /// Selects by substring: EaseInOutQuad and EaseOutInQuad match, while EaseNone, EaseInQuad and
    /// EaseOutQuad do not. That leaves two curves for each of the ten families.
    /// </summary>
    public static TheoryData<string> SymmetricCurveNames => new(Curves.Keys.Where(n => n.Contains("InOut") || n.Contains("OutIn")));

    [Fact]
    public void TheTableCoversEveryCurve()
    {
        // The return type and the parameter count separate the curves from other public static
        // methods. Reflection promises no order, so both sides are sorted before they are
        // compared.
        var published = typeof(EasingG).GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(m => m.ReturnType == typeof(float) && m.GetParameters().Length == 4)
            .Select(m => m.Name)
            .Order()
            .ToArray();
        // 41 is EaseNone plus ten families with four variants each (In, Out, InOut, OutIn). Adding
        // a family means changing this number as well as the table.
        Assert.Equal(41, published.Length);
        Assert.Equal(published, Curves.Keys.Order().ToArray());
    }

    [Theory]
    [MemberData(nameof(CurveNames))]
    public void EveryCurveStartsAtBAndEndsAtBPlusC(string name)
    {
        var ease = Curves[name];
        // The expo curves carry a 0.001·c correction; everything else lands on the value.
        var tolerance = name.Contains("Expo") ? 0.0011f : 1e-4f;
        // Covers the unit curve, a shifted start with a longer duration, and a falling value with
        // a duration below one. For the second set the curve must give 3 at t = 0 and 13 at t =
        // 2.5.
        foreach (var (b, c, d) in new[] { (0f, 1f, 1f), (3f, 10f, 2.5f), (-2f, -4f, 0.4f) })
        {
            // The tolerance grows with the size of the change, because a curve's error is
            // multiplied by c. With c = 10, an expo curve may be off by 0.011 and another curve by
            // 0.001. Abs keeps the tolerance positive for the falling case.
            GeometryAssert.Near(b, ease(0f, b, c, d), tolerance * MathF.Abs(c));
            GeometryAssert.Near(b + c, ease(d, b, c, d), tolerance * MathF.Abs(c));
        }
    }

    [Theory]
    [MemberData(nameof(SymmetricCurveNames))]
    public void TwoHalfCurvesMeetHalfWay(string name)
    {
        var ease = Curves[name];
        var tolerance = name.Contains("Expo") ? 0.0011f : 1e-4f;
        // t = 1 is half of d = 2, the point where the first half-curve hands over to the second.
        // Both must be at half the change there, so 5 out of 10.
        GeometryAssert.Near(5f, ease(1f, 0f, 10f, 2f), tolerance * 10f);
    }

    /// <summary>
    /// u is the fraction of the duration and expected the fraction of the change. EaseOutQuad at
    /// 0.5 is 1 - 0.5² = 0.75; EaseInOutQuad at 0.25 is half of an in-curve at its middle, 0.5 ·
    /// 0.25 = 0.125. Elastic and back rows leave the range 0 to 1 because those curves overshoot.
    /// Two bounce rows sit at 1/2.75 and 2/2.75, where the curve touches its end value. In the
    /// body, u = 0.5 with expected 0.25 becomes t = 2 and a value of 1 + 2 · 0.25 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(nameof(EasingG.EaseNone), 0.25f, 0.25f)]
    [InlineData(nameof(EasingG.EaseInQuad), 0.5f, 0.25f)]
    [InlineData(nameof(EasingG.EaseOutQuad), 0.5f, 0.75f)]
    [InlineData(nameof(EasingG.EaseInOutQuad), 0.25f, 0.125f)]
    [InlineData(nameof(EasingG.EaseOutInQuad), 0.25f, 0.375f)]
    [InlineData(nameof(EasingG.EaseInCubic), 0.5f, 0.125f)]
    [InlineData(nameof(EasingG.EaseOutCubic), 0.5f, 0.875f)]
    [InlineData(nameof(EasingG.EaseInQuart), 0.5f, 0.0625f)]
    [InlineData(nameof(EasingG.EaseOutQuart), 0.5f, 0.9375f)]
    [InlineData(nameof(EasingG.EaseInQuint), 0.5f, 0.03125f)]
    [InlineData(nameof(EasingG.EaseOutQuint), 0.5f, 0.96875f)]
    [InlineData(nameof(EasingG.EaseInSine), 0.5f, 0.29289322f)]
    [InlineData(nameof(EasingG.EaseOutSine), 0.5f, 0.70710677f)]
    [InlineData(nameof(EasingG.EaseInOutSine), 0.25f, 0.14644661f)]
    [InlineData(nameof(EasingG.EaseInExpo), 0.5f, 0.030250f)]
    [InlineData(nameof(EasingG.EaseOutExpo), 0.5f, 0.969719f)]
    [InlineData(nameof(EasingG.EaseInCirc), 0.5f, 0.13397460f)]
    [InlineData(nameof(EasingG.EaseOutCirc), 0.5f, 0.86602540f)]
    [InlineData(nameof(EasingG.EaseOutElastic), 0.5f, 1.015625f)]
    [InlineData(nameof(EasingG.EaseInElastic), 0.5f, -0.015625f)]
    [InlineData(nameof(EasingG.EaseInBack), 0.5f, -0.0876975f)]
    [InlineData(nameof(EasingG.EaseOutBack), 0.5f, 1.0876975f)]
    [InlineData(nameof(EasingG.EaseInOutBack), 0.25f, -0.0996818f)]
    [InlineData(nameof(EasingG.EaseOutBounce), 0.36363637f, 1f)]
    [InlineData(nameof(EasingG.EaseOutBounce), 0.72727275f, 1f)]
    [InlineData(nameof(EasingG.EaseOutBounce), 0.5f, 0.765625f)]
    [InlineData(nameof(EasingG.EaseInBounce), 0.5f, 0.234375f)]
    public void CurvesFollowTheClassicShapes(string name, float u, float expected)
    {
        // Sampled with b = 1, c = 2, d = 4 so that the scaling is exercised too.
        GeometryAssert.Near(1f + (2f * expected), Curves[name](u * 4f, 1f, 2f, 4f), 2e-4f);
    }
}
