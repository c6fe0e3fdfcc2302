using System.Globalization;
using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Game;

/// <summary>
/// The trophy board ranks every stored player, with the seeded computer players, by current trophies (ties by who
/// came first); the co-op board ranks pairs by their best round (a player with the computer partner is a pair of
/// one). Places count from 0. The champion of each board can
/// be liked once a day per player, and counts the likes given to it while it led.
/// </summary>
public static class LeaderboardOperations
{
    public const int MaxPageSize = 100;
    public const int LikeCoins = 100;
    public const int CupBoard = 1;
    public const int CooperateBoard = 2;

    /// <summary>Rows of the co-op board around the caller's own, and how many of them stand above it.</summary>
    public const int RowsAround = 10;
    public const int RowsAbove = 3;

    private const string EntryColumns = "player_id, uid, name, avatar_id, avatar_frame_id, cups_cur, cups_max, win_cnt, los_cnt";

    public static void Map(GameServer server, IEndpointRouteBuilder routes)
    {
        server.Operation(routes, "GET", "cup/rank", "list", Access.Account, CupPage);
        server.Operation(routes, "GET", "cup/rank", "my", Access.Account, context => CupRow(context.Session, context.Player.PlayerId));
        server.Operation(routes, "GET", "cup/rank", "player", Access.Account, PlayerCard);
        server.Operation(routes, "POST", "cup/rank", "like", Access.Account, Like);
        server.Operation(routes, "GET", "cup/rank", "mrt-info", Access.Account, Famous);
        server.Operation(routes, "GET", "cooperate/rank", "my", Access.Account, MyPair);
        server.Operation(routes, "GET", "cooperate/rank", "list", Access.Account, PairPage);
        server.Operation(routes, "GET", "cooperate/rank", "round-list", Access.UnsignedAccount, PairsAroundCaller);
    }

    private static object CupPage(OperationContext context)
    {
        var (page, size) = Paging(context);
        var ids = context.Session.Query(
            "SELECT player_id FROM board_entries ORDER BY cups_cur DESC, player_id ASC LIMIT @size OFFSET @skip",
            r => r.GetInt64(0),
            ("@size", size),
            ("@skip", (long)(page - 1) * size));
        return new Dictionary<string, object?>
        {
            ["rankList"] = ids.Select((id, i) => CupRow(context.Session, id, ((page - 1) * size) + i)).ToList(),
            ["nowDate"] = DateTimeOffset.FromUnixTimeMilliseconds(context.NowMs).UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
        };
    }

    private static object PlayerCard(OperationContext context)
    {
        string uuid = context.Request.String("uuid");
        return context.Session.Query(
            "SELECT " + EntryColumns + " FROM board_entries WHERE uid = @uid",
            r => new Dictionary<string, object?>
            {
                ["playerId"] = r.GetInt64(0),
                ["uuid"] = r.GetString(1),
                ["playerName"] = r.GetString(2),
                ["cupsCntCur"] = r.GetInt32(5),
                ["cupsCntMax"] = r.GetInt32(6),
                ["rank"] = CupPlace(context.Session, r.GetInt64(0)),
                ["avatarId"] = r.GetInt32(3),
                ["avatarFrameId"] = r.GetInt32(4),
                ["winCnt"] = r.GetInt32(7),
                ["losCnt"] = r.GetInt32(8),
            },
            ("@uid", uuid)).FirstOrDefault() ?? throw new RefusedException(ServerCode.BadRequest, "Unknown player");
    }

    /// <summary>Once a day per board, and only of a board with a champion; the reply's coins are the new balance.</summary>
    private static object Like(OperationContext context)
    {
        int board = context.Request.Int("rankLikeType");
        string column = board switch
        {
            CupBoard => "cup_rank_like",
            CooperateBoard => "cooperate_rank_like",
            _ => throw new RefusedException(ServerCode.BadRequest, "Unknown leaderboard"),
        };
        string champion = Champion(context.Session, board)
            ?? throw new RefusedException(ServerCode.BadRequest, "This leaderboard has no champion to like");
        long player = context.Player.PlayerId;
        if (context.Session.Execute(
            "INSERT INTO rank_likes (player_id, board, day, champion) SELECT @player, @board, @day, @champion WHERE NOT EXISTS "
                + "(SELECT 1 FROM rank_likes WHERE player_id = @player AND board = @board AND day = @day)",
            ("@player", player),
            ("@board", board),
            ("@day", DailyReset.Today(context)),
            ("@champion", champion)) == 0)
        {
            throw new RefusedException(ServerCode.BadRequest, "Today's like on this board is given");
        }

