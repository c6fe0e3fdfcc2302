/*
 * Runs the lobby's root, from its page nodes to its data and badges. Awake creates one page per
 * tab and subscribes to events; Start then finds the bar's nodes, binds the buttons and sends the
 * requests. A tap goes to TabAction, which loads what the tab needs and calls SelectTab, where
 * ChangeMainBtnActive moves the highlight and ChangePanelActive swaps the page. Pages, buttons and
 * built flags are matched by index alone, so their orders must agree. Requests can outlast the
 * lobby, so many answers are wrapped in WhileLive, while the first-load flags live in shared
 * managers and carry over to the next lobby.
 */
using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Engine.Templates;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Screens.Activities;
using Bramble.Game.Screens.Gashapon;
using Bramble.Game.Screens.Heroes;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Shop;

using Bramble.Game.Screens.Cards;
using Bramble.Game.Screens.Lobby.Popups;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Lobby;

/// <summary>
/// The lobby's root: the top bar (profile, coins, gems, cups), the five tabs with their pages and the more menu. It
/// keeps the lobby's badges from the event bus and asks for the data the pages show when the lobby opens. Each tab's
/// page is its own template, "Prefabs/UI/Lobby/&lt;Page&gt;", built under "Bg/PanelList" when the lobby is created.
/// </summary>
public sealed class MainView : Behaviour
{
    public const string RootName = "MainView";
    public const string PageFolder = "Prefabs/UI/Lobby/";
    public const string GuidePanelTemplate = "Prefabs/Guide/NoviceGuidePanelHome";
    /// <summary>
    /// The tab numbers index PageNames, panelList, _pageBuilt and mainBtnList alike, so moving a
    /// tab means changing these numbers, the order of the names and the order of the buttons in the
    /// bar together.
    /// </summary>
    public const int ShopTab = 0;
    public const int HeroTab = 1;
    public const int BattleTab = 2;
    public const int ActivityTab = 3;
    public const int GashaponTab = 4;
    /// <summary>
    /// One selected tab and four others fill 286 + 4 × 198.5 = 1080, so changing one width or the
    /// number of tabs changes the length of the bar.
    /// </summary>
    public const float SelectedTabWidth = 286f;
    public const float TabWidth = 198.5f;
    public const float TabHeight = 236f;
    /// <summary>
    /// Must be spelled as the nodes are; a path that matches nothing makes Find return null, and
    /// the badge is then skipped without an error.
    /// </summary>
    public const string ActivityBadge = "Bg/Bottom/MainSubtab/TeamBtn/Ponit";
    public const string GashaponBadge = "Bg/Bottom/MainSubtab/FarmBtn/Ponit";

    /// <summary>The pages in tab order; the order is the tab index.</summary>
    public static readonly string[] PageNames = ["ShopView", "HeroView", "BattleView", "ActivityView", "GashaponView"];

    /// <summary>
    /// Set in Awake after the pages are built, so panelList is filled by then, while mainBtnList
    /// stays empty until Start.
    /// </summary>
    public static MainView? Instance { get; private set; }

    /// <summary>The lobby's tutorial overlay, set in the scene.</summary>
    public NoviceGuidePanel? ngPanel;

    /// <summary>
    /// Filled from the tab bar's children in their order; a child without a Button is skipped and
    /// moves the later tabs down one index.
    /// </summary>
    public List<Button> mainBtnList = [];
    public List<GameObject> panelList = [];

    /// <summary>The heroes tab's page component, when its page is built.</summary>
    public HeroView? heroView;
    /// <summary>
    /// Starts at 0, which is also ShopTab, so it names a selected tab only once _tabChosen is true.
    /// </summary>
    public int currtIndex;
    public BattleView? battleView;

    public Button? UserInfoBtn;
    public Text? userName;
    public Image? UserIcon;
    public Image? avatarFrame;
    public Text? coinCount;
    public Text? diamondCount;
    public Text? medalCount;
    public Button? coinAdd;
    public Button? diamondAdd;
    public Button? moreBtn;
    public GameObject? moreBtnRedPoint;
    public GameObject? moreBg;
    public Button? maskBtn;
    public Button? settingsBtn;
    public Button? attendanceBtn;
    public GameObject? attendanceBtnRedPoint;
    public Button? noticeBtn;
    public Button? LeaderBoardBtn;
    public GameObject? _LeaderBoardBtnRedPoint;
    public Button? _mailBtn;
    public GameObject? _mailBtnRedPoint;
    public Button? CDKEYBtn;
    public GameObject? ShopRedPoint;
    public GameObject? HeroRedPoint;

