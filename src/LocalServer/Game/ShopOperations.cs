using System.Globalization;

namespace Bramble.LocalServer.Game;

/// <summary>
/// The shop of the server's catalogue: its shelves as the game reads them at start-up, buying goods, and the record of
/// bought store products. A buy's price is the catalogue's, never the client's; it is taken before the goods are
/// granted, in the operation's one transaction, so a balance never goes below zero and a refused buy changes nothing.
/// Daily goods are marked bought for the server day. The desktop store names each product by its goods id, so the
/// record lists the goods ids of the player's credited orders as text.
/// </summary>
public static class ShopOperations
{
    public static void Map(GameServer server, IEndpointRouteBuilder routes)
    {
        server.Operation(routes, "POST", "shop", "info", Access.Account, Shelves);
        server.Operation(routes, "POST", "shop", "buy", Access.Account, Buy);
        server.Operation(routes, "GET", "shop", "record", Access.Account, Bought);
    }

    private static object Shelves(OperationContext context)
    {
        long day = DailyCounters.Today(context.NowMs);
        return new Dictionary<string, object?>
        {
            ["freeList"] = Shelf(context, ShopCatalogue.FreeShelf),
            ["payList"] = Shelf(context, ShopCatalogue.PayShelf),
            ["coinList"] = Shelf(context, ShopCatalogue.CoinShelf),
            ["reShopNumber"] = AdOperations.ShopRefreshesLeft(context),
            ["reAdvert"] = 0,
            ["rePlayerShopPackAdvert"] = DailyCounters.Get(context.Session, context.Player.PlayerId, AdOperations.PlayerPackKind, context.NowMs),
            ["dailyShopPackList"] = new[] { PackCatalogue.Listing(PackCatalogue.HeroGift45, day), PackCatalogue.Listing(PackCatalogue.HeroGift98, day) },
            ["playerShopPackVO"] = PackCatalogue.Listing(PackOrders.PlayerPackOnOffer(context), day),
            ["firstGiftPackList"] = new[] { PackCatalogue.Listing(PackCatalogue.FirstCharge, day) },
            ["secondGiftShopVO"] = PackCatalogue.Listing(PackCatalogue.SecondCharge, day),
        };
    }

    private static List<Dictionary<string, object?>> Shelf(OperationContext context, int shelf) =>
        [.. ShopCatalogue.All.Values.Where(g => g.ModuleId == shelf).Select(g => new Dictionary<string, object?>
        {
            ["shopId"] = g.ShopId,
            ["moduleId"] = g.ModuleId,
            ["comType"] = g.ComType,
            ["comNum"] = g.ComNum,
            ["comCnt"] = g.ComCnt,
            ["getType"] = g.Currency,
            ["amount"] = g.Amount,
            ["count"] = g.OncePerDay ? DailyCounters.Get(context.Session, context.Player.PlayerId, g.BoughtKind, context.NowMs) : 0,
            ["boxType"] = g.BoxType == 0 ? null : g.BoxType,
            ["functionType"] = g.ComType == ShopCatalogue.Chest ? 1 : null,
        })];

    private static object Bought(OperationContext context) =>
        context.Session.Query(
            "SELECT DISTINCT shop_id FROM orders WHERE player_id = @player AND credited = 1 ORDER BY shop_id",
            r => r.GetInt32(0).ToString(CultureInfo.InvariantCulture),
            ("@player", context.Player.PlayerId));

    // "moduleId" only tells which pop-up bought; the shelf and the price come from the catalogue.
    private static object Buy(OperationContext context)
    {
        long player = context.Player.PlayerId;
        if (!ShopCatalogue.All.TryGetValue(context.Request.Int("comId"), out ShopCatalogue.Goods? goods))
        {
            throw new RefusedException(ServerCode.BadRequest, "No such goods");
        }

        if (goods.MinCups > 0 && Players.ByUid(context.Session, context.Player.Uid)!.CupsMax < goods.MinCups)
        {
            throw new RefusedException(ServerCode.BadRequest, "Goods locked below " + goods.MinCups + " cups");
        }

        if (goods.OncePerDay)
        {
            DailyCounters.Use(context.Session, player, goods.BoughtKind, context.NowMs, 1);
        }

        switch (goods.Currency)
        {
            case ShopCatalogue.PaidWithDiamonds:
                Players.AddBalances(context.Session, player, 0, -goods.Amount);
                break;
            case ShopCatalogue.PaidWithCoins:
                Players.AddBalances(context.Session, player, -goods.Amount, 0);
                break;
        }

        if (goods.ComType == ShopCatalogue.Chest)
        {
            var items = ChestOperations.OpenContents(context.Session, player, ChestCatalogue.Chests[goods.BoxType]);
            Dictionary<string, object?> chest = Rewards.Of(context, items);
            chest["boxType"] = goods.BoxType;
            chest["functionType"] = 1;
            return chest;
        }

        int kind = goods.ComType switch
        {
            ShopCatalogue.HeroFragments => Grants.Fragments,
            ShopCatalogue.Coins => Grants.Coins,
            ShopCatalogue.Diamonds => Grants.Diamonds,
            _ => throw new InvalidOperationException("Unknown goods kind " + goods.ComType),
        };
        var item = Grants.Grant(context.Session, player, kind, goods.ComCnt, goods.ComType == ShopCatalogue.HeroFragments ? goods.ComNum : 0);
        return Rewards.Of(context, [item]);
    }
}