        // The column is one of the two constants above.
        context.Session.Execute("UPDATE players SET " + column + " = 1 WHERE player_id = @player", ("@player", player));
        return Rewards.Of(context, [Grants.Grant(context.Session, player, Grants.Coins, LikeCoins, 0)]);
    }

    private static object Famous(OperationContext context)
    {
        long? champion = context.Session.ScalarLong("SELECT player_id FROM board_entries ORDER BY cups_cur DESC, player_id ASC LIMIT 1");
        var pairs = Pairs(context.Session);
        return new Dictionary<string, object?>
        {
            ["cupRankLikes"] = Likes(context.Session, CupBoard),
            ["cooperateRankLikes"] = Likes(context.Session, CooperateBoard),
            ["cupRankVO"] = champion is { } id ? CupRow(context.Session, id) : null,
            ["cooperateRankVO"] = pairs.Count > 0 ? PairRow(context.Session, pairs[0], 0) : null,
        };
    }

    /// <summary>A player who has not played co-op yet has a row without round or place.</summary>
    private static object MyPair(OperationContext context)
    {
        var pairs = Pairs(context.Session);
        long player = context.Player.PlayerId;
        int index = pairs.FindIndex(p => p.First == player || p.Second == player);
        return index >= 0
            ? PairRow(context.Session, pairs[index], index)
            : new Dictionary<string, object?> { ["round"] = null, ["rank"] = null, ["playerList"] = new[] { Member(context.Session, player) } };
    }

    private static object PairPage(OperationContext context)
    {
        var (page, size) = Paging(context);
        var pairs = Pairs(context.Session);
        long skip = (long)(page - 1) * size;
        return skip >= pairs.Count
            ? new List<Dictionary<string, object?>>()
            : pairs.Select((p, i) => (p, i)).Skip((int)skip).Take(size).Select(x => PairRow(context.Session, x.p, x.i)).ToList();
    }

    /// <summary>
    /// The caller's best pair with the pairs around it (a few above, the rest below, as far as the board reaches),
    /// or the top pairs when the caller has none.
    /// </summary>
    private static object PairsAroundCaller(OperationContext context)
    {
        var pairs = Pairs(context.Session);
        long player = context.Player.PlayerId;
        int index = pairs.FindIndex(p => p.First == player || p.Second == player);
        int from = Math.Clamp(index - RowsAbove, 0, Math.Max(0, pairs.Count - RowsAround));
        return pairs.Select((p, i) => (p, i)).Skip(from).Take(RowsAround).Select(x => PairRow(context.Session, x.p, x.i)).ToList();
    }

    /// <summary>The rows around a pair's own (<paramref name="above"/> of them above it, as far as the board reaches).</summary>
    public static List<Dictionary<string, object?>> RowsAroundPair(StoreSession session, long first, long second, int count, int above)
    {
        var pairs = Pairs(session);
        int index = pairs.FindIndex(p => p.First == first && p.Second == second);
        int from = Math.Clamp(index - above, 0, Math.Max(0, pairs.Count - count));
        return [.. pairs.Select((p, i) => (p, i)).Skip(from).Take(count).Select(x => PairRow(session, x.p, x.i))];
    }

    private static (int Page, int Size) Paging(OperationContext context)
    {
        int page = context.Request.Int("pageNum");
        int size = context.Request.Int("pageSize");
        return page >= 1 && size is >= 1 and <= MaxPageSize ? (page, size) : throw new RefusedException(ServerCode.BadRequest, "Page out of range");
    }

