using System.Security.Cryptography;

namespace Bramble.LocalServer.Game;

/// <summary>
/// Monthly-card claims, orders and their check. An order is one this server issued to the desktop pay store, for
/// this player and goods; it is credited once, however often it is checked, and the server alone decides the credit.
/// </summary>
public static class PurchaseOperations
{
    public const int SmallCardDailyDiamonds = 20;
    public const int BigCardDailyDiamonds = 50;
    public const int BigCardDailyCoins = 1000;
    public const int MonthExtendDiamonds = 100;

    /// <summary>The "shopId" of an order check for a purchase that was no pack.</summary>
    public const int NoPack = int.MinValue;

    public static void Map(GameServer server, IEndpointRouteBuilder routes)
    {
        server.Operation(routes, "POST", "month", "small", Access.Account, context => ClaimCard(context, big: false));
        server.Operation(routes, "POST", "month", "big", Access.Account, context => ClaimCard(context, big: true));
        server.Operation(routes, "POST", "month", "reward/pay", Access.Account, ClaimExtension);
        server.Operation(routes, "POST", string.Empty, "pay", Access.Account, CheckOrder);

        // The desktop pay store's own step: an order number this server will know when the order is checked.
        server.Operation(routes, "POST", "localpay", "order", Access.Account, IssueOrder);
    }

    private static object ClaimCard(OperationContext context, bool big)
    {
        long player = context.Player.PlayerId;
        PurchaseState state = PurchaseState.Of(context.Session, player);
        long today = PurchaseState.Day(context.NowMs);
        long until = big ? state.BigUntilMs : state.SmallUntilMs;
        long claimed = big ? state.BigClaimedDay : state.SmallClaimedDay;
        if (PurchaseState.DaysLeft(until, context.NowMs) == 0 || claimed == today)
        {
            throw new RefusedException(ServerCode.BadRequest, "No monthly-card reward to claim today");
        }

        context.Session.Execute(
            big
                ? "UPDATE purchase_state SET big_claimed_day = @today WHERE player_id = @player"
                : "UPDATE purchase_state SET small_claimed_day = @today WHERE player_id = @player",
            ("@today", today),
            ("@player", player));
        Players.AddBalances(context.Session, player, big ? BigCardDailyCoins : 0, big ? BigCardDailyDiamonds : SmallCardDailyDiamonds);
        PlayerRow now = Players.ByUid(context.Session, context.Player.Uid)!;
        return new Dictionary<string, object?>
        {
            ["diamonds"] = now.Diamonds,
            ["coins"] = now.Coins,
            ["playerPayVO"] = PurchaseState.Of(context.Session, player).ToInformation(context.NowMs),
        };
    }

    /// <summary>The extra reward for holding both monthly cards, once.</summary>
    private static object ClaimExtension(OperationContext context)
    {
        long player = context.Player.PlayerId;
        PurchaseState state = PurchaseState.Of(context.Session, player);
        bool both = PurchaseState.DaysLeft(state.SmallUntilMs, context.NowMs) > 0 && PurchaseState.DaysLeft(state.BigUntilMs, context.NowMs) > 0;
        if (!both || state.MonthExtendReceived != 0)
        {
            throw new RefusedException(ServerCode.BadRequest, "No monthly-card purchase reward to claim");
        }

        context.Session.Execute("UPDATE purchase_state SET month_extend_received = 1 WHERE player_id = @player", ("@player", player));
        Players.AddBalances(context.Session, player, 0, MonthExtendDiamonds);
        return new Dictionary<string, object?> { ["rewardList"] = new[] { Rewards.Diamonds(MonthExtendDiamonds) } };
    }

    private static object IssueOrder(OperationContext context)
    {
        int shopId = context.Request.Int("shopId");
        if (!ServerProduct.Catalogue.ContainsKey(shopId) && !PackCatalogue.IsPack(shopId) && !WishPackCatalogue.IsPack(shopId))
        {
            throw new RefusedException(ServerCode.OrderFailed, "Unknown goods");
        }

        if ((PackOrders.Refusal(context, shopId) ?? WishPackCatalogue.Refusal(context, shopId) ?? HeroFundOperations.OrderRefusal(context, shopId)) is { } refusal)
        {
            throw new RefusedException(ServerCode.OrderFailed, refusal);
        }

        if (ServerProduct.Catalogue.TryGetValue(shopId, out ServerProduct? tier)
            && CourageOperations.OrderRefusal(context, tier.PurchaseType, upgrade: shopId == ServerProduct.CourageUpgrade) is { } tierRefusal)
        {
            throw new RefusedException(ServerCode.OrderFailed, tierRefusal);
        }

        string orderNum = "LP" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
        context.Session.Execute(
            "INSERT INTO orders (order_num, player_id, shop_id, created_ms) VALUES (@order, @player, @shop, @now)",
            ("@order", orderNum),
            ("@player", context.Player.PlayerId),
            ("@shop", shopId),
            ("@now", context.NowMs));
        return new Dictionary<string, object?> { ["orderNum"] = orderNum };
    }

