/*
 * Plays the reward card's flight as one timed sequence that leads to GuideRewardCardView. InitOnce
 * builds the sequence, paused, from the default start; InitData then takes the start point of this
 * push, and Refresh rebuilds the sequence if that point differs before playing it. The sequence's
 * own callbacks open the reward view and close this one, so no button is involved. CardPicture is
 * shared with the reward view, which keeps the two pictures the same.
 */
using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Tutorial;

/// <summary>
/// The hero card that flies in after a won level, with its light growing and turning behind it; it opens the reward
/// card and then closes itself.
/// </summary>
public sealed class TowerCardView : BaseView
{
    public const float FlySeconds = 1.5f;
    public const float LightGrowSeconds = 2f;
    public const float LightTurnSeconds = 3f;
    public const float FadeStart = 2.5f;
    public const float FadeSeconds = 2f;
    public const float RewardOpensAt = 3.2f;

    /// <summary>The tolerance below which two points count as one (a squared distance).</summary>
    private const float SamePoint = 1e-10f;

    public Vector3 startPos;

    public Image? card;

    public Image? lightImg;

    public CanvasGroup? cardCanvasGroup;

    public Transform? cardTrans;

    public Tween? cardDoMove;

    public Tween? cardDoScale;

    public Tween? cardDoFade;

    public Tween? lightDoFirstScale;

    public Tween? lightDoSecondScale;

    public Tween? lightDoRotate;

    public Sequence? sequence;

    public Vector3 cardStartPos = new(-600, 1600, 0);

    public Vector3 cardEndPos;

    public Vector3 cardStartScale = new(0.3f);

    public Vector3 cardEndScale = Vector3.One;

    /// <summary>Set in the scene; the card always fades out fully.</summary>
    public Vector3 cardFade;

    public Vector3 lightEndScale = new(1.6f);

    public Vector3 lightRotate = new(0, 0, -720);

    public override void InitOnce()
    {
        KivEntry.AudioManager.PlayEffect(BrambleWardenAudiosConst.TowerGet);
        FlyCardAnim(cardStartPos);
    }

    public override void InitData(object? data)
    {
        // A push without a Vector3 falls back to the default start, which makes the distance in
        // Refresh zero and keeps the sequence built in InitOnce.
        startPos = data is Vector3 point ? point : cardStartPos;
        Refresh();
    }

    public void Refresh()
    {
        if (card is not null)
        {
            card.Sprite = CardPicture(UserManager.Instance.GuideLevelProgress).ToSprite();
        }

        // The limit is on the squared distance, so 1e-10 stands for points 0.00001 apart.
        if (Vector3.DistanceSquared(startPos, cardStartPos) > SamePoint)
        {
            FlyCardAnim(startPos);
        }

        PlayAnim();
    }

    /// <summary>The card's picture for the level just won (its progress before it is raised).</summary>
    public static string CardPicture(int progress) =>
        GuideConst.GuideRewardCard + GuideConst.CardName + progress.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Puts the card at its start and builds the sequence without running it; PlayAnim must follow.
    /// If a needed node is missing, it returns before touching an earlier sequence.
    /// </summary>
    public void FlyCardAnim(Vector3 from)
    {
        if (cardTrans is null || lightImg is null || cardCanvasGroup is null)
        {
            return;
        }

        // The earlier sequence drives the same card and light and carries the same callbacks, so
        // it is ended before a new one is built.
        sequence?.Kill();
        cardTrans.LocalPosition = from;
        cardTrans.LocalScale = cardStartScale;
        Transform light = lightImg.Transform;
        cardDoMove = cardTrans.DOLocalMove(cardEndPos, FlySeconds).SetEase(Ease.InOutSine);
        cardDoScale = cardTrans.DOScale(cardEndScale, FlySeconds).SetEase(Ease.InOutSine);
        lightDoFirstScale = light.DOScale(cardEndScale, FlySeconds).SetEase(Ease.InOutSine);
        lightDoSecondScale = light.DOScale(lightEndScale, LightGrowSeconds).SetEase(Ease.Linear);
        // A turn of -720 degrees is two full rotations, spread over 3 seconds.
        lightDoRotate = light.DOLocalRotate(lightRotate, LightTurnSeconds);
        cardDoFade = cardCanvasGroup.DOFade(0f, FadeSeconds);
        // Times in seconds: the card flies from 0 to 1.5, the light grows further from 1.5 to 3.5,
        // and the card fades from 2.5 to 4.5. The reward view opens at 3.2, during the fade.
        sequence = Tweening.Sequence()
            .Insert(0f, cardDoMove)
            .Insert(0f, cardDoScale)
            .Insert(0f, lightDoFirstScale)
            .Insert(FlySeconds, lightDoSecondScale)
            .Insert(0f, lightDoRotate)
            .Insert(FadeStart, cardDoFade)
            .InsertCallback(RewardOpensAt, OpenReward);
        // Appended at the end of the longest part, the fade, so the view closes at 2.5 + 2 = 4.5
        // seconds; changing the fade times moves the closing too.
        sequence.AppendCallback(CloseSelf).Pause();
    }

    public void PlayAnim() => sequence?.Play();

    /// <summary>
    /// Killing the sequence also drops callbacks not yet reached: stopped before 3.2 seconds, the
    /// reward view is not opened.
    /// </summary>
    public void StopAnim() => sequence?.Kill();

    private static void OpenReward() => KivEntry.UIManager.PushView<GuideRewardCardView>(null, GuideConst.ViewPath, UIEffect.Alpha);

    private static void CloseSelf() => KivEntry.UIManager.CloseView<TowerCardView>(UIEffect.Alpha, destroy: true);
}
