using Bramble.LocalServer.Storage;
using System.Globalization;

namespace Bramble.LocalServer.Game;

/// <summary>
/// The wishing fountain: three levels of six entries, drawn one at a time for wishing coins in an order a generator
/// seeded by the player and the draw count decides. The first entry is fragments of the hero the player wished for,
/// so a wish must be made before drawing; the legend chest is taken by choosing its hero. A level whose entries are
/// all drawn and taken gives way to the next at once. Wishing coins come with the daily ad wish.
/// </summary>
public static class WishFountainOperations
{
    public const int TopLevel = 3;
    public const int EntriesPerLevel = 6;
    public const int StartCoins = 30;
    public const int AdCoins = 20;
    public const int LegendChest = 7;
    public const int ChestKind = 4;
    public const int LegendChestFragments = 20;

    /// <summary>Heroes that can be wished for: every legend hero, as the wish's choice lists them.</summary>
    public static readonly int[] WishableHeroes = [.. HeroCatalogue.OfQuality(HeroCatalogue.Legend)];

    private sealed record State(int Level, int Coins, int WishedHero, long AdsDay);

    private sealed record Entry(int Id, int Sort, int ItemType, int ItemId, int Count, int BoxType);

    public static void Map(GameServer server, IEndpointRouteBuilder routes)
    {
        server.Operation(routes, "GET", "wishing", "info", Access.Account, Info);
        server.Operation(routes, "GET", "wishing", "preview", Access.Account, Preview);
        server.Operation(routes, "GET", "wishing", "pack-info", Access.Account, Packs);
        server.Operation(routes, "POST", "wishing", "ads", Access.Account, AdWish);
        server.Operation(routes, "POST", "wishing", "lottery", Access.Account, Draw);
        server.Operation(routes, "POST", "wishing", "legend-box", Access.Account, LegendBox);
        server.Operation(routes, "POST", "wishing", "wishing-hero", Access.Account, Wish);
    }

    public static int Price(int level) => 10 * level;

    private static object Info(OperationContext context)
    {
        State state = Load(context);
        var drawn = Drawn(context, state.Level);
        return new Dictionary<string, object?>
        {
            ["wishingPoolList"] = Pool(state.Level, state.WishedHero).Select(e => Shown(e, state.Level, drawn)).ToList(),
            ["level"] = state.Level,
            ["count"] = drawn.Count,
            ["wishingCoins"] = state.Coins,
            ["needWishingCoins"] = Price(state.Level),
        };
    }

    private static object Preview(OperationContext context)
    {
        State state = Load(context);
        return Enumerable.Range(1, TopLevel).ToDictionary(
            level => level.ToString(CultureInfo.InvariantCulture),
            level => Pool(level, level == state.Level ? state.WishedHero : 0).Select(e => Shown(e, level, [])).ToList());
    }

    private static object Packs(OperationContext context) => new Dictionary<string, object?>
    {
        ["wishingAds"] = Load(context).AdsDay == DailyReset.Today(context) ? 1 : 0,
        ["packVOS"] = WishPackCatalogue.Packs.Select(pack => WishPackCatalogue.Listing(context, pack)).ToList(),
    };

    /// <summary>Once a day: wishing coins and one more watched ad; the reply is the new ad counter.</summary>
    private static object AdWish(OperationContext context)
    {
        State state = Load(context);
        long today = DailyReset.Today(context);
        if (state.AdsDay == today)
        {
            throw new RefusedException(ServerCode.BadRequest, "Today's ad wish is taken");
        }

        Save(context, state with { Coins = state.Coins + AdCoins, AdsDay = today });
        context.Session.Execute("UPDATE players SET total_advert = total_advert + 1 WHERE player_id = @player", ("@player", context.Player.PlayerId));
        return Players.ByUid(context.Session, context.Player.Uid)!.TotalAdvert;
    }

    private static object Draw(OperationContext context)
    {
        State state = Load(context);
        var drawn = Drawn(context, state.Level);
        var pool = Pool(state.Level, state.WishedHero);
        if (state.WishedHero == 0)
        {
            throw new RefusedException(ServerCode.BadRequest, "Wish for a hero first");
        }

        if (drawn.Values.Any(received => !received))
        {
            throw new RefusedException(ServerCode.BadRequest, "Choose the legend chest's hero first");
        }

        var left = pool.Where(e => !drawn.ContainsKey(e.Id)).ToList();
        if (left.Count == 0)
        {
            throw new RefusedException(ServerCode.BadRequest, "The fountain is empty");
        }

        if (state.Coins < Price(state.Level))
        {
            throw new RefusedException(ServerCode.AmountNotEnough, "Not enough wishing coins");
        }

        Entry entry = left[new Random(unchecked((int)context.Player.PlayerId * 17) + (state.Level * 100) + drawn.Count).Next(left.Count)];
        Save(context, state with { Coins = state.Coins - Price(state.Level) });
        bool chest = entry.BoxType == LegendChest;
        context.Session.Execute(
            "INSERT INTO wish_draws (player_id, level, entry_id, received) VALUES (@player, @level, @entry, @received)",
            ("@player", context.Player.PlayerId),
            ("@level", state.Level),
            ("@entry", entry.Id),
            ("@received", chest ? 0 : 1));
        var items = chest
            ? new List<Dictionary<string, object?>> { Grants.Item(ChestKind, 1, 0) }
            : [Grants.Grant(context.Session, context.Player.PlayerId, entry.ItemType, entry.Count, entry.ItemId)];
        var reward = Rewards.Of(context, items);
        reward["boxType"] = entry.BoxType;
        AdvanceWhenTaken(context);
        return reward;
    }

