/*
 * Selects which product list KivPayDefine.GetProductIdList builds; Unknown, like any number
 * without a member, gets an empty list.
 */
namespace Bramble.Game.Framework.Config;

/// <summary>A group of the in-app product catalogue.</summary>
public enum ProductType
{
    Unknown = 0,
    Diamond = 1,
    MonthlyCard = 2,
    BigMonthlyCard = 3,
    CourageBox = 4,
    HeroGifts = 5,
    FirstChargeGift = 6,
    playerShopPack = 7,
    SecondChargeGift = 8,
    HeroFund = 9,
    HeroPacks = 10,
    GachaGiftPack = 11,
}