    /// <summary>
    /// The goods credited are those the order was issued for. The request's "shopId" names the pack a pack purchase
    /// bought and must then be the order's goods; any other purchase sends the lowest integer, which names none.
    /// "isDouble" is the client's claim and decides nothing.
    /// </summary>
    private static object CheckOrder(OperationContext context)
    {
        string orderNum = context.Request.String("orderNum");
        int shopId = context.Request.Int("shopId");
        long player = context.Player.PlayerId;
        var order = context.Session.Query(
            "SELECT shop_id, credited, doubled FROM orders WHERE order_num = @order AND player_id = @player",
            r => (ShopId: r.GetInt32(0), Credited: r.GetInt32(1) == 1, Doubled: r.GetInt32(2) == 1),
            ("@order", orderNum),
            ("@player", player)).FirstOrDefault();
        bool namesOtherGoods = shopId != NoPack && shopId != order.ShopId;
        bool known = ServerProduct.Catalogue.TryGetValue(order.ShopId, out ServerProduct? product) || PackCatalogue.IsPack(order.ShopId) || WishPackCatalogue.IsPack(order.ShopId);
        if (order.ShopId == 0 || namesOtherGoods || !known)
        {
            throw new RefusedException(ServerCode.OrderFailed, "Unknown order");
        }

        if (product is null)
        {
            return CheckPackOrder(context, orderNum, order.ShopId, order.Credited);
        }

        bool doubled = order.Doubled;
        List<List<Dictionary<string, object?>>> chests = [];
        if (!order.Credited)
        {
            doubled = product.Diamonds > 0 && !PackOrders.HasBought(context, order.ShopId);
            Credit(context, product, doubled);
            chests = MonthlyCardChests.Open(context.Session, player, product.PurchaseType);
            MarkCredited(context, orderNum, doubled);
        }

        int granted = product.Diamonds * (doubled ? 2 : 1);
        Dictionary<string, object?> result = Result(context, product.PurchaseType, granted > 0 ? [Rewards.Diamonds(granted)] : []);
        MonthlyCardChests.Show((Dictionary<string, object?>)result["playerPayVO"]!, product.PurchaseType, chests);
        return result;
    }

    // A pack's items are drawn when it is credited; a later check of the same order answers the balances alone.
    private static Dictionary<string, object?> CheckPackOrder(OperationContext context, string orderNum, int shopId, bool credited)
    {
        List<Dictionary<string, object?>> items = [];
        if (!credited)
        {
            items = WishPackCatalogue.IsPack(shopId) ? WishPackCatalogue.Credit(context, shopId) : PackOrders.Credit(context, shopId);
            MarkCredited(context, orderNum, doubled: false);
        }

        return Result(context, 0, items);
    }

    private static void MarkCredited(OperationContext context, string orderNum, bool doubled) =>
        context.Session.Execute(
            "UPDATE orders SET credited = 1, doubled = @doubled WHERE order_num = @order",
            ("@doubled", doubled ? 1 : 0),
            ("@order", orderNum));

    private static Dictionary<string, object?> Result(OperationContext context, int purchaseType, IReadOnlyList<Dictionary<string, object?>> items)
    {
        PlayerRow now = Players.ByUid(context.Session, context.Player.Uid)!;
        return new Dictionary<string, object?>
        {
            ["diamonds"] = now.Diamonds,
            ["coins"] = now.Coins,
            ["playerPayVO"] = PurchaseState.Of(context.Session, context.Player.PlayerId).ToInformation(context.NowMs),
            ["purchaseType"] = purchaseType == 0 ? null : purchaseType,
            ["rewardList"] = items,
        };
    }

    private static void Credit(OperationContext context, ServerProduct product, bool doubled)
    {
        long player = context.Player.PlayerId;
        if (product.Diamonds > 0)
        {
            Players.AddBalances(context.Session, player, 0, product.Diamonds * (doubled ? 2L : 1L));
            return;
        }

        if (product.PurchaseType is ServerProduct.CourageVip or ServerProduct.CourageSvip)
        {
            CourageOperations.CreditTier(context, product.PurchaseType);
            return;
        }

        string? column = product.PurchaseType switch
        {
            ServerProduct.SmallMonthlyCard => "small_until_ms",
            ServerProduct.BigMonthlyCard => "big_until_ms",
            _ => null,
        };
        if (column is null)
        {
            context.Session.Execute("UPDATE purchase_state SET jijin = 1 WHERE player_id = @player", ("@player", player));
            return;
        }

        // Days add to a running card; an expired one starts again from now. The column is one of the constants above.
        PurchaseState state = PurchaseState.Of(context.Session, player);
        long current = product.PurchaseType == ServerProduct.SmallMonthlyCard ? state.SmallUntilMs : state.BigUntilMs;
        long until = Math.Max(current, context.NowMs) + product.Days * PurchaseState.DayMs;
        context.Session.Execute(
            "UPDATE purchase_state SET " + column + " = @until WHERE player_id = @player",
            ("@until", until),
            ("@player", player));
    }
}
