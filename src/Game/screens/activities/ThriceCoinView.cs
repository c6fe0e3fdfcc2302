/*
 * Runs the thrice-coin page, from the choice of pane and buttons to the two reward rows. Init
 * finds the nodes, then initialises the cells under them, and must come before SetOpenThriceCoin,
 * which redraws the page from an activity model. That method picks one of three run states, then
 * fills both rows and sets both bars whatever the state. An UpdateActivityAdsInfo message leads to
 * the same redraw with the manager's current model. A tap on a cell comes back through
 * SetAllThriceCoinRewardItemPop, which keeps the bubbles exclusive.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.Activities;

/// <summary>
/// The thrice-coin detail page: the information pane before entering, the running pane with the wins and losses,
/// the buttons of the run's state (free entry, fight, clear a loss by video or by the pass) and the two rows of the
/// reward track with their progress bars.
/// </summary>
public sealed class ThriceCoinView : Behaviour
{
    /// <summary>
    /// Index in the reward list at which the bottom row starts; the top row should hold this many
    /// cells, or rewards would be skipped or shown twice.
    /// </summary>
    public const int RowCells = 6;
    public const float PaneChangeSeconds = 0.3f;
    public const string ClearLossTerm = "Activity/fuchang";
    public const string ClearLossCountTerm = "Activity/ClearLoseNumber";

    public RectTransform? startContentTF;
    public RectTransform? infoContentTF;
    public GameObject? ThriceCionCombatGO;
    public GameObject? ThriceCionFreeBtnGO;
    public GameObject? ThriceCionAdsBtnGO;
    public GameObject? ThriceCionVipBtnGO;
    public GameObject? ButtonTextGO;
    public Transform? RewardTop;
    public Transform? RewardBottom;
    public Slider? SliderTop;
    public Slider? SliderBottom;

    private readonly EventKeys _keys;

    public ThriceCoinView() => _keys = new EventKeys(this);

    protected override void Awake() => _keys.Listen<int>(NotifyConstants.UpdateActivityAdsInfo, SetActivityAds);

    /// <summary>
    /// Ends the subscription made in Awake, so a destroyed page is no longer called.
    /// </summary>
    protected override void OnDestroy() => _keys.Clear();

    public void Init()
    {
        startContentTF = Transform.Find("BG/Content/StartContent") as RectTransform;
        infoContentTF = Transform.Find("BG/Content/InfoContent") as RectTransform;
        ThriceCionCombatGO = Transform.Find("BG/Buttom/Button/CombatBtn")?.GameObject;
        ThriceCionFreeBtnGO = Transform.Find("BG/Buttom/Button/FreeBtn")?.GameObject;
        ThriceCionAdsBtnGO = Transform.Find("BG/Buttom/Button/AdsBtn")?.GameObject;
        ThriceCionVipBtnGO = Transform.Find("BG/Buttom/Button/VipBtn")?.GameObject;
        ButtonTextGO = Transform.Find("BG/Buttom/Button/Text")?.GameObject;
        RewardTop = Transform.Find("BG/Buttom/Reward/Top/Reward");
        RewardBottom = Transform.Find("BG/Buttom/Reward/Bottom/Reward");
        SliderTop = Transform.FindComponent<Slider>("BG/Buttom/Reward/Top/Slider");
        SliderBottom = Transform.FindComponent<Slider>("BG/Buttom/Reward/Bottom/Slider");
        ThriceCionAdsBtnGO?.Transform.SetTextAt("Text", ClearLossTerm.LocalizationFormat(1));
        ThriceCionAdsBtnGO?.Transform.SetTextAt("Text1", ClearLossCountTerm.LocalizationFormat(1));
        // Cells walks RewardTop and RewardBottom, so this loop has to follow their lookup; before
        // it, the walk would yield nothing.
        foreach (ThriceCoinRewardItem cell in Cells())
        {
            cell.Init();
        }

        if (ActivityManager.Instance.GetActivityModel(ActivityManager.ThriceCoin) is { } model)
        {
            Transform.SetTextAt("BG/Top/Time/Text", ActivityWindow.EventDays(model));
        }
    }

    /// <summary>Draws the page; <paramref name="isEnter"/> false animates the change to the running pane.</summary>
    public void SetOpenThriceCoin(ActivityModel? activityModel, bool isEnter)
    {
        if (activityModel is null)
        {
            return;
        }

        // An entered run with wins still to go: the running pane shows, with either the fight
        // button or the two ways to clear a loss.
        if (activityModel.isEnter == 1 && activityModel.winCount < activityModel.maxWinCount)
        {
            if (isEnter)
            {
                startContentTF?.GameObject.SetActive(true);
                infoContentTF?.GameObject.SetActive(false);
            }
            else if (infoContentTF is not null && startContentTF is not null)
            {
                // Each call with isEnter false replays this change from the information pane, so a
                // plain redraw of a running page passes true.
                PlayToggleAnimations(infoContentTF, startContentTF, PaneChangeSeconds);
            }

            // Reaching the loss limit swaps the fight button for the video and pass buttons; below
            // it the swap is reversed, which is how a cleared loss brings the fight back.
            bool stopped = activityModel.loseCount >= ActivityEntry.LossMarks;
            ThriceCionCombatGO?.SetActive(!stopped);
            ThriceCionAdsBtnGO?.SetActive(stopped);
            ThriceCionVipBtnGO?.SetActive(stopped);
            ThriceCionFreeBtnGO?.SetActive(false);
            ButtonTextGO?.SetActive(false);
            startContentTF.SetTextAt("Number", activityModel.winCount.ToString(CultureInfo.InvariantCulture));
            if (startContentTF is not null)
            {
                ActivityEntry.ShowLossMarks(startContentTF, "Lose/Background_{0}/Checkmark", activityModel.loseCount);
            }
        }
        else if (activityModel.isEnter == 1)
        {
            // The run has reached its maximum wins: the text replaces the four buttons, and the
            // panes stay as they were.
            ThriceCionCombatGO?.SetActive(false);
            ThriceCionFreeBtnGO?.SetActive(false);
            ThriceCionAdsBtnGO?.SetActive(false);
            ThriceCionVipBtnGO?.SetActive(false);
            ButtonTextGO?.SetActive(true);
        }
        else if (activityModel.isEnter == 0)
        {
            // Not entered yet: the free entry is the one button left, and the information pane
            // replaces the running one.
            ThriceCionCombatGO?.SetActive(false);
            ThriceCionAdsBtnGO?.SetActive(false);
            ThriceCionVipBtnGO?.SetActive(false);
            ThriceCionFreeBtnGO?.SetActive(true);
            ButtonTextGO?.SetActive(false);
            startContentTF?.GameObject.SetActive(false);
            infoContentTF?.GameObject.SetActive(true);
        }

        // The rows split one list: the top starts at index 0 and the bottom at 6.
        FillRow(RewardTop, activityModel.rewardList, 0);
        FillRow(RewardBottom, activityModel.rewardList, RowCells);
        SetSliders(activityModel.winCount);
    }

    /// <summary>The outgoing pane shrinks and fades, then the incoming one grows and fades in: twice the time in all.</summary>
    public void PlayToggleAnimations(RectTransform outRF, RectTransform EnterRF, float time)
    {
        // The incoming pane waits for this tween to complete, so with 0.3 seconds per half the
        // change takes 0.6. It starts at half scale, the size at which the outgoing one ends.
        outRF.DOScale(0.5f, time).OnComplete(() =>
        {
            outRF.GameObject.SetActive(false);
            EnterRF.GameObject.SetActive(true);
            EnterRF.LocalScale = new System.Numerics.Vector3(0.5f, 0.5f, 1f);
            EnterRF.DOScale(1f, time);
        });
        // The fade runs beside the scaling and is optional: a pane without a CanvasGroup still
        // scales. The incoming fade is started from the outgoing one's completion, so it needs a
        // group on both panes.
        if (outRF.GameObject.GetComponent<CanvasGroup>() is { } outgoing)
        {
            outgoing.Alpha = 1f;
            outgoing.DOFade(0f, time).SetEase(Ease.Linear).OnComplete(() =>
            {
                // The outgoing pane gets its opacity back once faded; otherwise it would be
                // invisible the next time it is activated.
                outgoing.Alpha = 1f;
                if (EnterRF.GameObject.GetComponent<CanvasGroup>() is { } incoming)
                {
                    incoming.Alpha = 0f;
                    incoming.DOFade(1f, time).SetEase(Ease.Linear);
                }
            });
        }
    }

    /// <summary>The bubble of the cell with that reward toggles; every other cell's closes.</summary>
    public void SetAllThriceCoinRewardItemPop(int activityId)
    {
        foreach (ThriceCoinRewardItem cell in Cells())
        {
            // An empty cell has no entry, so its null id equals no number and its bubble is
            // closed.
            cell.SetPop(cell._activityRewardModel?.activityId == activityId);
        }
    }

    public void SetActivityAds(int type)
    {
        if (type != ActivityManager.ThriceCoin)
        {
            return;
        }

        // True swaps the panes at once, since clearing a loss happens inside a run and needs no
        // entrance animation.
        SetOpenThriceCoin(ActivityManager.Instance.GetActivityModel(ActivityManager.ThriceCoin), true);
        Log.Info("消除详细界面败场方法执行成功");
    }

    // Wins 1 to 6 fill the top bar, 7 to 12 the bottom one; beyond 12 both keep what they show.
    private void SetSliders(int wins)
    {
        // The offsets make each bar start at 0: win 1 gives 0 and win 6 gives 5 on the top bar,
        // then win 7 gives 0 and win 12 gives 5 on the bottom one.
        if (wins < 7)
        {
            SliderTop?.Value = wins - 1;
            SliderBottom?.Value = 0;
        }
        else if (wins <= 12)
        {
            // From win 7 on the top bar is held full, whatever maximum its slider has.
            SliderTop?.Value = SliderTop.MaxValue;
            SliderBottom?.Value = wins - 7;
        }
    }

    private static void FillRow(Transform? row, List<ActivityRewardModel> rewards, int first)
    {
        for (int i = 0; i < (row?.ChildCount ?? 0); i++)
        {
            // A cell past the end of the list gets null and hides itself. With 10 rewards, the
            // bottom row's fifth cell asks for index 10 and is hidden. The index counts children,
            // so one without the component still uses up its reward.
            row!.GetChild(i).GameObject.GetComponent<ThriceCoinRewardItem>()?.SetModel(first + i < rewards.Count ? rewards[first + i] : null);
        }
    }

    /// <summary>
    /// Yields the top row's cells, then the bottom row's, reading the children anew on each walk; a
    /// missing row counts as empty, and children without the component are passed over.
    /// </summary>
    private IEnumerable<ThriceCoinRewardItem> Cells()
    {
        foreach (Transform? row in new[] { RewardTop, RewardBottom })
        {
            for (int i = 0; i < (row?.ChildCount ?? 0); i++)
            {
                if (row!.GetChild(i).GameObject.GetComponent<ThriceCoinRewardItem>() is { } cell)
                {
                    yield return cell;
                }
            }
        }
    }
}
