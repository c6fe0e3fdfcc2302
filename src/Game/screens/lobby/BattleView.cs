using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Lobby;

/// <summary>
/// The lobby's battle tab: the versus and co-op buttons, the entries to the offers and events with their badges, the
/// ad progress of the day and the courage pass level. It is built once the chest seats have arrived.
/// </summary>
public sealed partial class BattleView : Behaviour
{
    public const int AdBoxSteps = 10;
    public const int MonthlyCardOfferEvery = 3;
    public const int MaxPassLevel = 40;
    public const int PassStepExperience = 10;
    public const int DailyFreeChests = 3;
    public const float FirstWinTurnSeconds = 1.5f;
    public const string FirstChargePointName = "FirstChargePoint";
    public const string ArenaTerm = "Box/Arena";

    /// <summary>The ad progress text the build draws with: it never opens the monthly-card offer.</summary>
    public const string BuildAdsText = "1";

    public static BattleView? Instance { get; private set; }

    public Button? taskBtn;
    public GameObject? taskRedPoint;
    public Button? seasonBtn;
    public Button? pvpBtn;
    public Button? teamBtn;
    public Button? arenaBtn;
    public Image? levelIcon;
    public Text? arenaLevel_Value;
    public Slider? arenaSlider_Fill;
    public Button? leaderBoardBTn;
    public GameObject? LeaderBoardRedPoint;
    public GameObject? limitedTimeActivity;
    public Button? AdsBoxBtn;
    public GameObject? AdsSuperBoxRedPoint;
    public Slider? AdsSlider;
    public Text? CurrentAdsNumber;
    public Button? FirstGhargBtn;
    public GameObject? FirstChargeRedPoint;
    public Button? SecondBtn;
    public GameObject? SecondChargeRedPoint;
    public Button? ShareBtn;
    public Button? GashaponBtn;
    public Button? MonthlyCardBtn;
    public GameObject? monthlyCardBtnRedPoint;
    public Button? LimitedTimeActivityBtn;
    public GameObject? LimitedTimeActivityRedPoint;

    private readonly EventKeys _keys;
    private Events.LimitedTimeActivityController? _events;
    private GameObject? _bg;
    private int _shownAds = -1;

    /// <summary>Whether the first seat answer has arrived and the tab is built.</summary>
    public bool Built { get; private set; }

    public BattleView() => _keys = new EventKeys(this);

    private static UserInformation User => UserManager.Instance.userInfo;

