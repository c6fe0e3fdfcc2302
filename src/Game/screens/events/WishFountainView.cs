using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Sdk.Ads;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Events;

/// <summary>
/// The wishing fountain page: the wished legend hero, the prizes of the pool with what is won, the wish coins and the
/// price of a draw, the daily ad pack and the time left. Every state is the server's; the page sends its requests
/// through the event manager and redraws when the manager announces a change.
/// </summary>
public sealed class WishFountainView : LimitedTimeActivityPage
{
    public const string CoinsPath = "BG/Bottom/AddWishFountainCoinBtn/WishFountainCoin/Number";
    public const string PricePath = "BG/Bottom/LotteryBtn/Icon/Number";
    public const string AdRedPointPath = "BG/Bottom/AdsBtn/Icon/RedPoint";
    public const string LightPath = "BG/Bottom/AdsBtn/Light";
    public const string NotEnoughCoinsTerm = "WishFountain/suoxuxuyuanbibuzu";
    public const string ChestWaitingTerm = "WishFountain/cunzaiweilingqudejiangli";
    public const string AdTerm = "WishFountain/Ad";
    public const int LegendPick = 2;
    public const float LightTurnSeconds = 5f;
    public const float RetryFirstSeconds = 1f;

    public Button? addWishFountainCoinBtn;
    public Button? choiceBtn;
    public Button? previewBtn;
    public Button? LotteryBtn;
    public Button? AdsBtn;
    public Button? WishFountainRulesBtn;
    public Transform? rewardTF;
    public Text? TimeText;

    /// <summary>The prize cells in design order: cell k shows pool entry k + 1.</summary>
    public List<WishFountainRewardItem> WishFountainRewardList = [];

    public Sequence? flash;
    public bool isPlayFlashAnimation;
    public bool isPlayLingAnimation;

    private readonly EventKeys _keys;
    private Image? _heroFrame;
    private Transform? _light;
    private bool _stale;
    private bool _retrying;

    public WishFountainView() => _keys = new EventKeys(this);

    private static LimitedTimeActivityManager Events => LimitedTimeActivityManager.Instance;

    protected override void Awake()
    {
        Transform root = Transform;
        addWishFountainCoinBtn = root.FindComponent<Button>("BG/Bottom/AddWishFountainCoinBtn");
        choiceBtn = root.FindComponent<Button>("BG/Content/ChoiceBtn");
        previewBtn = root.FindComponent<Button>("BG/Content/PreviewBtn");
        LotteryBtn = root.FindComponent<Button>("BG/Bottom/LotteryBtn");
        AdsBtn = root.FindComponent<Button>("BG/Bottom/AdsBtn");
        WishFountainRulesBtn = root.FindComponent<Button>("Title/InfoBtn");
        rewardTF = root.Find("BG/Content/Reward");
        TimeText = root.FindComponent<Text>("Title/Icon/Time");
        _heroFrame = root.FindComponent<Image>("BG/Content/Reward/HeroReward");
        _light = root.Find(LightPath);
        WishFountainRewardList = [.. root.Find("BG/Content/Reward/Cells")?.Children
            .Select(c => c.GameObject.GetComponent<WishFountainRewardItem>())
            .OfType<WishFountainRewardItem>() ?? []];
        foreach (WishFountainRewardItem cell in WishFountainRewardList)
        {
            cell.AddListener();
        }

        AdHelper.Instance.TrackRewardBtnShow(AdSceneType.XuYuanLiBao);
        _keys.Listen<int>(NotifyConstants.UpdateWishFountainInfo, SetUI);
        _keys.Listen<int>(NotifyConstants.UpdateWishFountainConfirmHero, SetChoiceHero);
        _keys.Listen<bool>(NotifyConstants.WishAdsAction, SetAdsState);
        _keys.Listen<int>(NotifyConstants.UpdateInPurchaseInfo, _ => DressAdButton());
    }

    protected override void OnDestroy() => _keys.Clear();

    protected override void OnDisable()
    {
        // Hiding the page stops its routines, a waiting retry among them, and its animations.
        _retrying = false;
        StopFlash();
        StopLight();
    }

