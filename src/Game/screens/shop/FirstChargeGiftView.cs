/*
 * Supplies the product group, store id and pack that the shared gift base needs, and fills the
 * texts on entry. The base wires the buttons and runs the purchase; after a successful one it
 * closes the view and then calls OnBought, which only sends notifications.
 */
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Shop;

/// <summary>
/// The first-purchase gift: a cheap pack of a hero, coins and diamonds. Opening it clears the battle tab's first-charge
/// badge; buying it swaps the tab's first-charge button for the second-charge one.
/// </summary>
public sealed class FirstChargeGiftView : ChargeGiftView<FirstChargeGiftView>
{
    public const string GiftRevenueTerm = "First/GiftRevenue";
    public const string SuperLegendHeroTerm = "First/SuperLegendHero";
    public const string HugeDiamondTerm = "First/HugeDiamond";

    public Text? HeroName;

    protected override ProductType Group => ProductType.FirstChargeGift;

    protected override string CatalogueProductId => KivPayDefine.HeroIceMage;

    /// <summary>
    /// Read afresh from the last shop answer on each use; with no answer or an empty list it is
    /// null, and the base's buy method stops there.
    /// </summary>
    protected override ShopPacksmation? Pack => ShopGoodsManager.Instance.ShopGoodsInfo?.firstGiftPackList is [var first, ..] ? first : null;

    public override void OnEnter()
    {
        base.OnEnter();
        // An empty product list doubles as the "not drawn yet" mark: a load that found nothing is
        // retried on the next entry, while a filled list skips both steps.
        if (_products.Count == 0)
        {
            LoadProducts();
            SetTxt();
        }

        MulticastProxy.Instance.Send(NotifyConstants.FirstChargePoint, false);
    }

    public override void OnTapToClose() => Close();

    public void SetTxt()
    {
        SetCommonTxt(hero => HeroName?.Value = ((TowerType)hero).GetName());
        DesTxt?.Value = string.Join("\n", GiftRevenueTerm.Localization(), SuperLegendHeroTerm.Localization(), HugeDiamondTerm.Localization());
    }

    protected override void OnBought()
    {
        MulticastProxy.Instance.Send(NotifyConstants.FirstChargeGift, false);
        MulticastProxy.Instance.Send(NotifyConstants.SecondChargeGift, true);
    }
}
