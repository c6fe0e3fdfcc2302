using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Templates;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Scroll;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.Events;

/// <summary>
/// The limited-time event window over the battle tab: a scrolling strip of tabs, one per open event page, over the
/// pages themselves. It only arranges and switches the pages; the event list it reads is the manager's, loaded by the
/// lobby and again by the battle tab's event button before the window opens. A page whose template is not there is
/// left out with its tab.
/// </summary>
public sealed class LimitedTimeActivityController : Behaviour
{
    public const string NodeName = "LimitedTimeActivity";
    public const string TemplatePath = LimitedTimeActivityPageKind.TemplateFolder + NodeName;
    public const string TabTemplatePath = LimitedTimeActivityPageKind.TemplateFolder + "EventTab";
    public const string StripPath = "Top/ScrollView/Viewport/Content";
    public const string ScrollbarPath = "Top/ScrollView/Scrollbar";
    public const float ScrollStep = 0.8f;

    // A missing page is a build without that feature yet, said once per run rather than at every lobby.
    private static readonly HashSet<LimitedTimeActivityEnum> MissingPagesLogged = [];

    private readonly Dictionary<LimitedTimeActivityEnum, LimitedTimeActivityPage> _pages = [];
    private readonly Dictionary<LimitedTimeActivityEnum, Button> _tabs = [];

    /// <summary>The battle tab that hosts the window.</summary>
    public BattleView? battleView;
    public Button? closeBtn;
    public Button? topLeftBtn;
    public Button? topRightBtn;
    public Transform? btnParents;
    public Transform? contentParents;
    public Scrollbar? scrollbar;

    /// <summary>True until the window's first build.</summary>
    public bool isFirst = true;

    /// <summary>The page of that kind, when the window holds one.</summary>
    public T? Page<T>()
        where T : LimitedTimeActivityPage
    {
        foreach (LimitedTimeActivityPage page in _pages.Values)
        {
            if (page is T typed)
            {
                return typed;
            }
        }

        return null;
    }

    /// <summary>The tab of that kind, when the window holds its page.</summary>
    public Button? Tab(LimitedTimeActivityEnum kind) => _tabs.GetValueOrDefault(kind);

    /// <summary>The kind whose page is shown now, or Unknown.</summary>
    public LimitedTimeActivityEnum Selected { get; private set; }

    /// <summary>Builds the window, hidden, as the last child of the battle tab and sets it up; none when its template is missing.</summary>
    public static LimitedTimeActivityController? Mount(BattleView tab)
    {
        if (!TemplateExists(TemplatePath) || Resources.Load<Template>(TemplatePath) is not { } template)
        {
            Log.Warning("The limited-time event window has no template at " + TemplatePath + "; the battle tab shows none.");
            return null;
        }

        GameObject window = template.Instantiate(tab.Transform);
        window.Name = NodeName;
        window.SetActive(false);
        LimitedTimeActivityController controller = window.GetOrAddComponent<LimitedTimeActivityController>();
        controller.battleView = tab;
        controller.Init();
        return controller;
    }

    /// <summary>Finds the nodes, binds the buttons and builds every page that has a template, with its tab.</summary>
    public void Init()
    {
        Transform root = Transform;
        closeBtn = root.FindComponent<Button>("Top/CloseBtn");
        topLeftBtn = root.FindComponent<Button>("Top/LeftBtn");
        topRightBtn = root.FindComponent<Button>("Top/RightBtn");
        btnParents = root.Find(StripPath);
        contentParents = root.Find("Center");
        scrollbar = root.FindComponent<Scrollbar>(ScrollbarPath);
        BuildPages();
        closeBtn.AddCloseLisener(() => battleView?.SetLimitedTimeActivity(false));
        topLeftBtn.AddMyListener(ScrollLeft);
        topRightBtn.AddMyListener(ScrollRight);
    }

    /// <summary>Builds the window from the event list and selects the hero fund (or the first open page).</summary>
    public void InitView()
    {
        SetAllOpenLimitedActivityView();
        ChangeViewActive(_pages.TryGetValue(LimitedTimeActivityEnum.HeroFund, out var fund) && fund.GameObject.ActiveSelf
            ? LimitedTimeActivityEnum.HeroFund
            : FirstShown());
    }

    /// <summary>Shows the page of that kind with its tab framed; a kind that is not shown changes nothing.</summary>
    public void ChangeViewActive(LimitedTimeActivityEnum kind)
    {
        if (!_pages.TryGetValue(kind, out LimitedTimeActivityPage? page) || !_tabs[kind].GameObject.ActiveSelf)
        {
            return;
        }

        CloseAll_Btn_Content();
        _tabs[kind].Transform.Find("OutLine")?.GameObject.SetActive(true);
        page.GameObject.SetActive(true);
        Selected = kind;
        page.OnSelected();
    }

    public void SetWishFountain() => ChangeViewActive(LimitedTimeActivityEnum.WishFountain);

    public void SetWishPacks() => ChangeViewActive(LimitedTimeActivityEnum.WishPacks);

    public void SetHeroFund() => ChangeViewActive(LimitedTimeActivityEnum.HeroFund);

    /// <summary>No tab framed and no page shown.</summary>
    public void CloseAll_Btn_Content()
    {
        foreach (Button tab in _tabs.Values)
        {
            tab.Transform.Find("OutLine")?.GameObject.SetActive(false);
        }

        foreach (LimitedTimeActivityPage page in _pages.Values)
        {
            page.GameObject.SetActive(false);
        }

        Selected = LimitedTimeActivityEnum.Unknown;
    }

