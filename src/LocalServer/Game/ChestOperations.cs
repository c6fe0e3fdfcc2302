/*
 * Keeps a player's chests as rows of chest_seats and turns them into rewards when they are opened.
 * Place fills a seat, Unlock stamps the row with a start time, and Open checks or charges for the
 * opening, deletes the row and draws the contents. No countdown is stored: Seat.Remaining works
 * out the time left from that stamp and the request's clock. OpenContents needs no seat, so the
 * advert rewards draw their chests through it too.
 */
using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Game;

/// <summary>
/// The lobby's chest seats. One chest unlocks at a time on the server's clock; a chest opens once: for free when its
/// time has run out, for diamonds at once, or after a rewarded video when at most three hours are left.
/// </summary>
public static class ChestOperations
{
    public const int OpenFree = 1;
    public const int OpenDiamonds = 2;
    public const int OpenAd = 3;
    /// <summary>
    /// Equals the whole unlock time of chest kind 1.
    /// </summary>
    public const int AdOpenMaxSeconds = 10800;

    public static void Map(GameServer server, IEndpointRouteBuilder routes)
    {
        server.Operation(routes, "POST", "box", "home-list", Access.Account, Seats);
        server.Operation(routes, "POST", "box", "unlock-box", Access.Account, Unlock);
        server.Operation(routes, "POST", "box", "home", Access.Account, Open);
        server.Operation(routes, "GET", "box", "content-info", Access.Unsigned, Contents);
    }

    /// <summary>Puts a chest in the first free seat; a chest for full seats is not placed.</summary>
    public static bool Place(StoreSession session, long playerId, int boxType, int boxLevel)
    {
        var taken = session.Query("SELECT seat_id FROM chest_seats WHERE player_id = @player", r => r.GetInt32(0), ("@player", playerId));
        // Seats are numbered from 1, so the 0 that FirstOrDefault gives means every seat is taken.
        // With seats 1 and 3 taken the result is 2.
        int seat = Enumerable.Range(1, ChestCatalogue.SeatCount).FirstOrDefault(s => !taken.Contains(s));
        // Kinds outside the seat catalogue, the legendary chest among them, must not get a row:
        // Seat.Need and Open look the kind up in Chests and would throw.
        if (seat == 0 || !ChestCatalogue.Chests.ContainsKey(boxType))
        {
            return false;
        }

        session.Execute(
            "INSERT INTO chest_seats (player_id, seat_id, box_type, box_level) VALUES (@player, @seat, @type, @level)",
            ("@player", playerId),
            ("@seat", seat),
            ("@type", boxType),
            ("@level", boxLevel));
        return true;
    }

    private static object Seats(OperationContext context)
    {
        long player = context.Player.PlayerId;

        // A new player finds two chests waiting.
        if (context.Session.Execute("INSERT INTO chest_starters (player_id) VALUES (@player) ON CONFLICT DO NOTHING", ("@player", player)) == 1)
        {
            // The insert above changes a row only on the player's first listing, so these chests
            // are not given again once they have been opened.
            Place(context.Session, player, 1, 1);
            Place(context.Session, player, 2, 1);
        }

        return Held(context.Session, player).Select(seat => seat.ToRecord(context.NowMs)).ToList();
    }

    /// <summary>Catalogue data: what a kind of chest may hold.</summary>
    private static object Contents(OperationContext context)
    {
        int boxId = context.Request.Int("boxId");
        // Looks in the seat chests only, so the legendary kind is refused here as well.
        return ChestCatalogue.Chests.TryGetValue(boxId, out ChestCatalogue.Chest? chest)
            ? ContentRows(chest)
            : throw new RefusedException(ServerCode.BadRequest, "No such chest");
    }

    private static List<Dictionary<string, object?>> ContentRows(ChestCatalogue.Chest chest) =>
        [.. chest.Rows.Select(row => new Dictionary<string, object?> { ["cardType"] = row.CardType, ["cardCnt"] = row.Count, ["cardPro"] = row.Probability })];

    private static object Unlock(OperationContext context)
    {
        int seatId = context.Request.Int("seatId");
        var seats = Held(context.Session, context.Player.PlayerId);
        Seat seat = seats.FirstOrDefault(s => s.SeatId == seatId) ?? throw new RefusedException(ServerCode.BadRequest, "No chest in that seat");
        if (seat.StartedMs is not null)
        {
            throw new RefusedException(ServerCode.BadRequest, "The chest is already unlocking");
        }

        // A chest whose time has run out may stay in its seat without blocking the next one; only
        // a started chest with seconds left does.
        if (seats.Any(s => s.StartedMs is not null && s.Remaining(context.NowMs) > 0))
        {
            throw new RefusedException(ServerCode.BadRequest, "Another chest is unlocking");
        }

        context.Session.Execute(
            "UPDATE chest_seats SET unlock_started_ms = @now WHERE player_id = @player AND seat_id = @seat",
            ("@now", context.NowMs),
            ("@player", context.Player.PlayerId),
            ("@seat", seatId));
        return new Dictionary<string, object?> { ["result"] = 1 };
    }