    /// <summary>The two scene jumps of the developer panel: back to the start-up scene, and into the battle scene without a match.</summary>
    public Button? backLoadBtn;
    public Button? enterGameBtn;

    /// <summary>
    /// Holds the lobby's event subscriptions, so that OnDestroy can drop them in one call.
    /// </summary>
    private readonly EventKeys _keys;
    private readonly bool[] _pageBuilt = new bool[PageNames.Length];
    private bool _tabChosen;
    /// <summary>
    /// This flag and the next mean "nothing left to wait for" and not "data held":
    /// LimitedTimeBadges also sets them when the wishing fountain is closed.
    /// </summary>
    private bool _isGetWishFountainData;
    private bool _isGetWishPacksData;
    private bool _isGetHeroFundData;

    /// <summary>
    /// A field initializer cannot use this, so the keys, which take their owner, are made in the
    /// constructor.
    /// </summary>
    public MainView() => _keys = new EventKeys(this);

    /// <summary>
    /// Read afresh at each use, so a replaced userInfo record shows up without the lobby holding an
    /// old one.
    /// </summary>
    private static UserInformation User => UserManager.Instance.userInfo;

    /// <summary>Whether the tab's page has its own screen yet (a page still to be built is an empty node).</summary>
    public bool HasPage(int index) => index >= 0 && index < _pageBuilt.Length && _pageBuilt[index];

    protected override void Awake()
    {
        // Comes first because the lookups below index panelList. An empty page node carries none
        // of these components, so the results can be null.
        BuildPages();
        battleView = panelList[BattleTab].GetComponent<BattleView>();
        heroView = panelList[HeroTab].GetComponent<HeroView>();
        HeroController? heroCards = panelList[HeroTab].GetComponent<HeroController>();
        Instance = this;
        CreateGuidePanel();
        if (heroCards is not null)
        {
            _keys.Listen<string>(NotifyConstants.UpdateHeroInfo, heroCards.DataRevise);
            _keys.Listen<string>(NotifyConstants.UpdateNewHeroInfo, heroCards.SetIdleAndunLock);
        }

        // An event that arrives before Start finds no label to write to and is dropped; the
        // counts, name and avatar still come out right, because LoadData writes them from
        // userInfo.
        _keys.Listen<string>(NotifyConstants.UpdateUserInfo, _ => RespondUserSet());
        _keys.Listen<string>(NotifyConstants.UpdateNewHeroListInfo, _ => HeroViewRedPoint());
        _keys.Listen<string>(NotifyConstants.UpdateSetNameInfo, SetName);
        _keys.Listen<bool>(NotifyConstants.ListenMore, shown => moreBtnRedPoint?.SetActive(shown));
        _keys.Listen<bool>(NotifyConstants.ListenSignIn, shown => attendanceBtnRedPoint?.SetActive(shown));
        _keys.Listen<bool>(NotifyConstants.EmailRedPoint, shown => _mailBtnRedPoint?.SetActive(shown));
        // The event's value is ignored: it only says that something changed, and the handler works
        // the badge out from the shop's own state.
        _keys.Listen<bool>(NotifyConstants.ShopViewRedPoint, _ => LisentShopRedPoint());
        _keys.Listen<int>(NotifyConstants.UpdateUserAvatarInfo, _ => SetAvatar());
        _keys.Listen<int>(NotifyConstants.SetLeaderBoardFamousRedPoint, _ => ListenLeaderBoardBtn());
        _keys.Listen<string>(NotifyConstants.UpdateAdsNumberInfo, _ => AdsBoxProgressPopView.Offer());
    }

    protected override void Start()
    {
        KivEntry.AudioManager.RandomPlay(BrambleWardenAudiosConst.HomeBGMs);
        // Must come before LoadData, which writes to the labels found here and selects tabs; run
        // later, it would hide the page already chosen.
        BuildNodes();
        LoadData();
    }

    /// <summary>
    /// The events are not the lobby's own, so a subscription left behind would go on calling into a
    /// destroyed lobby.
    /// </summary>
    protected override void OnDestroy() => _keys.Clear();

