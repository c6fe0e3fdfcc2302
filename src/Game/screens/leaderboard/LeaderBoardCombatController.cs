using Bramble.Engine;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Scroll;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Leaderboard;

/// <summary>
/// The trophy tab of the leaderboard window: ten pages of ten rows paged left and right, and the player's own row
/// under them. Earlier pages are always held by the manager; a later one is fetched (or answered from the held
/// pages, refilled when the server's ranking date has moved on). The page shown survives tab switches; a page no
/// player reaches says so in a line.
/// </summary>
public sealed class LeaderBoardCombatController : Behaviour
{
    public const string BottomPath = "Content/Bg/ScrollView/Viewport/Content/Bottom/";
    public const string OwnRowPath = "Content/Bg/Buttom/CombatItem";
    public const string EmptyPath = "Content/Bg/ScrollView/Viewport/Content/Empty";

    public Button? LeftBtn;
    public Button? RightBtn;
    public Text? ProgressText;
    public ScrollRect? scrollRect;
    public List<CombatItem> userItemList = [];
    public CombatItem? ownItem;
    public GameObject? emptyLine;

    private readonly PageReports _reports = new("trophy");

    public int currentIndex { get; private set; } = 1;

    private static LeaderBoardManager Boards => LeaderBoardManager.Instance;

    public void Init() => InitNode();

    public void InitNode()
    {
        LeftBtn ??= Transform.FindComponent<Button>(BottomPath + "Left");
        RightBtn ??= Transform.FindComponent<Button>(BottomPath + "Right");
        ProgressText ??= Transform.FindComponent<Text>(BottomPath + "Progress");
        scrollRect ??= Transform.FindComponent<ScrollRect>("Content/Bg/ScrollView");
        ownItem ??= Transform.FindComponent<CombatItem>(OwnRowPath);
        emptyLine ??= Transform.Find(EmptyPath)?.GameObject;
        ProgressText?.Value = LeaderBoardRows.PageText(currentIndex);
        BtnAddListener();
        RefreshUI();
        SetUserItem();
    }

    public void BtnAddListener()
    {
        LeftBtn.AddMyListener(PageLeft);
        RightBtn.AddMyListener(PageRight);
    }

    /// <summary>The player's own row, as loaded when the window opened.</summary>
    public void RefreshUI()
    {
        if (ownItem is null)
        {
            return;
        }

        ownItem.GameObject.SetActive(Boards.LeaderBoardMyInfo is not null);
        if (Boards.LeaderBoardMyInfo is { } mine)
        {
            ownItem.SetModel(mine);
        }
    }

    /// <summary>Row i shows entry i of the page shown; rows past a short page, and entries that came empty, are hidden.</summary>
    public void SetUserItem()
    {
        List<LeaderBoardModel> page = currentIndex <= Boards.LeaderBoardInfos.Count ? Boards.LeaderBoardInfos[currentIndex - 1] ?? [] : [];
        bool cut = page.Count > userItemList.Count;
        bool any = false;
        for (int i = 0; i < userItemList.Count; i++)
        {
            CombatItem row = userItemList[i];
            LeaderBoardModel? entry = i < page.Count ? page[i] : null;
            row.GameObject.SetActive(entry is not null);
            if (entry is not null)
            {
                any = true;
                cut |= row.SetModel(entry);
            }
        }

        emptyLine?.SetActive(!any);

        _reports.Check(currentIndex, LeaderBoardManager.RowsPerPage, [.. page.Select(row => row?.rank)], cut);
    }

    private void PageLeft()
    {
        if (currentIndex <= 1)
        {
            return;
        }

        currentIndex--;
        ShowPage();
    }

    private void PageRight()
    {
        if (currentIndex >= LeaderBoardRows.LastPage)
        {
            return;
        }

        int next = currentIndex + 1;
        Boards.ReqLeaderBoardListInformation(next, this.WhileLive<bool>(ok =>
        {
            // A second tap while the page was on its way has already moved on.
            if (ok && currentIndex == next - 1)
            {
                currentIndex = next;
                ShowPage();
            }
        }), LeaderBoardManager.RowsPerPage, true);
    }

    private void ShowPage()
    {
        ProgressText?.Value = LeaderBoardRows.PageText(currentIndex);
        scrollRect?.DOVerticalNormalizedPos(1f, LeaderBoardRows.ScrollSeconds);
        SetUserItem();
    }
}