    /// <summary>
    /// The opening is settled first, then the seat is emptied, then the contents are granted. A
    /// refusal in the switch therefore leaves the chest in place.
    /// </summary>
    private static object Open(OperationContext context)
    {
        int seatId = context.Request.Int("seatId");
        int openType = context.Request.Int("openType");
        long player = context.Player.PlayerId;
        Seat seat = Held(context.Session, player).FirstOrDefault(s => s.SeatId == seatId)
            ?? throw new RefusedException(ServerCode.BadRequest, "No chest in that seat");
        int remaining = seat.Remaining(context.NowMs);
        int? adsNumber = null;
        switch (openType)
        {
            // A locked chest reports its whole time as remaining, so waiting counts only after
            // Unlock has been called.
            case OpenFree when seat.StartedMs is not null && remaining == 0:
                break;
            case OpenDiamonds:
                // A locked chest of kind 1 costs 10800 / 600 + 1 = 19 diamonds, one with 1799
                // seconds left costs 3, and a finished one costs 0.
                Players.AddBalances(context.Session, player, 0, -ChestCatalogue.DiamondsFor(remaining));
                break;
            // The limit also holds for locked chests, which count with their whole time: kind 1
            // passes without being unlocked, while kind 2 (28800 s) must first have been unlocking
            // for five hours.
            case OpenAd when remaining <= AdOpenMaxSeconds:
                adsNumber = Grants.CountAd(context.Session, player);
                break;
            // Reached by an unknown open type and by a known one whose condition above failed.
            default:
                throw new RefusedException(ServerCode.BadRequest, "The chest cannot be opened that way now");
        }

        // Deleting the row frees the seat and makes a repeated request fail with no chest found;
        // the kind is still known from the seat read earlier.
        context.Session.Execute("DELETE FROM chest_seats WHERE player_id = @player AND seat_id = @seat", ("@player", player), ("@seat", seatId));
        var items = OpenContents(context.Session, player, ChestCatalogue.Chests[seat.BoxType]);
        Dictionary<string, object?> reward = Rewards.Of(context, items);
        reward["boxType"] = seat.BoxType;
        reward["functionType"] = 1;
        if (adsNumber is not null)
        {
            // The client's ad counter follows the server's after a video.
            reward["adsNumber"] = adsNumber;
        }

        return reward;
    }

    /// <summary>Draws and grants a chest's contents: its coins, and each card row as fragments of one hero of that quality.</summary>
    public static List<Dictionary<string, object?>> OpenContents(StoreSession session, long playerId, ChestCatalogue.Chest chest)
    {
        var random = ServerRandom.For(session, playerId);
        var items = new List<Dictionary<string, object?>>();
        foreach (ChestCatalogue.Row row in chest.Rows)
        {
            // For a row of count 3 at 50 %, a roll of 0 to 49 wins and a second roll gives 1 to 3;
            // a roll of 50 to 99 gives 0.
            int count = row.Probability >= 100 ? row.Count : random.Next(100) < row.Probability ? 1 + random.Next(row.Count) : 0;
            if (count == 0)
            {
                continue;
            }

            // Coins must be handled before the hero lookup, because this row type is not a hero
            // quality.
            if (row.CardType == ChestCatalogue.CoinRow)
            {
                items.Add(Grants.Grant(session, playerId, Grants.Coins, count, 0));
                continue;
            }

            int[] heroes = HeroCatalogue.OfQuality(row.CardType);
            items.Add(Grants.Grant(session, playerId, Grants.Fragments, count, heroes[random.Next(heroes.Length)]));
        }

        return items;
    }

    /// <summary>
    /// A NULL start time becomes a null StartedMs, which marks a chest that is still locked.
    /// </summary>
    private static List<Seat> Held(StoreSession session, long playerId) =>
        session.Query(
            "SELECT seat_id, box_type, box_level, unlock_started_ms FROM chest_seats WHERE player_id = @player ORDER BY seat_id",
            r => new Seat(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.IsDBNull(3) ? null : r.GetInt64(3)),
            ("@player", playerId));

    private sealed record Seat(int SeatId, int BoxType, int BoxLevel, long? StartedMs)
    {
        private int Need => ChestCatalogue.Chests[BoxType].UnlockSeconds;

        /// <summary>
        /// Seconds left. A started unlock never reads as the whole time, which the client would take for "not
        /// started" in the second it began.
        /// </summary>
        public int Remaining(long nowMs)
        {
            if (StartedMs is not { } started)
            {
                return Need;
            }

            // Only full seconds count as elapsed: 1999 ms after the start, kind 1 has 10799 left.
            // A clock behind the start time counts as no time elapsed.
            long left = Need - Math.Max(0, (nowMs - started) / 1000);
            // At the very start kind 1 reads 10799 instead of 10800, and an overdue chest reads 0.
            // The clamp needs an unlock time of at least one second, or its bounds would cross and
            // it would throw.
            return (int)Math.Clamp(left, 0, Need - 1);
        }

        /// <summary>
        /// The diamond price sent is for the whole unlock time, whereas Open charges for the time
        /// left. Status stays 1 after the time has run out, so a finished chest shows only by its
        /// zero lTimes.
        /// </summary>
        public Dictionary<string, object?> ToRecord(long nowMs)
        {
            int remaining = Remaining(nowMs);
            return new Dictionary<string, object?>
            {
                ["nTimes"] = Need,
                ["lTimes"] = remaining,
                ["nDiamond"] = ChestCatalogue.DiamondsFor(Need),
                ["seatId"] = SeatId,
                ["boxLevel"] = BoxLevel,
                ["boxType"] = BoxType,
                ["functionType"] = 1,
                ["status"] = StartedMs is null ? 0 : 1,
                ["boxVOList"] = ContentRows(ChestCatalogue.Chests[BoxType]),
            };
        }
    }
}
