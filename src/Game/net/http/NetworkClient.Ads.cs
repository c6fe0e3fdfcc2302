using Bramble.Engine;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Net.Http;

/// <summary>Rewards of watched ads, the shop refresh after an ad and the daily free chest.</summary>
public static partial class NetworkClient
{
    public const string WinAd = "winAd";
    public const string LoseAd = "loseAd";
    public const string LuckyTimeAd = "luckyTime";
    public const string PlayerShopPackAd = "playerShopPack";

    /// <summary>Claims the reward of a watched ad of a kind; an unknown kind is refused here and nothing is sent.</summary>
    public static Task<UserReward> ReqAdsData(string adType)
    {
        string url = AdRewardUrl(adType);
        if (url.Length == 0)
        {
            Log.Error("请求广告数据接口传递的参数错误");
            return Task.FromException<UserReward>(new NetworkException((int)NetworkErrorType.HttpError, "Unknown ad kind"));
        }

        return Send<UserReward>(url, KivRestClient.Post, new() { ["adType"] = adType });
    }

    /// <summary>The kind is the caller's; the server counts the refresh from the account alone.</summary>
    public static Task<AdsRefreshStoreInformation> ReqShopAdsData(string adType) =>
        Send<AdsRefreshStoreInformation>(Urls.GetRefreshAdsShopInfo, KivRestClient.Post, null);

    public static Task<UserReward> ReqDailyFreeBoxData() => Send<UserReward>(Urls.GetDailyFreeBox, KivRestClient.Post, null);

    public static Task<DailyFreeBoxCount> ReqDailyFreeBoxCount() => Send<DailyFreeBoxCount>(Urls.GetUserExtraInfo, KivRestClient.Get, null);

    /// <summary>The address of an ad kind (exact comparison), or the empty text for any other.</summary>
    public static string AdRewardUrl(string adType) => adType switch
    {
        WinAd => Urls.GetWinAbsBoxInfo,
        LoseAd => Urls.GetLoseAbsBoxInfo,
        LuckyTimeAd => Urls.GetLuckyTimeAbsBoxInfo,
        PlayerShopPackAd => Urls.GetRefreshPackInfo,
        _ => string.Empty,
    };
}
