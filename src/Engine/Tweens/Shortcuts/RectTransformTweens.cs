using System.Numerics;

namespace Bramble.Engine.Tweens.Shortcuts;

/// <summary>Tweens of a UI rectangle's anchored position; the target is the rectangle.</summary>
public static class RectTransformTweens
{
    public static Vector2Tweener DOAnchorPos(this RectTransform t, Vector2 end, float duration) =>
        Tweening.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, end, duration).SetTarget(t);

    public static FloatTweener DOAnchorPosX(this RectTransform t, float end, float duration) =>
        Tweening.To(() => t.AnchoredPosition.X, x => t.AnchoredPosition = t.AnchoredPosition with { X = x }, end, duration).SetTarget(t);

    public static FloatTweener DOAnchorPosY(this RectTransform t, float end, float duration) =>
        Tweening.To(() => t.AnchoredPosition.Y, y => t.AnchoredPosition = t.AnchoredPosition with { Y = y }, end, duration).SetTarget(t);
}
