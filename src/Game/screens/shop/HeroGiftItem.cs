/*
 * Draws a daily pack from two sources, the store product for the real-money price and the shop
 * pack for its contents, and sells it through the pay manager. HeroGiftUI must have stored both
 * before the buy button does anything. The countdown is only displayed here, from the hour and
 * minute passed to SetTime.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Sdk.Pay;

namespace Bramble.Game.Screens.Shop;

/// <summary>One of the shop page's two daily hero gift packs, bought with real money, with the countdown to midnight.</summary>
public sealed class HeroGiftItem : Behaviour
{
    public const string DiamondsTerm = "First/diamonds";

    public GameObject? HeroGiftObj;
    public Image? HeroGoodsImg;
    public Text? HeroPriceTxt;
    public Image? OtherGoodsImg;
    public Button? BuyHeroBtn;
    public Image? BgImg;
    public Text? HeroNameTxt;
    public Text? TimeTxt;
    public Image? dimImg;
    public Image? PriceImg;
    public Text? PriceTxt;
    public KivProductInfo? kivPayInfo;
    public ShopPacksmation? shopInfo;

    protected override void Start() => BuyHeroBtn.AddMyListener(BuyHeroGift);

    public void HeroGiftUI(KivProductInfo? product, ShopPacksmation pack)
    {
        // Without a product the row keeps its earlier state, including any product and pack stored
        // before, so the two fields change together.
        if (product is null)
        {
            Log.Debug("HeroGiftItem: no product for the pack of " + (pack.amount ?? 0).ToInvariantString());
            return;
        }

        kivPayInfo = product;
        shopInfo = pack;
        HeroGiftObj?.SetActive(true);
        HeroPriceTxt?.Value = product.PriceDesc;
        // Only these two amounts select price art, and the match also proves the amount is not
        // null; any other amount leaves both images as they were.
        if (pack.amount is ShopGoodsManager.HeroPrice45 or ShopGoodsManager.HeroPrice98)
        {
            string price = pack.amount.Value.ToInvariantString();
            dimImg?.Sprite = ("HeroGift/" + price + "dim").ToSprite();
            dimImg?.SetNativeSize();
            PriceImg?.Sprite = ("HeroGift/" + price).ToSprite();
        }

        foreach (ShopPackItem item in pack.eShopPackList ?? [])
        {
            // A null entry matches no case, which is why the cases can use the item directly.
            // Coins have no case, so they are not drawn.
            switch (item?.type)
            {
                case GoodsDrawing.HeroFragments:
                    string hero = (item.itemId ?? 0).ToInvariantString();
                    BgImg?.Sprite = ("HeroGift/Bg_" + hero).ToSprite();
                    HeroGoodsImg?.Sprite = ("HeroGift/Sicon_" + hero).ToSprite();
                    OtherGoodsImg?.Sprite = ("HeroGift/Bicon_" + hero).ToSprite();
                    OtherGoodsImg?.SetNativeSize();
                    // A count of 10 gives the hero's name followed by a coloured X10; a missing
                    // count shows X0.
                    HeroNameTxt?.Value = GoodsDrawing.HeroName(item.itemId ?? 0) + " <color=#FDD400>X" + (item.count ?? 0).ToInvariantString() + "</color>";
                    break;
                case GoodsDrawing.Diamonds:
                    PriceTxt?.Value = DiamondsTerm.LocalizationFormat(item.count ?? 0);
                    break;
            }
        }
    }

    public void SetTime(int hour, int minute) => TimeTxt?.Value = ShopTerms.PassTime.LocalizationFormat(hour, minute);

    public void BuyHeroGift()
    {
        if (kivPayInfo is null || shopInfo is null)
        {
            Log.Debug("HeroGiftItem: nothing to buy");
            return;
        }

        // The shop id travels with the purchase under the hero key. It is read before the purchase
        // starts, so a redraw of the row meanwhile does not change it.
        var extra = new Dictionary<string, string> { [ShopGoodsManager.HeroKey] = shopInfo.shopId.ToInvariantString() };
        KivPayManager.Instance.Purchase(kivPayInfo.ProductId, result =>
        {
            // A null result ends quietly, with no toast and no flying diamonds.
            if (result is null)
            {
                return;
            }

            KivToast.ShowCenter(ShopTerms.BuySuccess.Localization(), KivToast.DefaultDuration);
            KivEntry.UIManager.PushView<FlyCoinParentsView>(new List<FlyRewardType> { FlyRewardType.diamond }, uIEffect: UIEffect.None);
        }, extra);
    }
}