    /// <summary>Binds the buttons and draws the page; an event first listed after the lobby loaded finds no state yet and asks for it.</summary>
    public override void Init()
    {
        previewBtn.AddMyListener(ShowPreview);
        choiceBtn.AddMyListener(ChoiceHeroAciton);
        LotteryBtn.AddMyListener(() =>
        {
            if (Events.GetIsWishFountainConfirmHero())
            {
                WishFountainLottery();
            }
            else
            {
                ChoiceHeroAciton();
            }
        });
        addWishFountainCoinBtn.AddMyListener(() => limitedTimeActivityController?.ChangeViewActive(LimitedTimeActivityEnum.WishPacks));
        AdsBtn.AddMyListener(AdsBuy);
        WishFountainRulesBtn.AddMyListener(() => KivEntry.UIManager.PushView<WishFountainRulesView>());
        SetUI(0);
        if (Events.wishFountainModel is null)
        {
            GetData();
        }
    }

    public override void OnSelected()
    {
        PlayAllAnimation();
        if (_stale && !_retrying)
        {
            GetData();
        }
    }

    public override void SetTime(LimitedTimeActivityTime window) =>
        TimeText?.Value = "Rank/days".LocalizationFormat(window.lastDays, window.lastHours);

    public override void SetRedPoint(bool show) => Transform.Find(AdRedPointPath)?.GameObject.SetActive(show);

    /// <summary>Redraws the whole page from the manager's state (the value is not used).</summary>
    public void SetUI(int ignored)
    {
        WishFountainModel? model = Events.wishFountainModel;
        Transform.SetTextAt(CoinsPath, (model?.wishingCoins ?? 0).ToString(CultureInfo.InvariantCulture));
        bool chosen = Events.GetIsWishFountainConfirmHero() && model is not null;
        if (!chosen)
        {
            choiceBtn?.GameObject.SetActive(true);
            rewardTF?.Find("HeroReward")?.GameObject.SetActive(false);
        }

        Transform.SetTextAt(PricePath, (model?.needWishingCoins ?? 0).ToString(CultureInfo.InvariantCulture));
        List<WishFountainRewardModel> pool = model?.wishingPoolList ?? [];
        if (pool.Count > WishFountainRewardList.Count + 1)
        {
            Log.Debug("The fountain's pool has " + pool.Count + " entries for " + WishFountainRewardList.Count + " prize cells; the rest are not shown.");
        }

        for (int k = 0; k < WishFountainRewardList.Count; k++)
        {
            WishFountainRewardItem cell = WishFountainRewardList[k];
            cell.GameObject.SetActive(k + 1 < pool.Count);
            if (k + 1 < pool.Count)
            {
                cell.SetModel(pool[k + 1]);
            }
        }

        if (chosen && pool.Count > 0 && pool[0] is { sort: 1, itemType: 1 } hero)
        {
            SetChoiceHero(hero.itemId);
        }

        SetEndView(Events.GetIsEnd() == 3);
        SetRedPoint(Events.wishFountainPackModel?.wishingAds is null or 0);
        SetAdsState(true);
    }

    /// <summary>Shows the wished hero: dark and ticked once won, else in colour with its frame flashing.</summary>
    public void SetChoiceHero(int heroId)
    {
        WishFountainRewardModel? entry = Events.wishFountainModel?.wishingPoolList.FirstOrDefault();
        bool won = entry is not null && entry.status != 0;
        Transform? reward = rewardTF?.Find("HeroReward");
        reward?.GameObject.SetActive(true);
        if (reward?.FindComponent<Image>("HeroIcon") is { } icon)
        {
            icon.Sprite = ((TowerType)heroId).GetTowerCardIcon(won);
        }

        reward?.Find("HeroIcon/Tick")?.GameObject.SetActive(won);
        _heroFrame?.Enabled = !won;
        if (won)
        {
            StopFlash();
        }
        else
        {
            StartFlash();
        }

        choiceBtn?.GameObject.SetActive(false);
        rewardTF?.GameObject.SetActive(true);
    }

    /// <summary>The ad button shows while the day's ad pack is to be taken and the fountain is not finished.</summary>
    public void SetAdsState(bool ignored)
    {
        AdsBtn?.GameObject.SetActive(Events.WishFountainRedPoint());
        DressAdButton();
    }

    /// <summary>Restarts the wished hero's flash and the ad button's light where they apply.</summary>
    public void PlayAllAnimation()
    {
        if (Events.wishFountainModel?.wishingPoolList.FirstOrDefault() is { status: 0 } && Events.GetIsWishFountainConfirmHero())
        {
            StartFlash();
        }

        if (Events.GetIsEnd() != 3)
        {
            StartLight();
        }
    }