    /// <summary>
    /// The waiting legend chest opens with a hero of the chest the player owns; a player who owns none of them may
    /// take any, so a won chest never blocks the fountain.
    /// </summary>
    private static object LegendBox(OperationContext context)
    {
        int hero = context.Request.Int("heroId");
        State state = Load(context);
        if (!CourageOperations.MayPickLegend(context.Session, context.Player.PlayerId, hero))
        {
            throw new RefusedException(ServerCode.BadRequest, "That hero is not one the legend chest offers you");
        }

        if (context.Session.Execute(
            "UPDATE wish_draws SET received = 1 WHERE player_id = @player AND level = @level AND received = 0",
            ("@player", context.Player.PlayerId),
            ("@level", state.Level)) == 0)
        {
            throw new RefusedException(ServerCode.BadRequest, "No legend chest waits for its hero");
        }

        var reward = Rewards.Of(context, [Grants.Grant(context.Session, context.Player.PlayerId, Grants.Fragments, LegendChestFragments, hero)]);
        reward["boxType"] = LegendChest;
        AdvanceWhenTaken(context);
        return reward;
    }

    /// <summary>The wish can change until the hero entry of the level is drawn.</summary>
    private static object? Wish(OperationContext context)
    {
        int hero = context.Request.Int("heroId");
        State state = Load(context);
        if (!WishableHeroes.Contains(hero) || Drawn(context, state.Level).ContainsKey(EntryId(state.Level, 1)))
        {
            throw new RefusedException(ServerCode.BadRequest, "That hero cannot be wished for now");
        }

        Save(context, state with { WishedHero = hero });
        return null;
    }

    /// <summary>
    /// A level whose entries are all drawn and taken gives way to the next as it ends, with no hero wished for yet:
    /// the player's next step is a wish, which the finished level could no longer take, and a draw is refused
    /// without one, so a level kept until the next draw would hold the fountain there for good.
    /// </summary>
    private static void AdvanceWhenTaken(OperationContext context)
    {
        State state = Load(context);
        var drawn = Drawn(context, state.Level);
        if (state.Level < TopLevel && drawn.Count == EntriesPerLevel && drawn.Values.All(received => received))
        {
            Save(context, state with { Level = state.Level + 1, WishedHero = 0 });
        }
    }

    private static int EntryId(int level, int sort) => (level * 10) + sort;

    private static List<Entry> Pool(int level, int wishedHero) =>
    [
        new(EntryId(level, 1), 1, Grants.Fragments, wishedHero, 10 * level, 0),
        new(EntryId(level, 2), 2, Grants.Coins, 0, 500 * level, 0),
        new(EntryId(level, 3), 3, Grants.Diamonds, 0, 20 * level, 0),
        new(EntryId(level, 4), 4, Grants.Coins, 0, 1000 * level, 0),
        new(EntryId(level, 5), 5, Grants.Diamonds, 0, 50 * level, 0),
        new(EntryId(level, 6), 6, ChestKind, 0, 1, LegendChest),
    ];

    private static Dictionary<string, object?> Shown(Entry entry, int level, Dictionary<int, bool> drawn) => new()
    {
        ["id"] = entry.Id,
        ["itemId"] = entry.ItemId,
        ["itemType"] = entry.ItemType,
        ["level"] = level,
        ["count"] = entry.Count,
        ["status"] = drawn.ContainsKey(entry.Id) ? 1 : 0,
        ["receiveRecords"] = drawn.TryGetValue(entry.Id, out bool received) && received ? 1 : 0,
        ["sort"] = entry.Sort,
        ["boxType"] = entry.BoxType,
        ["functionType"] = 0,
    };

    /// <summary>The entries drawn at a level, each with whether it was taken.</summary>
    private static Dictionary<int, bool> Drawn(OperationContext context, int level) =>
        context.Session.Query(
            "SELECT entry_id, received FROM wish_draws WHERE player_id = @player AND level = @level",
            r => (r.GetInt32(0), r.GetInt32(1) == 1),
            ("@player", context.Player.PlayerId),
            ("@level", level)).ToDictionary(x => x.Item1, x => x.Item2);

    /// <summary>Wishing coins earned outside the fountain, added to what it holds (its starting coins while it has none stored).</summary>
    public static void AddCoins(StoreSession session, long playerId, int coins)
    {
        if (coins <= 0)
        {
            return;
        }

        State state = Load(session, playerId);
        Save(session, playerId, state with { Coins = (int)Math.Min(int.MaxValue, (long)state.Coins + coins) });
    }

    private static State Load(OperationContext context) => Load(context.Session, context.Player.PlayerId);

    private static State Load(StoreSession session, long playerId) =>
        session.Query(
            "SELECT level, coins, wished_hero, ads_day FROM wish_state WHERE player_id = @player",
            r => new State(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetInt64(3)),
            ("@player", playerId)).FirstOrDefault() ?? new State(1, StartCoins, 0, -1);

    private static void Save(OperationContext context, State state) => Save(context.Session, context.Player.PlayerId, state);

    private static void Save(StoreSession session, long playerId, State state)
    {
        session.Execute("DELETE FROM wish_state WHERE player_id = @player", ("@player", playerId));
        session.Execute(
            "INSERT INTO wish_state (player_id, level, coins, wished_hero, ads_day) VALUES (@player, @level, @coins, @hero, @day)",
            ("@player", playerId),
            ("@level", state.Level),
            ("@coins", state.Coins),
            ("@hero", state.WishedHero),
            ("@day", state.AdsDay));
    }
}
