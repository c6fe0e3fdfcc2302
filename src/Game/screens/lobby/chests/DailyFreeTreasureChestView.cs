/*
 * Runs the free-chest page from the count held by TaskManager, which is read afresh for each
 * drawing and each claim. Awake finds the nodes, and Setup, which needs them, binds the buttons
 * and draws the masks and the claim button. A claim goes from the count check through
 * RewardAdButton.Watch to the server request, whose callback shows the reward, updates the ad
 * counter and redraws the masks.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Sdk.Ads;

namespace Bramble.Game.Screens.Lobby.Chests;

/// <summary>
/// The day's three free chests, each claimed after a video (at once with the big monthly card). The server counts
/// the chests taken; the page masks that many and refuses a claim past the third.
/// </summary>
public sealed class DailyFreeTreasureChestView : Behaviour
{
    public const int ChestsPerDay = BattleView.DailyFreeChests;
    public const string WatchAdsTerm = "DailyFreeBox/WatchAds";
    public const string NoCountTerm = "DailyFreeBox/NoCountTip";
    public const string ChestsPath = "Chests";

    public Button? watchAdBtn;
    public Image? watchBtnBg;
    public Image? watchBtnIcon;

    /// <summary>The claim button's icon as last dressed.</summary>
    public Bramble.Engine.Assets.Sprite? watchBtnSprite => watchBtnIcon?.Sprite;
    public Text? watchBtnText;
    /// <summary>
    /// In child order, which decides the chest masked first. Children without a Button are left
    /// out.
    /// </summary>
    public List<Button> freeAdBoxList = [];
    public GameObject? redPoint;

    private readonly EventKeys _keys;

    public DailyFreeTreasureChestView() => _keys = new EventKeys(this);

    private static TaskManager Tasks => TaskManager.Instance;

    protected override void Awake()
    {
        watchAdBtn = Transform.FindComponent<Button>("WatchAdBtn");
        watchBtnBg = Transform.FindComponent<Image>("WatchAdBtn");
        watchBtnIcon = Transform.FindComponent<Image>("WatchAdBtn/Icon");
        watchBtnText = Transform.FindComponent<Text>("WatchAdBtn/Text");
        redPoint = Transform.Find("WatchAdBtn/Point")?.GameObject;
        if (Transform.Find(ChestsPath) is { } chests)
        {
            freeAdBoxList = [.. chests.Children.Select(c => c.GameObject.GetComponent<Button>()).OfType<Button>()];
        }

        _keys.Listen<int>(NotifyConstants.UpdateInPurchaseInfo, card =>
        {
            // Other values of this notice leave the button as it is.
            if (card == 2)
            {
                DressClaimButton();
            }
        });
    }

    protected override void OnDestroy() => _keys.Clear();

    /// <summary>Binds the buttons and draws the page from the server's count; the pop-up calls it at every opening.</summary>
    public void Setup()
    {
        // Setup runs at every opening, so without the removal a third opening would leave three
        // listeners and one tap would claim three times.
        watchAdBtn?.OnClick.RemoveAllListeners();
        watchAdBtn.AddMyListener(Claim);
        foreach (Button chest in freeAdBoxList)
        {
            chest.OnClick.RemoveAllListeners();
            chest.AddMyListener(LobbyScreens.DailyFreeChestContents);
        }

        ShowTaken();
        DressClaimButton();
        AdHelper.Instance.TrackRewardBtnShow(AdSceneType.MianFei);
    }

    private void ShowTaken()
    {
        // The clamp keeps the masks in range: a count of 5 masks three chests and -1 masks none.
        // With a count of 1, only index 0 is masked.
        int taken = Math.Clamp(Tasks.dailyFreeBoxCount, 0, ChestsPerDay);
        for (int i = 0; i < freeAdBoxList.Count; i++)
        {
            freeAdBoxList[i].Transform.Find("Mask")?.GameObject.SetActive(i < taken);
        }

        redPoint?.SetActive(Tasks.dailyFreeBoxCount < ChestsPerDay);
    }

    private void DressClaimButton() =>
        RewardAdButton.Dress(watchBtnBg, watchBtnIcon, watchBtnText, ButtonTypeEnum.Parallelogram.GetButtonImagePath(1), WatchAdsTerm);

    private void Claim()
    {
        // Counts 0, 1 and 2 may claim. A negative count is refused as well as a full one, before
        // any video starts.
        if (Tasks.dailyFreeBoxCount is < 0 or >= ChestsPerDay)
        {
            KivToast.ShowCenter(NoCountTerm.Localization(), RewardAdButton.PlayErrorSeconds);
            return;
        }

        RewardAdButton.Watch(AdSceneType.MianFei, () => Tasks.ReqDailyFreeBoxData(this.WhileLive(() =>
        {
            ChestOpening.Show(Tasks.dailyFreeBoxData);
            int? ads = Tasks.dailyFreeBoxData?.AdsNumber;
            // An empty answer carries no number, so the ad counter then keeps its present value.
            AdsInfoManager.Instance.UpdateAdsInfo(info => info.AdsNumber = ads ?? info.AdsNumber);
            // Nothing here raises the count; the masks move only if TaskManager's own figure has
            // changed by now.
            ShowTaken();
        })));
    }
}
