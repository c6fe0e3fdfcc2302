/*
 * Runs the activity tab and its moves between the list and the detail pages. Awake starts
 * listening for enter and finish events; Init then finds the nodes, sets up the pages of open
 * activities and binds the buttons, in that order. Buttons and events move the player through
 * SetActivitySwitchView, which shows the list or asks ShowDetail whether the activity is still
 * open. Models are read from ActivityManager at each use, while _pagesSetUp remembers which types
 * have had their views initialised.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Activities;

/// <summary>
/// The activity tab: the list of open and coming activities, and the detail page of each mode in its place. A page
/// is set up the first time its activity is found open, so one that opens while the lobby stands is built when first
/// shown; a page asked for once its activity has closed leaves the player on the list with a word that it closed.
/// </summary>
public sealed partial class ActivityController : Behaviour
{
    /// <summary>
    /// These paths start at this object's Transform and must match the node names letter for
    /// letter, odd spellings included. A node that is not found stays null, and the ?. calls on it
    /// do nothing.
    /// </summary>
    public const string ListPath = "Bg";
    public const string DetailPath = "Bg_Detailed";
    public const string ContentPath = "Bg/Purchase/ScrollView/Viewport/Content";
    public const string OpenPath = ContentPath + "/OpenActivity";
    public const string FuturePath = ContentPath + "/FutureOpenActivity";
    /// <summary>
    /// The three entry names are used twice, below the open node and below the coming node.
    /// </summary>
    public const string ThriceCoinEntry = "ThriceCionActivity";
    public const string MirrorImageEntry = "MirrorImageActivity";
    public const string LegendsRandomEntry = "LegendsRandomActivity";
    public const string ClosedTerm = "Activity/ActivityClosed";
    public const string ThriceCoinPage = "ThriceCoin";

    /// <summary>
    /// InitNode fills the page and entry views with ??=, so one assigned earlier is kept.
    /// </summary>
    public ThriceCionActivityView? thriceCionActivityView;
    public ThriceCoinView? thriceCoinView;
    public LegendsRandomActivityView? legendsRandomActivityView;

    public ActivityView? activityView;

    public Transform? openActivityParentTF;
    public Transform? DefaultTF_FutureOpen;
    public Transform? ThriceCionActivityTF_open;
    public Transform? MirrorActivityTF_open;
    public Transform? LegendsRandomActivityTF_open;
    public Transform? ThriceCionActivityTF_FutureOpen;
    public Transform? MirrorActivityTF_FutureOpen;
    public Transform? LegendsRandomActivityTF_FutureOpen;

    public Button? ThriceCionBtn;
    public Button? ThriceCionInfoBtn;
    public Button? MirrorImageBtn;
    public Button? MirrorImageInfoBtn;
    public Button? LegendsRandomBtn;
    public Button? LegendsRandomInfoBtn;

    /// <summary>
    /// Holds the listeners of all parts of this class, so one Clear in OnDestroy removes them
    /// together.
    /// </summary>
    private readonly EventKeys _keys;
    /// <summary>
    /// Types whose page had its set-up. Nothing is taken out, so an activity that closes and opens
    /// again is not initialised twice.
    /// </summary>
    private readonly HashSet<int> _pagesSetUp = [];
    private bool _initialised;

    /// <summary>
    /// Made in the constructor because a field initializer cannot refer to this.
    /// </summary>
    public ActivityController() => _keys = new EventKeys(this);

    protected override void Awake()
    {
        // Listening starts before Init, so a handler may run while views are not yet found; their
        // ?. calls then skip the drawing.
        _keys.Listen<int>(NotifyConstants.UpdateActivityEnterInfo, ActivityEnterEvent);
        _keys.Listen<int>(NotifyConstants.ActivityFinish, ActivityCapitulation);
    }

    /// <summary>
    /// Reads through to the manager, so a list replaced there is seen at the next use. The coming
    /// list may be null, the open one is taken as present.
    /// </summary>
    public List<ActivityModel> openActivityInfo => ActivityManager.Instance.openActivityInfo;

    public List<ActivityModel>? futureActivityInfo => ActivityManager.Instance.futureActivityInfo;

    /// <summary>
    /// The three model properties are null when the manager has no such activity, so callers have
    /// to allow for that.
    /// </summary>
    public ActivityModel? ThriceCoinActivityModel => ActivityManager.Instance.GetActivityModel(ActivityManager.ThriceCoin);

    public ActivityModel? MirrorImageActivityModel => ActivityManager.Instance.GetActivityModel(ActivityManager.MirrorImage);

    public ActivityModel? legendsRandomActivityModel => ActivityManager.Instance.GetActivityModel(ActivityManager.LegendsRandom);

    /// <summary>Once a lobby, after both lists have arrived: finds the nodes, sets up the open pages and binds the buttons.</summary>
    public void Init()
    {
        if (_initialised)
        {
            return;
        }

        // Set before the work, so a repeated call returns even if the first one stopped midway,
        // and no button is bound twice.
        _initialised = true;
        activityView = GameObject.GetComponent<ActivityView>();
        // Comes before SetUpPage, which notes a type as done even when its view is null; with the
        // order reversed, the views found later would never get their Init.
        InitNode();
        foreach (ActivityModel activity in openActivityInfo)
        {
            SetUpPage(activity.type);
        }

        // Last, because it needs the buttons InitNode found.
        BindButtons();
    }

    /// <summary>The list (<see cref="GameType.Normal"/>) or one mode's detail page; other modes change nothing.</summary>
    public void SetActivitySwitchView(GameType type)
    {
        // The guards below do work as well as test: ShowDetail changes what is visible. It runs
        // just for the matching mode, and when it answers null no other case fits, so the list it
        // has shown stays.
        switch (type)
        {
            case GameType.Normal:
                ShowList();
                break;
            case GameType.ThriceCoin when ShowDetail(ThriceCoinPage, ActivityManager.ThriceCoin) is { } model:
                thriceCoinView?.SetOpenThriceCoin(model, true);
                break;
            case GameType.MirrorImage when ShowDetail(MirrorImagePage, ActivityManager.MirrorImage) is { } model:
                mirrorImageView?.SetOpenMirrorImage(model);
                break;
            // Called for the page change and the open check; ShowLegendsRandom gets its state from
            // the manager and needs no model.
            case GameType.LegendsRandom when ShowDetail(LegendsRandomPage, ActivityManager.LegendsRandom) is not null:
                ShowLegendsRandom();
                break;
        }
    }

    /// <summary>After a successful enter request, which has marked that activity entered.</summary>
    public void ActivityEnterEvent(int type)
    {
        switch (type)
        {
            case ActivityManager.ThriceCoin:
                // The flag is handed over before it is set. After a first entry it is passed as
                // false and becomes true, so a following fight request redraws with true.
                thriceCoinView?.SetOpenThriceCoin(ThriceCoinActivityModel, IsEnterThrice);
                IsEnterThrice = true;
                thriceCionActivityView?.SetOpenThriceCoin(ThriceCoinActivityModel, false);
                break;
            case ActivityManager.MirrorImage:
                // This mode has nothing to redraw here; being entered leads straight into the
                // match.
                StartMirrorImageMatch();
                break;
            case ActivityManager.LegendsRandom:
                LegendsRandomEntered();
                break;
        }
    }

    /// <summary>A legends-random run was ended.</summary>
    public void ActivityCapitulation(int type)
    {
        if (type == ActivityManager.LegendsRandom)
        {
            LegendsRandomFinished();
        }
    }

    /// <summary>Clears a loss of the activity: after a video (0) or by the pass (1).</summary>
    public void UpAdData(int type, int adsType) => ActivityManager.Instance.ReqActivityAdsData(type, adsType);

    /// <summary>
    /// Shows one detail page alone, set up if its activity opened since the tab was built; an activity no longer
    /// open shows the list with a word that it closed, and answers null.
    /// </summary>
    private ActivityModel? ShowDetail(string page, int type)
    {
        // Checked before anything is hidden, so a closed activity never leaves an empty detail
        // page.
        if (ActivityManager.Instance.GetActivityModel(type) is not { } model)
        {
            KivToast.ShowCenter(ClosedTerm.Localization());
            ShowList();
            return null;
        }

        // Covers an activity that opened after Init; its views must be initialised before the
        // caller draws them.
        SetUpPage(type);
        Transform.Find(ListPath)?.GameObject.SetActive(false);
        // Reaches the direct children of the detail node. The two run panes lie one level deeper
        // and keep their own state, hence the separate calls below.
        CloseAllActivityDetailed();

        // The run's two panes wait hidden, so the choice hears it is shown only when it is chosen.
        Transform.Find(ChoicePanel)?.GameObject.SetActive(false);
        Transform.Find(RunPage)?.GameObject.SetActive(false);
        // Shown before it is filled; the caller draws the content as soon as this method returns.
        Transform.Find(DetailPath + "/" + page)?.GameObject.SetActive(true);
        return model;
    }

    public void SetOpenActivity()
    {
        // Hiding all entries first makes those of closed activities disappear, as the loop shows
        // again just what is still open.
        HideOpenEntries();
        foreach (ActivityModel activity in openActivityInfo)
        {
            SetUpPage(activity.type);
            switch (activity.type)
            {
                case ActivityManager.ThriceCoin:
                    ThriceCionActivityTF_open?.GameObject.SetActive(true);
                    // The detail view is drawn together with the list entry, so both reflect the
                    // same model.
                    thriceCoinView?.SetOpenThriceCoin(activity, true);
                    thriceCionActivityView?.SetOpenThriceCoin(activity, false);
                    break;
                case ActivityManager.MirrorImage:
                    // This entry has no view of its own, so its texts are written directly, before
                    // it becomes visible.
                    if (MirrorActivityTF_open is { } mirror)
                    {
                        ActivityWindow.WriteEntry(mirror, MirrorImageActivityModel);
                        mirror.GameObject.SetActive(true);
                    }

                    break;
                case ActivityManager.LegendsRandom:
                    LegendsRandomActivityTF_open?.GameObject.SetActive(true);
                    legendsRandomActivityView?.SetOpenLegendsRandom(activity, false);
                    break;
            }
        }
    }

    /// <summary>Shows the coming entry of each activity in the coming list, with the days it will run.</summary>
    public void SetFutureOpenActivity()
    {
        // Starts from all hidden, so an activity that has left the coming list loses its entry.
        foreach (Transform? entry in new[] { ThriceCionActivityTF_FutureOpen, MirrorActivityTF_FutureOpen, LegendsRandomActivityTF_FutureOpen })
        {
            entry?.GameObject.SetActive(false);
        }

        // A null list counts as empty and leaves all the entries hidden.
        foreach (ActivityModel activity in futureActivityInfo ?? [])
        {
            // A type without an entry, or one whose node was not found, is passed over.
            if (FutureEntry(activity.type) is { } entry)
            {
                entry.SetTextAt(ActivityWindow.DaysPath, ActivityWindow.Days(activity));
                entry.GameObject.SetActive(true);
            }
        }
    }

    public void CloseAllActivityDetailed()
    {
        // Without the detail node there is nothing to close.
        if (Transform.Find(DetailPath) is { } details)
        {
            foreach (Transform page in details.Children)
            {
                page.GameObject.SetActive(false);
            }
        }
    }

    protected override void OnDestroy() => _keys.Clear();

    /// <summary>
    /// Used both for going back to the list and as the fallback of ShowDetail. The open and the
    /// coming half are handled apart, so either may be empty.
    /// </summary>
    private void ShowList()
    {
        Transform.Find(ListPath)?.GameObject.SetActive(true);
        CloseAllActivityDetailed();
        if (openActivityInfo.Count == 0)
        {
            Log.Debug("开启活动数量小于0 " + openActivityInfo.Count);
            // Hiding the parent is enough here, so the entries below it are not touched.
            openActivityParentTF?.GameObject.SetActive(false);
        }
        else
        {
            openActivityParentTF?.GameObject.SetActive(true);
            // Redraws from the current models and sets up pages of activities that opened
            // meanwhile.
            SetOpenActivity();
        }

        // The pattern fails for null as well as for an empty list; both show the default node in
        // place of entries.
        if (futureActivityInfo is { Count: > 0 })
        {
            DefaultTF_FutureOpen?.GameObject.SetActive(false);
            SetFutureOpenActivity();
        }
        else
        {
            DefaultTF_FutureOpen?.GameObject.SetActive(true);
        }
    }

    /// <summary>A page is set up once, the first time its activity is found open.</summary>
    private void SetUpPage(int type)
    {
        // Add answers false for a type already in the set. The first call for a type adds it and
        // goes on to Init; a second one returns here.
        if (!_pagesSetUp.Add(type))
        {
            return;
        }

        switch (type)
        {
            case ActivityManager.ThriceCoin:
                thriceCoinView?.Init();
                thriceCionActivityView?.Init();
                break;
            case ActivityManager.MirrorImage:
                mirrorImageView?.Init();
                break;
            // Both the list entry and the run page are initialised; the choice pane gets no Init
            // from here.
            case ActivityManager.LegendsRandom:
                legendsRandomActivityView?.Init();
                legendsRandom2View?.Init();
                break;
        }
    }

    private void InitNode()
    {
        // Both parents come first, since the entries are searched below them, and the entry views
        // and buttons are in turn read from those entries.
        openActivityParentTF = Transform.Find(OpenPath);
        Transform? future = Transform.Find(FuturePath);
        DefaultTF_FutureOpen = future?.Find("Default");
        ThriceCionActivityTF_open = openActivityParentTF?.Find(ThriceCoinEntry);
        MirrorActivityTF_open = openActivityParentTF?.Find(MirrorImageEntry);
        LegendsRandomActivityTF_open = openActivityParentTF?.Find(LegendsRandomEntry);
        ThriceCionActivityTF_FutureOpen = future?.Find(ThriceCoinEntry);
        MirrorActivityTF_FutureOpen = future?.Find(MirrorImageEntry);
        LegendsRandomActivityTF_FutureOpen = future?.Find(LegendsRandomEntry);
        thriceCionActivityView ??= ThriceCionActivityTF_open?.GameObject.GetComponent<ThriceCionActivityView>();
        thriceCoinView ??= Transform.FindComponent<ThriceCoinView>(DetailPath + "/" + ThriceCoinPage);
        FindThriceCoinButtons();
        FindMirrorImageButtons();
        FindLegendsRandomButtons();
        legendsRandomActivityView ??= LegendsRandomActivityTF_open?.GameObject.GetComponent<LegendsRandomActivityView>();

        // The entry node itself carries the button that opens the mode; the info button is its
        // child.
        ThriceCionBtn = ThriceCionActivityTF_open?.GameObject.GetComponent<Button>();
        ThriceCionInfoBtn = ThriceCionActivityTF_open?.FindComponent<Button>("InfoBtn");
        MirrorImageBtn = MirrorActivityTF_open?.GameObject.GetComponent<Button>();
        MirrorImageInfoBtn = MirrorActivityTF_open?.FindComponent<Button>("InfoBtn");
        LegendsRandomBtn = LegendsRandomActivityTF_open?.GameObject.GetComponent<Button>();
        LegendsRandomInfoBtn = LegendsRandomActivityTF_open?.FindComponent<Button>("InfoBtn");

        // Open entries stay hidden until ShowList or SetOpenActivity draws them, while the coming
        // entries are drawn at once.
        DefaultTF_FutureOpen?.GameObject.SetActive(false);
        HideOpenEntries();
        SetFutureOpenActivity();
    }

    /// <summary>
    /// A new mode needs its entry in this array, and likewise in the coming array, SetUpPage,
    /// SetOpenActivity and FutureEntry.
    /// </summary>
    private void HideOpenEntries()
    {
        foreach (Transform? entry in new[] { ThriceCionActivityTF_open, MirrorActivityTF_open, LegendsRandomActivityTF_open })
        {
            entry?.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Relies on InitNode having looked up the entry buttons as well as those on the pages.
    /// </summary>
    private void BindButtons()
    {
        ThriceCionBtn.AddMyListener(() => SetActivitySwitchView(GameType.ThriceCoin));
        ThriceCionInfoBtn.AddMyListener(OpenThriceCoinRules);
        BindThriceCoinButtons();
        BindMirrorImageButtons();
        BindLegendsRandomButtons();
    }

    /// <summary>
    /// Null for an unknown type tells SetFutureOpenActivity to skip it.
    /// </summary>
    private Transform? FutureEntry(int type) => type switch
    {
        ActivityManager.ThriceCoin => ThriceCionActivityTF_FutureOpen,
        ActivityManager.MirrorImage => MirrorActivityTF_FutureOpen,
        ActivityManager.LegendsRandom => LegendsRandomActivityTF_FutureOpen,
        _ => null,
    };
}
