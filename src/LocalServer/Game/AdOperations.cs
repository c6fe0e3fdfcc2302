namespace Bramble.LocalServer.Game;

/// <summary>
/// Rewards of watched videos. Each kind has a daily limit (larger with a monthly card, as the client shows it); each
/// counts one more video on the player's ad counter, which every answer carries.
/// </summary>
public static class AdOperations
{
    public const int WinCoins = 100;
    public const string WinAdKind = "winAd";
    public const string LoseAdKind = "loseAd";
    public const int LuckyTimesPerDay = 1;
    public const int FreeChestsPerDay = 3;
    public const int PackRefreshesPerDay = 3;
    public const string PlayerPackKind = "playerShopPack";
    public const string ShopRefreshKind = "reShop";

    public static void Map(GameServer server, IEndpointRouteBuilder routes)
    {
        server.Operation(routes, "POST", "ads", "win", Access.Account, Win);
        server.Operation(routes, "POST", "ads", "lose", Access.Account, Lose);
        server.Operation(routes, "POST", "box", "lucky-time", Access.Account, LuckyTime);
        server.Operation(routes, "POST", "ads", "refresh-pack", Access.Account, RefreshPack);
        server.Operation(routes, "POST", "ads", "refresh", Access.Account, RefreshShop);
        server.Operation(routes, "POST", "ads", "freebox", Access.Account, FreeChest);
        server.Operation(routes, "GET", "player", "extra", Access.Account, FreeChestsTaken);
    }

    /// <summary>The bonus of a won match.</summary>
    private static object Win(OperationContext context)
    {
        long player = context.Player.PlayerId;
        DailyCounters.Use(context.Session, player, WinAdKind, context.NowMs, HasCard(context, big: false) ? 7 : 5);
        var item = Grants.Grant(context.Session, player, Grants.Coins, WinCoins, 0);
        return WithCounter(context, Rewards.Of(context, [item]));
    }

    /// <summary>
    /// Cup protection after a lost match: the cups the last loss cost come back once, never above the best reached.
    /// Without a loss to give back the video is refused and not counted.
    /// </summary>
    private static object Lose(OperationContext context)
    {
        long player = context.Player.PlayerId;
        int limit = HasCard(context, big: true) ? 15 : 10;
        if (DailyCounters.Get(context.Session, player, LoseAdKind, context.NowMs) >= limit)
        {
            throw new RefusedException(ServerCode.BadRequest, "No more today");
        }

        if (CupReturns.GiveBack(context.Session, player) == 0)
        {
            throw new RefusedException(ServerCode.BadRequest, "No lost cups to give back");
        }

        DailyCounters.Add(context.Session, player, LoseAdKind, context.NowMs, 1);
        return WithCounter(context, Rewards.Of(context, []));
    }

    /// <summary>The lucky chest, once a server day; the profile shows it taken until the day ends.</summary>
    private static object LuckyTime(OperationContext context)
    {
        long player = context.Player.PlayerId;
        DailyCounters.Use(context.Session, player, "luckyTime", context.NowMs, LuckyTimesPerDay);
        context.Session.Execute("UPDATE players SET lucky_time = 1 WHERE player_id = @player", ("@player", player));
        var items = ChestOperations.OpenContents(context.Session, player, ChestCatalogue.Chests[1]);
        Dictionary<string, object?> reward = Rewards.Of(context, items);
        reward["boxType"] = 1;
        reward["functionType"] = 1;
        return WithCounter(context, reward);
    }

    private static object RefreshPack(OperationContext context)
    {
        int used = DailyCounters.Use(context.Session, context.Player.PlayerId, PlayerPackKind, context.NowMs, PackRefreshesPerDay);
        Dictionary<string, object?> reward = Rewards.Of(context, []);
        reward["rePlayerShopPackAdvert"] = used;
        return WithCounter(context, reward);
    }

    /// <summary>A refresh of the daily goods: each can be bought once more today. The answer tells the refreshes left.</summary>
    private static object RefreshShop(OperationContext context)
    {
        long player = context.Player.PlayerId;
        int limit = ShopRefreshLimit(context);
        int used = DailyCounters.Use(context.Session, player, ShopRefreshKind, context.NowMs, limit);
        foreach (ShopCatalogue.Goods goods in ShopCatalogue.All.Values.Where(g => g.OncePerDay))
        {
            context.Session.Execute(
                "DELETE FROM daily_counters WHERE player_id = @player AND kind = @kind", ("@player", player), ("@kind", goods.BoughtKind));
        }

        return new Dictionary<string, object?>
        {
            ["adsNumber"] = Grants.CountAd(context.Session, player),
            ["reShopNumber"] = limit - used,
        };
    }

    /// <summary>Refreshes of the daily goods a day: more while the big monthly card runs.</summary>
    public static int ShopRefreshLimit(OperationContext context) => HasCard(context, big: true) ? 5 : 3;

    /// <summary>Refreshes of the daily goods left today.</summary>
    public static int ShopRefreshesLeft(OperationContext context) =>
        Math.Max(0, ShopRefreshLimit(context) - DailyCounters.Get(context.Session, context.Player.PlayerId, ShopRefreshKind, context.NowMs));

    private static object FreeChest(OperationContext context)
    {
        long player = context.Player.PlayerId;
        int used = DailyCounters.Use(context.Session, player, "freebox", context.NowMs, FreeChestsPerDay);
        var items = ChestOperations.OpenContents(context.Session, player, ChestCatalogue.Chests[1]);
        Dictionary<string, object?> reward = Rewards.Of(context, items);
        reward["boxType"] = 1;
        reward["functionType"] = 1;
        reward["freeAdvert"] = used;
        return WithCounter(context, reward);
    }

    // The client keeps this count and the claim's in one field and reads it as the chests taken today, so both
    // answers count the same way.
    private static object FreeChestsTaken(OperationContext context) => new Dictionary<string, object?>
    {
        ["freeAdvert"] = DailyCounters.Get(context.Session, context.Player.PlayerId, "freebox", context.NowMs),
    };

    private static Dictionary<string, object?> WithCounter(OperationContext context, Dictionary<string, object?> reward)
    {
        reward["adsNumber"] = Grants.CountAd(context.Session, context.Player.PlayerId);
        return reward;
    }

    private static bool HasCard(OperationContext context, bool big)
    {
        PurchaseState state = PurchaseState.Of(context.Session, context.Player.PlayerId);
        return PurchaseState.DaysLeft(big ? state.BigUntilMs : state.SmallUntilMs, context.NowMs) > 0;
    }
}