    protected override void Awake()
    {
        Instance = this;
        Transform root = Transform;
        _bg = root.Find("Bg")?.GameObject;
        taskBtn = root.FindComponent<Button>("Bg/Top/TaskBtn");
        taskRedPoint = root.Find("Bg/Top/TaskBtn/Point")?.GameObject;
        seasonBtn = root.FindComponent<Button>("Bg/Top/SeasonBtn");
        pvpBtn = root.FindComponent<Button>("Bg/Bottom/PVPBtn");
        teamBtn = root.FindComponent<Button>("Bg/Bottom/TeamBtn");
        arenaBtn = root.FindComponent<Button>("Bg/Center/ArenaBtn");
        levelIcon = root.FindComponent<Image>("Bg/Center/ArenaBtn");
        arenaLevel_Value = root.FindComponent<Text>("Bg/Center/ArenaBtn/ArenaLevel/Text");
        arenaSlider_Fill = root.FindComponent<Slider>("Bg/Center/ArenaSlider/ProgressBar");
        leaderBoardBTn = root.FindComponent<Button>("Bg/Center/LeaderBoardBtn");
        LeaderBoardRedPoint = root.Find("Bg/Center/LeaderBoardBtn/Point")?.GameObject;
        _events = Events.LimitedTimeActivityController.Mount(this);
        limitedTimeActivity = _events?.GameObject;
        AdsBoxBtn = root.FindComponent<Button>("Bg/Center/AdsBoxBtn");
        AdsSuperBoxRedPoint = root.Find("Bg/Center/AdsBoxBtn/Point")?.GameObject;
        AdsSlider = root.FindComponent<Slider>("Bg/Center/AdsBoxBtn/Slider");
        CurrentAdsNumber = root.FindComponent<Text>("Bg/Center/AdsBoxBtn/Slider/Progress/Current");
        FirstGhargBtn = root.FindComponent<Button>("Bg/Center/FirstBtn");
        FirstChargeRedPoint = root.Find("Bg/Center/FirstBtn/Point")?.GameObject;
        SecondBtn = root.FindComponent<Button>("Bg/Center/SecondBtn");
        SecondChargeRedPoint = root.Find("Bg/Center/SecondBtn/Point")?.GameObject;
        ShareBtn = root.FindComponent<Button>("Bg/Center/ShareBtn");
        GashaponBtn = root.FindComponent<Button>("Bg/Center/GashaponBtn");
        MonthlyCardBtn = root.FindComponent<Button>("Bg/Center/MonthlyCardBtn");
        monthlyCardBtnRedPoint = root.Find("Bg/Center/MonthlyCardBtn/Point")?.GameObject;
        LimitedTimeActivityBtn = root.FindComponent<Button>("Bg/Center/LimitedTimeActivityBtn");
        LimitedTimeActivityRedPoint = root.Find("Bg/Center/LimitedTimeActivityBtn/Point")?.GameObject;
        FindRankRoadNodes();
        _bg?.SetActive(true);
        limitedTimeActivity?.SetActive(false);

        _keys.Listen<int>(NotifyConstants.RefreshBox, _ => Refresh(true));
        _keys.Listen<bool>(NotifyConstants.ListenTask, shown => monthlyCardBtnRedPoint?.SetActive(shown));
        _keys.Listen<bool>(NotifyConstants.ListenAdsBox, shown => AdsSuperBoxRedPoint?.SetActive(shown));
        _keys.Listen<string>(NotifyConstants.UpdateAdsNumberInfo, ShowAdsProgress);
        _keys.Listen<string>(NotifyConstants.UpdateCourageBoxUserInfo, _ => ShowPassLevel());
        _keys.Listen<bool>(NotifyConstants.FirstChargeGift, shown => FirstGhargBtn?.GameObject.SetActive(shown));
        _keys.Listen<bool>(NotifyConstants.FirstChargePoint, shown => FirstChargeRedPoint?.SetActive(shown));
        _keys.Listen<bool>(NotifyConstants.TaskRedPoint, shown => taskRedPoint?.SetActive(shown));
        _keys.Listen<bool>(NotifyConstants.SecondChargeGift, shown => SecondBtn?.GameObject.SetActive(shown));
        _keys.Listen<bool>(NotifyConstants.SecondChargePoint, shown => SecondChargeRedPoint?.SetActive(shown));
        _keys.Listen<bool>(NotifyConstants.SetLimitedTimeActivityRedPoint, _ => LimitedTimeActivityRedPoint?.SetActive(LimitedTimeActivityManager.Instance.isRedPoint));
        _keys.Listen<int>(NotifyConstants.SetLeaderBoardFamousRedPoint, _ => ShowLeaderBoardBadge());
        _keys.Listen<bool>(NotifyConstants.SetWishFountainRedPoint, shown => _events?.SetAllWishFountainRedPoint(shown));
        _keys.Listen<bool>(NotifyConstants.SetHeroFundRewardRedPoint, shown => _events?.SetAllHeroFundRedPoint(shown));

        // The profile read after a match may arrive once the tab is up: the arena bar follows the new cups.
        _keys.Listen<string>(NotifyConstants.UpdateUserInfo, _ => RefreshArenaProgress());
    }

    protected override void Start() =>
        UserBoxDataManager.Instance.ReqUserBoxData(this.WhileLive<List<UserBoxItemData>>(_ =>
        {
            bool first = !Built;
            Build();
            if (first && User.winCnt + User.losCnt <= 1)
            {
                LobbyGuideStep();
            }
        }), true);

    protected override void OnDestroy() => _keys.Clear();

    /// <summary>Asks the chest seats again (with the busy overlay when <paramref name="isLoading"/>).</summary>
    public void Refresh(bool isLoading) =>
        UserBoxDataManager.Instance.ReqUserBoxData(this.WhileLive<List<UserBoxItemData>>(ShowSeats), isLoading);

