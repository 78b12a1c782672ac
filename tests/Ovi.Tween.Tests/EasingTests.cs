/*
 * Compares each easing curve with an independent double-precision formula and checks its behaviour
 * at and beyond the ends of the range. Both theories take their cases from the Ease enum, so a new
 * value is tested at once and fails until Reference has a formula for it.
 */
namespace Ovi.Tween.Tests;

public sealed class EasingTests
{
    // Reference curves written from the published easing equations, in double precision, one formula per curve.
    private static double Reference(Ease ease, double x)
    {
        // With c3 = c1 + 1, InBack ends at c3 - c1 = 1. The elastic constants set the sine's
        // period: 3/10 = 0.3 of the progress for c4, and 4.5/20 = 0.225 for c5.
        const double c1 = 1.70158;
        const double c2 = c1 * 1.525;
        const double c3 = c1 + 1;
        const double c4 = 2 * Math.PI / 3;
        const double c5 = 2 * Math.PI / 4.5;
        // The InOut curves join two mirrored halves at 0.5: InOutQuad gives 0.125 at 0.25 and
        // 0.875 at 0.75. The tests for 0 and 1 make the ends exact, where InExpo would otherwise
        // start at 2^-10, about 0.001.
        return ease switch
        {
            Ease.Linear => x,
            Ease.InSine => 1 - Math.Cos(x * Math.PI / 2),
            Ease.OutSine => Math.Sin(x * Math.PI / 2),
            Ease.InOutSine => -(Math.Cos(Math.PI * x) - 1) / 2,
            Ease.InQuad => x * x,
            Ease.OutQuad => 1 - (1 - x) * (1 - x),
            Ease.InOutQuad => x < 0.5 ? 2 * x * x : 1 - Math.Pow(-2 * x + 2, 2) / 2,
            Ease.InCubic => x * x * x,
            Ease.OutCubic => 1 - Math.Pow(1 - x, 3),
            Ease.InOutCubic => x < 0.5 ? 4 * x * x * x : 1 - Math.Pow(-2 * x + 2, 3) / 2,
            Ease.InQuart => Math.Pow(x, 4),
            Ease.OutQuart => 1 - Math.Pow(1 - x, 4),
            Ease.InOutQuart => x < 0.5 ? 8 * Math.Pow(x, 4) : 1 - Math.Pow(-2 * x + 2, 4) / 2,
            Ease.InQuint => Math.Pow(x, 5),
            Ease.OutQuint => 1 - Math.Pow(1 - x, 5),
            Ease.InOutQuint => x < 0.5 ? 16 * Math.Pow(x, 5) : 1 - Math.Pow(-2 * x + 2, 5) / 2,
            Ease.InExpo => x == 0 ? 0 : Math.Pow(2, 10 * x - 10),
            Ease.OutExpo => x == 1 ? 1 : 1 - Math.Pow(2, -10 * x),
            Ease.InOutExpo => x == 0 ? 0 : x == 1 ? 1 : x < 0.5 ? Math.Pow(2, 20 * x - 10) / 2 : (2 - Math.Pow(2, -20 * x + 10)) / 2,
            Ease.InCirc => 1 - Math.Sqrt(1 - x * x),
            Ease.OutCirc => Math.Sqrt(1 - Math.Pow(x - 1, 2)),
            Ease.InOutCirc => x < 0.5 ? (1 - Math.Sqrt(1 - Math.Pow(2 * x, 2))) / 2 : (Math.Sqrt(1 - Math.Pow(-2 * x + 2, 2)) + 1) / 2,
            Ease.InBack => c3 * x * x * x - c1 * x * x,
            Ease.OutBack => 1 + c3 * Math.Pow(x - 1, 3) + c1 * Math.Pow(x - 1, 2),
            Ease.InOutBack => x < 0.5
                ? Math.Pow(2 * x, 2) * ((c2 + 1) * 2 * x - c2) / 2
                : (Math.Pow(2 * x - 2, 2) * ((c2 + 1) * (x * 2 - 2) + c2) + 2) / 2,
            Ease.InElastic => x == 0 ? 0 : x == 1 ? 1 : -Math.Pow(2, 10 * x - 10) * Math.Sin((x * 10 - 10.75) * c4),
            Ease.OutElastic => x == 0 ? 0 : x == 1 ? 1 : Math.Pow(2, -10 * x) * Math.Sin((x * 10 - 0.75) * c4) + 1,
            Ease.InOutElastic => x == 0 ? 0 : x == 1 ? 1 : x < 0.5
                ? -(Math.Pow(2, 20 * x - 10) * Math.Sin((20 * x - 11.125) * c5)) / 2
                : Math.Pow(2, -20 * x + 10) * Math.Sin((20 * x - 11.125) * c5) / 2 + 1,
            Ease.InBounce => 1 - OutBounce(1 - x),
            Ease.OutBounce => OutBounce(x),
            Ease.InOutBounce => x < 0.5 ? (1 - OutBounce(1 - 2 * x)) / 2 : (1 + OutBounce(2 * x - 1)) / 2,
            _ => throw new ArgumentOutOfRangeException(nameof(ease)),
        };
    }

    /// <summary>
    /// Four parabolas that meet at height 1, because n1 equals d1 squared: the first reaches 1 at x
    /// = 1/2.75.
    /// </summary>
    private static double OutBounce(double x)
    {
        const double n1 = 7.5625;
        const double d1 = 2.75;
        if (x < 1 / d1) return n1 * x * x;
        // The assignment moves x to the middle of the arc before the second factor reads it, so
        // the product is a square. For x = 0.5 the shifted x is -0.125/2.75, and the result is
        // 0.015625 + 0.75 = 0.765625.
        if (x < 2 / d1) return n1 * (x -= 1.5 / d1) * x + 0.75;
        if (x < 2.5 / d1) return n1 * (x -= 2.25 / d1) * x + 0.9375;
        return n1 * (x -= 2.625 / d1) * x + 0.984375;
    }

    /// <summary>
    /// Covers both sides of the InOut joint at 0.5 and all four bounce arcs; only 0.95 falls in the
    /// last. The ends are left to the other theory.
    /// </summary>
    private static readonly double[] Samples = { 0.05, 0.1, 0.2, 0.25, 0.3, 1.0 / 3, 0.45, 0.5, 0.55, 0.6, 2.0 / 3, 0.75, 0.8, 0.9, 0.95 };

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Curve_matches_the_published_equation(Ease ease)
    {
        foreach (var t in Samples)
        {
            var expected = Reference(ease, t);
            var actual = Easing.Evaluate(ease, (float)t);
            // The tolerance leaves room for single-precision rounding, in the progress passed in
            // as well as in the result.
            Assert.True(Math.Abs(expected - actual) < 2e-5, $"{ease} at t={t}: expected {expected}, got {actual}");
        }
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Curve_starts_at_zero_ends_at_one_and_clamps_progress_outside_the_range(Ease ease)
    {
        // Compared without tolerance, so the ends must be exact. NaN counts as the start of the
        // curve.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }
}
