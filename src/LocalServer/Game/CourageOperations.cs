using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Game;

/// <summary>
/// The courage pass of the season: a free lane and a VIP lane with one reward for each of the levels 1-20, and an
/// SVIP lane with one for each of the levels 21-40. A reward is taken once per season, when the player's pass level
/// has reached it, its lane's tier is held and its time lock has run out: the second half of each lane opens halfway
/// through the season. Rewards are coins, diamonds, gashapon tickets or chests; a choice chest is opened with a
/// legend hero of the player's choosing. Ten points of experience make a level; a level also sells for diamonds.
/// </summary>
public static class CourageOperations
{
    public const int TopLevel = 40;
    public const int LaneLevels = 20;
    public const int LevelPrice = 100;
    public const int LegendChest = 7;
    public const int LegendaryBox = ChestCatalogue.LegendaryBox;
    public const int VipIdBase = 100;
    public const int SvipIdBase = 200;

    /// <summary>The pass tiers' own chest looks: free, VIP and SVIP.</summary>
    public const int FreeFunction = 9;
    public const int VipFunction = 10;
    public const int SvipFunction = 11;

    /// <summary>Fragments of the chosen hero a choice chest gives.</summary>
    public const int LegendFragments = 20;

    /// <summary>Experience of one pass level, shown as "{0}/10".</summary>
    public const int MealsPerLevel = 10;

    /// <summary>
    /// Heroes the legend choice chest offers: five legends a new player does not start with, so that a new player, who
    /// owns none of them, may choose any.
    /// </summary>
    public static readonly int[] LegendHeroes = [.. HeroCatalogue.OfQuality(HeroCatalogue.Legend).Except(Players.StarterHeroes).Take(5)];

    public enum Lane
    {
        Free,
        Vip,
        Svip,
    }

    /// <summary>What one pass level of a lane gives: its courage type, amount and the chest or ticket kind.</summary>
    public sealed record Reward(int CourageType, int Count, int BoxType)
    {
        public const int Chest = 1;
        public const int Coins = 2;
        public const int Diamonds = 3;
        public const int Ticket = 7;
    }

    public static void Map(GameServer server, IEndpointRouteBuilder routes)
    {
        server.Operation(routes, "GET", "courage", "getBoxList", Access.Account, BoxList);
        server.Operation(routes, "GET", "courage", "getPlayerLevel", Access.Account, UserInfo);
        server.Operation(routes, "POST", "courage", "openBoxByDiamonds", Access.Account, BuyLevel);
        server.Operation(routes, "POST", "courage", "previewBox", Access.Account, Preview);
        server.Operation(routes, "GET", "courage", "previewLegendBox", Access.Account, PreviewLegend);
        server.Operation(routes, "POST", "courage", "openBox", Access.Account, context => Open(context, context.Request.Int("id"), null));
        server.Operation(routes, "POST", "courage", "openBoxOptional", Access.Account, context => Open(context, context.Request.Int("id"), context.Request.Int("heroId")));
    }

    /// <summary>
    /// The levels of a lane in order. The free and VIP lanes share the levels 1-20; the SVIP lane goes on from 21.
    /// </summary>
    public static IEnumerable<int> Levels(Lane lane) => Enumerable.Range(lane == Lane.Svip ? LaneLevels + 1 : 1, LaneLevels);

    public static Reward RewardOf(Lane lane, int level) => lane switch
    {
        Lane.Free when level % 5 == 0 => new(Reward.Chest, 1, 2),
        Lane.Free when level % 4 == 2 => new(Reward.Ticket, 1, 1),
        Lane.Free => new(Reward.Coins, 100 + (50 * level), 0),
        Lane.Vip when level == 10 => new(Reward.Diamonds, 100, 0),
        Lane.Vip when level == LaneLevels => new(Reward.Chest, 1, LegendaryBox),
        Lane.Vip when level % 5 == 0 => new(Reward.Chest, 1, 3),
        Lane.Vip when level % 3 == 0 => new(Reward.Ticket, 1, 2),
        Lane.Vip => new(Reward.Diamonds, 10 + level, 0),
        _ when level is LaneLevels + 1 or 30 => new(Reward.Chest, 1, LegendChest),
        _ when level == TopLevel => new(Reward.Chest, 1, LegendaryBox),
        _ when level % 5 == 0 => new(Reward.Chest, 1, 3),
        _ when level % 4 == 1 => new(Reward.Ticket, 1, 3),
        _ => new(Reward.Diamonds, 20 + level, 0),
    };

    public static int Id(Lane lane, int level) => lane switch
    {
        Lane.Free => level,
        Lane.Vip => VipIdBase + level,
        _ => SvipIdBase + level,
    };

