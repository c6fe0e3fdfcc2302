using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;

namespace Bramble.Game.Screens.Pass;

/// <summary>A pointing hint that sways sideways between two places, half a second each way, until stopped.</summary>
public sealed class PassArrow(float rest, float reach)
{
    public const float HalfPeriodSeconds = 0.5f;

    private TweenHandle<FloatTweener> _tween;
    private Transform? _arrow;

    public bool IsPlaying { get; private set; }

    public void Play(Transform? arrow)
    {
        if (IsPlaying || arrow is null)
        {
            return;
        }

        IsPlaying = true;
        _arrow = arrow;
        arrow.GameObject.SetActive(true);
        _tween = arrow.DOLocalMoveX(reach, HalfPeriodSeconds).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Hides the arrow at its resting place.</summary>
    public void Stop(Transform? arrow)
    {
        arrow ??= _arrow;
        arrow?.GameObject.SetActive(false);
        if (arrow is RectTransform rect)
        {
            rect.AnchoredPosition = new Vector2(rest, 0f);
        }

        if (IsPlaying)
        {
            _tween.Kill();
        }

        IsPlaying = false;
        _arrow = null;
    }
}
