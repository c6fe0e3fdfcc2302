namespace Bramble.Engine.Tweens;

/// <summary>
/// The easing formulas: each maps the elapsed share of a tween (0..1) to the share of the way covered.
/// Back and Elastic can leave 0..1 on the way; every curve gives 0 at 0 and 1 at 1.
/// </summary>
public static class EaseCurves
{
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>How far Back curves swing past their ends.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The height of the first Elastic wave, relative to the change.</summary>
    public const float DefaultAmplitude = 1f;

    /// <summary>The length of one Elastic wave, as a share of the tween.</summary>
    public const float DefaultPeriod = 0.3f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// <paramref name="overshootOrAmplitude"/> is the overshoot of Back curves and the amplitude of Elastic ones
    /// (an amplitude below 1 is taken as 1, so the wave still starts and ends at the right values); NaN picks the
    /// curve's own default. <paramref name="period"/> is used by Elastic curves only.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = float.NaN, float period = DefaultPeriod)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => -0.5f * (MathF.Cos(MathF.PI * t) - 1f),
            Ease.InQuad => t * t,
            Ease.Unset or Ease.OutQuad => -t * (t - 2f),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : -2f * t * t + 4f * t - 1f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Power(1f - t, 3),
            Ease.InOutCubic => InOut(t, 3),
            Ease.InQuart => Power(t, 4),
            Ease.OutQuart => 1f - Power(1f - t, 4),
            Ease.InOutQuart => InOut(t, 4),
            Ease.InQuint => Power(t, 5),
            Ease.OutQuint => 1f - Power(1f - t, 5),
            Ease.InOutQuint => InOut(t, 5),
            Ease.InExpo => MathF.Pow(2f, 10f * (t - 1f)),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f
                ? 0.5f * MathF.Pow(2f, 10f * (2f * t - 1f))
                : 0.5f * (2f - MathF.Pow(2f, -10f * (2f * t - 1f))),
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                : 0.5f * (MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f),
            Ease.InBack or Ease.OutBack or Ease.InOutBack => Back(ease, t, float.IsNaN(overshootOrAmplitude) ? DefaultOvershoot : overshootOrAmplitude),
            Ease.InElastic or Ease.OutElastic or Ease.InOutElastic => Elastic(ease, t, float.IsNaN(overshootOrAmplitude) ? DefaultAmplitude : overshootOrAmplitude, period),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * (1f + OutBounce(2f * t - 1f)),
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing."),
        };
    }

    private static float Power(float x, int n)
    {
        var result = x;
        for (var i = 1; i < n; i++)
        {
            result *= x;
        }

        return result;
    }

    private static float InOut(float t, int n) =>
        t < 0.5f ? 0.5f * Power(2f * t, n) : 1f - 0.5f * Power(2f - 2f * t, n);

    private static float Back(Ease ease, float t, float s) => ease switch
    {
        Ease.InBack => InBack(t, s),
        Ease.OutBack => 1f - InBack(1f - t, s),
        _ => t < 0.5f ? 0.5f * InBack(2f * t, s * 1.525f) : 0.5f * (2f - InBack(2f - 2f * t, s * 1.525f)),
    };

    private static float Elastic(Ease ease, float t, float amplitude, float period) => ease switch
    {
        Ease.InElastic => InElastic(t, amplitude, period),
        Ease.OutElastic => 1f - InElastic(1f - t, amplitude, period),
        _ => t < 0.5f
            ? 0.5f * InElastic(2f * t, amplitude, period * 1.5f)
            : 0.5f * (2f - InElastic(2f - 2f * t, amplitude, period * 1.5f)),
    };

    private static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    private static float InElastic(float t, float amplitude, float period)
    {
        if (period <= 0f)
        {
            period = DefaultPeriod;
        }

        float shift;
        if (amplitude < 1f)
        {
            amplitude = 1f;
            shift = period / 4f;
        }
        else
        {
            shift = period / TwoPi * MathF.Asin(1f / amplitude);
        }

        var u = t - 1f;
        return -(amplitude * MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * TwoPi / period));
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }

        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