    /// <summary>
    /// Minutes until the level's reward opens; 0 once it is open. The first ten levels of a lane open with the season,
    /// the other ten halfway through it.
    /// </summary>
    public static int DueMinutes(Lane lane, int level, long nowMs)
    {
        int first = Levels(lane).First();
        if (level - first < LaneLevels / 2)
        {
            return 0;
        }

        long seasonLength = (long)PlayerOperations.SeasonLength.TotalMilliseconds;
        long opensAt = PlayerOperations.SeasonEnd(nowMs) - (seasonLength / 2);
        return opensAt <= nowMs ? 0 : (int)((opensAt - nowMs + 59_999) / 60_000);
    }

    /// <summary>
    /// Why an order for a pass tier may not be issued now, or null: a tier already held is not sold again, and the
    /// upgrade is for VIP holders only. The SVIP pass includes the VIP lane.
    /// </summary>
    public static string? OrderRefusal(OperationContext context, int purchaseType, bool upgrade)
    {
        if (purchaseType is not (ServerProduct.CourageVip or ServerProduct.CourageSvip))
        {
            return null;
        }

        var state = PurchaseState.Of(context.Session, context.Player.PlayerId);
        bool vip = Holds(state.VipUntilMs, context);
        bool svip = Holds(state.SvipUntilMs, context);
        return purchaseType switch
        {
            _ when svip => "The SVIP pass is held already",
            ServerProduct.CourageVip when vip => "The VIP pass is held already",
            ServerProduct.CourageSvip when upgrade && !vip => "The upgrade is for VIP pass holders",
            _ => null,
        };
    }

    /// <summary>A pass tier lasts to the end of the season it was bought in; the SVIP pass brings the VIP lane with it.</summary>
    public static void CreditTier(OperationContext context, int purchaseType)
    {
        long until = PlayerOperations.SeasonEnd(context.NowMs);
        string sql = purchaseType == ServerProduct.CourageSvip
            ? "UPDATE purchase_state SET svip_until_ms = @until, vip_until_ms = CASE WHEN vip_until_ms > @until THEN vip_until_ms ELSE @until END WHERE player_id = @player"
            : "UPDATE purchase_state SET vip_until_ms = CASE WHEN vip_until_ms > @until THEN vip_until_ms ELSE @until END WHERE player_id = @player";
        context.Session.Execute(sql, ("@until", until), ("@player", context.Player.PlayerId));
    }

    private static object BoxList(OperationContext context)
    {
        HashSet<int> claimed = Claimed(context);
        List<Dictionary<string, object?>> LaneOf(Lane lane) => [.. Levels(lane).Select(l => Entry(lane, l, claimed, context.NowMs))];
        return new Dictionary<string, object?>
        {
            ["courageBoxFreelList"] = LaneOf(Lane.Free),
            ["courageBoxSVipList"] = LaneOf(Lane.Svip),
            ["courageBoxVipList"] = LaneOf(Lane.Vip),
            ["cycle"] = Seasons.Current(context.NowMs),
            ["endTime"] = (int)Seasons.Left(context.NowMs).TotalHours,
        };
    }

    private static Dictionary<string, object?> UserInfo(OperationContext context)
    {
        var (level, exp) = Level(context);
        HashSet<int> claimed = Claimed(context);
        var state = PurchaseState.Of(context.Session, context.Player.PlayerId);
        bool Waiting(Lane lane) => Levels(lane).Any(l => l <= level && !claimed.Contains(Id(lane, l)) && DueMinutes(lane, l, context.NowMs) == 0);
        bool waiting = Waiting(Lane.Free)
            || (Holds(state.VipUntilMs, context) && Waiting(Lane.Vip))
            || (Holds(state.SvipUntilMs, context) && Waiting(Lane.Svip));
        return new Dictionary<string, object?> { ["pexp"] = exp, ["plevel"] = level, ["isHav"] = waiting ? 1 : 0 };
    }

    /// <summary>A bought level keeps the experience gained inside the level; past level 20 it needs the SVIP pass.</summary>
    private static object BuyLevel(OperationContext context)
    {
        var (level, exp) = Level(context);
        var state = PurchaseState.Of(context.Session, context.Player.PlayerId);
        if (level >= TopLevel || (level >= LaneLevels && !Holds(state.SvipUntilMs, context)))
        {
            throw new RefusedException(ServerCode.BadRequest, "No pass level to buy");
        }

        Players.AddBalances(context.Session, context.Player.PlayerId, 0, -LevelPrice);
        exp = level + 1 == TopLevel ? 0 : exp;
        SetLevel(context.Session, context.Player.PlayerId, context.NowMs, level + 1, exp);
        return new Dictionary<string, object?> { ["playerLevel"] = level + 1, ["playerExperience"] = exp };
    }

    private static object Preview(OperationContext context)
    {
        var (lane, level) = Parse(context.Request.Int("id"));
        Reward reward = RewardOf(lane, level);
        ChestCatalogue.Chest? chest = reward.CourageType == Reward.Chest ? ChestOf(reward.BoxType) : null;
        IEnumerable<Dictionary<string, object?>> rows = chest is null
            ? [Line(reward.CourageType == Reward.Coins ? ChestCatalogue.CoinRow : 0, reward.Count, 100, reward)]
            : chest.Rows.Select(row => Line(row.CardType, row.Count, row.Probability, reward));
        return new Dictionary<string, object?> { ["boxList"] = rows.ToList() };
    }