    /// <summary>Puts the limited-time event window in place of the tab's own content, or takes it away.</summary>
    public void SetLimitedTimeActivity(bool isOpen)
    {
        if (limitedTimeActivity is null || limitedTimeActivity.ActiveSelf == isOpen)
        {
            return;
        }

        _bg?.SetActive(!isOpen);
        limitedTimeActivity.SetActive(isOpen);
        _events?.InitView();
    }

    private void Build()
    {
        if (Built)
        {
            return;
        }

        Built = true;
        BuildSeats();
        ShowSeats(UserBoxDataManager.Instance.BoxData ?? []);
        FirstGhargBtn?.GameObject.SetActive(User.firstGiftPack == 0);
        SecondBtn?.GameObject.SetActive(User.firstGiftPack == 1);
        ShowAdsProgress(BuildAdsText);
        BindButtons();
        RefreshArenaProgress();
        RedPointManager.Instance.SendEveryTaskMsg();
        RedPointManager.Instance.NotifyAdsBoxMsg();
        ShowLeaderBoardBadge();
        ShowFirstWinMark();
        RankReward();
        CourageBoxManager.Instance.ReqCourageBoxUserInformation(this.WhileLive<bool>(ok =>
        {
            if (ok)
            {
                ShowPassLevel();
            }
        }));
        FirstChargeRedPoint?.SetActive(UserManager.Instance.IsFirstInto(FirstChargePointName));
        UserManager.Instance.IsFirstInto(ShowSecondChargeBadge);
        UserManager.Instance.IsFirstInto(AskDailyFreeChests);
    }

    /// <summary>The arena level of the cups now, and how far they are through that level's cup band.</summary>
    public void RefreshArenaProgress()
    {
        RankOrderModel rank = UserManager.Instance.GetRankNumberByCup(User.cupsCntCur);
        arenaLevel_Value?.Value = ArenaTerm.LocalizationFormat(rank.rankLevel);
        levelIcon?.Sprite = ArenaIcon(rank.rankLevel).ToSprite();
        if (rank.RankNumberDifference > 0)
        {
            arenaSlider_Fill?.Value = (User.cupsCntCur - rank.RankNumber + rank.RankNumberDifference) / (float)rank.RankNumberDifference;
        }
    }

    /// <summary>Seven icons in turn, the seventh drawn as the sixth.</summary>
    public static string ArenaIcon(int level)
    {
        int turn = ((level % 7) + 7) % 7;
        return "Main/Rank/Rank_" + (turn is 0 or 6 ? 6 : turn).ToString(CultureInfo.InvariantCulture);
    }

    private void BindButtons()
    {
        taskBtn.AddMyListener(LobbyScreens.DailyFreeChest);
        seasonBtn.AddMyListener(LobbyScreens.CouragePass);
        pvpBtn.AddMyListener(OnVersus);
        teamBtn.AddMyListener(LobbyScreens.Coop);
        arenaBtn.AddMyListener(LobbyScreens.RankRoad);
        leaderBoardBTn.AddMyListener(LobbyScreens.LeaderBoard);
        ShareBtn.AddMyListener(LobbyScreens.CommunityPage);
        AdsBoxBtn.AddMyListener(LobbyScreens.AdBox);
        FirstGhargBtn.AddMyListener(LobbyScreens.FirstChargeGift);
        SecondBtn.AddMyListener(LobbyScreens.SecondChargeGift);
        MonthlyCardBtn.AddMyListener(LobbyScreens.MonthlyCard);
        LimitedTimeActivityBtn.AddMyListener(LobbyScreens.LimitedTimeEvents);
        GashaponBtn.AddMyListener(LobbyScreens.GashaponGift);
    }

