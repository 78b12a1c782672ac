namespace Ovi.Tween;

/// <summary>
/// Evaluates the easing curves. Every family is written once as its "in" curve; the "out" curve is its mirror
/// (1 - in(1 - t)) and the "in-out" curve joins a half-size "in" and a half-size "out" at t = 0.5. Back and
/// elastic use their own wider constants for the in-out form, as the published curves do.
/// </summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    private const float ElasticPeriod = 0.3f;
    private const float ElasticInOutPeriod = ElasticPeriod * 1.5f;

    /// <summary>The eased progress for a linear progress <paramref name="t"/>, which is clamped to 0..1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => InSine(t),
            Ease.OutSine => 1f - InSine(1f - t),
            Ease.InOutSine => t < 0.5f ? InSine(2f * t) * 0.5f : 1f - InSine(2f - 2f * t) * 0.5f,
            Ease.InQuad => Power(t, 2),
            Ease.OutQuad => 1f - Power(1f - t, 2),
            Ease.InOutQuad => InOutPower(t, 2),
            Ease.InCubic => Power(t, 3),
            Ease.OutCubic => 1f - Power(1f - t, 3),
            Ease.InOutCubic => InOutPower(t, 3),
            Ease.InQuart => Power(t, 4),
            Ease.OutQuart => 1f - Power(1f - t, 4),
            Ease.InOutQuart => InOutPower(t, 4),
            Ease.InQuint => Power(t, 5),
            Ease.OutQuint => 1f - Power(1f - t, 5),
            Ease.InOutQuint => InOutPower(t, 5),
            Ease.InExpo => InExpo(t),
            Ease.OutExpo => 1f - InExpo(1f - t),
            Ease.InOutExpo => t < 0.5f ? InExpo(2f * t) * 0.5f : 1f - InExpo(2f - 2f * t) * 0.5f,
            Ease.InCirc => InCirc(t),
            Ease.OutCirc => 1f - InCirc(1f - t),
            Ease.InOutCirc => t < 0.5f ? InCirc(2f * t) * 0.5f : 1f - InCirc(2f - 2f * t) * 0.5f,
            Ease.InBack => InBack(t, BackOvershoot),
            Ease.OutBack => 1f - InBack(1f - t, BackOvershoot),
            Ease.InOutBack => t < 0.5f ? InBack(2f * t, BackInOutOvershoot) * 0.5f : 1f - InBack(2f - 2f * t, BackInOutOvershoot) * 0.5f,
            Ease.InElastic => InElastic(t, ElasticPeriod),
            Ease.OutElastic => 1f - InElastic(1f - t, ElasticPeriod),
            Ease.InOutElastic => t < 0.5f ? InElastic(2f * t, ElasticInOutPeriod) * 0.5f : 1f - InElastic(2f - 2f * t, ElasticInOutPeriod) * 0.5f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : (1f + OutBounce(2f * t - 1f)) * 0.5f,
            _ => t,
        };
    }

    private static float Power(float t, int power)
    {
        var result = t;
        for (var i = 1; i < power; i++) result *= t;
        return result;
    }

    private static float InOutPower(float t, int power) =>
        t < 0.5f ? Power(2f * t, power) * 0.5f : 1f - Power(2f - 2f * t, power) * 0.5f;

    private static float InSine(float t) => 1f - MathF.Cos(t * MathF.PI * 0.5f);

    private static float InExpo(float t) => t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));

    private static float InCirc(float t) => 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));

    private static float InBack(float t, float overshoot) => t * t * ((overshoot + 1f) * t - overshoot);

    // A decaying sine whose quarter-period shift makes it start at 0 and end at 1 (amplitude 1).
    private static float InElastic(float t, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        var shift = period / 4f;
        var u = t - 1f;
        return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * (2f * MathF.PI) / period));
    }

    // Four parabolic arcs of falling heights, the last one landing at 1.
    private static float OutBounce(float t)
    {
        const float k = 7.5625f;
        const float span = 2.75f;
        if (t < 1f / span) return k * t * t;
        if (t < 2f / span)
        {
            t -= 1.5f / span;
            return k * t * t + 0.75f;
        }
        if (t < 2.5f / span)
        {
            t -= 2.25f / span;
            return k * t * t + 0.9375f;
        }
        t -= 2.625f / span;
        return k * t * t + 0.984375f;
    }
}
