using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Shop;

/// <summary>
/// The second-purchase gift, offered once the first has been bought: heroes, coins and diamonds. Opening it clears
/// the battle tab's second-charge badge; buying it hides the tab's second-charge button.
/// </summary>
public sealed class SecondChargeView : ChargeGiftView<SecondChargeView>
{
    public const string HeroSeparator = "+";

    protected override ProductType Group => ProductType.SecondChargeGift;

    protected override string CatalogueProductId => KivPayDefine.HeroGiftPack;

    protected override ShopPacksmation? Pack => ShopGoodsManager.Instance.ShopGoodsInfo?.secondGiftShopVO;

    public override void OnEnter()
    {
        base.OnEnter();
        MulticastProxy.Instance.Send(NotifyConstants.SecondChargePoint, false);
        LoadProducts();
        SetTxt();
    }

    public void SetTxt()
    {
        var heroes = new List<string>();
        SetCommonTxt(hero => heroes.Add(((TowerType)hero).GetName()));
        DesTxt?.Value = string.Join(HeroSeparator, heroes);
    }

    protected override void OnBought() => MulticastProxy.Instance.Send(NotifyConstants.SecondChargeGift, false);
}
