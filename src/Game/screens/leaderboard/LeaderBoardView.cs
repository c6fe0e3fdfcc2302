using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.Leaderboard;

/// <summary>
/// The leaderboard window: the hall of fame, the trophy board and the co-op board as three tabs, one shown at a
/// time, opening on the hall of fame. The opener has loaded trophy page 1, the own trophy row and the hall of fame;
/// the co-op tab loads its own team and page 1 each time it is entered. The hall-of-fame tab's red point stays while
/// a like of either board is not given.
/// </summary>
public sealed class LeaderBoardView : BaseView
{
    public const int FamousTab = 1;
    public const int CombatTab = 2;
    public const int CooperationTab = 3;
    public const string ChosenTabSprite = "LeaderBoard/Btn_1";
    public const string OtherTabSprite = "LeaderBoard/Btn_2";
    public const string RedPointPath = "Bg/Top/FamousBtn/Point";

    public Button? CloseBtn;
    public Button? FamousBtn;
    public Button? CombatBtn;
    public Button? CooperationBtn;
    public LeaderBoardFamousController? leaderBoardFamous;
    public LeaderBoardCombatController? leaderBoardCombat;
    public LeaderBoardCooperationController? leaderBoardCooperation;
    public Transform? leaderBoardFamousTF;
    public Transform? leaderBoardCooperationTF;

    private EventKeys? _keys;
    private bool _bound;

    public int currentindex { get; private set; }

    /// <summary>The window's opening: trophy page 1, the own trophy row and the hall of fame, behind the busy overlay.</summary>
    public static void StartView()
    {
        LeaderBoardManager boards = LeaderBoardManager.Instance;
        boards.ReqLeaderBoardListInformation(1, ok =>
        {
            if (!ok)
            {
                return;
            }

            LoadingManager.Instance.ShowLoading();
            boards.ReqFamousInformation(famous =>
            {
                if (!famous)
                {
                    LoadingManager.Instance.HideLoading();
                    return;
                }

                boards.ReqMyLeaderBoardInformation(mine =>
                {
                    LoadingManager.Instance.HideLoading();
                    if (mine)
                    {
                        KivEntry.UIManager.PushView<LeaderBoardView>(null, UIManager.DefaultViewPath, UIEffect.OutPut);
                    }
                });
            });
        }, LeaderBoardManager.RowsPerPage, true);
    }

    public override void OnCreate()
    {
        base.OnCreate();
        _keys = new EventKeys(this);
        _keys.Listen<int>(NotifyConstants.SetLeaderBoardFamousRedPoint, SetRedPoint);
    }

    public override void InitData(object? data)
    {
        FindNodes();
        leaderBoardCombat?.Init();
        leaderBoardFamous?.Init();
        leaderBoardCooperation?.InitNode();
        SetView(FamousTab);
        BtnAddListener();
        SetRedPoint(0);
    }

    /// <summary>Shows one tab; the tab already shown changes nothing.</summary>
    public void SetView(int tab)
    {
        if (tab == currentindex)
        {
            return;
        }

        if (tab is < FamousTab or > CooperationTab)
        {
            currentindex = tab;
            return;
        }

        if (tab == CooperationTab && leaderBoardCooperation is { } cooperation)
        {
            cooperation.ShowFirstPage();
            cooperation.RefreshUI();
            cooperation.SetUserItem();
        }

        Dress(FamousBtn, tab == FamousTab);
        Dress(CombatBtn, tab == CombatTab);
        Dress(CooperationBtn, tab == CooperationTab);
        leaderBoardFamousTF?.GameObject.SetActive(tab == FamousTab);
        leaderBoardCombat?.GameObject.SetActive(tab == CombatTab);
        leaderBoardCooperationTF?.GameObject.SetActive(tab == CooperationTab);
        currentindex = tab;
    }

    /// <summary>The red point follows the profile's two like flags; the value sent is not used.</summary>
    public void SetRedPoint(int _) => Transform.Find(RedPointPath)?.GameObject.SetActive(RedPointManager.Instance.LeaderBoardState);

    public void BtnAddListener()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        CloseBtn.AddMyListener(Close);
        FamousBtn.AddMyListener(() =>
        {
            leaderBoardFamous?.SetUI();
            SetView(FamousTab);
        });
        CombatBtn.AddMyListener(() => SetView(CombatTab));
        CooperationBtn.AddMyListener(EnterCooperation);
    }

    public void Close()
    {
        RedPointManager.Instance.NotifyMoreBtnMsg();
        KivEntry.UIManager.CloseView<LeaderBoardView>(UIEffect.OutPut);
    }

    protected override void OnDestroy()
    {
        _keys?.Clear();
        base.OnDestroy();
    }

    private static void Dress(Button? tab, bool chosen)
    {
        if (tab?.GameObject.GetComponent<Image>() is not { } face)
        {
            return;
        }

        face.Sprite = (chosen ? ChosenTabSprite : OtherTabSprite).ToSprite();
        face.SetNativeSize();
    }

    /// <summary>The co-op tab loads the own team, then page 1, and only then is shown; a failure keeps the tab shown now.</summary>
    private void EnterCooperation()
    {
        if (leaderBoardCooperationTF is { GameObject.ActiveSelf: true })
        {
            return;
        }

        LoadingManager.Instance.ShowLoading();
        LeaderBoardManager boards = LeaderBoardManager.Instance;
        boards.ReqMyCooperationInformation(this.WhileLive<bool>(mine =>
        {
            if (!mine)
            {
                LoadingManager.Instance.HideLoading();
                return;
            }

            boards.ReqLeaderBoardCooperationListInformation(1, this.WhileLive<bool>(page =>
            {
                if (page)
                {
                    SetView(CooperationTab);
                }

                LoadingManager.Instance.HideLoading();
            }));
        }));
    }

    private void FindNodes()
    {
        Transform root = Transform;
        CloseBtn ??= closeBtn ?? root.FindComponent<Button>("Bg/CloseBtn");
        FamousBtn ??= root.FindComponent<Button>("Bg/Top/FamousBtn");
        CombatBtn ??= root.FindComponent<Button>("Bg/Top/CombatBtn");
        CooperationBtn ??= root.FindComponent<Button>("Bg/Top/CooperationBtn");
        leaderBoardFamous ??= root.FindComponent<LeaderBoardFamousController>("Bg/Content/Famous");
        leaderBoardCombat ??= root.FindComponent<LeaderBoardCombatController>("Bg/Content/Combat");
        leaderBoardCooperation ??= root.FindComponent<LeaderBoardCooperationController>("Bg/Content/Cooperation");
        leaderBoardFamousTF ??= root.Find("Bg/Content/Famous");
        leaderBoardCooperationTF ??= root.Find("Bg/Content/Cooperation");
    }
}
