/*
 * Builds the catalogue of real-money products and exposes the account and pay settings that go
 * with it. GetProductIdList picks a group's list, and each list is made of records from Gems,
 * which adds an icon, a title and a diamond count, or from Plain, which leaves icon and title
 * empty. Server ids are taken from fixed lists by position, so the order of those lists and of the
 * catalogue entries must change together. The credentials and addresses are read afresh on each
 * access and so follow the current settings.
 */
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Framework.Config;

/// <summary>
/// Everything sold for real money, by product group. Every list is built anew with new records, so the pay manager
/// may write the store's price into them; titles are localised at the moment of the call.
/// </summary>
public static class KivPayDefine
{
    /// <summary>
    /// These ids are passed to the product records as their product ids; a changed character makes
    /// a record name another product.
    /// </summary>
    public const string Diamond_Purchase80 = "5c39c540100c4002a9f210f523e860b5";
    public const string Diamond_Purchase500 = "6543e5bd7922498fb291321ffb18cc10";
    public const string Diamond_Purchase1200 = "c5a00bfacc234db193f905bbcb48cc37";
    public const string Diamond_Purchase2500 = "97297b3e1bdf4da2ab62ae81c1f5cd39";
    public const string Diamond_Purchase6500 = "1089f95b1da443a7a17f56ac8ecac8b6";
    public const string Diamond_Purchase14000 = "4f0f1b841b5f41d5a34d2b8812dabaa3";
    public const string MonthlyCard_Small = "11e10f041de04b89acc873568481bb54";
    public const string PremiumMonthlyCard = "85231fe8cf43480eb2e9f82792f61684";
    public const string BattlePass_Small = "f74868627e064111ae091828e853fc25";
    public const string BattlePass_Big = "4804040dfcba4db8b08965ca6c7954f4";
    public const string BattlePass_Big_Separate = "2159f0ab11cc427795ddcb99f46b5a3e";
    public const string HeroGift = "3d57c29e82c643ddab62f7e30cd98764";
    /// <summary>
    /// An alias with the same id as HeroGift, so a comparison by id cannot tell the two apart.
    /// </summary>
    public const string HeroPriest = HeroGift;
    public const string HeroGift98 = "324906e1b3474819bf1e1fc83ba59851";
    public const string HeroIceMage = "1c3ea62cfaa34c739bf2a5d32512013a";
    public const string HeroGiftPack = "b1c1c487995b44c998de221309446640";
    public const string HeroComboGiftPack = "5a2b489fb24a41399a573e22ff8a38ff";
    public const string PaladinFund = "376580154a694d47bd833d740587565e";
    public const string WishingCoin1 = "ef2b40955b7b40f4bd1ec23081f7c3ef";
    public const string WishingCoin2 = "0cb7abd6705941b0834cdd35b1dde2c3";
    public const string WishingCoin3 = "12a4933b0d8946d3a41948dc87807c2a";
    public const string WishingCoin4 = "5e739a75ba264fda855d4275073253fa";
    public const string WishingCoin5 = "e68c2743c4994a81aeffbdfcaa78d173";
    public const string WishingCoin6 = "1e03302c20cf4c4e88ee29fbfb1f1bf2";
    public const string GachaGiftPack1 = "ea301284ae73400d91e7e45b616059d7";
    public const string GachaGiftPack2 = "681d179b02b44094b5921dd423a93189";
    public const string GachaGiftPack3 = "1761bd0a576e46af9c08bd6468d23140";
    public const string GachaGiftPack4 = "4436d9d91b3d423f8b5cb166c193fd34";
    public const string GachaGiftPack5 = "489395ba4b77418eadd6e94576fd9788";
    public const string SuperHeroPriest1 = "2442520be97a497abf4f0f32092a34b7";