    protected override void OnApplicationPause(bool paused)
    {
        // Passed on for pause and resume alike; only a resume goes on to refresh the battle page,
        // which is told whether its tab is the selected one.
        MulticastProxy.Instance.Send(NotifyConstants.OnApplicationPauseAction, paused);
        if (!paused)
        {
            battleView?.Refresh(currtIndex == BattleTab);
        }
    }

    /// <summary>Selects a tab's button; false when the index is out of range or already selected.</summary>
    public bool ChangeMainBtnActive(int index)
    {
        // Stands before the range check, so every call closes the event window, even one for a bad
        // index or for the tab already open.
        battleView?.SetLimitedTimeActivity(false);
        if (index < 0 || index >= mainBtnList.Count)
        {
            return false;
        }

        if (index == ActivityTab || index == GashaponTab)
        {
            // Cleared before the reselect check below, so tapping the tab that is already open
            // also puts its badge out.
            Transform.Find(index == ActivityTab ? ActivityBadge : GashaponBadge)?.GameObject.SetActive(false);
        }
        else if (index == HeroTab)
        {
            // Recounted, not cleared: the heroes' badge stays on while NewHeroList still has
            // entries.
            HeroViewRedPoint();
        }

        // The flag lets a first selection of index 0 through. As currtIndex is 0 from the start,
        // choosing the shop first would otherwise return false and leave the bar laid out evenly.
        if (index == currtIndex && _tabChosen)
        {
            return false;
        }

        currtIndex = index;
        _tabChosen = true;
        LayOutTabs();
        return true;
    }

    /// <summary>
    /// Takes the developer panel's two scene buttons: they change the scene at once, without a fade and without a
    /// match prepared, as a developer's shortcut does.
    /// </summary>
    public void SetSceneButtons(Button? backLoad, Button? enterGame)
    {
        backLoadBtn = backLoad;
        enterGameBtn = enterGame;
        backLoadBtn.AddMyListener(() => KivSceneManager.Instance.ChangeScene(KivScenes.Load, LoadSceneMode.Single));
        enterGameBtn.AddMyListener(() => KivSceneManager.Instance.ChangeScene(KivScenes.Game, LoadSceneMode.Single));
    }

    /// <summary>Selects the heroes tab and its page, for a screen design that wants a button to.</summary>
    public void SetHeroData()
    {
        // Goes straight to the two switches, without the hero load or the page check of a tap, so
        // the caller has to come when the heroes page is ready.
        ChangeMainBtnActive(HeroTab);
        ChangePanelActive(HeroTab);
    }

    /// <summary>Kept for the screen design; the more menu needs no resetting, so it changes nothing.</summary>
    public void ResetMorePanel()
    {
    }

    /// <summary>Shows only the page of the index.</summary>
    public void ChangePanelActive(int index)
    {
        if (index < 0 || index >= panelList.Count || panelList[index].ActiveSelf)
        {
            return;
        }

        // Hides the whole list because currtIndex cannot tell which page is showing: SelectTab
        // changes it before this call, OpenShop after it.
        foreach (GameObject page in panelList)
        {
            page.SetActive(false);
        }

        panelList[index].SetActive(true);
    }

    /// <summary>
    /// Loads the heroes before the callback; a failed load leaves the page for the next tap. The busy overlay comes
    /// down with the answer even when the lobby has gone meanwhile, since its count outlives the scene.
    /// </summary>
    public void GetHeroInformation(Action? callback)
    {
        HeroManager heroes = HeroManager.Instance;
        // With the collection already held, no overlay is shown and the callback runs inside this
        // call, not later.
        if (!heroes.IsFirst)
        {
            heroes.initHero = true;
            BuildHeroPage();
            callback?.Invoke();
            return;
        }

        LoadingManager.Instance.ShowLoading();
        heroes.ReqheroInformation(ok =>
        {
            LoadingManager.Instance.HideLoading();
            Log.Debug("Hero information loaded: " + ok);
            if (!ok)
            {
                return;
            }

            // These flags belong to the shared manager, so they are updated even if this lobby has
            // gone, and the next one takes the short road above. The second check is there because
            // another load may have cleared IsFirst meanwhile.
            if (heroes.IsFirst)
            {
                heroes.IsFirst = false;
                heroes.initHero = true;
            }

            // WhileLive returns a wrapped action and the trailing call runs it at once, so here it
            // serves as a check, on the spot, that the lobby still exists.
            this.WhileLive(() =>
            {
                BuildHeroPage();
                (callback ?? NoStep)();
            })();
        });
    }

