/*
 * Play places the pointer at the high point and starts an endless yoyo tween to the low one; Stop
 * kills that tween, after which Play can start again.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;

namespace Bramble.Game.Screens.Tasks;

/// <summary>The bobbing pointer over today's sign-in reward: between two heights, every half second, until stopped.</summary>
public sealed class SignInPointer(float high, float low)
{
    public const float HalfPeriodSeconds = 0.5f;

    private TweenHandle<FloatTweener> _tween;
    private Transform? _pointer;

    public bool IsPlaying => _pointer is not null;

    public void Play(Transform? pointer)
    {
        // A second Play while one runs is ignored, so one tween is held at a time; null or a plain
        // Transform is ignored too.
        if (IsPlaying || pointer is not RectTransform rect)
        {
            return;
        }

        _pointer = pointer;
        rect.AnchoredPosition = new Vector2(0f, high);
        _tween = pointer.DOLocalMoveY(low, HalfPeriodSeconds).SetLoops(-1, LoopType.Yoyo);
    }

    public void Stop()
    {
        if (_pointer is null)
        {
            return;
        }

        _tween.Kill();
        _pointer = null;
    }
}