    // Today's ads out of ten; after every third ad of the day the monthly card is offered to a player without the big card.
    // Only a counter that really moved offers it (the event also comes when nothing changed), and never with a chest
    // being opened: the counter moves before the answer that moved it is shown, so the offer looks a frame later, when
    // a video's chest (lucky time's, a chest seat's) is on screen, rather than waiting under it for the player to close it.
    private void ShowAdsProgress(string text)
    {
        int ads = Math.Clamp(User.AdsNumber, 0, AdBoxSteps);
        CurrentAdsNumber?.Value = ads.ToString(CultureInfo.InvariantCulture);
        AdsSlider?.Value = ads / (float)AdBoxSteps;
        bool moved = User.AdsNumber != _shownAds;
        _shownAds = User.AdsNumber;
        if (text != BuildAdsText && moved && User.AdsNumber > 0 && User.AdsNumber % MonthlyCardOfferEvery == 0
            && (User.InPurchase?.bigMonthPayVO?.bigMonthVipDays ?? 0) <= 0)
        {
            // On the lobby's root, which runs whichever tab is shown.
            MainView.Instance?.After(0f, this.WhileLive(OfferMonthlyCard));
        }

        RedPointManager.Instance.NotifyAdsBoxMsg();
    }

    private static void OfferMonthlyCard()
    {
        if (!KivEntry.UIManager.IsShowing<BoxOpenView>())
        {
            LobbyScreens.MonthlyCard();
        }
    }

    private void ShowPassLevel()
    {
        CourageBoxUserInfoModel pass = User.CourageBoxUserInfo ?? new();
        Transform.Find("Bg/Top/SeasonBtn/Receive")?.GameObject.SetActive(pass.isHav == 1);
        bool top = pass.plevel >= MaxPassLevel;
        int exp = top ? 0 : Math.Clamp(pass.pexp, 0, PassStepExperience);
        SetText("Bg/Top/SeasonBtn/Level/Text", (top ? MaxPassLevel : Math.Max(0, pass.plevel)).ToString(CultureInfo.InvariantCulture));
        SetText("Bg/Top/SeasonBtn/Slider/Text", exp.ToString(CultureInfo.InvariantCulture) + "/" + PassStepExperience.ToString(CultureInfo.InvariantCulture));
        Transform.FindComponent<Slider>("Bg/Top/SeasonBtn/Slider")?.Value = exp;
    }

    private void SetText(string path, string value) => Transform.FindComponent<Text>(path)?.Value = value;

    private void ShowLeaderBoardBadge() => LeaderBoardRedPoint?.SetActive(RedPointManager.Instance.LeaderBoardState);

    // Until the first win the versus button carries a turning, pulsing light.
    private void ShowFirstWinMark()
    {
        if (User.firstWin != 0 || Transform.Find("Bg/Bottom/PVPBtn/FirstIcon") is not { } mark)
        {
            return;
        }

        mark.GameObject.SetActive(true);
        if (mark.Find("Light") is { } light)
        {
            light.DORotate(new System.Numerics.Vector3(0, 0, -360), FirstWinTurnSeconds)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
            light.DOScale(0f, FirstWinTurnSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
    }

    // The lobby tutorial's first steps: a player back from the versus step without a match starts again at the
    // welcome, one back from the heroes' steps at the heroes tab.
    private static void LobbyGuideStep()
    {
        UserManager users = UserManager.Instance;
        if (users.Novice != 0 || MainView.Instance?.ngPanel is not { } panel)
        {
            return;
        }

        int step = users.HomeGuideStep switch
        {
            1 => 0,
            4 or 5 => 3,
            var same => same,
        };
        if (step != users.HomeGuideStep)
        {
            users.HomeGuideStep = step;
            PlatformServices.Current.KeyValues.Save();
        }

        if (users.GuideLevelProgress == 4 && step is 0 or 2 or 3)
        {
            panel.ExcuteStep(step);
        }
    }

    private static void OnVersus()
    {
        UserManager users = UserManager.Instance;
        if (users.Novice == 0 && users.GuideLevelProgress == 4 && users.HomeGuideStep == 1)
        {
            MainView.Instance?.ngPanel?.HideCurrentStep(1);
        }

        LobbyScreens.Versus();
    }

    private void ShowSecondChargeBadge() => SecondChargeRedPoint?.SetActive(true);

    private void AskDailyFreeChests() => TaskManager.Instance.ReqDailyFreeBoxCount(this.WhileLive(() =>
        taskRedPoint?.SetActive(TaskManager.Instance.dailyFreeBoxCount < DailyFreeChests)));
}
