using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Game;

/// <summary>
/// The wish packs: wishing coins sold for real money, each with its goods id, its place in the list and a daily
/// purchase limit (-1: none). The limit is checked when an order is issued, before the store takes any money, and a
/// checked order credits the coins once.
/// </summary>
public static class WishPackCatalogue
{
    /// <summary>The item type of wishing coins in a pack's reward list.</summary>
    public const int WishingCoins = 8;
    public const int Unlimited = -1;
    public const int ModuleId = 6;

    public static readonly IReadOnlyList<Pack> Packs =
    [
        new(212, 1, 30, 2),
        new(213, 2, 80, 2),
        new(214, 3, 170, 1),
        new(215, 4, 360, Unlimited),
        new(216, 5, 950, Unlimited),
        new(217, 6, 2000, Unlimited),
    ];

    public static Pack? Find(int shopId) => Packs.FirstOrDefault(p => p.ShopId == shopId);

    public static bool IsPack(int shopId) => Find(shopId) is not null;

    /// <summary>Today's purchases of the pack.</summary>
    public static int Bought(StoreSession session, long playerId, Pack pack, long nowMs) => DailyCounters.Get(session, playerId, pack.CounterKind, nowMs);

    /// <summary>Why the player may not order the pack now, or null when the order may be issued.</summary>
    public static string? Refusal(OperationContext context, int shopId) =>
        Find(shopId) is { MaxCount: >= 0 } pack && Bought(context.Session, context.Player.PlayerId, pack, context.NowMs) >= pack.MaxCount
            ? "Wish pack sold out for today"
            : null;

    /// <summary>Credits the pack's wishing coins and counts the purchase; the items come back as the client reads them.</summary>
    public static List<Dictionary<string, object?>> Credit(OperationContext context, int shopId)
    {
        Pack pack = Find(shopId)!;
        WishFountainOperations.AddCoins(context.Session, context.Player.PlayerId, pack.Coins);
        DailyCounters.Add(context.Session, context.Player.PlayerId, pack.CounterKind, context.NowMs, 1);
        return [pack.Reward];
    }

    /// <summary>The pack as the wish-pack list shows it to the player now.</summary>
    public static Dictionary<string, object?> Listing(OperationContext context, Pack pack) => new()
    {
        ["shopId"] = pack.ShopId,
        ["moduleId"] = ModuleId,
        ["comNum"] = pack.ComNum,
        ["comCnt"] = pack.Coins,
        ["getType"] = 1,
        ["amount"] = pack.Coins,
        ["sort"] = pack.ComNum,
        ["count"] = Bought(context.Session, context.Player.PlayerId, pack, context.NowMs),
        ["maxCount"] = pack.MaxCount,
        ["rewardList"] = new[] { pack.Reward },
    };

    public sealed record Pack(int ShopId, int ComNum, int Coins, int MaxCount)
    {
        public string CounterKind => "wish-pack-" + ShopId.ToString(System.Globalization.CultureInfo.InvariantCulture);

        public Dictionary<string, object?> Reward => Grants.Item(WishingCoins, Coins, 0);
    }
}
