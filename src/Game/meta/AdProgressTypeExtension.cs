/*
 * Both switches are pure lookups on the ad kind, except that the limits read the card properties
 * below afresh on each call, so a limit can change between two calls.
 */
using Bramble.Game.Account;
using Bramble.Game.Net.Http;

namespace Bramble.Game.Meta;

/// <summary>Each ad kind's limit, by the monthly cards the profile holds at the moment of the call, and its server name.</summary>
public static class AdProgressTypeExtension
{
    /// <summary>
    /// The small card raises only Win (5 to 7), the big card only Lose and Shop; None and LuckyTime
    /// fall through to 0.
    /// </summary>
    public static int MaxCount(this AdProgressType type) => type switch
    {
        AdProgressType.Win => HasSmallCard ? 7 : 5,
        AdProgressType.Lose => HasBigCard ? 15 : 10,
        AdProgressType.Shop => HasBigCard ? 5 : 3,
        AdProgressType.Total => 10,
        AdProgressType.PlayerShopPack => 3,
        _ => 0,
    };

    public static string TypeName(this AdProgressType type) => type switch
    {
        AdProgressType.Win => NetworkClient.WinAd,
        AdProgressType.Lose => NetworkClient.LoseAd,
        AdProgressType.Shop => "reShop",
        AdProgressType.LuckyTime => NetworkClient.LuckyTimeAd,
        AdProgressType.PlayerShopPack => NetworkClient.PlayerShopPackAd,
        _ => string.Empty,
    };

    /// <summary>
    /// A missing purchase record or card makes this null &gt; 0, which is false.
    /// </summary>
    private static bool HasSmallCard => UserManager.Instance.userInfo.InPurchase?.smallMonthPayVO?.smallMonthVipDays > 0;

    private static bool HasBigCard => UserManager.Instance.userInfo.InPurchase?.bigMonthPayVO?.IsBigMonthVipDays == true;
}
