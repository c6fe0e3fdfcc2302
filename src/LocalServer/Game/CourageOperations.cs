using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Game;

/// <summary>
/// The courage pass: a free row, a VIP row beside it and an SVIP row of its own, one chest per pass level. A chest
/// opens once per season, when the player's pass level has reached it and, on a paid row, the pass tier is held.
/// </summary>
public static class CourageOperations
{
    public const int TopLevel = 40;
    public const int LevelPrice = 100;
    public const int LegendChest = 7;
    public const int VipIdBase = 100;
    public const int SvipIdBase = 200;

    /// <summary>Experience of one pass level, shown as "{0}/10".</summary>
    public const int MealsPerLevel = 10;

    /// <summary>Heroes the legend choice chest offers.</summary>
    public static readonly int[] LegendHeroes = [.. HeroCatalogue.OfQuality(HeroCatalogue.Legend).Take(5)];

    private enum Row
    {
        Free,
        Vip,
        Svip,
    }

    public static void Map(GameServer server, IEndpointRouteBuilder routes)
    {
        server.Operation(routes, "GET", "courage", "getBoxList", Access.Account, BoxList);
        server.Operation(routes, "GET", "courage", "getPlayerLevel", Access.Account, context => UserInfo(context));
        server.Operation(routes, "POST", "courage", "openBoxByDiamonds", Access.Account, BuyLevel);
        server.Operation(routes, "POST", "courage", "previewBox", Access.Account, Preview);
        server.Operation(routes, "GET", "courage", "previewLegendBox", Access.Account, PreviewLegend);
        server.Operation(routes, "POST", "courage", "openBox", Access.Account, context => Open(context, context.Request.Int("id"), null));
        server.Operation(routes, "POST", "courage", "openBoxOptional", Access.Account, context => Open(context, context.Request.Int("id"), context.Request.Int("heroId")));
    }

    private static object BoxList(OperationContext context)
    {
        int level = Level(context).Level;
        HashSet<int> claimed = Claimed(context);
        List<Dictionary<string, object?>> RowOf(Row row) =>
            [.. Enumerable.Range(1, TopLevel).Select(l => Entry(Id(row, l), level, claimed))];
        return new Dictionary<string, object?>
        {
            ["courageBoxFreelList"] = RowOf(Row.Free),
            ["courageBoxSVipList"] = RowOf(Row.Svip),
            ["courageBoxVipList"] = RowOf(Row.Vip),
            ["cycle"] = Seasons.Current(context.NowMs),
            ["endTime"] = (int)Seasons.Left(context.NowMs).TotalHours,
        };
    }

    private static Dictionary<string, object?> UserInfo(OperationContext context)
    {
        var (level, exp) = Level(context);
        HashSet<int> claimed = Claimed(context);
        var state = PurchaseState.Of(context.Session, context.Player.PlayerId);
        bool waiting = Enumerable.Range(1, Math.Min(level, TopLevel)).Any(l =>
            !claimed.Contains(Id(Row.Free, l))
            || (Holds(state.VipUntilMs, context) && !claimed.Contains(Id(Row.Vip, l)))
            || (Holds(state.SvipUntilMs, context) && !claimed.Contains(Id(Row.Svip, l))));
        return new Dictionary<string, object?> { ["pexp"] = exp, ["plevel"] = level, ["isHav"] = waiting ? 1 : 0 };
    }

    private static object BuyLevel(OperationContext context)
    {
        var (level, _) = Level(context);
        if (level >= TopLevel)
        {
            throw new RefusedException(ServerCode.BadRequest, "The pass is at its top level");
        }

        Players.AddBalances(context.Session, context.Player.PlayerId, 0, -LevelPrice);
        SetLevel(context, level + 1, 0);
        return new Dictionary<string, object?> { ["playerLevel"] = level + 1, ["playerExperience"] = 0 };
    }

    private static object Preview(OperationContext context)
    {
        var (row, level) = Parse(context.Request.Int("id"));
        var (type, _, count, boxType) = Reward(row, level);
        return new Dictionary<string, object?>
        {
            ["boxList"] = new[]
            {
                new Dictionary<string, object?>
                {
                    ["cardType"] = type,
                    ["cardCnt"] = count,
                    ["cardPro"] = 100,
                    ["type"] = type,
                    ["boxType"] = boxType,
                    ["functionType"] = 0,
                },
            },
        };
    }

    private static object PreviewLegend(OperationContext context)
    {
        var owned = context.Session.Query(
            "SELECT hero_id FROM heroes WHERE player_id = @player", r => r.GetInt32(0), ("@player", context.Player.PlayerId)).ToHashSet();
        return new Dictionary<string, object?>
        {
            ["heroList"] = LegendHeroes.Select(h => new Dictionary<string, object?> { ["heroId"] = h, ["isHav"] = owned.Contains(h) ? 1 : 0 }).ToList(),
        };
    }

    /// <summary>A legend chest opens only with a chosen legend hero; every other chest only without one.</summary>
    private static object Open(OperationContext context, int id, int? heroId)
    {
        var (row, chestLevel) = Parse(id);
        var state = PurchaseState.Of(context.Session, context.Player.PlayerId);
        if (Level(context).Level < chestLevel
            || (row == Row.Vip && !Holds(state.VipUntilMs, context))
            || (row == Row.Svip && !Holds(state.SvipUntilMs, context)))
        {
            throw new RefusedException(ServerCode.BadRequest, "This chest cannot be opened yet");
        }