    /// <summary>Loads the open and coming activities before the callback, with the busy overlay as the heroes' load.</summary>
    public void GetActivityInformation(Action? callback)
    {
        ActivityManager activities = ActivityManager.Instance;
        // LoadData raises isFirst for each lobby, so the lists are loaded for each lobby anew, and
        // after a full load a tap runs its callback at once.
        if (!activities.isFirst)
        {
            callback?.Invoke();
            return;
        }

        Action then = this.WhileLive(callback ?? NoStep);
        LoadingManager.Instance.ShowLoading();
        activities.ReqOpenActivityInformation(open =>
        {
            // A failed open list still runs the callback, so a first tab can be chosen without it.
            // The flag isFirst stays true, and the next tap asks for both lists again.
            if (!open || !LiveObjects.IsLive(this))
            {
                then();
                LoadingManager.Instance.HideLoading();
                return;
            }

            activities.ReqFutureActivityInformation(future =>
            {
                LoadingManager.Instance.HideLoading();
                // A failed list of coming activities ends the load without the callback; isFirst
                // stays true, so the next tap starts again from the open list.
                if (!future)
                {
                    return;
                }

                // If two loads overlap, the first to finish clears the flag and sets the page up,
                // and the second only runs its callback.
                if (activities.isFirst)
                {
                    activities.isFirst = false;
                    InitActivityPage();
                }

                then();
            });
        });
    }

    /// <summary>
    /// Stands in for a null callback, so the wrapped action has something to run.
    /// </summary>
    private static void NoStep()
    {
    }

    // Once a lobby, from the lists it loaded first.
    private void InitActivityPage()
    {
        GameObject page = panelList[ActivityTab];
        page.GetComponent<ActivityController>()?.Init();
        page.GetComponent<ActivityView>()?.Init();
    }

    private void ShowActivityList() => panelList[ActivityTab].GetComponent<ActivityView>()?.InitView();

    private void InitGashaponPage(bool loaded)
    {
        if (loaded)
        {
            panelList[GashaponTab].GetComponent<GashaponView>()?.Init();
        }
    }

    // Once a lobby, from the first collection it holds.
    private void BuildHeroPage()
    {
        // The pattern fails for a null heroView too. Once isStart is true the page is not built
        // again, so both roads of GetHeroInformation may call this.
        if (heroView is { isStart: false })
        {
            heroView.BuildHeroPage();
        }
    }

    /// <summary>
    /// The lobby's tutorial overlay, a sibling laid over the lobby; its steps point at lobby nodes by paths from this
    /// root. Hidden until a step runs.
    /// </summary>
    private void CreateGuidePanel()
    {
        // Returns when the overlay is already set, when the lobby has no parent to hold it, or
        // when its template does not load; ngPanel is null-checked where it is used, so the lobby
        // runs without it.
        if (ngPanel is not null || Transform.Parent is not { } canvas || Resources.Load<Template>(GuidePanelTemplate) is not { } template)
        {
            return;
        }

        ngPanel = template.Instantiate(canvas).GetComponent<NoviceGuidePanel>();
        ngPanel?.TargetRoot = Transform;
    }

    /// <summary>The tutorial step on the heroes tab: its tap goes on to the heroes' steps.</summary>
    private void HeroTabGuide()
    {
        UserManager users = UserManager.Instance;
        // Only this exact state moves on. The step becomes 4 below, so a second tap no longer
        // matches and does nothing.
        if (users.Novice == 0 && users.GuideLevelProgress == 4 && users.HomeGuideStep == 3)
        {
            ngPanel?.NextStep(3);
            users.HomeGuideStep = 4;
            PlatformServices.Current.KeyValues.Save();
        }
    }