    /// <summary>Asks the fountain state again, waiting 1, 2, 4 … s after each failure while the page is shown.</summary>
    public void GetData(int attempt = 0) => Events.ReqWishFountainInformation(this.WhileLive<bool>(ok =>
    {
        _retrying = false;
        _stale = !ok;
        if (ok)
        {
            return;
        }

        Log.Debug("The fountain state did not arrive; asking again in " + RetryBackoff.Seconds(attempt, RetryFirstSeconds).ToString(CultureInfo.InvariantCulture) + " s");
        if (GameObject.ActiveInHierarchy)
        {
            _retrying = true;
            RetryBackoff.After(this, attempt, RetryFirstSeconds, () => GetData(attempt + 1));
        }
    }));

    /// <summary>A draw, refused on the device while coins are short or a won legend chest waits for its hero.</summary>
    public void WishFountainLottery()
    {
        WishFountainModel? model = Events.wishFountainModel;
        if (model is null || model.wishingCoins < model.needWishingCoins)
        {
            KivToast.ShowCenter(NotEnoughCoinsTerm.Localization(), KivToast.DefaultDuration);
            return;
        }

        // A won legend chest blocks the draws while other prizes are left too, not only once all are won: the server
        // refuses such a draw, and the player is told why rather than seeing nothing happen.
        if (Events.GetIsEnd() == 2 || model.wishingPoolList.Any(WishFountainRewardItem.IsClaimableLegendChest))
        {
            KivToast.ShowCenter(ChestWaitingTerm.Localization(), KivToast.DefaultDuration);
            return;
        }

        Events.ReqWishFountainLotteryInformation(this.WhileLive<UserReward?>(reward =>
        {
            if (reward is null)
            {
                return;
            }

            GetData();
            switch (reward.boxType)
            {
                case 0:
                    GashaponManager.Instance.SetGashaponTicket(reward.rewardList);
                    KivEntry.UIManager.PushView<OneRewardView>(reward);
                    break;
                case LimitedTimeActivityManager.LegendChest:
                    KivEntry.UIManager.PushView<SpaekHeroView>(LegendPick);
                    break;
                default:
                    RewardGrant.Show(reward);
                    break;
            }
        }));
    }

    /// <summary>The legend heroes to wish for, in the choice pop-up.</summary>
    public static void ChoiceHeroAciton() => HeroManager.Instance.ReqAllLegendHeroInformation(ok =>
    {
        if (ok)
        {
            KivEntry.UIManager.PushView<WishFountainSwitchHeroView>(HeroManager.Instance.LegendHerolist);
        }
    });

    /// <summary>The day's ad pack: at once with the big monthly card, else after a whole video.</summary>
    public void AdsBuy() => RewardAdButton.Watch(AdSceneType.XuYuanLiBao, UpAdData);

    public void UpAdData()
    {
        if (Events.wishFountainPackModel?.wishingAds is not (null or 0))
        {
            return;
        }

        Events.ReqWishFountainAdsPackInformation(this.WhileLive<bool>(ok =>
        {
            if (ok)
            {
                GetData();
            }
        }));
    }

    /// <summary>The bottom bar while the fountain runs, the finished notice once it is done.</summary>
    public void SetEndView(bool isEnd)
    {
        Transform.Find("BG/Bottom")?.GameObject.SetActive(!isEnd);
        Transform.Find("BG/EndText")?.GameObject.SetActive(isEnd);
        if (!isEnd)
        {
            StartLight();
        }
    }

    private static void ShowPreview() => Events.ReqWishFountainRewardPreviewInformation(ok =>
    {
        if (ok)
        {
            KivEntry.UIManager.PushView<WishFountainRewardPreviewView>();
        }
    });

    private void DressAdButton() =>
        RewardAdButton.Dress(AdsBtn?.GameObject.GetComponent<Image>(), Transform.FindComponent<Image>("BG/Bottom/AdsBtn/Icon"), Transform.FindComponent<Text>("BG/Bottom/AdsBtn/Text"), RewardAdButton.VideoFace, AdTerm);

    private void StartFlash()
    {
        if (isPlayFlashAnimation || _heroFrame is null || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        isPlayFlashAnimation = true;
        flash = AlphaFlash.Start(_heroFrame);
    }

    private void StopFlash()
    {
        AlphaFlash.Stop(_heroFrame, flash);
        flash = null;
        isPlayFlashAnimation = false;
    }

    private void StartLight()
    {
        if (isPlayLingAnimation || _light is null || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        isPlayLingAnimation = true;
        _light.GameObject.SetActive(true);
        _light.DORotate(new Vector3(0, 0, -360), LightTurnSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    private void StopLight()
    {
        if (_light is not null)
        {
            Tweening.KillByTarget(_light);
        }

        isPlayLingAnimation = false;
    }
}