    /// <summary>The fountain's badges: its tab's, the pack tab's and the fountain page's ad button.</summary>
    public void SetAllWishFountainRedPoint(bool show)
    {
        SetTabRedPoint(LimitedTimeActivityEnum.WishFountain, show);
        SetTabRedPoint(LimitedTimeActivityEnum.WishPacks, show);
        foreach (LimitedTimeActivityPage page in _pages.Values)
        {
            page.SetRedPoint(show);
        }
    }

    /// <summary>The fund's badge follows the fund itself (bought, with a reached row not taken), whatever the key carried.</summary>
    public void SetAllHeroFundRedPoint(bool ignored) =>
        SetTabRedPoint(LimitedTimeActivityEnum.HeroFund, LimitedTimeActivityManager.Instance.GetIsHeroFundReward());

    /// <summary>Each open page writes the time left of the record that opens it.</summary>
    public void SetTime()
    {
        IReadOnlyList<LimitedTimeActivityTime> events = LimitedTimeActivityManager.Instance.LimitedTimeActivityTimeInfo;
        foreach (LimitedTimeActivityPageKind kind in LimitedTimeActivityPageKind.All)
        {
            if (_pages.TryGetValue(kind.Kind, out var page) && kind.IsOpen(events, out var record) && record is not null)
            {
                page.SetTime(record);
            }
        }
    }

    public void ScrollLeft()
    {
        if (scrollbar is not null)
        {
            scrollbar.Value = scrollbar.Value > ScrollStep ? scrollbar.Value - ScrollStep : 0f;
        }
    }

    public void ScrollRight()
    {
        if (scrollbar is not null)
        {
            scrollbar.Value = scrollbar.Value + ScrollStep < 1f ? scrollbar.Value + ScrollStep : 1f;
        }
    }

    // Every build hides all tabs and pages, then shows those the event list opens. A page is set up the first time
    // its event is open, so an event first listed after the window's first build still gets a working page.
    private void SetAllOpenLimitedActivityView()
    {
        foreach ((LimitedTimeActivityEnum kind, LimitedTimeActivityPage page) in _pages)
        {
            _tabs[kind].GameObject.SetActive(false);
            page.GameObject.SetActive(false);
        }

        LimitedTimeActivityManager events = LimitedTimeActivityManager.Instance;
        foreach (LimitedTimeActivityPageKind kind in LimitedTimeActivityPageKind.All)
        {
            if (!_pages.TryGetValue(kind.Kind, out LimitedTimeActivityPage? page) || !kind.IsOpen(events.LimitedTimeActivityTimeInfo, out _))
            {
                continue;
            }

            _tabs[kind.Kind].GameObject.SetActive(true);
            page.GameObject.SetActive(true);
            if (!page.Initialised)
            {
                page.Initialised = true;
                page.Init();
            }

            page.OnBuild();
        }

        SetAllWishFountainRedPoint(events.WishFountainRedPoint());
        SetAllHeroFundRedPoint(false);
        isFirst = false;
        SetTime();
    }

    private LimitedTimeActivityEnum FirstShown()
    {
        foreach (LimitedTimeActivityPageKind kind in LimitedTimeActivityPageKind.All)
        {
            if (_tabs.TryGetValue(kind.Kind, out Button? tab) && tab.GameObject.ActiveSelf)
            {
                return kind.Kind;
            }
        }

        return LimitedTimeActivityEnum.Unknown;
    }

    private void SetTabRedPoint(LimitedTimeActivityEnum kind, bool show)
    {
        if (_tabs.TryGetValue(kind, out Button? tab))
        {
            tab.Transform.Find("RedPoint")?.GameObject.SetActive(show);
        }
    }

    private void BuildPages()
    {
        Template? tabTemplate = TemplateExists(TabTemplatePath) ? Resources.Load<Template>(TabTemplatePath) : null;
        if (btnParents is null || contentParents is null || tabTemplate is null)
        {
            Log.Warning("The limited-time event window lacks its tab strip, its page area or its tab template.");
            return;
        }

        foreach (LimitedTimeActivityPageKind kind in LimitedTimeActivityPageKind.All)
        {
            if (!TemplateExists(kind.TemplatePath) || Resources.Load<Template>(kind.TemplatePath) is not { } template)
            {
                if (MissingPagesLogged.Add(kind.Kind))
                {
                    Log.Debug("The limited-time event window has no " + kind.Name + " page yet; its tab is left out.");
                }

                continue;
            }

            GameObject pageObject = template.Instantiate(contentParents);
            pageObject.Name = kind.Name;
            pageObject.SetActive(false);
            if (pageObject.GetComponent<LimitedTimeActivityPage>() is not { } page)
            {
                Log.Warning("The " + kind.Name + " page's template has no page component; its tab is left out.");
                pageObject.Destroy();
                continue;
            }

            page.limitedTimeActivityController = this;
            Stretch(pageObject);
            GameObject tabObject = tabTemplate.Instantiate(btnParents);
            tabObject.Name = kind.ButtonName;
            tabObject.Transform.SetTextAt("Text", kind.TitleTerm.Localization());
            tabObject.Transform.Find("OutLine")?.GameObject.SetActive(false);
            tabObject.Transform.Find("RedPoint")?.GameObject.SetActive(false);
            Button tab = tabObject.GetComponent<Button>()!;
            LimitedTimeActivityEnum chosen = kind.Kind;
            tab.AddMyListener(() => ChangeViewActive(chosen));
            _pages[kind.Kind] = page;
            _tabs[kind.Kind] = tab;
        }
    }

    private static void Stretch(GameObject page)
    {
        if (page.Transform is RectTransform rect)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }
    }

    private static bool TemplateExists(string path) => File.Exists(Path.Combine(Resources.Store.RootFolder, path + ".json"));
}
