using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Net.Http;

/// <summary>Buying shop goods.</summary>
public static partial class NetworkClient
{
    /// <summary>Buys goods; the gift-pack form sends "moduleId" 1, the daily goods send none (never 0).</summary>
    public static Task<UserReward> ReqBuyShopGoodsInfo(int comId, bool moduleId)
    {
        var body = new Dictionary<string, object?> { ["comId"] = comId };
        if (moduleId)
        {
            body["moduleId"] = 1;
        }

        return Send<UserReward>(Urls.GetReqBuyShopGoodsInfo, KivRestClient.Post, body);
    }
}
