namespace Bramble.Engine.Tweens;

/// <summary>A tween that moves one value along an easing curve (as opposed to a <see cref="Sequence"/>).</summary>
public abstract class Tweener : Tween
{
    private float _duration;

    private protected Tweener(float duration)
    {
        _duration = Math.Max(0f, duration);
    }

    public override float Duration => _duration;

    /// <summary>The curve; <see cref="Ease.Unset"/> plays as the default, <see cref="EaseCurves.DefaultEase"/>.</summary>
    public Ease Ease { get; internal set; } = Ease.Unset;

    /// <summary>The overshoot of a Back curve or the amplitude of an Elastic one; NaN for the curve's default.</summary>
    public float OvershootOrAmplitude { get; internal set; } = float.NaN;

    public float Period { get; internal set; } = EaseCurves.DefaultPeriod;

    /// <summary>Takes the end value as an offset from the start value; set before the tween starts.</summary>
    internal virtual void SetRelativeCore(bool relative)
    {
    }

    private protected void SetDuration(float duration) => _duration = Math.Max(0f, duration);

    /// <summary>A fresh tween of <paramref name="duration"/> seconds on the default curve, for a pooled object's next life.</summary>
    private protected void ResetTweener(float duration)
    {
        ResetTween();
        SetDuration(duration);
        Ease = Ease.Unset;
        OvershootOrAmplitude = float.NaN;
        Period = EaseCurves.DefaultPeriod;
    }

    /// <summary>The eased share (0 at the start value, 1 at the end value) to show at a time of a round.</summary>
    private protected float EasedShare(int loop, float time)
    {
        var share = _duration > 0f ? time / _duration : 1f;
        if (LoopType == LoopType.Yoyo && loop % 2 == 1)
        {
            share = 1f - share;
        }

        return EaseCurves.Evaluate(Ease, share, OvershootOrAmplitude, Period);
    }
}