    /// <summary>The server ids of the diamond products; the last one is written with its 6, as the server knows it.</summary>
    public static readonly IReadOnlyList<string> DiamondServerProductIdList =
        ["ads.diamond80", "ads.diamond500", "ads.diamond1200", "ads.diamond2500", "ads.diamond6500", "ads.diamond614000"];

    /// <summary>
    /// Server ids of the player shop packs, matched by position in GetPlayerShopPackList: the
    /// fourth, "139", belongs to the combo pack and the others to HeroGiftPack. Inserting or
    /// reordering an entry shifts the ids onto other packs.
    /// </summary>
    public static readonly IReadOnlyList<string> ServerProductIdList = ["136", "137", "138", "139", "242", "243"];

    /// <summary>
    /// Server ids for GetHeroPacksInfo, matched by position: "212" goes with WishingCoin1 and "217"
    /// with WishingCoin6.
    /// </summary>
    public static readonly IReadOnlyList<string> WishPacksIdList = ["212", "213", "214", "215", "216", "217"];

    /// <summary>The account service's client id, a setting of the build.</summary>
    public static string CASClientId => GameSettings.Current.ClientId;

    /// <summary>The account service's client secret, a setting of the build; never logged or shown.</summary>
    public static string CASClientSecret => GameSettings.Current.ClientSecret;

    /// <summary>The account service's product key, a setting of the build; nothing reads it.</summary>
    public static string CASProductKey => GameSettings.Current.CasProductKey;

    /// <summary>The account service's base address in the current environment.</summary>
    public static string CASServersUrl => KivEntry.env.CasHost();

    /// <summary>The pay service's application id, a setting of the build.</summary>
    public static string KivPayAppId => GameSettings.Current.Pay.AppId;

    /// <summary>A new list of the group's products in catalogue order; an unknown group gives an empty list.</summary>
    public static List<KivProductInfo> GetProductIdList(ProductType type) => type switch
    {
        ProductType.Diamond => GetDiamondList(),
        ProductType.MonthlyCard => GetMonthlyCardList(),
        ProductType.BigMonthlyCard => GetBigMonthlyCardList(),
        ProductType.CourageBox => GetCourageBoxList(),
        ProductType.HeroGifts => GetHeroGiftList(),
        ProductType.FirstChargeGift => GetFirstChargeGiftList(),
        ProductType.playerShopPack => GetPlayerShopPackList(),
        ProductType.SecondChargeGift => GetSecondChargeGiftList(),
        ProductType.HeroFund => GetHeroFundInfo(),
        ProductType.HeroPacks => GetHeroPacksInfo(),
        ProductType.GachaGiftPack => GetGachaGiftPackInfo(),
        _ => [],
    };

    /// <summary>
    /// The third argument is a position counted from 1, which selects the icon, the title and the
    /// server id together; the last is the number of diamonds. Both must be kept in step with the
    /// product id on the same row.
    /// </summary>
    public static List<KivProductInfo> GetDiamondList() =>
    [
        Gems(Diamond_Purchase80, "$ 0.99", 1, 80),
        Gems(Diamond_Purchase500, "$ 4.99", 2, 500),
        Gems(Diamond_Purchase1200, "$ 9.99", 3, 1200),
        Gems(Diamond_Purchase2500, "$ 19.99", 4, 2500),
        Gems(Diamond_Purchase6500, "$ 49.99", 5, 6500),
        Gems(Diamond_Purchase14000, "$ 99.99", 6, 14000),
    ];

    public static List<KivProductInfo> GetMonthlyCardList() => [Plain(MonthlyCard_Small, "$ 9.99")];

    public static List<KivProductInfo> GetBigMonthlyCardList() => [Plain(PremiumMonthlyCard, "$ 19.99")];

    /// <summary>
    /// These entries carry no server id, so only the product id tells the three passes apart.
    /// </summary>
    public static List<KivProductInfo> GetCourageBoxList() =>
        [Plain(BattlePass_Small, "$ 4.99"), Plain(BattlePass_Big, "$ 14.99"), Plain(BattlePass_Big_Separate, "$ 9.99")];

