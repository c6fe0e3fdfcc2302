/*
 * Checks EaseCurves.Evaluate, which maps progress from 0 to 1 onto an eased value, for its ends,
 * its formulas and its optional shape argument. The expected numbers are worked out by hand from
 * the formulas.
 */
using Bramble.Engine.Tweens;

namespace Bramble.Engine.Tests.Tweens;

public class EaseCurvesTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases() => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtZeroAndEndsAtOne(Ease ease)
    {
        // Compared without a tolerance: a tween has to begin and finish exactly on its values,
        // also for curves that overshoot between.
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
    }

    /// <summary>
    /// The In and Out forms mirror each other, as InBounce at 0.5 is 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Unset, 0.5f, 0.75f)] // the default is OutQuad
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)] // 0.5 * 0.5^5
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)] // 1 - cos(pi/4)
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)] // 1 - 2^-5
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)] // sqrt(0.75)
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)] // 0.25 * (2.70158 * 0.5 - 1.70158)
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)] // 1 + 2^-5 * sin(pi/6)
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)] // 7.5625 * (0.5 - 1.5/2.75)^2 + 0.75
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    public void MidpointsMatchTheFormulas(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 5);

    /// <summary>
    /// With no overshoot OutBack becomes 1 - 0.5^3 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutElastic, 0.2f, 1.015625f)] // below 1 counts as 1 (the bullet-hit wobble uses 0.2)
    [InlineData(Ease.OutElastic, 2f, 1.0625f)] // 1 + 2 * 2^-5 * sin(pi/2)
    [InlineData(Ease.OutBack, 0f, 0.875f)] // no overshoot: a cubic
    public void OvershootAndAmplitudeShapeTheCurves(Ease ease, float overshootOrAmplitude, float expected) =>
        Assert.Equal(expected, EaseCurves.Evaluate(ease, 0.5f, overshootOrAmplitude), 5);
}
