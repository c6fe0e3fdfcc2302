/*
 * Draws one reward step of the rank road and claims it when tapped. RankView calls SetOtherGO
 * whenever the cell takes on a step, and SetOtherGOBtn once per cell object to cache nodes and
 * bind the tap. _index links the two: Claim looks up the step by it, and the server's answer
 * compares it with the index that was tapped. After a successful claim the step is marked claimed,
 * the cell or the list is redrawn, and the reward is then granted.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.RankRoad;

/// <summary>
/// A reward step: one reward at a cup threshold, plain until the server marks it claimable, then pulsing with its
/// button on, and grey once claimed.
/// </summary>
public sealed class OtherItemView : Behaviour
{
    public const string ButtonPath = "Reward/Bg/RewardBg";
    /// <summary>
    /// These match the kinds RankCellDrawing.SetRewardIcon switches on: 4 draws a box icon, 1 a
    /// hero card.
    /// </summary>
    public const int ChestType = 4;
    public const int HeroCardType = 1;

    public int _index;
    public RewardBgView? rewardBgView;
    public RankView? rankView;

    private Button? _button;
    private GameObject? _boundingBox;
    private Image? _icon;

    private static RnakRewarManager Road => RnakRewarManager.Instance;

    public void SetOtherGO(result step, int index)
    {
        _index = index;
        Transform cell = Transform;
        rewardBgView = cell.FindComponent<RewardBgView>(ButtonPath);
        rankView = GameObject.GetComponentInParent<RankView>();
        // The cell may still be pulsing for the step it showed before. Animations and button start
        // off, and only the claimable branch at the end turns them on.
        rewardBgView?.KillSwayAnimation();
        rewardBgView?.KillFlashAnimation();
        Button? button = cell.FindComponent<Button>(ButtonPath);
        button?.Interactable = false;

        if (step.levelId is { } level && step.rankId is { } rankId)
        {
            cell.FindComponent<Image>("Reward/Bg")?.Sprite = RankCellDrawing.StepBackground(level, rankId).ToSprite();
        }

        // Alternates by rankId: 7 shows the image, 8 hides it, and so does a step without a
        // rankId.
        cell.FindComponent<Image>("Reward")?.Enabled = step.rankId is { } id && id % 2 == 1;
        cell.SetTextAt(ButtonPath + "/Text", RankCellDrawing.Number(step.cnt));
        Image? icon = cell.FindComponent<Image>(ButtonPath + "/RewardIcon");
        SetRewarIcon(icon, step);
        if (step.cups is { } cups)
        {
            int now = RankCellDrawing.CupsNow;
            // A threshold of 180 has a span of only 5: 182 cups give (182 - 180 + 5) / 10 = 0.7,
            // while 174 cups leave the slider empty.
            RankSlider.Show(cell.Find("Reward/Slider"), RankSlider.Step(now, cups, step.levelId), cups, now);
        }

        Image? face = cell.FindComponent<Image>(ButtonPath);
        GameObject? claimed = cell.Find(ButtonPath + "/ClaimStatus")?.GameObject;
        GameObject? frame = cell.Find(ButtonPath + "/BoundingBox")?.GameObject;
        GameObject? amount = cell.Find(ButtonPath + "/Text")?.GameObject;
        if (step.status == RnakRewarManager.ClaimedStatus)
        {
            claimed?.SetActive(true);
            frame?.SetActive(false);
            icon?.Color = RankCellDrawing.Claimed;
            face?.Color = RankCellDrawing.Claimed;
            amount?.SetActive(false);
            return;
        }

        claimed?.SetActive(false);
        icon?.Color = RankCellDrawing.Plain;
        face?.Color = RankCellDrawing.Plain;
        // An unclaimed chest shows no amount; other kinds get theirs back here after a claimed
        // step hid it.
        amount?.SetActive(step.type != ChestType);
        bool claimable = step.status == RnakRewarManager.ClaimableStatus;
        frame?.SetActive(claimable);
        if (claimable)
        {
            button?.Interactable = true;
            rewardBgView?.PlaySwayAnimation();
            rewardBgView?.PlayFlashAnimation();
        }
    }

    public static void SetRewarIcon(Image? icon, result step) =>
        RankCellDrawing.SetRewardIcon(icon, step.type, step.reward, step.functionType, onStep: true);

    /// <summary>Bound once per cell object; the tap claims whichever step the cell shows then.</summary>
    public void SetOtherGOBtn()
    {
        // The child nodes stay with the cell object when it is reused, so one lookup serves every
        // later step. ShowClaimed relies on these fields.
        _button = Transform.FindComponent<Button>(ButtonPath);
        _boundingBox = Transform.Find(ButtonPath + "/BoundingBox")?.GameObject;
        _icon = Transform.FindComponent<Image>(ButtonPath + "/RewardIcon");
        _button.AddMyListener(Claim);
    }

    private void Claim()
    {
        List<result> steps = Road.rankRewarInfo?.result ?? [];
        // The index is checked against the road as it is at the tap, which may be missing or
        // shorter than when the cell was drawn. Whether the step is claimable is not tested here;
        // that rests on SetOtherGO enabling the button.
        if (_index < 0 || _index >= steps.Count || steps[_index] is not { rankId: { } rankId } step || step.status == RnakRewarManager.ClaimedStatus)
        {
            return;
        }

        // The server has granted once it answers: the grant lands even when the road closed meanwhile. The cell is
        // greyed only while it still shows the claimed step; one scrolled on meanwhile leaves the step to be redrawn
        // where it stands now.
        int claimed = _index;
        Road.ReqReceiveRnakRewarInformation(rankId, ok =>
        {
            if (!ok)
            {
                return;
            }

            // Set before any redraw, so that SetOtherGO takes its claimed branch when the list
            // draws this step again.
            step.status = RnakRewarManager.ClaimedStatus;
            // If step 12 was tapped and the cell has since moved on to step 20, this is false and
            // the list refreshes item 12 instead.
            bool live = LiveObjects.IsLive(this) && _index == claimed;
            if (live)
            {
                ShowClaimed();
            }
            else if (LiveObjects.IsLive(rankView))
            {
                rankView!.PlayAnimate();
                rankView.mListView?.RefreshItemByIndex(claimed);
            }

            if (Road.receiveRnakRewarInfo is { } reward)
            {
                // A chest opens on its own screen, which applies it, while the lobby stands; coins, diamonds and
                // cards land at once.
                if (reward.boxType != 0 && LiveObjects.IsLive(MainView.Instance))
                {
                    RewardGrant.Show(reward);
                }
                else
                {
                    RewardGrant.Apply(reward);
                }
            }

            if (live)
            {
                rewardBgView?.Transform.LocalRotationZ = 0f;
            }
        });
    }

    /// <summary>
    /// Gives the cell the same look as the claimed branch of SetOtherGO without going through the
    /// list, so a change to one belongs in the other too.
    /// </summary>
    private void ShowClaimed()
    {
        _button?.Interactable = false;
        rewardBgView?.KillSwayAnimation();
        rewardBgView?.KillFlashAnimation();
        // A sway stopped midway would leave the reward tilted.
        rewardBgView?.Transform.LocalRotationZ = 0f;
        _boundingBox?.SetActive(false);
        rankView?.PlayAnimate();
        _icon?.Color = RankCellDrawing.Claimed;
        Transform.FindComponent<Image>(ButtonPath)?.Color = RankCellDrawing.Claimed;
        Transform.Find(ButtonPath + "/ClaimStatus")?.GameObject.SetActive(true);
        Transform.Find(ButtonPath + "/Text")?.GameObject.SetActive(false);
    }
}
