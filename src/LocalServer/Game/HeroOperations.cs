/*
 * Answers the routes for a player's hero collection, hero attributes, line-ups and level-ups, and
 * gives other classes the owned heroes and the line-up in use. Static data and level costs come
 * from HeroCatalogue; what a player has is in the heroes, hero_lineups and hero_settings tables.
 * Owned is the shared read behind the collection, the ownership checks, level-ups and the default
 * line-up. Neither a saved line-up nor a chosen one has to exist: LineUp and CurrentLineUp supply
 * defaults on reading, without storing them.
 */
using System.Text.Json;
using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Game;

/// <summary>The hero collection, hero attributes, the line-ups and hero level-ups.</summary>
public static class HeroOperations
{
    /// <summary>
    /// Line-ups are numbered from 1 to this count; Collection lists that range and LineUpNumber
    /// enforces it.
    /// </summary>
    public const int LineUpCount = 3;
    /// <summary>
    /// The exact size SaveLineUp demands. The default line-up takes at most this many, so it is
    /// shorter for a player who owns fewer heroes.
    /// </summary>
    public const int LineUpSize = 5;

    public static void Map(GameServer server, IEndpointRouteBuilder routes)
    {
        server.Operation(routes, "GET", "playerExtend", "get", Access.Account, Collection);
        server.Operation(routes, "GET", "hero", "attr", Access.Unsigned, Attributes);
        server.Operation(routes, "GET", "hero", "legend-summary", Access.Account, Legends);
        server.Operation(routes, "POST", "player", "current-group", Access.Account, SelectLineUp);
        server.Operation(routes, "POST", "player", "change-group", Access.Account, SaveLineUp);
        server.Operation(routes, "POST", "player", "up-hero", Access.Account, LevelUp);
    }

    private static object Collection(OperationContext context)
    {
        long player = context.Player.PlayerId;
        var owned = Owned(context.Session, player);
        // For an unlocked hero, fragmentGroup is what the player holds, while fragCnt and coinCnt
        // are the costs of the next level. In LevelUp's reply fragCnt means the fragments left, so
        // the two must not be mixed up. Quality is read by indexer, so an owned hero has to be in
        // the catalogue.
        return new Dictionary<string, object?>
        {
            ["heroGroupList"] = Enumerable.Range(1, LineUpCount)
                .Select(group => new Dictionary<string, object?> { ["heroGroupId"] = group, ["heroIdList"] = LineUp(context.Session, player, group) })
                .ToList(),
            ["unlockedHeroList"] = owned.Select(hero => new Dictionary<string, object?>
            {
                ["heroId"] = hero.Id,
                ["fragmentGroup"] = hero.Fragments,
                ["fragCnt"] = HeroCatalogue.FragmentsFor(hero.Level),
                ["coinCnt"] = HeroCatalogue.CoinsFor(hero.Level),
                ["heroLevel"] = hero.Level,
                ["heroType"] = HeroCatalogue.Heroes[hero.Id].Quality,
            }).ToList(),
            ["lockedHeroList"] = HeroCatalogue.Heroes.Keys
                .Where(id => owned.All(o => o.Id != id))
                .Order()
                .Select(id => new Dictionary<string, object?> { ["heroId"] = id, ["initLevel"] = 1, ["cardLevel"] = 1 })
                .ToList(),
            ["currentHeroGroup"] = CurrentLineUp(context.Session, player),
        };
    }

    /// <summary>Catalogue data, the same for every player: the hero at a level, or at level 1 when none is asked.</summary>
    private static object Attributes(OperationContext context)
    {
        int id = context.Request.Int("typeId");
        // Only an absent curLevel means level 1; one that is sent, 0 included, must pass the range
        // check below.
        int level = context.Request.Text("curLevel") is null ? 1 : context.Request.Int("curLevel");
        if (!HeroCatalogue.Heroes.TryGetValue(id, out HeroCatalogue.Hero? hero) || level < 1 || level > HeroCatalogue.MaxLevel)
        {
            throw new RefusedException(ServerCode.BadRequest, "Unknown hero or level");
        }

