/*
 * Starts tweens of a ScrollRect's normalised position, on both axes or one, through
 * Tweening.Manager.Start. The static lambdas capture nothing; the view reaches them as their
 * object argument, hence the casts.
 */
using System.Numerics;
using Bramble.Engine.UI.Scroll;

namespace Bramble.Engine.Tweens.Shortcuts;

/// <summary>Tweens of a scroll view's normalised position (0 left or bottom, 1 right or top); the target is the view.</summary>
public static class ScrollTweens
{
    /// <summary>
    /// Sets both axes at each step, so it competes with a single-axis tween running on the same
    /// view.
    /// </summary>
    public static TweenHandle<Vector2Tweener> DONormalizedPos(this ScrollRect s, Vector2 end, float duration) =>
        Tweening.Manager.Start(s, static o => ((ScrollRect)o).NormalizedPosition, static (o, v) => ((ScrollRect)o).NormalizedPosition = v, end, duration).SetTarget(s);

    public static TweenHandle<FloatTweener> DOHorizontalNormalizedPos(this ScrollRect s, float end, float duration) =>
        Tweening.Manager.Start(s, static o => ((ScrollRect)o).HorizontalNormalizedPosition, static (o, v) => ((ScrollRect)o).HorizontalNormalizedPosition = v, end, duration).SetTarget(s);

    /// <summary>
    /// Vertical values grow upwards: an end of 0 scrolls down to the bottom, 1 up to the top.
    /// </summary>
    public static TweenHandle<FloatTweener> DOVerticalNormalizedPos(this ScrollRect s, float end, float duration) =>
        Tweening.Manager.Start(s, static o => ((ScrollRect)o).VerticalNormalizedPosition, static (o, v) => ((ScrollRect)o).VerticalNormalizedPosition = v, end, duration).SetTarget(s);
}
