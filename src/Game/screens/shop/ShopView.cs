/*
 * Lays out the shop tab from the manager's last answer and asks for a new answer when the player
 * refreshes or buys the monthly card. OnCreate finds the refresh button and subscribes to events;
 * InstanceGoods builds the goods cells once, when called from outside; OnEnter loads the
 * real-money products and redraws locks and hero packs on each entry. Cell drawing is left to
 * ShopController, whose daily grid keeps the template at child 0, so cell n is child n.
 * RefreshGoods chains the ad request, the shop request and the rebinding of existing cells.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Layout;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Sdk.Ads;
using Bramble.Game.Sdk.Pay;

namespace Bramble.Game.Screens.Shop;

/// <summary>
/// The shop tab: two gift packs, the two daily hero gift packs with their countdown, the personal hero pack, the daily
/// goods with their refresh by video, the coin packs and the diamond packs. Everything it shows of goods comes from the
/// shop manager's last answer; nothing is bought or counted here.
/// </summary>
public sealed class ShopView : BasePanel
{
    public const string ContentPath = "Bg/Purchase/ScrollView/Viewport/Content";
    public const string DailyContentPath = ContentPath + "/Everyday/ScoreContent";
    public const int FifthCellCups = 1000;
    public const int SixthCellCups = 2000;
    /// <summary>
    /// Only the denominator of the progress text on the sixth cell; nothing here unlocks at this
    /// number.
    /// </summary>
    public const int AdvertTarget = 30;

    public ShopController? shopController;
    public Transform? ScoreContent;
    public GameObject? ShopBoxItem;
    public Transform? CoinPackContent;
    public RectTransform? Content;
    public Transform? GemstonePackContent;
    public List<KivProductInfo> _diamondList = [];
    public List<KivProductInfo> _HeroList = [];
    public Button? shopAdsBtn;
    public Image? shopAdsBtnBg;
    public Image? shopAdsBtnIcon;
    public Text? shopAdsBtnText;
    public GameObject? AdsRedPoint;
    public Text? AdsCurrentText;
    public Text? AdsMaxText;
    public Transform? _giftPack1Transform;
    public Transform? _giftPack2Transform;
    public HeroGiftItem? heroGiftItem;
    public HeroGiftItem? heroGiftItem1;
    public GameObject? HeroGiftObj;
    public GameObject? HeroGiftObj1;

    private readonly EventKeys _keys;
    private MidnightCountdown _countdown = new(DateTime.Now);
    private bool _goodsBuilt;

    public ShopView() => _keys = new EventKeys(this);

    public Text? RefreshMaxBtnText => AdsMaxText;

    private static ShopGoodsmationOuter? Shop => ShopGoodsManager.Instance.ShopGoodsInfo;

    /// <summary>
    /// True for a missing answer, a missing count, 0 or a negative count, so a tap is refused
    /// unless at least one refresh is known to be left.
    /// </summary>
    private static bool CannotRefresh => Shop?.reShopNumber is not > 0;

    public override void OnCreate()
    {
        _keys.Listen<string>(NotifyConstants.UpdateBoughtProduct, RefreshDiamondsUI);
        _keys.Listen<int>(NotifyConstants.UpdateInPurchaseInfo, RefreshInPurchaseInfo);
        shopController ??= GameObject.GetComponent<ShopController>();
        string refresh = ContentPath + "/Refresh/RefreshBtn";
        shopAdsBtn = Transform.Find(refresh)?.GameObject.GetComponent<Button>();
        shopAdsBtnBg = Transform.Find(refresh)?.GameObject.GetComponent<Image>();
        AdsRedPoint = Transform.Find(refresh + "/Point")?.GameObject;
        shopAdsBtnIcon = Transform.Find(refresh + "/Icon")?.GameObject.GetComponent<Image>();
        shopAdsBtnText = Transform.Find(refresh + "/Text")?.GameObject.GetComponent<Text>();
        AdsCurrentText = Transform.Find(refresh + "/Progress/Current")?.GameObject.GetComponent<Text>();
        AdsMaxText = Transform.Find(refresh + "/Progress/Max")?.GameObject.GetComponent<Text>();
        GemstonePackContent = Transform.Find(ContentPath + "/Gemstone/GemstonePackContent");
        AdHelper.Instance.TrackRewardBtnShow(AdSceneType.TeHui);
        shopAdsBtn.AddMyListener(() => RewardAdButton.Watch(AdSceneType.TeHui, CannotRefresh, RefreshGoods));
        SetRefreshBtnImage();
        UserManager.Instance.IsFirstInto(ShowAdsRedPoint);
        _countdown = new MidnightCountdown(DateTime.Now);
    }

    protected override void OnDestroy() => _keys.Clear();

    /// <summary>The lobby's call once its data has loaded: builds the goods cells and binds the gift packs.</summary>
    public void InstanceGoods()
    {
        // A second build would instantiate the cells again beside the first ones. The flag is set
        // before the nodes are checked, so a build that lacked a node is not retried.
        if (_goodsBuilt)
        {
            return;
        }

        _goodsBuilt = true;
        Content = Transform.Find(ContentPath)?.GameObject.GetComponent<RectTransform>();
        ScoreContent = Transform.Find(DailyContentPath);
        ShopBoxItem = ScoreContent?.Find("ShopBoxItem")?.GameObject;
        CoinPackContent = Transform.Find(ContentPath + "/Coin/CoinPackContent");
        _giftPack1Transform = Transform.Find(ContentPath + "/Top/Activity_One");
        _giftPack2Transform = Transform.Find(ContentPath + "/Top/Activity_Two");
        if (shopController is not null && ShopBoxItem is not null && CoinPackContent is not null && ScoreContent is not null)
        {
            // Order matters: InstantiateGoods ends by laying out Content, and it takes the goods
            // lists that CreateGoodsModelListData prepares from the answer.
            shopController.Content = Content;
            ShopGoodsDataManager.Instance.CreateGoodsModelListData();
            shopController.InstantiateGoods(ShopBoxItem, CoinPackContent, ScoreContent);
        }

        AdsCurrentText?.Value = Shop?.reShopNumber?.ToInvariantString() ?? string.Empty;
        AdsMaxText?.Value = AdProgressType.Shop.MaxCount().ToInvariantString();
        _giftPack1Transform.SetTextAt("Reward", GiftPack1Reward());
        _giftPack1Transform?.GameObject.GetComponent<Button>().AddMyListener(OpenGiftPack1);
        _giftPack2Transform?.GameObject.GetComponent<Button>().AddMyListener(() => KivEntry.UIManager.PushView<BuyGiftPackConfirmView>());
        LockShopBox();
    }

    public override void OnEnter()
    {
        base.OnEnter();
        LockShopBox();
        AdHelper.Instance.TrackRewardBtnShow(AdSceneType.TeHui);
        // Loaded only while empty, so an empty result is asked for again at the next entry and a
        // filled one is kept.
        if (_diamondList.Count == 0)
        {
            _diamondList = KivPayManager.Instance.GetPlacementInfo(ProductType.Diamond, true);
            RefreshDiamondsUI(string.Empty);
        }

        if (_HeroList.Count == 0)
        {
            _HeroList = KivPayManager.Instance.GetPlacementInfo(ProductType.HeroGifts, true);
        }

        // Both packs must be present and not null, else the whole row is hidden; a single pack is
        // not shown alone. The product passed on can still be null when a pack's price matches
        // neither known one.
        if (_HeroList.Count > 0 && Shop?.dailyShopPackList is { Count: > 1 } packs && packs[0] is { } first && packs[1] is { } second)
        {
            HeroGiftObj?.Transform.Parent?.GameObject.SetActive(true);
            heroGiftItem?.HeroGiftUI(GetHeroKivInfo(first), first);
            heroGiftItem1?.HeroGiftUI(GetHeroKivInfo(second), second);
        }
        else
        {
            HeroGiftObj?.SetActive(false);
            HeroGiftObj1?.SetActive(false);

            // The row of the two packs takes no room on the page while it shows neither.
            HeroGiftObj?.Transform.Parent?.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (_countdown.Tick(Time.DeltaTime))
        {
            heroGiftItem?.SetTime(_countdown.Hour, _countdown.Minute);
            heroGiftItem1?.SetTime(_countdown.Hour, _countdown.Minute);
        }
    }

    /// <summary>The hero gift product of a pack's price: 45 the first, 98 the second, any other none.</summary>
    public KivProductInfo? GetHeroKivInfo(ShopPacksmation pack) => pack.amount switch
    {
        ShopGoodsManager.HeroPrice45 when _HeroList.Count > 0 => _HeroList[0],
        ShopGoodsManager.HeroPrice98 when _HeroList.Count > 1 => _HeroList[1],
        _ => null,
    };

    /// <summary>
    /// The argument is ignored; it is there to fit the event, and OnEnter calls this directly after
    /// loading the list.
    /// </summary>
    public void RefreshDiamondsUI(string _)
    {
        if (GemstonePackContent is null)
        {
            return;
        }

        GameObject? section = GemstonePackContent.Parent?.GameObject;
        if (_diamondList.Count == 0)
        {
            section?.SetActive(false);
            return;
        }

        section?.SetActive(true);
        // Child 0 is the template, hence the minus one. With a template, 2 cells and 6 products, 2
        // is below 6, so both cells are destroyed and 6 new ones made; with enough cells they are
        // reused.
        if (GemstonePackContent.ChildCount - 1 < _diamondList.Count)
        {
            GameObject template = GemstonePackContent.GetChild(0).GameObject;
            // Goes backwards so that removing a child cannot shift those still to be visited, and
            // stops before the template.
            for (int i = GemstonePackContent.ChildCount - 1; i >= 1; i--)
            {
                GemstonePackContent.GetChild(i).GameObject.Destroy();
            }

            for (int i = 0; i < _diamondList.Count; i++)
            {
                GameObject.Instantiate(template, GemstonePackContent);
            }
        }

        int row = 0;
        for (int i = 1; i < GemstonePackContent.ChildCount; i++)
        {
            Transform child = GemstonePackContent.GetChild(i);
            // Destroyed cells can still be among the children here, so they are passed over
            // without using up a product. In the example of 2 old and 6 new cells, children 1 and
            // 2 are skipped and children 3 to 8 take products 0 to 5.
            if (child.GameObject.IsDestroyPending || row >= _diamondList.Count)
            {
                continue;
            }

            child.GameObject.SetActive(true);
            // The row advances only if the component exists, because a null-conditional call does
            // not evaluate its arguments when the target is null.
            child.GameObject.GetComponent<GemstoneBoxItem>()?.SetData(_diamondList[row++]);
        }
    }

    /// <summary>The big monthly card was bought: the refreshes left come from the server's shop answer.</summary>
    public void RefreshInPurchaseInfo(int monthType)
    {
        // Only type 2 leads to a new request; other purchases leave the refresh count untouched.
        if (monthType != 2)
        {
            return;
        }

        ShopGoodsManager.Instance.ReqShopGoodsInformation(ok =>
        {
            if (!ok)
            {
                return;
            }

            AdsCurrentText?.Value = Shop?.reShopNumber?.ToInvariantString() ?? string.Empty;
            AdsMaxText?.Value = AdProgressType.Shop.MaxCount().ToInvariantString();
            SetRefreshBtnImage();
        });
    }

    public void Flushed()
    {
        if (Content is not null)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(Content);
        }
    }

    /// <summary>
    /// The fifth and sixth daily cells stay locked below their cups: the locked cell hides its goods, so it cannot
    /// be bought here, and the server refuses it too.
    /// </summary>
    public void LockShopBox()
    {
        // ScoreContent is set by InstanceGoods, but OnEnter may come first, so the path is the
        // fallback.
        Transform? daily = ScoreContent ?? Transform.Find(DailyContentPath);
        // Seven children are the template plus six cells; with fewer, the fifth and sixth cannot
        // both be addressed.
        if (daily is null || daily.ChildCount < 7)
        {
            return;
        }

        Transform fifth = daily.GetChild(5);
        Transform sixth = daily.GetChild(6);
        sixth.Find("Pop")?.GameObject.SetActive(true);
        fifth.SetTextAt("Lock/Icon/Number", FifthCellCups.ToInvariantString());
        sixth.SetTextAt("Lock/Icon/Number", SixthCellCups.ToInvariantString());
        SetAdvert(sixth);
        // A missing user counts as 0 cups, which locks both cells. A best of 1000 opens the fifth,
        // as the test is strictly below; 1500 still leaves the sixth locked.
        int best = UserManager.Instance.userInfo?.cupsCntMax ?? 0;
        Lock(fifth, best < FifthCellCups);
        Lock(sixth, best < SixthCellCups);
    }

    private static void Lock(Transform cell, bool locked)
    {
        // Bg carries the cell's buy button, so hiding it removes the tap as well as the picture.
        cell.Find("Bg")?.GameObject.SetActive(!locked);
        cell.Find("Lock")?.GameObject.SetActive(locked);
    }

    private static void SetAdvert(Transform sixth)
    {
        // Missing and negative counts both show as 0; a count of 12 gives (12/30).
        int advert = Shop?.reAdvert ?? 0;
        if (advert < 0)
        {
            Log.Debug("Shop: a negative advert count " + advert.ToInvariantString());
            advert = 0;
        }

        sixth.SetTextAt("Pop/Progress", "(" + advert.ToInvariantString() + "/" + AdvertTarget.ToInvariantString() + ")");
    }

    public void SetRefreshBtnImage() =>
        RewardAdButton.Dress(shopAdsBtnBg, shopAdsBtnIcon, shopAdsBtnText, RewardAdButton.VideoFace, ShopTerms.Refresh, Shop?.reShopNumber is <= 0);

    private void ShowAdsRedPoint() => AdsRedPoint?.SetActive(Shop?.reShopNumber is > 0);

    // The pack sells the catalogue's plain diamond product, so the card names that product's diamonds and nothing more.
    private static string GiftPack1Reward()
    {
        // Reads the catalogue rather than _diamondList, which OnEnter fills and which may still be
        // empty when InstanceGoods runs. A product not found shows 0.
        int diamonds = KivPayDefine.GetDiamondList().Find(p => p.ProductId == KivPayDefine.Diamond_Purchase1200)?.Count ?? 0;
        return "<color=#FDD400><size=48>" + diamonds.ToInvariantString() + "</size></color> " + "Store/Diamond".Localization();
    }

    private void OpenGiftPack1()
    {
        // Uses the loaded products, so the tap does nothing until OnEnter has loaded them and this
        // one is among them.
        if (_diamondList.FirstOrDefault(p => p.ProductId == KivPayDefine.Diamond_Purchase1200) is not { } product)
        {
            return;
        }

        ShopConfirmView? view = KivEntry.UIManager.PushView<ShopConfirmView>();
        view?._kivProductInfo = product;
        view?.RefreshUI();
    }

    /// <summary>
    /// The shop request waits for the ad request's callback; if the shop request fails, the cells
    /// and counts stay as they were.
    /// </summary>
    private void RefreshGoods() =>
        AdsInfoManager.Instance.ReqShoAdsData(AdProgressType.Shop, _ =>
            ShopGoodsManager.Instance.ReqShopGoodsInformation(ok =>
            {
                if (!ok)
                {
                    return;
                }

                AdsCurrentText?.Value = Shop?.reShopNumber?.ToInvariantString() ?? string.Empty;
                Transform? daily = Transform.Find(DailyContentPath);
                if (daily is { ChildCount: > 6 })
                {
                    SetAdvert(daily.GetChild(6));
                }

                // The lists must be rebuilt before SetEverydayGoods takes them, or the cells would
                // be bound to the goods of the previous answer.
                ShopGoodsDataManager.Instance.CreateGoodsModelListData();
                if (daily is not null)
                {
                    shopController?.SetEverydayGoods(daily);
                }

                SetRefreshBtnImage();
                ShowAdsRedPoint();
                MulticastProxy.Instance.Send(NotifyConstants.ShopViewRedPoint, false);
            }));
}