        return hero.Details(level);
    }

    /// <summary>Every legend hero and whether the player owns it.</summary>
    private static object Legends(OperationContext context)
    {
        var owned = Owned(context.Session, context.Player.PlayerId).Select(h => h.Id).ToHashSet();
        return HeroCatalogue.OfQuality(HeroCatalogue.Legend)
            .Select(id => new Dictionary<string, object?> { ["heroId"] = id, ["isHav"] = owned.Contains(id) ? 1 : 0 })
            .ToList();
    }

    private static object SelectLineUp(OperationContext context)
    {
        int group = LineUpNumber(context);
        // Keeps one settings row per player: the first choice inserts it, later ones overwrite it.
        // The chosen group need not have been saved, since LineUp falls back to a default.
        context.Session.Execute(
            """
            INSERT INTO hero_settings (player_id, current_group) VALUES (@player, @group)
            ON CONFLICT (player_id) DO UPDATE SET current_group = @group
            """,
            ("@player", context.Player.PlayerId),
            ("@group", group));
        return true;
    }

    private static object SaveLineUp(OperationContext context)
    {
        int group = LineUpNumber(context);
        long player = context.Player.PlayerId;
        List<int> heroes = HeroList(context.Request.Text("groupList"));
        var owned = Owned(context.Session, player).Select(h => h.Id).ToHashSet();
        // All three tests are needed: 1,2,3,4,4 has five entries but only four distinct ones, and
        // five distinct heroes may still include one the player lacks.
        if (heroes.Count != LineUpSize || heroes.Distinct().Count() != heroes.Count || !heroes.All(owned.Contains))
        {
            throw new RefusedException(ServerCode.BadRequest, "A line-up is " + LineUpSize + " different heroes the player owns");
        }

        // The list is stored as JSON text in the order sent, and LineUp deserializes it in the
        // same form, so both must change together.
        context.Session.Execute(
            """
            INSERT INTO hero_lineups (player_id, group_id, hero_ids) VALUES (@player, @group, @heroes)
            ON CONFLICT (player_id, group_id) DO UPDATE SET hero_ids = @heroes
            """,
            ("@player", player),
            ("@group", group),
            ("@heroes", JsonSerializer.Serialize(heroes)));
        return true;
    }

    private static object LevelUp(OperationContext context)
    {
        int id = context.Request.Int("typeId");
        int from = context.Request.Int("curLevel");
        long player = context.Player.PlayerId;
        var hero = Owned(context.Session, player).FirstOrDefault(h => h.Id == id);
        // FirstOrDefault gives an all-zero tuple when the hero is not owned, which the first test
        // catches. Requiring the stored level to equal curLevel stops a repeated request from
        // buying twice: once level 4 has become 5, a second request naming 4 is refused.
        if (hero == default || hero.Level != from)
        {
            throw new RefusedException(ServerCode.BadRequest, "The hero is not owned at that level");
        }

        int fragments = HeroCatalogue.FragmentsFor(hero.Level);
        int coins = HeroCatalogue.CoinsFor(hero.Level);
        // A negative fragment cost marks the highest level. This must precede the next test,
        // because no held count is below a negative cost, and the update would then raise the
        // level and add fragments.
        if (fragments < 0)
        {
            throw new RefusedException(ServerCode.BadRequest, "The hero is at its highest level");
        }

        if (hero.Fragments < fragments)
        {
            throw new RefusedException(ServerCode.BadRequest, "Not enough fragments");
        }

