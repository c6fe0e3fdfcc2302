namespace Bramble.LocalServer.Game;

/// <summary>
/// Buying goods of the server's catalogue: the price is the catalogue's, never the client's; it is taken before the
/// goods are granted, in the operation's one transaction, so a balance never goes below zero and a refused buy
/// changes nothing. Daily goods are marked bought for the server day.
/// </summary>
public static class ShopOperations
{
    public static void Map(GameServer server, IEndpointRouteBuilder routes) =>
        server.Operation(routes, "POST", "shop", "buy", Access.Account, Buy);

    // "moduleId" only tells which pop-up bought; the shelf and the price come from the catalogue.
    private static object Buy(OperationContext context)
    {
        long player = context.Player.PlayerId;
        if (!ShopCatalogue.All.TryGetValue(context.Request.Int("comId"), out ShopCatalogue.Goods? goods))
        {
            throw new RefusedException(ServerCode.BadRequest, "No such goods");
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
