/*
 * Loops two independent tween sequences, a swing of this object's own rotation and a fade of its
 * BoundingBox image, each with a play and a kill method. Play first kills its own loop, so a
 * repeated call restarts it instead of stacking a second one. The two flags tell the kill methods
 * whether a loop was started. Disabling the component ends both, and enabling it again starts
 * neither.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.RankRoad;

/// <summary>The pulse of a reward that waits to be claimed: the button sways and its frame flashes.</summary>
public sealed class RewardBgView : Behaviour
{
    public const float SwayAngle = 8f;

    public Sequence? sway;
    public Sequence? flash;
    public bool isPlaySwayAnimation;
    public bool isPlayFlashAnimation;

    public void PlaySwayAnimation()
    {
        KillSwayAnimation();
        Transform node = Transform;
        sway = Tweening.Sequence().SetTarget(node).SetLoops(-1, LoopType.Restart);
        // One pass takes 0.4 + 0.2 + 0.4 + 0.2 = 1.2 seconds and ends at zero rotation, so an
        // upright button restarts without a jump.
        sway.Append(node.DOLocalRotate(new Vector3(0, 0, SwayAngle), 0.4f))
            .Append(node.DOLocalRotate(Vector3.Zero, 0.2f))
            .Append(node.DOLocalRotate(new Vector3(0, 0, -SwayAngle), 0.4f))
            .Append(node.DOLocalRotate(Vector3.Zero, 0.2f));
        isPlaySwayAnimation = true;
    }

    public void KillSwayAnimation()
    {
        if (isPlaySwayAnimation)
        {
            Transform.LocalRotationZ = 0f;
            sway?.Kill();
            sway = null;
        }

        isPlaySwayAnimation = false;
    }

    public void PlayFlashAnimation()
    {
        KillFlashAnimation();
        // Without the frame the method leaves after the kill, with the flag false and no sequence
        // held.
        if (Transform.FindComponent<Image>("BoundingBox") is not { } frame)
        {
            return;
        }

        flash = Tweening.Sequence().SetTarget(frame).SetLoops(-1, LoopType.Restart);
        flash.Append(frame.DOFade(1f, 1f)).Append(frame.DOFade(0.5f, 1f)).Append(frame.DOFade(1f, 1f));
        isPlayFlashAnimation = true;
    }

    public void KillFlashAnimation()
    {
        if (isPlayFlashAnimation)
        {
            Transform.LocalRotationZ = 0f;
            flash?.Kill();
            flash = null;
        }

        isPlayFlashAnimation = false;
    }

    protected override void OnDisable()
    {
        KillSwayAnimation();
        KillFlashAnimation();
    }
}
