using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Net.Http;

/// <summary>The shop's shelves, buying shop goods, and the store products already bought.</summary>
public static partial class NetworkClient
{
    public static Task<ShopGoodsmationOuter> ReqShopGoodsInfo() =>
        Send<ShopGoodsmationOuter>(Urls.GetReqShopListInfo, KivRestClient.Post, null);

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

    /// <summary>An order number for the goods, which the server will know when the order is checked.</summary>
    public static Task<LocalPayOrder> ReqLocalPayOrder(int shopId) =>
        Send<LocalPayOrder>(Urls.LocalPayOrder, KivRestClient.Post, new() { ["shopId"] = shopId });

    /// <summary>The store product ids the player has bought.</summary>
    public static Task<List<string>> ReqFirstChargeDoubleData() =>
        Send<List<string>>(Urls.GetBuyPurchaseHistory, KivRestClient.Get, null);
}
