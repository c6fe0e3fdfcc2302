/*
 * Reads the rank road and claims a rank's reward, both signed by Send.
 */
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Net.Http;

/// <summary>The season's rank road.</summary>
public static partial class NetworkClient
{
    public static Task<RankRewarmationOuter> ReqRnakRewarInfo() => Send<RankRewarmationOuter>(Urls.GetReqRankListInfo, KivRestClient.Get, null);

    /// <summary>
    /// The body names only the rank; signing mixes in the player's uid.
    /// </summary>
    public static Task<UserReward> ReqReceiveRankRewarmationOuterInfo(int rankId) =>
        Send<UserReward>(Urls.GetReqReceiveRnakRewarInfo, KivRestClient.Post, new() { ["rankId"] = rankId });
}
