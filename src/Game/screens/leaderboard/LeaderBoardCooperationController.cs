using Bramble.Engine;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Layout;
using Bramble.Engine.UI.Scroll;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Heroes;

namespace Bramble.Game.Screens.Leaderboard;

/// <summary>
/// The co-op tab of the leaderboard window: ten pages of five teams, each page fetched again when the player turns
/// to it, and the player's own team under them. The window loads the own team and page 1 each time it enters the tab.
/// </summary>
public sealed class LeaderBoardCooperationController : Behaviour, IHeroDetailsOpener
{
    public const string BottomPath = "Content/Bg/ScrollView/Viewport/Content/Bottom/";
    public const string RowsPath = "Content/Bg/ScrollView/Viewport/Content";

    public Button? LeftBtn;
    public Button? RightBtn;
    public Text? ProgressText;
    public ScrollRect? scrollRect;
    public List<CooperationItem> heroList = [];
    public Text? RankNumber;
    public Text? roundNumber;
    public Text? name;
    public Image? avatarFrame;
    public Image? avatar;
    public List<Transform> heroMyList = [];

    private readonly PageReports _reports = new("co-op");
    private bool _bound;

    public int currentIndex { get; set; } = 1;

    public HerodetailsModel? _HeroDetailsData { get; set; }

    private static LeaderBoardManager Boards => LeaderBoardManager.Instance;

    /// <summary>The player's own entry of the own team (the board keeps a pair's smaller id first), else its first.</summary>
    private static LeaderBoardCooperationUserInfoModel? Own =>
        Boards.MyCooperationInfo?.playerList?.FirstOrDefault(p => p is not null && UserManager.Instance.IsMe(p.uuid ?? string.Empty)) ?? Boards.MyCooperationInfo?.PlayerInfo;

    public void Init() => InitNode();

    public void InitNode()
    {
        LeftBtn ??= Transform.FindComponent<Button>(BottomPath + "Left");
        RightBtn ??= Transform.FindComponent<Button>(BottomPath + "Right");
        ProgressText ??= Transform.FindComponent<Text>(BottomPath + "Progress");
        scrollRect ??= Transform.FindComponent<ScrollRect>("Content/Bg/ScrollView");
        ProgressText?.Value = LeaderBoardRows.PageText(currentIndex);
        BtnAddListener();
    }

    public void BtnAddListener()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        LeftBtn.AddMyListener(() => Turn(-1));
        RightBtn.AddMyListener(() => Turn(1));
        LeaderBoardRows.BindLineUp(heroMyList, slot => LeaderBoardRows.OpenHero(this, LeaderBoardRows.Entry(Own?.ePlayerGroup, slot)));
        avatar?.GameObject.GetComponent<Button>().AddMyListener(() => LeaderBoardRows.OpenCard(this, Own?.uuid));
    }

    /// <summary>Back to page 1, the page the window has just loaded.</summary>
    public void ShowFirstPage()
    {
        currentIndex = 1;
        ProgressText?.Value = LeaderBoardRows.PageText(currentIndex);
    }

    /// <summary>The player's own team: its place and round ("-" without them), the profile's looks and the player's own line-up.</summary>
    public void RefreshUI()
    {
        LeaderBoardCooperationModel? mine = Boards.MyCooperationInfo;
        RankNumber?.Value = mine?.rank is >= 0 and < int.MaxValue ? LeaderBoardRows.Number(mine.rank.Value + 1) : "-";
        roundNumber?.Value = mine?.round is { } round ? LeaderBoardRows.Number(round) : "-";
        UserInformation? user = UserManager.Instance.userInfo;
        LeaderBoardRows.SetFrame(avatarFrame, user?.avatarFrameId ?? 0);
        avatar?.Sprite = UserManager.Instance.Avatar;
        name?.Value = user?.name ?? string.Empty;
        LeaderBoardRows.FillLineUp(heroMyList, Own?.ePlayerGroup, withLevel: true);
    }

    /// <summary>One row per team of the page loaded last; rows past it and teams that came empty are hidden, teams past the rows left out.</summary>
    public void SetUserItem()
    {
        List<LeaderBoardCooperationModel> page = Boards.LeaderBoardCooperationList ?? [];
        bool cut = page.Count > heroList.Count;
        for (int i = 0; i < heroList.Count; i++)
        {
            LeaderBoardCooperationModel? team = i < page.Count ? page[i] : null;
            heroList[i].GameObject.SetActive(team is not null);
            if (team is not null)
            {
                cut |= heroList[i].SetModel(team);
            }
        }

        if (Transform.Find(RowsPath)?.GameObject.RectTransform is { } content)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        }

        _reports.Check(currentIndex, NetworkClient.CooperationPageSize, [.. page.Select(row => row?.rank)], cut);
    }

    private void Turn(int step)
    {
        int target = currentIndex + step;
        if (target < 1 || target > LeaderBoardRows.LastPage)
        {
            return;
        }

        LoadingManager.Instance.ShowLoading();
        Boards.ReqLeaderBoardCooperationListInformation(target, this.WhileLive<bool>(ok =>
        {
            LoadingManager.Instance.HideLoading();
            if (ok)
            {
                currentIndex = target;
                ProgressText?.Value = LeaderBoardRows.PageText(currentIndex);
                scrollRect?.DOVerticalNormalizedPos(1f, LeaderBoardRows.ScrollSeconds);
                SetUserItem();
            }
        }));
    }
}