        var (type, itemId, count, boxType) = Reward(row, chestLevel);
        if ((boxType == LegendChest) != heroId.HasValue || (heroId is { } hero && !LegendHeroes.Contains(hero)))
        {
            throw new RefusedException(ServerCode.BadRequest, "Wrong way to open this chest");
        }

        int season = Seasons.Current(context.NowMs);
        if (context.Session.Execute(
            "INSERT INTO courage_claims (player_id, season, chest_id) SELECT @player, @season, @chest WHERE NOT EXISTS "
                + "(SELECT 1 FROM courage_claims WHERE player_id = @player AND season = @season AND chest_id = @chest)",
            ("@player", context.Player.PlayerId),
            ("@season", season),
            ("@chest", id)) == 0)
        {
            throw new RefusedException(ServerCode.BadRequest, "This chest is already open");
        }

        var item = Grants.Grant(context.Session, context.Player.PlayerId, type, count, heroId ?? itemId);
        return Rewards.Of(context, [item]);
    }

    private static Dictionary<string, object?> Entry(int id, int level, HashSet<int> claimed)
    {
        var (row, chestLevel) = Parse(id);
        var (_, _, count, boxType) = Reward(row, chestLevel);
        return new Dictionary<string, object?>
        {
            ["cnt"] = count,
            ["courageType"] = 1,
            ["status"] = claimed.Contains(id) ? 1 : 0,
            ["id"] = id,

            // An hour of play for each level still missing.
            ["dueTime"] = Math.Max(chestLevel - level, 0) * 60,
            ["boxType"] = boxType,
            ["functionType"] = 0,
            ["courageLevel"] = chestLevel,
        };
    }

    /// <summary>Free chests pay coins, VIP chests diamonds, SVIP chests diamonds with a legend chest every tenth level.</summary>
    private static (int Type, int ItemId, int Count, int BoxType) Reward(Row row, int level) => row switch
    {
        Row.Free => (Grants.Coins, 0, 100 * level, 1),
        Row.Vip => (Grants.Diamonds, 0, 10 + level, 2),
        _ when level % 10 == 0 => (Grants.Fragments, LegendHeroes[0], 20, LegendChest),
        _ => (Grants.Diamonds, 0, 20 + level, 3),
    };

    private static int Id(Row row, int level) => row switch
    {
        Row.Free => level,
        Row.Vip => VipIdBase + level,
        _ => SvipIdBase + level,
    };

    private static (Row Row, int Level) Parse(int id)
    {
        var parsed = (id / 100, id % 100) switch
        {
            (0, var l) => (Row.Free, l),
            (1, var l) => (Row.Vip, l),
            (2, var l) => (Row.Svip, l),
            _ => (Row.Free, 0),
        };
        return parsed.Item2 is >= 1 and <= TopLevel ? parsed : throw new RefusedException(ServerCode.BadRequest, "Unknown chest");
    }

    private static bool Holds(long untilMs, OperationContext context) => untilMs > context.NowMs;

    private static HashSet<int> Claimed(OperationContext context) =>
        context.Session.Query(
            "SELECT chest_id FROM courage_claims WHERE player_id = @player AND season = @season",
            r => r.GetInt32(0),
            ("@player", context.Player.PlayerId),
            ("@season", Seasons.Current(context.NowMs))).ToHashSet();

    /// <summary>Courage meals earned outside the pass screen: each is one point of experience, ten make a level, up to the top level.</summary>
    public static void AddMeals(StoreSession session, long playerId, int meals, long nowMs)
    {
        if (meals <= 0)
        {
            return;
        }

        var (level, exp) = Level(session, playerId, nowMs);
        int total = (int)Math.Min((long)(level * MealsPerLevel) + exp + meals, TopLevel * MealsPerLevel);
        SetLevel(session, playerId, nowMs, total / MealsPerLevel, total % MealsPerLevel);
    }

    private static (int Level, int Exp) Level(OperationContext context) => Level(context.Session, context.Player.PlayerId, context.NowMs);

    private static (int Level, int Exp) Level(StoreSession session, long playerId, long nowMs) =>
        session.Query(
            "SELECT level, exp FROM courage_state WHERE player_id = @player AND season = @season",
            r => (r.GetInt32(0), r.GetInt32(1)),
            ("@player", playerId),
            ("@season", Seasons.Current(nowMs))).FirstOrDefault();

    private static void SetLevel(OperationContext context, int level, int exp) => SetLevel(context.Session, context.Player.PlayerId, context.NowMs, level, exp);

    private static void SetLevel(StoreSession session, long playerId, long nowMs, int level, int exp)
    {
        int season = Seasons.Current(nowMs);
        session.Execute("DELETE FROM courage_state WHERE player_id = @player AND season = @season", ("@player", playerId), ("@season", season));
        session.Execute(
            "INSERT INTO courage_state (player_id, season, level, exp) VALUES (@player, @season, @level, @exp)",
            ("@player", playerId),
            ("@season", season),
            ("@level", level),
            ("@exp", exp));
    }
}
