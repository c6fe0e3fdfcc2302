using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;

namespace Bramble.Game.Screens.Heroes;

/// <summary>The floating level-up arrow of a hero card's fragment bar: up and down for as long as the hero can level up.</summary>
public sealed class HeroUpArrow
{
    public const float Height = 10f;
    public const float HalfPeriodSeconds = 0.5f;

    /// <summary>Where the arrow rests on the bar when it does not float.</summary>
    public static readonly Vector2 RestPosition = new(-87.3f, 0f);

    private TweenHandle<FloatTweener> _tween;

    public bool IsPlaying { get; private set; }

    public void Play(Transform? arrow)
    {
        if (IsPlaying || arrow is null)
        {
            return;
        }

        IsPlaying = true;
        _tween = arrow.DOLocalMoveY(Height, HalfPeriodSeconds).SetLoops(-1, LoopType.Yoyo);
    }

    public void Stop(Transform? arrow)
    {
        if (IsPlaying)
        {
            _tween.Kill();
            IsPlaying = false;
        }

        if (arrow is RectTransform rect)
        {
            rect.AnchoredPosition = RestPosition;
        }
    }
}
