using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;

namespace Bramble.Game.Battle.Tutorial;

/// <summary>An arrow that bobs towards <see cref="moveOffset"/> and back for as long as its step shows.</summary>
public sealed class Arrow : Behaviour
{
    public const float MoveSeconds = 1f;

    public Vector3 moveOffset;

    public Vector3 pos;

    public Tween? tweener;

    protected override void Awake()
    {
        pos = Transform.LocalPosition + moveOffset;
        Vector3Tweener move = Transform.DOLocalMove(pos, MoveSeconds).SetEase(Ease.Linear);
        tweener = move.SetLoops(-1, LoopType.Yoyo).SetAutoKill(false).Pause();
    }

    public void PlayAnim() => tweener?.Play();

    public void PauseAnim() => tweener?.Pause();

    /// <summary>Ends the motion for good: a stopped arrow does not move again.</summary>
    public void StopAnim() => tweener?.Kill();
}
