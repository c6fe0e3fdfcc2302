using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Sdk.Pay;

namespace Bramble.Game.Screens.Shop;

/// <summary>
/// What the first- and second-charge gifts share: one real-money product whose pack the shop answer describes, its
/// price and contents on screen, and the purchase through the pay manager with the pack's shop id.
/// </summary>
public abstract class ChargeGiftView<TSelf> : BaseView
    where TSelf : ChargeGiftView<TSelf>
{
    public const int HeroItem = 1;
    public const int CoinItem = 2;
    public const int DiamondItem = 3;

    public Text? PriceTxt;
    public Text? PriceShowTxt;
    public Text? GoldTxt;
    public Text? DiamondTxt;
    public Text? DesTxt;
    public Button? BuyBtn;
    public Button? CloseBtn;

    protected List<KivProductInfo> _products = [];

    /// <summary>The catalogue group of the gift's one product.</summary>
    protected abstract ProductType Group { get; }

    /// <summary>The store id of the catalogue's product of the group.</summary>
    protected abstract string CatalogueProductId { get; }

    /// <summary>The pack of the last shop answer, or none.</summary>
    protected abstract ShopPacksmation? Pack { get; }

    public override void OnCreate()
    {
        BuyBtn.AddMyListener(BuyHeroGift);
        CloseBtn.AddCloseLisener(Close);
    }

    public void Close() => KivEntry.UIManager.CloseView<TSelf>(UIEffect.OutPut);

    /// <summary>The gift's product, when the store knows it.</summary>
    public KivProductInfo? GetFirstChargeModel() => _products.FirstOrDefault(p => p.ProductId == CatalogueProductId);

    protected void LoadProducts()
    {
        if (_products.Count == 0)
        {
            _products = KivPayManager.Instance.GetPlacementInfo(Group, true);
        }
    }

    /// <summary>Price and the coin and diamond counts; each hero item goes to <paramref name="hero"/>.</summary>
    protected void SetCommonTxt(Action<int> hero)
    {
        if (_products.Count > 0)
        {
            PriceTxt?.Value = _products[0].PriceDesc;
            PriceShowTxt?.Value = _products[0].PriceDesc;
        }

        foreach (ShopPackItem item in Pack?.eShopPackList ?? [])
        {
            switch (item?.type)
            {
                case HeroItem:
                    hero(item.itemId ?? 0);
                    break;
                case CoinItem:
                    GoldTxt?.Value = "X" + (item.count ?? 0).ToInvariantString();
                    break;
                case DiamondItem:
                    DiamondTxt?.Value = "X" + (item.count ?? 0).ToInvariantString();
                    break;
            }
        }
    }

    public void BuyHeroGift()
    {
        if (GetFirstChargeModel() is not { } product || Pack is not { } pack)
        {
            Log.Debug(GetType().Name + ": no product or pack to buy");
            return;
        }

        var extra = new Dictionary<string, string> { [ShopGoodsManager.HeroKey] = pack.shopId.ToInvariantString() };
        KivPayManager.Instance.Purchase(product.ProductId, result =>
        {
            if (result is null)
            {
                return;
            }

            KivToast.ShowCenter(ShopTerms.BuySuccess.Localization(), KivToast.DefaultDuration);
            UserManager.Instance.ReqUserInformation(null);
            KivEntry.UIManager.PushView<FlyCoinParentsView>(new List<FlyRewardType> { FlyRewardType.diamond, FlyRewardType.Coin }, uIEffect: UIEffect.None);
            Close();
            OnBought();
        }, extra);
    }

    /// <summary>The gift's own follow-up of a purchase: the battle tab's offer buttons.</summary>
    protected abstract void OnBought();
}
