/*
 * Serves the gashapon routes and, through AddTickets, lets other operations credit tickets. A draw
 * checks the day's allowance, takes the payment, counts the draws, then rolls each quality and
 * hero and grants the fragments. Per-player state sits in gashapon_machines, one row per machine
 * with its tickets, critical countdown and last video time; Ensure creates those rows before they
 * are read or changed. Odds, cool-downs and prices come from GashaponCatalogue.
 */
using Bramble.LocalServer.Storage;
using Bramble.Rules.Meta;

namespace Bramble.LocalServer.Game;

/// <summary>
/// Tickets, critical counters and draws. Draws use the player's seeded sequence and the machine's odds; a day allows
/// <see cref="GashaponRules.DailyDraws"/> draws over all machines. A draw is paid with the machine's tickets, with
/// diamonds (the Senior machine) or with a rewarded video (one draw on the Junior and Intermediate machines, once per
/// cool-down). Spending never goes below zero; the draw, its payment and its grants are one transaction.
/// </summary>
public static class GashaponOperations
{
    public const int SpendAd = 1;
    public const int SpendDiamonds = 2;
    public const int SpendTickets = 4;
    /// <summary>
    /// One counter key for all machines, which is what makes the daily allowance shared between
    /// them.
    /// </summary>
    public const string DrawCounter = "gashapon";

    /// <summary>The tickets a new player starts with, by kind.</summary>
    public static readonly IReadOnlyDictionary<int, int> StarterTickets = new Dictionary<int, int>
    {
        [GashaponCatalogue.Junior] = 3,
        [GashaponCatalogue.Intermediate] = 1,
        [GashaponCatalogue.Senior] = 0,
    };

    public static void Map(GameServer server, IEndpointRouteBuilder routes)
    {
        // Access.Account makes the pipeline authorise the caller first, so the handlers can use
        // context.Player without a null check.
        server.Operation(routes, "POST", "gashapon/voucher", "get", Access.Account, State);
        server.Operation(routes, "POST", "gashapon", "redeem", Access.Account, Draw);
        server.Operation(routes, "POST", "gashapon", "hero", Access.Account, DropTable);
    }

    /// <summary>
    /// A negative count takes tickets. The update has no lower bound of its own, so Pay compares
    /// the balance before it calls this.
    /// </summary>
    public static void AddTickets(StoreSession session, long playerId, int type, int count)
    {
        if (!GashaponCatalogue.Machines.ContainsKey(type))
        {
            // Not a RefusedException, so the pipeline does not turn it into an envelope: an
            // unknown kind here is a mistake in server code, not in a request.
            throw new InvalidOperationException("Unknown ticket kind " + type);
        }

        // Without the row the update would match nothing and the tickets would be lost. A new
        // player given 2 Junior tickets ends with 3 + 2 = 5.
        Ensure(session, playerId);
        session.Execute(
            "UPDATE gashapon_machines SET tickets = tickets + @count WHERE player_id = @player AND machine = @type",
            ("@count", count),
            ("@player", playerId),
            ("@type", type));
    }

    private static object State(OperationContext context)
    {
        long player = context.Player.PlayerId;
        var machines = Machines(context.Session, player);
        return new Dictionary<string, object?>
        {
            ["vouchers"] = machines.Select(m => new Dictionary<string, object?> { ["type"] = m.Type, ["count"] = m.Tickets }).ToList(),
            ["criticals"] = machines.Select(m => Critical(m.Type, m.Critical)).ToList(),
            ["todayCanCount"] = DrawsLeft(context),
        };
    }

    private static object Draw(OperationContext context)
    {
        int spend = context.Request.Int("spend");
        int type = context.Request.Int("type");
        int count = context.Request.Int("count");
        long player = context.Player.PlayerId;
        if (!GashaponCatalogue.Machines.TryGetValue(type, out GashaponCatalogue.Machine? machine) || count is not (1 or 10))
        {
            throw new RefusedException(ServerCode.BadRequest, "No such draw");
        }

        // A ten-draw is refused whole, never cut short: with 4 draws left, count 10 fails while
        // count 1 still passes.
        if (DrawsLeft(context) < count)
        {
            throw new RefusedException(ServerCode.GashaponDrawsUsedUp, "Today's draws are used up");
        }

        // Pay throws when the payment is refused, so nothing is counted or rolled before it
        // succeeds.
        int balance = Pay(context, machine, spend, count);
        DailyCounters.Add(context.Session, player, DrawCounter, context.NowMs, count);

        var random = ServerRandom.For(context.Session, player);
        int critical = Machines(context.Session, player).Single(m => m.Type == type).Critical;
        var rewards = new List<Dictionary<string, object?>>();
        for (int i = 0; i < count; i++)
        {
            // Counts down before the roll. A new Junior machine starts at 10; nine draws without
            // an Elite leave 1, and the tenth reaches 0 and is certain.
            critical--;
            // A certain draw skips NextDouble, so it takes one value fewer from the player's
            // sequence.
            int quality = critical <= 0 ? machine.CriticalQuality : machine.QualityAt(random.NextDouble());
            // A lucky roll restarts the countdown as well. The comparison relies on the quality
            // constants rising with rarity.
            if (quality >= machine.CriticalQuality)
            {
                critical = machine.CriticalEvery;
            }

            int[] heroes = HeroCatalogue.OfQuality(quality);
            int hero = heroes[random.Next(heroes.Length)];
            rewards.Add(Grants.Grant(context.Session, player, Grants.Fragments, GashaponCatalogue.FragmentsOf(quality), hero));
        }

