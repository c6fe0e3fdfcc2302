/*
 * Starts a five-second tween that carries crt from its own position through ccrt to trt, easing
 * out. Nothing moves unless all three are set.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;

namespace Bramble.Game.Framework.Widgets;

/// <summary>Moves an element along a curve through two others, for a layout's animation event.</summary>
public sealed class Buttonfeedback : Behaviour
{
    public const float Duration = 5f;
    public const int PathResolution = 10;

    public RectTransform? crt;
    public RectTransform? ccrt;
    public RectTransform? trt;

    public void eeeee()
    {
        if (crt is null || ccrt is null || trt is null)
        {
            return;
        }

        // Positions are read once here, so moving ccrt or trt later does not bend a running path.
        Vector3[] path = [At(crt), At(ccrt), At(trt)];
        // The local keeps the tween on this element even if the field is reassigned meanwhile.
        var moved = crt;
        Tweening.Path(() => new Vector3(moved.AnchoredPosition, 0), v => moved.AnchoredPosition = new Vector2(v.X, v.Y), path, Duration, PathResolution)
            .SetTarget(moved)
            .SetEase(Ease.OutQuad);
    }

    private static Vector3 At(RectTransform rect) => new(rect.AnchoredPosition, 0);
}