    private static Dictionary<string, object?> Line(int cardType, int count, int probability, Reward reward) => new()
    {
        ["cardType"] = cardType,
        ["cardCnt"] = count,
        ["cardPro"] = probability,
        ["type"] = reward.CourageType,
        ["boxType"] = reward.BoxType,
        ["functionType"] = 0,
    };

    /// <summary>
    /// A legend chest's hero is one of its table the player owns; a player who owns none of them may take any, so a
    /// won chest can always be opened.
    /// </summary>
    public static bool MayPickLegend(StoreSession session, long playerId, int hero)
    {
        var owned = session.Query("SELECT hero_id FROM heroes WHERE player_id = @player", r => r.GetInt32(0), ("@player", playerId)).ToHashSet();
        return LegendHeroes.Contains(hero) && (owned.Contains(hero) || !LegendHeroes.Any(owned.Contains));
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

    /// <summary>A choice chest opens only with a chosen legend hero; every other reward only without one.</summary>
    private static object Open(OperationContext context, int id, int? heroId)
    {
        var (lane, level) = Parse(id);
        var state = PurchaseState.Of(context.Session, context.Player.PlayerId);
        if (Level(context).Level < level
            || (lane == Lane.Vip && !Holds(state.VipUntilMs, context))
            || (lane == Lane.Svip && !Holds(state.SvipUntilMs, context)))
        {
            throw new RefusedException(ServerCode.BadRequest, "This reward cannot be taken yet");
        }

        if (DueMinutes(lane, level, context.NowMs) > 0)
        {
            throw new RefusedException(ServerCode.BadRequest, "This reward opens later in the season");
        }

        Reward reward = RewardOf(lane, level);
        bool choice = reward.CourageType == Reward.Chest && reward.BoxType == LegendChest;
        if (choice != heroId.HasValue || (heroId is { } hero && !MayPickLegend(context.Session, context.Player.PlayerId, hero)))
        {
            throw new RefusedException(ServerCode.BadRequest, "Wrong way to open this reward");
        }

        if (context.Session.Execute(
            "INSERT INTO courage_claims (player_id, season, chest_id) SELECT @player, @season, @chest WHERE NOT EXISTS "
                + "(SELECT 1 FROM courage_claims WHERE player_id = @player AND season = @season AND chest_id = @chest)",
            ("@player", context.Player.PlayerId),
            ("@season", Seasons.Current(context.NowMs)),
            ("@chest", id)) == 0)
        {
            throw new RefusedException(ServerCode.BadRequest, "This reward is already taken");
        }

        long player = context.Player.PlayerId;
        if (reward.CourageType != Reward.Chest)
        {
            int kind = reward.CourageType switch
            {
                Reward.Coins => Grants.Coins,
                Reward.Diamonds => Grants.Diamonds,
                _ => Grants.Tickets,
            };
            return Rewards.Of(context, [Grants.Grant(context.Session, player, kind, reward.Count, reward.BoxType)]);
        }

        List<Dictionary<string, object?>> items = choice
            ? [Grants.Grant(context.Session, player, Grants.Fragments, LegendFragments, heroId!.Value)]
            : ChestOperations.OpenContents(context.Session, player, ChestOf(reward.BoxType));
        Dictionary<string, object?> opened = Rewards.Of(context, items);
        opened["boxType"] = reward.BoxType;
        opened["functionType"] = lane switch
        {
            Lane.Free => FreeFunction,
            Lane.Vip => VipFunction,
            _ => SvipFunction,
        };
        return opened;
    }

    private static ChestCatalogue.Chest ChestOf(int boxType) =>
        boxType == LegendChest ? ChestCatalogue.Legendary : ChestCatalogue.Of(boxType);

    private static Dictionary<string, object?> Entry(Lane lane, int level, HashSet<int> claimed, long nowMs)
    {
        Reward reward = RewardOf(lane, level);
        int id = Id(lane, level);
        return new Dictionary<string, object?>
        {
            ["cnt"] = reward.Count,
            ["courageType"] = reward.CourageType,
            ["status"] = claimed.Contains(id) ? 1 : 0,
            ["id"] = id,
            ["dueTime"] = DueMinutes(lane, level, nowMs),
            ["boxType"] = reward.BoxType,
            ["functionType"] = 0,
            ["courageLevel"] = level,
        };
    }

    private static (Lane Lane, int Level) Parse(int id)
    {
        (Lane, int) parsed = (id / 100) switch
        {
            0 => (Lane.Free, id),
            1 => (Lane.Vip, id - VipIdBase),
            2 => (Lane.Svip, id - SvipIdBase),
            _ => (Lane.Free, 0),
        };
        return id > 0 && Levels(parsed.Item1).Contains(parsed.Item2) ? parsed : throw new RefusedException(ServerCode.BadRequest, "Unknown pass reward");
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
