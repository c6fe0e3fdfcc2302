/*
 * Runs the rank road panel: OnStart finds the nodes, shows the season's remaining time and starts
 * the looping list, which then asks OnGetItemByIndex for each cell it needs. That method picks one
 * of three templates and hands the step to the cell's own view. Cells call back into PlayAnimate
 * after a claim, and RankInfoView closes the road through ClosePanel. The steps come from
 * RnakRewarManager and are read anew at each use.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Lists;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.RankRoad;

/// <summary>
/// The season's rank road: one long list of steps from the first arena up, drawn from the road the battle tab
/// fetched before opening it, opened at the first reward not yet claimed. Closing it makes the battle tab fetch the
/// road again for its badge.
/// </summary>
public sealed class RankView : BasePanel
{
    public const string HeadTemplate = "One";
    public const string TierTemplate = "First";
    public const string StepTemplate = "Other";
    public const string SeasonOverTerm = "Rank/SaijiYijieShu";
    public const string DaysTerm = "Rank/days";
    public const string BattleViewPath = "MainView/Bg/PanelList/BattleView";
    public static readonly Vector2 NoticeFrom = new(0f, 500f);
    public static readonly Vector3 NoticeTo = new(0f, 600f, 0f);

    public LoopListView? mListView;
    public Text? Time;
    public GameObject? RankText;
    public BattleView? battleView;
    public Button? CloseBtn;

    public override Button? BackButton => CloseBtn;
    public GameObject? NotMoney;
    public int ListCount;

    private Action? _noticeDone;

    /// <summary>
    /// A road that has not been loaded counts as an empty list, so callers need no null check.
    /// </summary>
    private static List<result> Steps => RnakRewarManager.Instance.rankRewarInfo?.result ?? [];

    public override void OnInit() => base.OnInit();

    public override void OnStart()
    {
        base.OnStart();
        battleView = Transform.Parent?.Find(BattleViewPath)?.GameObject.GetComponent<BattleView>() ?? BattleView.Instance;
        Transform.FindComponent<Button>("Bg/Bottom/Banners").AddMyListener(() => KivEntry.UIManager.PushView<RankInfoView>());
        ShowSeasonTime(RnakRewarManager.Instance.rankRewarInfo?.seasonCountdown ?? new RankTime());
        CloseBtn = Transform.FindComponent<Button>("Bg/CloseBtn");
        CloseBtn.AddMyListener(ClosePanel);
        NotMoney = Transform.Find("Bg/NotMoney")?.GameObject;
        NotMoney?.SetActive(false);
        // PlayAnimate passes this to the tween as non-null, so it has to be set before any cell
        // can report a claim.
        _noticeDone = LiveImageVanish;

        ListCount = Steps.Count;
        // The callback has to be in place before the count makes the list ask for cells, and the
        // count before the list can move to an item.
        mListView?.Init(0, OnGetItemByIndex);
        mListView?.SetListItemCount(ListCount, resetPos: false);
        // Moves to the item before the number returned: 8 brings index 7 to the start.
        mListView?.MovePanelToItemIndex(RnakRewarManager.Instance.GetFirstReward() - 1, 0f);
    }

    public void ClosePanel()
    {
        KivEntry.UIManager.ClosePanel<RankView>(destroy: true);
        // Comes after the close; the reference was taken in OnStart, so it does not depend on the
        // panel's nodes still being there.
        battleView?.RankReward();
    }

    /// <summary>The notice that a reward was claimed rises and goes.</summary>
    public void PlayAnimate()
    {
        if (NotMoney?.Transform is not RectTransform notice)
        {
            return;
        }

        NotMoney.SetActive(true);
        // The last run left the notice at its end position, so each run puts it back first.
        notice.AnchoredPosition = NoticeFrom;
        notice.DOLocalMove(NoticeTo, 1f).OnComplete(_noticeDone!);
    }

    public void LiveImageVanish() => NotMoney?.SetActive(false);

    public LoopListItem? OnGetItemByIndex(LoopListView list, int index)
    {
        List<result> steps = Steps;
        // ListCount dates from OnStart while the steps are read now, so the index must fit both in
        // case the road was replaced by a shorter one.
        if (index < 0 || index >= ListCount || index >= steps.Count)
        {
            return null;
        }

        result step = steps[index];
        LoopListItem item;
        // The first step gets the head cell whatever its type; after it, type 0 is a tier and
        // everything else a reward step.
        if (index == 0)
        {
            item = list.NewItem(HeadTemplate);
            item.GameObject.GetComponent<OneItemView>()?.SetOneGO(step);
        }
        else if (step.type == 0)
        {
            item = list.NewItem(TierTemplate);
            item.GameObject.GetComponent<FirstItemView>()?.SetFirstGO(step);
        }
        else
        {
            item = list.NewItem(StepTemplate);
            OtherItemView? cell = item.GameObject.GetComponent<OtherItemView>();
            cell?.SetOtherGO(step, index);
            // The flag is still unset only on an item's first use, so a reused cell does not bind
            // its tap again.
            if (!item.IsInitialized)
            {
                cell?.SetOtherGOBtn();
            }
        }

        item.IsInitialized = true;
        return item;
    }

    private void ShowSeasonTime(RankTime left)
    {
        // Either part below zero ends the season: 0 days and 5 hours still counts down, 0 days and
        // -1 hours does not.
        bool over = left.day < 0 || left.hour < 0;
        RankText?.SetActive(!over);
        Time?.Value = over ? SeasonOverTerm.Localization() : DaysTerm.LocalizationFormat(left.day, left.hour);
    }
}
