namespace Bramble.Engine.Tweens;

/// <summary>
/// The chainable settings and controls. Each returns the tween itself, typed as it came in, so calls chain:
/// <c>manager.To(get, set, 1f, 0.3f).SetEase(Ease.Linear).SetDelay(0.1f).OnComplete(done)</c>.
/// Set timing (delay, loops) before a tween is placed in a sequence.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tweener
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>With the overshoot of a Back curve, or the amplitude of an Elastic one.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude)
        where T : Tweener
    {
        tween.Ease = ease;
        tween.OvershootOrAmplitude = overshootOrAmplitude;
        return tween;
    }

    /// <summary>With the amplitude and the period of an Elastic curve.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period)
        where T : Tweener
    {
        tween.Ease = ease;
        tween.OvershootOrAmplitude = amplitude;
        tween.Period = period;
        return tween;
    }

    /// <summary>Takes the end value as an offset from the value at the start.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true)
        where T : Tweener
    {
        tween.SetRelativeCore(relative);
        return tween;
    }

    public static T SetDelay<T>(this T tween, float delay)
        where T : Tween
    {
        tween.SetDelayCore(delay);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> rounds; -1 loops for ever.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = loopType;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id)
        where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/>, the tween runs on real time, untouched by the time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled)
        where T : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    /// <summary>With auto-kill off, a completed tween stays alive, to be restarted, until it is killed.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true)
        where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Called once, when the delay has run out and the start values have been taken.</summary>
    public static T OnStart<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Called after every step that changed the values.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Called when the last round ends (by playing or by <see cref="Tween.Complete"/>), never on a kill.</summary>
    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Called once when the tween dies: killed, completed with auto-kill, or its target destroyed.</summary>
    public static T OnKill<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }

    public static T Pause<T>(this T tween)
        where T : Tween
    {
        tween.PauseCore();
        return tween;
    }

    /// <summary>Goes on playing after a pause; a completed or dead tween stays as it is.</summary>
    public static T Play<T>(this T tween)
        where T : Tween
    {
        tween.PlayCore();
        return tween;
    }
}
