/*
 * Draws the mirror-image page from an activity model and swaps the fight button for the reward
 * claim. Init looks up the nodes and must run before SetOpenMirrorImage, whose writes to those
 * nodes otherwise do nothing. SetOpenMirrorImage derives one flag from the manager's reward state,
 * sets the buttons, face and text from it, and then starts or stops the hint. PlayAnimate and
 * KillAnimate share _isFreeOpenAnimate and _freeOpenSequence, so repeated redraws in the same
 * state neither stack nor restart the animation.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Activities;

/// <summary>
/// The mirror-image detail page: the fight button, or, while a reward is claimable, the claim with a bouncing hint in
/// its place, so a reward is taken before the next fight.
/// </summary>
public sealed class MirrorImageView : Behaviour
{
    public const string ClaimableFace = "Activity/ThreeCoin/Icon_1";
    public const string LockedFace = "Activity/ThreeCoin/Icon_0";
    public const string ClaimTerm = "Activity/lingqujiangli";
    public const string PreviewTerm = "Activity/jiangliyulan";
    public const string WinsTerm = "Activity/MirrorImage/Wins";

    public GameObject? PVPBtn;
    public GameObject? ReceiveBtn;
    public Image? RewardBg;
    public RectTransform? RewardRF;

    public Sequence? _freeOpenSequence;
    public bool _isFreeOpenAnimate;

    public void Init()
    {
        PVPBtn = Transform.Find("BG/Buttom/PVPBtn")?.GameObject;
        ReceiveBtn = Transform.Find("BG/Buttom/ReceiveBtn")?.GameObject;
        RewardBg = Transform.FindComponent<Image>("BG/Buttom/RewardBg");
        RewardRF = Transform.Find("BG/Buttom/RewardBg/ReceiveIcon") as RectTransform;
        if (ActivityManager.Instance.GetActivityModel(ActivityManager.MirrorImage) is { } model)
        {
            Transform.SetTextAt("BG/Top/Time/Text", ActivityWindow.EventDays(model));
        }
    }

    public void SetOpenMirrorImage(ActivityModel? activityModel)
    {
        if (activityModel is null)
        {
            return;
        }

        Transform.SetTextAt("BG/Content/Wins", WinsTerm.LocalizationFormat(activityModel.winCount.ToString(CultureInfo.InvariantCulture)));
        // The fight and claim buttons take opposite values of this flag, so they don't show
        // together; a state other than 0 counts as claimable.
        bool claimable = ActivityManager.Instance.GetIsHaveRewardState(activityModel.type) != 0;
        ReceiveBtn?.SetActive(claimable);
        RewardBg?.Sprite = (claimable ? ClaimableFace : LockedFace).ToSprite();
        RewardBg?.GameObject.GetComponent<Button>()?.Interactable = claimable;
        RewardBg?.Transform.SetTextAt("Text", (claimable ? ClaimTerm : PreviewTerm).Localization());
        PVPBtn?.SetActive(!claimable);
        RewardRF?.GameObject.SetActive(claimable);
        if (claimable)
        {
            PlayAnimate();
        }
        else
        {
            KillAnimate();
        }
    }

    /// <summary>The hint sways between 100 and 70 on x, for as long as a reward waits; a running one is left running.</summary>
    public void PlayAnimate()
    {
        // A second sequence would overwrite the reference to the first, which KillAnimate could
        // then no longer stop.
        if (_isFreeOpenAnimate || RewardRF is null)
        {
            return;
        }

        _freeOpenSequence = Tweening.Sequence().SetTarget(RewardRF);
        _freeOpenSequence.Append(RewardRF.DOLocalMoveX(100f, 0.5f));
        _freeOpenSequence.Append(RewardRF.DOLocalMoveX(70f, 0.5f));
        // -1 repeats without end, one second per round, so the sequence runs until KillAnimate
        // ends it.
        _freeOpenSequence.SetLoops(-1);
        _isFreeOpenAnimate = true;
    }

    public void KillAnimate()
    {
        if (!_isFreeOpenAnimate)
        {
            return;
        }

        // Clearing the flag lets the next claimable redraw start a new sequence.
        _isFreeOpenAnimate = false;
        _freeOpenSequence?.Kill();
        _freeOpenSequence = null;
    }
}
