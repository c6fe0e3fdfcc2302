using System.Numerics;
using Bramble.Engine.UI.Scroll;

namespace Bramble.Engine.Tweens.Shortcuts;

/// <summary>Tweens of a scroll view's normalised position (0 left or bottom, 1 right or top); the target is the view.</summary>
public static class ScrollTweens
{
    public static Vector2Tweener DONormalizedPos(this ScrollRect s, Vector2 end, float duration) =>
        Tweening.To(() => s.NormalizedPosition, v => s.NormalizedPosition = v, end, duration).SetTarget(s);

    public static FloatTweener DOHorizontalNormalizedPos(this ScrollRect s, float end, float duration) =>
        Tweening.To(() => s.HorizontalNormalizedPosition, v => s.HorizontalNormalizedPosition = v, end, duration).SetTarget(s);

    public static FloatTweener DOVerticalNormalizedPos(this ScrollRect s, float end, float duration) =>
        Tweening.To(() => s.VerticalNormalizedPosition, v => s.VerticalNormalizedPosition = v, end, duration).SetTarget(s);
}