        Players.AddBalances(context.Session, player, -coins, 0);
        // Uses the cost read for the old level. With 50 fragments at level 3 and a cost of 20, the
        // row becomes level 4 with 30, matching the reply worked out below from the earlier read.
        context.Session.Execute(
            "UPDATE heroes SET hero_level = hero_level + 1, fragments = fragments - @fragments WHERE player_id = @player AND hero_id = @hero",
            ("@fragments", fragments),
            ("@player", player),
            ("@hero", id));
        int level = hero.Level + 1;
        // The costs are those of the level after the new one, so needFragCnt is negative once the
        // top is reached. Coins are read again because the balance changed above.
        return new Dictionary<string, object?>
        {
            ["curLevel"] = level,
            ["needConis"] = HeroCatalogue.CoinsFor(level),
            ["needFragCnt"] = HeroCatalogue.FragmentsFor(level),
            ["coins"] = Players.ByUid(context.Session, context.Player.Uid)!.Coins,
            ["fragCnt"] = hero.Fragments - fragments,
            ["typeId"] = id,
        };
    }

    /// <summary>
    /// The order by hero_id matters: LineUp takes the first entries of this list as the default
    /// line-up.
    /// </summary>
    public static List<(int Id, int Level, int Fragments)> Owned(StoreSession session, long playerId) =>
        session.Query(
            "SELECT hero_id, hero_level, fragments FROM heroes WHERE player_id = @player ORDER BY hero_id",
            r => (r.GetInt32(0), r.GetInt32(1), r.GetInt32(2)),
            ("@player", playerId));

    /// <summary>The heroes of the line-up in use, in line-up order, each at its stored level; a hero no longer owned is left out.</summary>
    public static List<(int Id, int Level)> CurrentHeroes(StoreSession session, long playerId)
    {
        var levels = Owned(session, playerId).ToDictionary(h => h.Id, h => h.Level);
        // Filtering on the dictionary's keys before indexing keeps levels[id] from throwing for a
        // hero no longer owned, so the result may be shorter than a full line-up.
        return [.. LineUp(session, playerId, CurrentLineUp(session, playerId)).Where(levels.ContainsKey).Select(id => (id, levels[id]))];
    }

    private static int LineUpNumber(OperationContext context)
    {
        int group = context.Request.Int("curGroup");
        return group is >= 1 and <= LineUpCount ? group : throw new RefusedException(ServerCode.BadRequest, "No such line-up");
    }

    /// <summary>
    /// A player without a settings row gets null from the query and so uses line-up 1.
    /// </summary>
    private static int CurrentLineUp(StoreSession session, long playerId) =>
        (int)(session.ScalarLong("SELECT current_group FROM hero_settings WHERE player_id = @player", ("@player", playerId)) ?? 1);

    /// <summary>A saved line-up, or the first owned heroes while none is saved.</summary>
    private static List<int> LineUp(StoreSession session, long playerId, int group)
    {
        object? saved = session.Scalar(
            "SELECT hero_ids FROM hero_lineups WHERE player_id = @player AND group_id = @group", ("@player", playerId), ("@group", group));
        // Without a saved row the result is not a string, and the owned heroes with the lowest ids
        // are used. As this default is worked out on each read, gaining a hero with a lower id can
        // change it.
        return saved is string json
            ? JsonSerializer.Deserialize<List<int>>(json)!
            : [.. Owned(session, playerId).Take(LineUpSize).Select(h => h.Id)];
    }

    // The body's array; a query or text form does not name heroes.
    private static List<int> HeroList(string? signText)
    {
        // Longer than 2 rules out null, empty text and the empty list "[]" before the brackets are
        // looked at.
        if (signText is not { Length: > 2 } text || text[0] != '[' || text[^1] != ']')
        {
            throw new RefusedException(ServerCode.BadRequest, "\"groupList\" is not a list of heroes");
        }

        var heroes = new List<int>();
        foreach (string part in text[1..^1].Split(','))
        {
            // NumberStyles.None accepts digits alone, so "[3,1,2]" parses, while "[3, 1]" fails on
            // the space, and a sign, quotes or an empty part fail too.
            heroes.Add(int.TryParse(part, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id)
                ? id
                : throw new RefusedException(ServerCode.BadRequest, "\"groupList\" is not a list of heroes"));
        }

        return heroes;
    }
}
