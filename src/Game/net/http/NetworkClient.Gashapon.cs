/*
 * Reads gashapon state, draws and fetches drop tables through signed POSTs.
 */
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Net.Http;

/// <summary>The gashapon state, a draw and a machine's drop table.</summary>
public static partial class NetworkClient
{
    public static Task<GashaponList> ReqGashaponListInfo() => Send<GashaponList>(Urls.InGashaponListInfoReqUrl, KivRestClient.Post, null);

    /// <summary>
    /// The casts make each value sign as plain decimal digits. Signing reads them as count,
    /// requestTime, spend, type, whatever order the initializer uses.
    /// </summary>
    public static Task<GashaponReward> ReqGashaponReward(GashaponExchangeModel model) =>
        Send<GashaponReward>(Urls.GetGashaponRewardUrl, KivRestClient.Post, new()
        {
            ["spend"] = (long)model.spend,
            ["type"] = (long)model.type,
            ["count"] = (long)model.count,
        });

    public static Task<GashaponProbability> ReqGashaponProbability(int type) =>
        Send<GashaponProbability>(Urls.GetGashaponProbabilityUrl, KivRestClient.Post, new() { ["type"] = type });
}
