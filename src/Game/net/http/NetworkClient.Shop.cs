using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Net.Http;

/// <summary>The shop's shelves and the store products already bought, which start-up reads.</summary>
public static partial class NetworkClient
{
    public static Task<ShopGoodsmationOuter> ReqShopGoodsInfo() =>
        Send<ShopGoodsmationOuter>(Urls.GetReqShopListInfo, KivRestClient.Post, null);

    /// <summary>The store product ids the player has bought.</summary>
    public static Task<List<string>> ReqFirstChargeDoubleData() =>
        Send<List<string>>(Urls.GetBuyPurchaseHistory, KivRestClient.Get, null);
}
