/*
 * Holds the fixed price list behind DesktopKivPay, which calls Find for each purchase and each
 * placement lookup. A product found goes on to the store dialog and into the order JSON; a null
 * result makes a purchase end with the unknown-placement code and a lookup return empty text. The
 * list is built once, when the type is first used, and has no setter.
 */
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Sdk.Pay.Desktop;

/// <summary>
/// What the desktop pay store sells: the placements of the game's catalogue whose goods the local game server can
/// credit. A placement not listed is unknown to the store, so the game leaves it out of its product lists. A placement
/// that sells several packs names the first of them; the purchase's pack id picks the goods ordered.
/// </summary>
public static class DesktopPayCatalogue
{
    /// <summary>
    /// Each row is placement, goods id, title term, icon, price and currency. The goods id also
    /// serves as the product id, so 101 becomes "101". The price is text shown as written, after
    /// the currency: "USD 0.99". An empty icon leaves the dialog's own picture. For a placement
    /// with several packs, a positive pack id in the purchase's extra replaces the goods id sent to
    /// the server, while the order JSON keeps the product id listed here, such as "136".
    /// </summary>
    public static IReadOnlyList<DesktopPayProduct> All { get; } =
    [
        new(KivPayDefine.Diamond_Purchase80, 101, "Shop/Gems1", "Store/three/IconGemstone_1", "0.99", "USD"),
        new(KivPayDefine.Diamond_Purchase500, 102, "Shop/Gems2", "Store/three/IconGemstone_2", "4.99", "USD"),
        new(KivPayDefine.Diamond_Purchase1200, 103, "Shop/Gems3", "Store/three/IconGemstone_3", "9.99", "USD"),
        new(KivPayDefine.Diamond_Purchase2500, 104, "Shop/Gems4", "Store/three/IconGemstone_4", "19.99", "USD"),
        new(KivPayDefine.Diamond_Purchase6500, 105, "Shop/Gems5", "Store/three/IconGemstone_5", "49.99", "USD"),
        new(KivPayDefine.Diamond_Purchase14000, 106, "Shop/Gems6", "Store/three/IconGemstone_6", "99.99", "USD"),
        new(KivPayDefine.MonthlyCard_Small, 201, "Pay/MonthlyCard", "", "9.99", "USD"),
        new(KivPayDefine.PremiumMonthlyCard, 202, "Pay/BigMonthlyCard", "", "19.99", "USD"),
        new(KivPayDefine.BattlePass_Small, 301, "Pay/CourageVip", "", "4.99", "USD"),
        new(KivPayDefine.BattlePass_Big, 302, "Pay/CourageSvip", "", "14.99", "USD"),
        new(KivPayDefine.BattlePass_Big_Separate, 303, "Pay/CourageUpgrade", "", "9.99", "USD"),
        new(KivPayDefine.PaladinFund, 401, "Pay/HeroFund", "", "9.99", "USD"),
        new(KivPayDefine.HeroGift, 501, "Pay/HeroGift45", "", "6.99", "USD"),
        new(KivPayDefine.HeroGift98, 502, "Pay/HeroGift98", "", "14.99", "USD"),
        new(KivPayDefine.HeroIceMage, 601, "Pay/FirstCharge", "", "0.99", "USD"),
        new(KivPayDefine.HeroGiftPack, 136, "Pay/HeroPack", "", "4.99", "USD"),
        new(KivPayDefine.HeroComboGiftPack, 139, "Pay/HeroComboPack", "", "9.99", "USD"),
        new(KivPayDefine.GachaGiftPack1, 701, "Gashapon/NiuDanLiBaoA", "", "1.99", "USD"),
        new(KivPayDefine.GachaGiftPack2, 702, "Gashapon/NiuDanLiBaoB", "", "2.99", "USD"),
        new(KivPayDefine.GachaGiftPack3, 703, "Gashapon/NiuDanLiBaoC", "", "6.99", "USD"),
        new(KivPayDefine.GachaGiftPack4, 704, "Gashapon/NiuDanLiBaoD", "", "14.99", "USD"),
        new(KivPayDefine.GachaGiftPack5, 705, "Gashapon/NiuDanLiBaoE", "", "49.99", "USD"),
        new(KivPayDefine.WishingCoin1, 212, "Pay/WishPack", "LimitedTimeActivity/WishFountain/WishCoin", "1.99", "USD"),
        new(KivPayDefine.WishingCoin2, 213, "Pay/WishPack", "LimitedTimeActivity/WishFountain/WishCoin", "4.99", "USD"),
        new(KivPayDefine.WishingCoin3, 214, "Pay/WishPack", "LimitedTimeActivity/WishFountain/WishCoin", "9.99", "USD"),
        new(KivPayDefine.WishingCoin4, 215, "Pay/WishPack", "LimitedTimeActivity/WishFountain/WishCoin", "19.99", "USD"),
        new(KivPayDefine.WishingCoin5, 216, "Pay/WishPack", "LimitedTimeActivity/WishFountain/WishCoin", "49.99", "USD"),
        new(KivPayDefine.WishingCoin6, 217, "Pay/WishPack", "LimitedTimeActivity/WishFountain/WishCoin", "99.99", "USD"),
    ];

    /// <summary>
    /// Scans the list in order and returns the first row whose placement is exactly equal, case
    /// included, or null when none is. Placements must therefore stay unique, since a second row
    /// with the same one would never be found.
    /// </summary>
    public static DesktopPayProduct? Find(string? placementId) => All.FirstOrDefault(p => p.PlacementId == placementId);
}
