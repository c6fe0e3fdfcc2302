/*
 * Fetches the state of the limited-time events and sends the player's claims, draws and hero
 * choices for them. Each method hands its address, verb and body to Send, which signs the body and
 * returns the request's task without awaiting it, so a failed request surfaces when the caller
 * awaits. A null body is still signed: Send creates an empty one first.
 */
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Net.Http;

/// <summary>The limited-time events: their windows, the hero fund and the wishing fountain.</summary>
public static partial class NetworkClient
{
    public static Task<List<LimitedTimeActivityTime>> ReqLimitedTimeActivityTimeInfo() =>
        Send<List<LimitedTimeActivityTime>>(Urls.LimitedTimeActivityTime, KivRestClient.Get, null);

    public static Task<Dictionary<string, List<HeroFundModel>>> ReqHeroFundInfo() =>
        Send<Dictionary<string, List<HeroFundModel>>>(Urls.HeroFundInfo, KivRestClient.Get, null);

    /// <summary>
    /// Signing hashes values in key order, not names, so cup 500 adds "500" ahead of the request
    /// time.
    /// </summary>
    public static Task<List<RewardList>> ReqHeroFundRewardData(int cup) =>
        Send<List<RewardList>>(Urls.GetHeroFundReward, KivRestClient.Post, new() { ["cup"] = cup });

    public static Task<WishFountainModel> ReqWishFountainInfo() => Send<WishFountainModel>(Urls.GetWishFountainInfo, KivRestClient.Get, null);

    public static Task<Dictionary<string, List<WishFountainRewardModel>>> ReqWishFountainRewardPreview() =>
        Send<Dictionary<string, List<WishFountainRewardModel>>>(Urls.GetWishFountainRewardPreviewInfo, KivRestClient.Get, null);

    public static Task<WishFountainPackModel> ReqWishFountainPack() => Send<WishFountainPackModel>(Urls.GetWishFountainPackInfo, KivRestClient.Get, null);

    /// <summary>The reply is the player's new ad counter.</summary>
    public static Task<int> ReqWishFountainAdsPack() => Send<int>(Urls.GetWishFountainAdsPackInfo, KivRestClient.Post, null);

    public static Task<UserReward> ReqWishFountainLottery() => Send<UserReward>(Urls.GetWishFountainLottery, KivRestClient.Post, null);

    public static Task<UserReward> ReqWishFountainSpaekHero(int heroID) =>
        Send<UserReward>(Urls.GetWishFountainSpaek, KivRestClient.Post, new() { ["heroId"] = heroID });

    /// <summary>
    /// With string as the reply type, ReplyReader returns the whole answer text, envelope included,
    /// instead of converting its data.
    /// </summary>
    public static Task<string> ReqConfirmHero(int heroId) => Send<string>(Urls.GetConfirmHeroInfo, KivRestClient.Post, new() { ["heroId"] = heroId });
}
