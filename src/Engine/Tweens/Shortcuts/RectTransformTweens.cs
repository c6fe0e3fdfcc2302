/*
 * Starts tweens that move a rectangle's AnchoredPosition, whole or along one axis. Each extension
 * method hands the rectangle and static accessors to Tweening.Manager.Start, then sets the
 * rectangle as target so that a kill by target finds the tween.
 */
using System.Numerics;

namespace Bramble.Engine.Tweens.Shortcuts;

/// <summary>Tweens of a UI rectangle's anchored position; the target is the rectangle. Pooled and closure-free.</summary>
public static class RectTransformTweens
{
    public static TweenHandle<Vector2Tweener> DOAnchorPos(this RectTransform t, Vector2 end, float duration) =>
        Tweening.Manager.Start(t, static o => ((RectTransform)o).AnchoredPosition, static (o, v) => ((RectTransform)o).AnchoredPosition = v, end, duration).SetTarget(t);

    /// <summary>
    /// Goes through SetX, so a DOAnchorPosY tween can run on the same rectangle alongside it.
    /// </summary>
    public static TweenHandle<FloatTweener> DOAnchorPosX(this RectTransform t, float end, float duration) =>
        Tweening.Manager.Start(t, static o => ((RectTransform)o).AnchoredPosition.X, static (o, x) => SetX((RectTransform)o, x), end, duration).SetTarget(t);

    public static TweenHandle<FloatTweener> DOAnchorPosY(this RectTransform t, float end, float duration) =>
        Tweening.Manager.Start(t, static o => ((RectTransform)o).AnchoredPosition.Y, static (o, y) => SetY((RectTransform)o, y), end, duration).SetTarget(t);

    /// <summary>
    /// Writes the whole vector back with Y read afresh: at (10, 20), x = 15 stores (15, 20).
    /// </summary>
    private static void SetX(RectTransform t, float x) => t.AnchoredPosition = t.AnchoredPosition with { X = x };

    private static void SetY(RectTransform t, float y) => t.AnchoredPosition = t.AnchoredPosition with { Y = y };
}