    private void BuildPages()
    {
        Transform list = Transform.Find("Bg/PanelList") ?? throw new InvalidOperationException("The lobby has no Bg/PanelList");
        for (int i = 0; i < PageNames.Length; i++)
        {
            string name = PageNames[i];
            GameObject page;
            // The file is looked for first, so a page without one takes the empty-node branch with
            // no load tried.
            if (File.Exists(Path.Combine(Resources.Store.RootFolder, PageFolder + name + ".json"))
                && Resources.Load<Template>(PageFolder + name) is { } template)
            {
                page = template.Instantiate(list);
                _pageBuilt[i] = true;
            }
            else
            {
                // The empty node keeps the indexes in step: with no template for ActivityView,
                // slot 3 is still taken and GashaponView stays at 4.
                page = new GameObject(name, isRect: true);
                page.Transform.SetParent(list);
            }

            page.Name = name;
            if (page.Transform is RectTransform rect)
            {
                // Anchors on opposite corners with zero offsets stretch the page over the whole of
                // its parent, whatever its size.
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = Vector2.One;
                rect.OffsetMin = Vector2.Zero;
                rect.OffsetMax = Vector2.Zero;
            }

            panelList.Add(page);
        }
    }

    private void BuildNodes()
    {
        Transform root = Transform;
        if (root.Find("Bg/Bottom/MainSubtab") is { } tabs)
        {
            foreach (Transform tab in tabs.Children)
            {
                if (tab.GameObject.GetComponent<Button>() is { } button)
                {
                    mainBtnList.Add(button);
                }
            }
        }

        UserInfoBtn = root.FindComponent<Button>("Bg/Top/Info/UserInfo");
        userName = root.FindComponent<Text>("Bg/Top/Info/UserInfo/Name");
        UserIcon = root.FindComponent<Image>("Bg/Top/Info/UserInfo/Icon");
        avatarFrame = root.FindComponent<Image>("Bg/Top/Info/UserInfo/Icon/avatarFrame");
        coinCount = root.FindComponent<Text>("Bg/Top/Asset/Coin/Count");
        diamondCount = root.FindComponent<Text>("Bg/Top/Asset/Diamond/Count");
        medalCount = root.FindComponent<Text>("Bg/Top/Info/Medal/Count");
        coinAdd = root.FindComponent<Button>("Bg/Top/Asset/Coin/AddBtn");
        diamondAdd = root.FindComponent<Button>("Bg/Top/Asset/Diamond/AddBtn");
        moreBtn = root.FindComponent<Button>("Bg/Top/Info/MoreBtn");
        moreBtnRedPoint = root.Find("Bg/Top/Info/MoreBtn/Point")?.GameObject;
        moreBg = root.Find("Bg/Top/Info/MoreBtn/Bg")?.GameObject;
        maskBtn = root.FindComponent<Button>("Bg/Top/Info/MoreBtn/Mask");
        settingsBtn = root.FindComponent<Button>("Bg/Top/Info/MoreBtn/Bg/Settings");
        attendanceBtn = root.FindComponent<Button>("Bg/Top/Info/MoreBtn/Bg/Attendance");
        attendanceBtnRedPoint = root.Find("Bg/Top/Info/MoreBtn/Bg/Attendance/Point")?.GameObject;
        noticeBtn = root.FindComponent<Button>("Bg/Top/Info/MoreBtn/Bg/Notice");
        LeaderBoardBtn = root.FindComponent<Button>("Bg/Top/Info/MoreBtn/Bg/LeaderBoard");
        _LeaderBoardBtnRedPoint = root.Find("Bg/Top/Info/MoreBtn/Bg/LeaderBoard/Point")?.GameObject;
        _mailBtn = root.FindComponent<Button>("Bg/Top/Info/MoreBtn/Bg/Mail");
        _mailBtnRedPoint = root.Find("Bg/Top/Info/MoreBtn/Bg/Mail/Point")?.GameObject;
        CDKEYBtn = root.FindComponent<Button>("Bg/Top/Info/MoreBtn/Bg/CDKEY");
        // Needs the button list filled above; the count checks cover a bar with fewer tabs.
        ShopRedPoint = mainBtnList.Count > ShopTab ? mainBtnList[ShopTab].Transform.Find("Ponit")?.GameObject : null;
        HeroRedPoint = mainBtnList.Count > HeroTab ? mainBtnList[HeroTab].Transform.Find("Ponit")?.GameObject : null;
        HeroRedPoint?.SetActive(false);
        moreBg?.SetActive(false);
        maskBtn?.GameObject.SetActive(false);

        RedPointManager.Instance.SendSignInMsg(false);
        // ChangePanelActive does nothing for a page that is already active, so all start hidden
        // and the first selection has a page to show.
        foreach (GameObject page in panelList)
        {
            page.SetActive(false);
        }

        UserManager users = UserManager.Instance;
        // Ends the tutorial before LoadData runs, since the start-up pop-ups started there read
        // Novice.
        if (users.Novice == 0 && users.GuideLevelProgress == 4 && users.HomeGuideStep == 6)
        {
            users.Novice = 1;
        }

        BindButtons();
        ListenLeaderBoardBtn();
        LayOutTabs();
    }