    private static Dictionary<string, object?> CupRow(StoreSession session, long playerId, int? place = null)
    {
        // Read before the row: a connection answers one statement at a time, so none runs while the row is read.
        int rank = place ?? CupPlace(session, playerId);
        List<Dictionary<string, object?>> lineUp = LineUp(session, playerId);
        return session.Query(
            "SELECT " + EntryColumns + " FROM board_entries WHERE player_id = @player",
            r => new Dictionary<string, object?>
            {
                ["playerId"] = r.GetInt64(0),
                ["uuid"] = r.GetString(1),
                ["playerName"] = r.GetString(2),
                ["cupsCntCur"] = r.GetInt32(5),
                ["rank"] = rank,
                ["avatarId"] = r.GetInt32(3),
                ["avatarFrameId"] = r.GetInt32(4),
                ["ePlayerHeroes"] = lineUp,
            },
            ("@player", playerId)).Single();
    }

    private static int CupPlace(StoreSession session, long playerId) =>
        (int)session.ScalarLong(
            "SELECT COUNT(*) FROM board_entries p, board_entries me WHERE me.player_id = @player "
                + "AND (p.cups_cur > me.cups_cur OR (p.cups_cur = me.cups_cur AND p.player_id < me.player_id))",
            ("@player", playerId))!;

    /// <summary>The line-up the player plays with, in its order, at the heroes' stored levels; a hero the catalogue does not hold is left out.</summary>
    private static List<Dictionary<string, object?>> LineUp(StoreSession session, long playerId) =>
        [.. HeroOperations.CurrentHeroes(session, playerId).Where(h => HeroCatalogue.Heroes.ContainsKey(h.Id)).Select(h => new Dictionary<string, object?> { ["heroId"] = h.Id, ["heroLevel"] = h.Level })];

    /// <summary>A pair one of whose players is gone leaves the board.</summary>
    private static List<(long First, long Second, int Round)> Pairs(StoreSession session) =>
        session.Query(
            "SELECT c.player_id, c.partner_id, c.best_round FROM coop_records c "
                + "WHERE EXISTS (SELECT 1 FROM board_entries a WHERE a.player_id = c.player_id) "
                + "AND EXISTS (SELECT 1 FROM board_entries b WHERE b.player_id = c.partner_id) "
                + "ORDER BY c.best_round DESC, c.player_id ASC",
            r => (r.GetInt64(0), r.GetInt64(1), r.GetInt32(2)));

    private static Dictionary<string, object?> PairRow(StoreSession session, (long First, long Second, int Round) pair, int place) => new()
    {
        ["round"] = pair.Round,
        ["rank"] = place,
        ["playerList"] = pair.First == pair.Second
            ? new[] { Member(session, pair.First) }
            : new[] { Member(session, pair.First), Member(session, pair.Second) },
    };

    private static Dictionary<string, object?> Member(StoreSession session, long playerId)
    {
        var row = CupRow(session, playerId);
        return new Dictionary<string, object?>
        {
            ["playerId"] = row["playerId"],
            ["uuid"] = row["uuid"],
            ["playerName"] = row["playerName"],
            ["avatarId"] = row["avatarId"],
            ["avatarFrameId"] = row["avatarFrameId"],
            ["ePlayerHeroes"] = row["ePlayerHeroes"],
        };
    }

    /// <summary>The likes the board's champion of now has received; none without a champion.</summary>
    private static long Likes(StoreSession session, int board) =>
        Champion(session, board) is { } champion
            ? session.ScalarLong("SELECT COUNT(*) FROM rank_likes WHERE board = @board AND champion = @champion", ("@board", board), ("@champion", champion)) ?? 0
            : 0;

    /// <summary>Who heads the board now: the trophy champion's id, or the co-op champions' two ids; null on an empty board.</summary>
    private static string? Champion(StoreSession session, int board)
    {
        if (board == CupBoard)
        {
            return session.ScalarLong("SELECT player_id FROM board_entries ORDER BY cups_cur DESC, player_id ASC LIMIT 1") is { } id
                ? id.ToString(CultureInfo.InvariantCulture)
                : null;
        }

        var pairs = Pairs(session);
        return pairs.Count > 0
            ? pairs[0].First.ToString(CultureInfo.InvariantCulture) + "-" + pairs[0].Second.ToString(CultureInfo.InvariantCulture)
            : null;
    }
}
