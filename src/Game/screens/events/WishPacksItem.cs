/*
 * Draws one cell of the wish pack list and handles its buy button. WishPacksView sets
 * WishPacksParent, calls AddListener once per cell, and on a draw calls either SetModel for a pack
 * or SetAdsModel for the ad row. Those two record the cell's role in _packInfo and isAdsItem,
 * which OnClick reads at the tap to choose between watching an ad and paying. The parent must be
 * set before SetModel, because price and button state come from its product list. A finished
 * purchase or ad pack ends in the parent's GetData, which asks for the fountain state again.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Sdk.Ads;
using Bramble.Game.Sdk.Pay;

namespace Bramble.Game.Screens.Events;

/// <summary>One row of the wish packs: a pack for money with its limit, or the day's ad pack.</summary>
public sealed class WishPacksItem : Behaviour
{
    public const string AdCoins = "X20";
    public const string SoldOutTerm = "WishPacks/yigoumai";

    public Text? titleText;
    public Text? numberText;
    public Text? priceDescText;
    public GameObject? redCornerMarkersGO;
    public GameObject? dailyRefreshGO;
    public GameObject? RedPointGO;
    public GameObject? maskGO;
    public Button? buyButton;
    public WishPacksView? WishPacksParent;
    public WishFountainPackVOSModel? _packInfo;
    public bool isAdsItem;

    private static LimitedTimeActivityManager Events => LimitedTimeActivityManager.Instance;

    protected override void Awake() => FindNodes();

    /// <summary>
    /// Looks the nodes up itself, so binding the button does not depend on Awake having run;
    /// repeating the lookup changes nothing already found.
    /// </summary>
    public void AddListener()
    {
        FindNodes();
        buyButton.AddMyListener(OnClick);
    }

    /// <summary>A pack row; a pack the store does not sell shows no price and cannot be bought.</summary>
    public void SetModel(WishFountainPackVOSModel pack)
    {
        _packInfo = pack;
        isAdsItem = false;
        // The cell may have been the ad row before, so its red point has to be cleared.
        RedPointGO?.SetActive(false);
        KivProductInfo? product = WishPacksParent?.GetKivProductInfo(pack.shopId);
        string price = product?.PriceDesc ?? string.Empty;
        titleText?.Value = "WishPacks/xuyuanlibao".LocalizationFormat(price);
        // Only the first reward's count is shown; an empty reward list gives "X0".
        numberText?.Value = "X" + (pack.rewardList.Count > 0 ? pack.rewardList[0].count : 0).ToString(CultureInfo.InvariantCulture);
        // A maxCount of -1 means no limit, so the row carries no counter and no daily mark.
        if (pack.maxCount == -1)
        {
            Show(mask: false, corner: false, daily: false, enabled: product is not null);
            priceDescText?.Value = price;
        }
        else if (pack.count < pack.maxCount)
        {
            Show(mask: false, corner: true, daily: true, enabled: product is not null);
            // With price "$1", count 1 and maxCount 3 this reads "$1(1/3)".
            priceDescText?.Value = string.Format(CultureInfo.InvariantCulture, "{0}({1}/{2})", price, pack.count, pack.maxCount);
        }
        else
        {
            // Reached once count equals maxCount, and also when maxCount is 0. The sold-out text
            // replaces the price, and the button is off even if the store has the product.
            Show(mask: true, corner: false, daily: true, enabled: false);
            priceDescText?.Value = SoldOutTerm.Localization();
        }
    }

    /// <summary>The ad row: 0 while the day's ad pack is to be taken, 1 once taken.</summary>
    public void SetAdsModel(int count)
    {
        _packInfo = null;
        isAdsItem = true;
        Show(mask: count != 0, corner: false, daily: true, enabled: count == 0);
        titleText?.Value = "WishPacks/meiriguanggaoxuyuanlibao".Localization();
        numberText?.Value = AdCoins;
        priceDescText?.Value = "WishPacks/guankanguanggao".LocalizationFormat(count.ToString(CultureInfo.InvariantCulture));
        AdHelper.Instance.TrackRewardBtnShow(AdSceneType.XuYuanLiBao);
        // The red point follows the manager's own answer, not the count passed in.
        SetRedPoint(Events.WishFountainRedPoint());
    }

    public void SetRedPoint(bool show) => RedPointGO?.SetActive(show);

    private void OnClick()
    {
        if (isAdsItem)
        {
            // Tests the current state rather than the count last drawn, so a row drawn before the
            // pack was taken does not start another ad. A state not yet loaded counts as not
            // taken, as in the view's AdRowFirst.
            if (Events.wishFountainPackModel?.wishingAds is null or 0)
            {
                RewardAdButton.Watch(AdSceneType.XuYuanLiBao, UpAdData);
            }

            return;
        }

        // The product is looked up again at the tap; without one the tap does nothing.
        if (_packInfo is { } pack && WishPacksParent?.GetKivProductInfo(pack.shopId) is { } product)
        {
            MoneyBuy(pack, product);
        }
    }

    /// <summary>
    /// The pack's shopId travels with the purchase as extra data under HeroKey. A null result ends
    /// quietly and leaves the rows as they were.
    /// </summary>
    private void MoneyBuy(WishFountainPackVOSModel pack, KivProductInfo product) =>
        KivPayManager.Instance.Purchase(product.ProductId, this.WhileLive<PayResultInfo?>(result =>
        {
            if (result is null)
            {
                return;
            }

            KivToast.ShowCenter("Common/BuySuccess".Localization(), KivToast.DefaultDuration);
            // The purchase is recorded and the list reordered before the redraw, since the redraw
            // reads the manager's packs.
            Events.SetBuyNumber(pack);
            Events.RefreshListOrder();
            WishPacksParent?.RefreshAllListView();
            WishPacksParent?.GetData();
        }), new Dictionary<string, string> { [ShopGoodsManager.HeroKey] = pack.shopId.ToString(CultureInfo.InvariantCulture) });

    /// <summary>
    /// Runs after the ad and reports it to the manager. Only a success reloads the fountain state;
    /// the row itself is redrawn by the view's WishAdsAction listener.
    /// </summary>
    private void UpAdData() => Events.ReqWishFountainAdsPackInformation(this.WhileLive<bool>(ok =>
    {
        if (ok)
        {
            WishPacksParent?.GetData();
        }
    }));

    /// <summary>
    /// Sets all four parts together, so a reused cell keeps no mask, mark or button state from its
    /// previous row.
    /// </summary>
    private void Show(bool mask, bool corner, bool daily, bool enabled)
    {
        maskGO?.SetActive(mask);
        redCornerMarkersGO?.SetActive(corner);
        dailyRefreshGO?.SetActive(daily);
        buyButton?.Interactable = enabled;
    }

    /// <summary>
    /// Fills only fields that are still null, so nodes assigned beforehand win.
    /// </summary>
    private void FindNodes()
    {
        titleText ??= Transform.FindComponent<Text>("Title");
        numberText ??= Transform.FindComponent<Text>("Coin/Number");
        priceDescText ??= Transform.FindComponent<Text>("BuyBtn/Text");
        redCornerMarkersGO ??= Transform.Find("Corner")?.GameObject;
        dailyRefreshGO ??= Transform.Find("Daily")?.GameObject;
        RedPointGO ??= Transform.Find("BuyBtn/RedPoint")?.GameObject;
        maskGO ??= Transform.Find("Mask")?.GameObject;
        buyButton ??= Transform.FindComponent<Button>("BuyBtn");
    }
}