    private void BindButtons()
    {
        for (int i = 0; i < mainBtnList.Count; i++)
        {
            // Copied for each turn, as the lambdas would otherwise share i and every tap would
            // pass its final value, 5 with five tabs.
            int index = i;
            mainBtnList[i].AddMyListener(() => TabAction(index));
        }

        coinAdd.AddMyListener(OpenShop);
        diamondAdd.AddMyListener(OpenShop);
        UserInfoBtn.AddMyListener(LobbyScreens.Profile);
        moreBtn.AddMyListener(ToggleMenu);
        maskBtn.AddMyListener(ToggleMenu);
        settingsBtn.AddMyListener(() => FromMenu(LobbyScreens.Settings));
        attendanceBtn.AddMyListener(() => FromMenu(LobbyScreens.SignIn));
        LeaderBoardBtn.AddMyListener(() => FromMenu(LobbyScreens.LeaderBoard));
        _mailBtn.AddMyListener(() => FromMenu(LobbyScreens.Mail));
        noticeBtn.AddMyListener(() => FromMenu(LobbyScreens.Notice));
        CDKEYBtn.AddMyListener(() => FromMenu(LobbyScreens.GiftCode));
    }

    private void TabAction(int index)
    {
        // The tutorial moves on with the tap itself, before the page check and the load, so a
        // failed load does not hold it back.
        if (index == HeroTab)
        {
            HeroTabGuide();
        }

        // Also true for a button beyond the last page, since HasPage returns false for an index
        // out of range.
        if (!HasPage(index))
        {
            LobbyScreens.NotYetAvailable();
            return;
        }

        switch (index)
        {
            case HeroTab:
                // Selected only in the callback, so a failed load leaves the player on the current
                // tab.
                GetHeroInformation(() => SelectTab(HeroTab));
                break;
            case ActivityTab:
                GetActivityInformation(() =>
                {
                    SelectTab(ActivityTab);
                    ShowActivityList();
                });
                break;
            case GashaponTab:
                // This page opens at once and its data follows. The old index is read before
                // SelectTab overwrites it, so a failed request can go back: from battle, 2 becomes
                // 4 and then 2 again.
                int previous = currtIndex;
                SelectTab(GashaponTab);
                // LoadData clears this and asks for it in each lobby, so null means that no answer
                // has filled it yet.
                if (GashaponManager.Instance.gashaponInfo is null)
                {
                    GashaponManager.Instance.ReqGashaponInformation(this.WhileLive<bool>(ok =>
                    {
                        if (!ok)
                        {
                            SelectTab(previous);
                        }

                        InitGashaponPage(ok);
                    }), true);
                }

                break;
            default:
                SelectTab(index);
                break;
        }
    }

    /// <summary>The tab and its page; a tab whose page is not built yet keeps the current one.</summary>
    private void SelectTab(int index)
    {
        if (!HasPage(index))
        {
            return;
        }

        ChangeMainBtnActive(index);
        ChangePanelActive(index);
        // Runs on every selection of the shop, including a tap while it is already showing.
        if (index == ShopTab && panelList[index].GetComponent<BasePanel>() is { } panel)
        {
            panel.OnEnter();
        }
    }

    private void OpenShop()
    {
        if (!HasPage(ShopTab))
        {
            LobbyScreens.NotYetAvailable();
            return;
        }

        ChangePanelActive(ShopTab);
        ChangeMainBtnActive(ShopTab);
    }

    private void ToggleMenu()
    {
        // The mask is shown and hidden with the menu, and its own tap comes back here, which
        // closes both.
        bool open = moreBg is not { ActiveSelf: true };
        moreBg?.SetActive(open);
        maskBtn?.GameObject.SetActive(open);
    }

    private void FromMenu(Action action)
    {
        // The entries sit inside the menu, so it is open when one is tapped and this toggle closes
        // it before the action opens its screen.
        ToggleMenu();
        action();
    }

