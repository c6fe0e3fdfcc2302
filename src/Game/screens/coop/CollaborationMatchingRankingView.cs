using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Layout;
using Bramble.Engine.UI.Scroll;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Events;
using Bramble.Game.Screens.Versus;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Coop;

/// <summary>
/// The co-op entry pop-up: the player's line-up, the time left in the co-op season, the co-op board's rows around
/// the player's own (scrolled to it), the rules, a friend room, and the way into a random co-op match.
/// </summary>
public sealed class CollaborationMatchingRankingView : BaseView
{
    public const string SeasonTerm = "Cooperate/JieSuanDaoJiShi";
    public const string ItemName = "Item";
    public const string RowImages = "Cooperate/Matching/";
    public const int MyRowBg = 5;
    public const int OtherRowBg = 6;
    public const float RowsDelay = 0.35f;
    public const float ScrollSeconds = 0.2f;

    public Transform? itemBg;
    public Button? descBtn;
    public Button? friendBtn;
    public Button? randomBtn;
    public Text? timeText;
    public List<Image> teamAvatars = [];
    public ScrollRect? scrollRect;

    private List<LeaderBoardCooperationModel> _infoList = [];

    /// <summary>Opens behind the busy overlay once the rows around the player's own have come, or failed to: then it shows none.</summary>
    public static void StartView()
    {
        LoadingManager.Instance.ShowLoading();
        LeaderBoardManager.Instance.ReqContainMeCooperationListInfo(rows =>
        {
            LoadingManager.Instance.HideAllLoading();
            KivEntry.UIManager.PushView<CollaborationMatchingRankingView>(rows);
        });
    }

    public override void InitOnce()
    {
        base.InitOnce();
        descBtn.AddMyListener(() => KivEntry.UIManager.PushView<CooperateRulesView>());
        friendBtn.AddMyListener(() => PlayTogetherView.StartView(CloseView, true));
        randomBtn.AddMyListener(RandomBtnAction);
        closeBtn.AddCloseLisener(CloseView);
    }

    public override void InitData(object? data)
    {
        if (data is List<LeaderBoardCooperationModel> rows)
        {
            // A reply may hold null rows: they are no rows.
            _infoList = [.. rows.OfType<LeaderBoardCooperationModel>()];
        }

        UserManager.Instance.GetRankEndDurationText(text =>
        {
            if (LiveObjects.IsLive(this))
            {
                timeText?.Value = SeasonTerm.Localization() + " " + text;
            }
        });
        LineUpIcons.Show(teamAvatars);
        this.AttachTimer(RowsDelay, ShowRows);
    }

    public override void OnTapToClose() => CloseView();

    /// <summary>Starts the co-op matching and closes at once, without waiting for the connection.</summary>
    public void RandomBtnAction()
    {
        PVPView.StartView(GameType.Cooperate);
        CloseView();
    }

    public void CloseView() => KivEntry.UIManager.CloseView<CollaborationMatchingRankingView>(UIEffect.OutPut);

    /// <summary>Where the view scrolls for a list of <paramref name="count"/> rows whose own row is at <paramref name="myIndex"/> (-1: none, so the top).</summary>
    public static float ScrollTarget(int myIndex, int count) => 1f - ((myIndex + 1) / (float)count);

    private void ShowRows()
    {
        if (itemBg?.Find(ItemName)?.GameObject is not { } item)
        {
            return;
        }

        // The template stays first; a second opening while shown draws its rows afresh.
        itemBg.DestroyChildKeepFirst();
        foreach (LeaderBoardCooperationModel info in _infoList)
        {
            GameObject row = GameObject.Instantiate(item, itemBg);
            row.SetActive(true);
            FillRow(row.Transform, info);
        }

        // An empty board has no row to scroll to: it stays at its top.
        if (_infoList.Count == 0 || scrollRect is null)
        {
            return;
        }

        // The content's height must be known before the scroll position means anything.
        if (itemBg is RectTransform content)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        }

        scrollRect.DOVerticalNormalizedPos(ScrollTarget(_infoList.FindIndex(r => r.IsMe), _infoList.Count), ScrollSeconds);
    }

    private static void FillRow(Transform row, LeaderBoardCooperationModel info)
    {
        int rowBg = info.IsMe ? MyRowBg : OtherRowBg;
        row.GameObject.GetComponent<Image>()?.Sprite = (RowImages + "bg" + rowBg.ToString(CultureInfo.InvariantCulture)).ToSprite();
        bool medal = info.Rank is >= 1 and <= 3;
        string rank = info.Rank.ToString(CultureInfo.InvariantCulture);
        ShowMedal(row.Find("icon"), medal, RowImages + "Icon_" + rank);
        ShowMedal(row.Find("frame"), medal, RowImages + "avatar" + rank);
        CooperateRankRow.Fill(row, info);
    }

    private static void ShowMedal(Transform? child, bool shown, string sprite)
    {
        child?.GameObject.SetActive(shown);
        if (shown)
        {
            child?.GameObject.GetComponent<Image>()?.Sprite = sprite.ToSprite();
        }
    }
}