        // The countdown is kept in a local during the loop and stored once here, so it carries
        // over to the next request.
        context.Session.Execute(
            "UPDATE gashapon_machines SET critical = @critical WHERE player_id = @player AND machine = @type",
            ("@critical", critical),
            ("@player", player),
            ("@type", type));
        // "count" is the balance left after payment, not the number of draws; "todayCanCount" is
        // read again and already includes this request.
        return new Dictionary<string, object?>
        {
            ["spend"] = spend,
            ["type"] = type,
            ["count"] = balance,
            ["todayCanCount"] = DrawsLeft(context),
            ["rewards"] = rewards,
            ["critical"] = Critical(type, critical),
        };
    }

    /// <summary>Takes the payment and gives the new balance of what was spent.</summary>
    private static int Pay(OperationContext context, GashaponCatalogue.Machine machine, int spend, int count)
    {
        long player = context.Player.PlayerId;
        switch (spend)
        {
            case SpendTickets:
                int tickets = Machines(context.Session, player).Single(m => m.Type == machine.Type).Tickets;
                if (tickets < count)
                {
                    throw new RefusedException(ServerCode.BadRequest, "Not enough tickets");
                }

                AddTickets(context.Session, player, machine.Type, -count);
                return tickets - count;
            // On any other machine the guard fails and the payment falls to the default refusal.
            case SpendDiamonds when machine.Type == GashaponCatalogue.Senior:
                Players.AddBalances(context.Session, player, 0, count == 10 ? -GashaponCatalogue.TenDiamonds : -GashaponCatalogue.SingleDiamonds);
                // Read afresh, because context.Player was loaded before the diamonds were taken.
                return (int)Players.ByUid(context.Session, context.Player.Uid)!.Diamonds;
            // A cool-down of 0 marks a machine without video draws, so Senior is refused here, as
            // is a ten-draw.
            case SpendAd when machine.AdCooldownSeconds > 0 && count == 1:
                long last = Machines(context.Session, player).Single(m => m.Type == machine.Type).LastAdMs;
                // A stored time of 0 imposes no wait. Junior's 14400 seconds become 14,400,000 ms,
                // and a draw exactly that long after the last is allowed.
                if (last > 0 && context.NowMs - last < machine.AdCooldownSeconds * 1000L)
                {
                    throw new RefusedException(ServerCode.BadRequest, "The machine's video draw is cooling down");
                }

                context.Session.Execute(
                    "UPDATE gashapon_machines SET last_ad_ms = @now WHERE player_id = @player AND machine = @type",
                    ("@now", context.NowMs),
                    ("@player", player),
                    ("@type", machine.Type));
                // For a video the "balance" is the player's total of watched videos.
                return Grants.CountAd(context.Session, player);
            default:
                throw new RefusedException(ServerCode.BadRequest, "The machine does not take that payment");
        }
    }

    /// <summary>
    /// Rates are per quality, not per hero, and leave out the critical countdown.
    /// </summary>
    private static object DropTable(OperationContext context)
    {
        int type = context.Request.Int("type");
        if (!GashaponCatalogue.Machines.TryGetValue(type, out GashaponCatalogue.Machine? machine))
        {
            throw new RefusedException(ServerCode.BadRequest, "No such machine");
        }

        return new Dictionary<string, object?>
        {
            ["list"] = machine.Odds.Select(odds => new Dictionary<string, object?>
            {
                ["type"] = type,
                ["heroType"] = odds.Quality,
                ["heroList"] = HeroCatalogue.OfQuality(odds.Quality),
                ["rate"] = odds.Rate,
            }).ToList(),
        };
    }

    private static int DrawsLeft(OperationContext context) =>
        Math.Max(0, GashaponRules.DailyDraws - DailyCounters.Get(context.Session, context.Player.PlayerId, DrawCounter, context.NowMs));

    /// <summary>
    /// A count of 1 means the next draw is certain to give the critical quality.
    /// </summary>
    private static Dictionary<string, object?> Critical(int type, int count) => new() { ["type"] = type, ["count"] = count };

    /// <summary>
    /// Runs Ensure first, so every catalogue machine has a row and the callers' Single finds its
    /// match.
    /// </summary>
    private static List<(int Type, int Tickets, int Critical, long LastAdMs)> Machines(StoreSession session, long playerId)
    {
        Ensure(session, playerId);
        return session.Query(
            "SELECT machine, tickets, critical, last_ad_ms FROM gashapon_machines WHERE player_id = @player ORDER BY machine",
            r => (r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetInt64(3)),
            ("@player", playerId));
    }

    // A player's machines are made on first use, with the starter tickets.
    private static void Ensure(StoreSession session, long playerId)
    {
        // Existing rows stay untouched, so repeated calls never refill tickets. A machine added to
        // the catalogue also needs a StarterTickets entry, or the lookup throws.
        foreach (GashaponCatalogue.Machine machine in GashaponCatalogue.Machines.Values)
        {
            session.Execute(
                """
                INSERT INTO gashapon_machines (player_id, machine, tickets, critical) VALUES (@player, @machine, @tickets, @critical)
                ON CONFLICT DO NOTHING
                """,
                ("@player", playerId),
                ("@machine", machine.Type),
                ("@tickets", StarterTickets[machine.Type]),
                ("@critical", machine.CriticalEvery));
        }
    }
}