    /// <summary>
    /// The selected tab is wide and shows its selected look (child 1); the others share the rest of the bar. Until the
    /// first selection no tab is selected and all share the bar alike.
    /// </summary>
    private void LayOutTabs()
    {
        float x = 0f;
        // The same total length shared out equally: with five tabs (286 + 4 × 198.5) / 5 = 216
        // each, so the first selection changes the widths but not the length of the bar.
        float even = mainBtnList.Count == 0 ? 0f : (SelectedTabWidth + (TabWidth * (mainBtnList.Count - 1))) / mainBtnList.Count;
        for (int i = 0; i < mainBtnList.Count; i++)
        {
            bool selected = _tabChosen && i == currtIndex;
            Transform tab = mainBtnList[i].Transform;
            if (tab.ChildCount > 1)
            {
                tab.GetChild(1).GameObject.SetActive(selected);
            }

            float width = !_tabChosen ? even : selected ? SelectedTabWidth : TabWidth;
            if (tab is RectTransform rect)
            {
                rect.SizeDelta = new Vector2(width, TabHeight);
                // x is the tab's left edge and the position is its centre. With tab 2 of five
                // selected the centres are 99.25, 297.75, 540, 782.25 and 980.75.
                rect.AnchoredPosition = new Vector2(x + (width / 2f), rect.AnchoredPosition.Y);
            }

            x += width;
        }
    }

    private void LoadData()
    {
        UserManager users = UserManager.Instance;
        // Two finished matches end the tutorial whatever its step: one win and one loss give 2,
        // which is more than 1.
        if (User.winCnt + User.losCnt > 1)
        {
            users.Novice = 1;
        }

        coinCount?.Value = Digits(User.coin);
        diamondCount?.Value = Digits(User.diamond);
        medalCount?.Value = Digits(User.cupsCntCur);
        SetName(User.name ?? string.Empty);
        SetAvatar();
        bool framed = User.avatarFrameId != 0;
        // Id 0 means no frame, so the image is switched off and no sprite is looked up; id 7 would
        // ask for "AvatarFrame/AvatarFrame_7".
        avatarFrame?.Enabled = framed;
        if (framed)
        {
            avatarFrame?.Sprite = ("AvatarFrame/AvatarFrame_" + Digits(User.avatarFrameId)).ToSprite();
        }

        // Lowered before the call below, which raises it again, at once when the collection is
        // already held.
        HeroManager.Instance.initHero = false;
        GetHeroInformation(null);
        panelList[ShopTab].GetComponent<ShopView>()?.InstanceGoods();
        // Must be raised before the call below. The flag outlives the lobby, and left false from
        // the last one it would skip InitActivityPage for this lobby's new page.
        ActivityManager.Instance.isFirst = true;
        GetActivityInformation(FirstTab);
        // Cleared before asking, so what the last lobby loaded cannot pass for this lobby's data.
        GashaponManager.Instance.gashaponInfoClear();
        GashaponManager.Instance.ReqGashaponInformation(this.WhileLive<bool>(ok => InitGashaponPage(ok)), false);
        Transform.Find(ActivityBadge)?.GameObject.SetActive(users.IsFirstInto(NotifyConstants.ActivityPoint));
        Transform.Find(GashaponBadge)?.GameObject.SetActive(users.IsFirstInto(NotifyConstants.GashaponPoint));
        LeaderBoardManager.Instance.ReqFamousInformation(this.WhileLive<bool>(ok =>
        {
            if (ok)
            {
                RedPointManager.Instance.NotifyMoreBtnMsg();
                RedPointManager.Instance.NotifyLeaderBoardFamousRedPoint(1);
            }
        }));

        MailManager.Instance.ReqGetMailListInformation(this.WhileLive<bool>(ok =>
        {
            if (ok)
            {
                RedPointManager.Instance.NotifyMoreBtnMsg();
                RedPointManager.Instance.NotifyEmailBtnMsg(MailManager.Instance.GetIsHaveReadEmail(true));
            }
        }));
        LimitedTimeActivityManager.Instance.ReqLimitedTimeActivityTimeInformation(this.WhileLive<bool>(ok =>
        {
            if (ok)
            {
                FetchLimitedTimeData();
            }
        }));
        users.IsFirstInto(LisentShopRedPoint);
        // Comes after the Novice check at the top, because the pop-ups decide by it whether the
        // tutorial is over.
        LobbyStartupPopups.Run(this);
    }

