using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;

namespace Bramble.Game.Framework;

/// <summary>One flying reward icon: it grows in, waits its turn, flies to its counter while turning upright, and shrinks away.</summary>
public sealed class CoinTween : Behaviour
{
    public RectTransform image = null!;

    protected override void Awake() => image = GameObject.RectTransform!;

    /// <summary>Coins, diamonds and cups: grow, then after <paramref name="delay"/> fly to <paramref name="target"/>.</summary>
    public void PlayTween(float delay, RectTransform? target, float MoveSpeed, float correction = 0f)
    {
        Sequence flight = Tweening.Sequence().SetTarget(image);
        flight.Append(image.DOScale(1f, 0.3f).SetEase(Ease.OutBack));
        AppendFlight(flight, delay, target, MoveSpeed);
    }

    /// <summary>Gashapon tickets: grow, hop up or down a little, then after <paramref name="delay"/> fly to <paramref name="target"/>.</summary>
    public void PlayUpTween(float delay, RectTransform? target, float MoveSpeed, float correction = 0f)
    {
        Sequence flight = Tweening.Sequence().SetTarget(image);
        flight.Append(image.DOScale(1f, 0.1f));
        flight.Append(image.DOLocalMoveY(image.Position.Y + GameRandom.Range(-100, 100), 0.7f).SetEase(Ease.OutCirc));
        AppendFlight(flight, delay, target, MoveSpeed);
    }

    // The icon flies to where its counter is on screen, whatever the counter's own parent: a counter's anchored
    // position is measured in the top bar, not in the fly view. Without its counter (a screen other than the lobby),
    // the icon stays where it is and shrinks away all the same.
    private void AppendFlight(Sequence flight, float delay, RectTransform? target, float moveSpeed)
    {
        flight.AppendInterval(delay);
        if (target is not null && !target.IsDestroyed)
        {
            flight.Append(image.DOMove(target.Position, moveSpeed).SetEase(Ease.OutQuad));
            flight.Join(image.DOLocalRotate(Vector3.Zero, moveSpeed).SetEase(Ease.OutQuad));
        }

        flight.Append(image.DOScale(0f, 0.1f).SetEase(Ease.InBack));
        flight.OnComplete(GameObject.Destroy);
    }
}
