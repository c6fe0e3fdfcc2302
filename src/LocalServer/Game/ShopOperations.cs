using System.Globalization;

namespace Bramble.LocalServer.Game;

/// <summary>
/// The shop's shelves and the record of bought store products, which the game reads at start-up. The desktop store
/// names each product by its goods id, so the record lists the goods ids of the player's credited orders as text.
/// </summary>
public static class ShopOperations
{
    /// <summary>The daily free goods: a chest (goods 1) and coins (goods 2).</summary>
    public static readonly int[] FreeGoods = [1, 2];

    public static void Map(GameServer server, IEndpointRouteBuilder routes)
    {
        server.Operation(routes, "POST", "shop", "info", Access.Account, Shelves);
        server.Operation(routes, "GET", "shop", "record", Access.Account, Bought);
    }

    private static object Shelves(OperationContext context) => new Dictionary<string, object?>
    {
        ["freeList"] = new[]
        {
            Goods(FreeGoods[0], comType: 1, getType: 0, amount: 0, count: 0, boxType: 1, functionType: 1),
            Goods(FreeGoods[1], comType: 2, getType: 0, amount: 0, count: 0, comCnt: 500),
        },
        ["payList"] = new[]
        {
            Goods(11, comType: 1, getType: 1, amount: 60, count: 0, boxType: 2, functionType: 1),
            Goods(12, comType: 1, getType: 1, amount: 180, count: 0, boxType: 3, functionType: 1),
        },
        ["coinList"] = new[]
        {
            Goods(21, comType: 2, getType: 1, amount: 100, comCnt: 1000),
            Goods(22, comType: 2, getType: 1, amount: 450, comCnt: 5000),
        },
        ["reShopNumber"] = 3,
        ["reAdvert"] = 0,
        ["firstGiftPackList"] = Array.Empty<object>(),
    };

    private static object Bought(OperationContext context) =>
        context.Session.Query(
            "SELECT DISTINCT shop_id FROM orders WHERE player_id = @player AND credited = 1 ORDER BY shop_id",
            r => r.GetInt32(0).ToString(CultureInfo.InvariantCulture),
            ("@player", context.Player.PlayerId));

    private static Dictionary<string, object?> Goods(
        int shopId, int comType, int getType, int amount, int? count = null, int? boxType = null, int? functionType = null, int? comCnt = null) => new()
    {
        ["shopId"] = shopId,
        ["moduleId"] = 1,
        ["comType"] = comType,
        ["getType"] = getType,
        ["amount"] = amount,
        ["count"] = count,
        ["boxType"] = boxType,
        ["functionType"] = functionType,
        ["comCnt"] = comCnt,
    };
}