    // The first tab: the battle tab, or the activity page after an activity match while that activity is open.
    private void FirstTab()
    {
        if (GameDataManager.GameType is not (GameType.ThriceCoin or GameType.MirrorImage or GameType.LegendsRandom))
        {
            SelectTab(BattleTab);
            return;
        }

        ActivityManager.Instance.ReqOpenActivityInformation(this.WhileLive<bool>(open =>
        {
            // Selected whatever the answer, so a failed list still leaves a page showing; an open
            // one then replaces it with the activity page.
            SelectTab(BattleTab);
            if (open)
            {
                SelectTab(ActivityTab);
                panelList[ActivityTab].GetComponent<ActivityController>()?.SetActivitySwitchView(GameDataManager.GameType);
            }
        }));
    }

    private void FetchLimitedTimeData()
    {
        LimitedTimeActivityManager events = LimitedTimeActivityManager.Instance;
        foreach (LimitedTimeActivityTime entry in events.LimitedTimeActivityTimeInfo)
        {
            if (entry.type == 1)
            {
                Retrying(events.ReqWishFountainInformation, () => _isGetWishFountainData = true, "wishing fountain");
                Retrying(events.ReqWishFountainPackInformation, () => _isGetWishPacksData = true, "wish packs");
            }
        }

        // Asked for whether or not an entry matched above; with the fountain closed, this answer
        // alone is enough to set the badges.
        Retrying(events.ReqHeroFundInformation, () => _isGetHeroFundData = true, "hero fund");
    }

    // Asks again after a failure, waiting 1, 2, 4 ... up to 30 s, for as long as this lobby exists.
    private void Retrying(Action<Action<bool>?> request, Action arrived, string what, int attempt = 0) =>
        request(this.WhileLive<bool>(ok =>
        {
            if (ok)
            {
                // Raises the flag before LimitedTimeBadges reads it; the other way round, the last
                // answer would not be counted and the badges would stay unset.
                arrived();
                LimitedTimeBadges();
                return;
            }

            Log.Debug("Limited-time data (" + what + ") not loaded; asking again in " + RetryBackoff.Seconds(attempt, 1f).ToString(CultureInfo.InvariantCulture) + " s");
            // The attempt count travels as an argument, so each request backs off by itself and a
            // failing hero fund does not slow the wish packs.
            RetryBackoff.After(this, attempt, 1f, () => Retrying(request, arrived, what, attempt + 1));
        }));

    private void LimitedTimeBadges()
    {
        LimitedTimeActivityManager events = LimitedTimeActivityManager.Instance;
        // A closed fountain has nothing to wait for, so both of its parts count as arrived.
        if (!events.isOpenWishFountain)
        {
            _isGetWishFountainData = true;
            _isGetWishPacksData = true;
        }
        else if (!_isGetWishFountainData)
        {
            return;
        }

        // Each arrival calls this method, but nothing is set until the last one. With the fountain
        // open and answers in the order fund, fountain, packs, the first returns above, the second
        // stops here and the third sets the badges.
        if (_isGetWishPacksData && _isGetHeroFundData)
        {
            events.SetWishFountainRedPoint(events.WishFountainRedPoint());
            events.SetLimitedTimeActivityRedPoint(true);
        }
    }

    private void RespondUserSet()
    {
        coinCount?.Value = Digits(User.coin);
        diamondCount?.Value = Digits(User.diamond);
        // A cup count below zero is shown as 0, so -3 reads "0".
        medalCount?.Value = Digits(Math.Max(0, User.cupsCntCur));
    }

    private void HeroViewRedPoint() => HeroRedPoint?.SetActive(HeroManager.Instance.NewHeroList.Count > 0);

    private void SetName(string name) => userName?.Value = name;

    private void SetAvatar() => UserIcon?.Sprite = UserManager.Instance.GetUserAvatar(User.avatarId);

    private void ListenLeaderBoardBtn() => _LeaderBoardBtnRedPoint?.SetActive(RedPointManager.Instance.LeaderBoardState);

    private void LisentShopRedPoint()
    {
        ShopGoodsManager shop = ShopGoodsManager.Instance;
        // With no shop data loaded the comparison is null > 0, which is false, so the badge then
        // depends on the free goods alone.
        ShopRedPoint?.SetActive(shop.ShopGoodsInfo?.reShopNumber > 0 || shop.HaveFreeGoods());
    }

    /// <summary>
    /// The invariant culture keeps the text the same under every system language, which matters
    /// because it also goes into the frame's sprite path.
    /// </summary>
    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