    public static List<KivProductInfo> GetHeroGiftList() => [Plain(HeroGift, "$ 6.99"), Plain(HeroGift98, "$ 14.99")];

    public static List<KivProductInfo> GetFirstChargeGiftList() => [Plain(HeroIceMage, "$ 0.99")];

    /// <summary>
    /// Five of the six entries share one product id and price and differ only in the server id.
    /// Code that looks up an entry by product id alone finds the first of them, so the server id is
    /// needed to know which pack is meant.
    /// </summary>
    public static List<KivProductInfo> GetPlayerShopPackList() =>
    [
        Plain(HeroGiftPack, "$ 4.99", ServerProductIdList[0]),
        Plain(HeroGiftPack, "$ 4.99", ServerProductIdList[1]),
        Plain(HeroGiftPack, "$ 4.99", ServerProductIdList[2]),
        Plain(HeroComboGiftPack, "$ 9.99", ServerProductIdList[3]),
        Plain(HeroGiftPack, "$ 4.99", ServerProductIdList[4]),
        Plain(HeroGiftPack, "$ 4.99", ServerProductIdList[5]),
    ];

    /// <summary>
    /// Uses the same product id as five of the player shop packs, but with an empty server id, so
    /// the product id alone does not reveal the group a purchase came from.
    /// </summary>
    public static List<KivProductInfo> GetSecondChargeGiftList() => [Plain(HeroGiftPack, "$ 4.99")];

    public static List<KivProductInfo> GetHeroFundInfo() => [Plain(PaladinFund, "$ 9.99")];

    /// <summary>
    /// The HeroPacks group is made up of the WishingCoin products, each with its own product id and
    /// server id.
    /// </summary>
    public static List<KivProductInfo> GetHeroPacksInfo() =>
    [
        Plain(WishingCoin1, "$ 1.99", WishPacksIdList[0]),
        Plain(WishingCoin2, "$ 4.99", WishPacksIdList[1]),
        Plain(WishingCoin3, "$ 9.99", WishPacksIdList[2]),
        Plain(WishingCoin4, "$ 19.99", WishPacksIdList[3]),
        Plain(WishingCoin5, "$ 49.99", WishPacksIdList[4]),
        Plain(WishingCoin6, "$ 99.99", WishPacksIdList[5]),
    ];

    /// <summary>
    /// The five packs have distinct product ids and leave the server id empty.
    /// </summary>
    public static List<KivProductInfo> GetGachaGiftPackInfo() =>
    [
        Plain(GachaGiftPack1, "$ 1.99"),
        Plain(GachaGiftPack2, "$ 2.99"),
        Plain(GachaGiftPack3, "$ 6.99"),
        Plain(GachaGiftPack4, "$ 14.99"),
        Plain(GachaGiftPack5, "$ 49.99"),
    ];

    /// <summary>
    /// Makes one diamond record. The index must lie between 1 and 6, the length of
    /// DiamondServerProductIdList; anything else throws at the lookup. Index 2 with count 500 gives
    /// the icon "Store/three/IconGemstone_2", the title under "Shop/Gems2" and the server id
    /// "ads.diamond500".
    /// </summary>
    private static KivProductInfo Gems(string productId, string price, int index, int count)
    {
        string number = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The index counts from 1 to suit the icon and title names, while the list counts from 0,
        // hence the subtraction.
        return new KivProductInfo(
            productId, "Store/three/IconGemstone_" + number, ("Shop/Gems" + number).Localization(), price, DiamondServerProductIdList[index - 1], count);
    }

    /// <summary>
    /// Makes a record for a product whose icon and title are not supplied here: both stay empty,
    /// the count is 1, and the server id is empty unless the caller passes one.
    /// </summary>
    private static KivProductInfo Plain(string productId, string price, string serverProductId = "") =>
        new(productId, string.Empty, string.Empty, price, serverProductId, 1);
}
