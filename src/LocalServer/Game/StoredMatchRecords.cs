/*
 * Reads players for the match code and writes match results back, with each public call running as
 * one store transaction. A started match is kept in running_matches under its owner, and a versus
 * settlement or Forget removes the row. An owner stays alive by renewing its lease through
 * KeepAlive; once the lease has expired or Leave has dropped it, another server's VoidRunning
 * takes over the rows left behind. Payouts wait on Claim, which inserts the match id into
 * settled_matches. That table serves activity, versus and co-op ends alike, so an id must be
 * unique across all three.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Bramble.LocalServer.Match;
using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Game;

/// <summary>
/// The game server's players as the match server beside it sees them: a stored player's match team, and the match
/// ends the match server decided, settled into the profiles once each. Uids the store does not know are passed over.
/// </summary>
public sealed class StoredMatchRecords(IGameStore store, TimeProvider clock) : IMatchRecords
{
    /// <summary>Rows of the co-op board a finished pair is shown: its own and three above, as many as the result pop-up holds.</summary>
    public const int CooperateRowsShown = 7;
    public const int CooperateRowsAbove = 3;

    public MatchProfile? Profile(string uid) => store.Transact(session =>
    {
        if (Players.ByUid(session, uid) is not { } row)
        {
            return null;
        }

        List<MatchHero> lineUp = [.. HeroOperations.CurrentHeroes(session, row.PlayerId).Select(h => new MatchHero(h.Id, h.Level))];
        // Read once so that both ad counters below are looked up for the same moment, even when
        // the server day turns meanwhile.
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        return new MatchProfile(
            row.Name, row.AvatarId, row.AvatarFrameId, lineUp, row.CupsCur, row.FirstWin != 0, Streak(session, row.PlayerId),
            DailyCounters.Get(session, row.PlayerId, AdOperations.WinAdKind, now), DailyCounters.Get(session, row.PlayerId, AdOperations.LoseAdKind, now));
    });

    /// <summary>
    /// Null has two causes the caller cannot tell apart: an unknown uid, or no heroes found for
    /// this activity.
    /// </summary>
    public IReadOnlyList<MatchHero>? ActivityLineUp(string uid, int activityType) => store.Transact(session =>
        Players.ByUid(session, uid) is { } row
            && ActivityOperations.MatchHeroes(session, row.PlayerId, activityType, clock.GetUtcNow().ToUnixTimeMilliseconds()) is { } heroes
            ? heroes.Select(h => new MatchHero(h.Id, h.Level)).ToList()
            : null);

    public void SettleActivity(ActivitySettlement settlement) => store.Transact(session =>
    {
        // The claim shares a transaction with the payouts, so a repeated end stops here before
        // either player is settled again. The 0 or 1 returned only satisfies Transact and is
        // dropped.
        if (!Claim(session, settlement.MatchId))
        {
            return 0;
        }

        // Either uid may be null or unknown; that side is skipped and the other is still settled.
        foreach (var (uid, won) in new[] { (settlement.WinnerUid, true), (settlement.LoserUid, false) })
        {
            if (uid is not null && Players.ByUid(session, uid) is { } player)
            {
                ActivityOperations.SettleMatch(session, player.PlayerId, settlement.ActivityType, won, clock.GetUtcNow().ToUnixTimeMilliseconds());
            }
        }

        return 1;
    });

    /// <summary>
    /// The uids are stored as one comma-joined text that VoidRunning splits again, so a uid must
    /// not contain a comma.
    /// </summary>
    public void Running(string matchId, IReadOnlyList<string> uids, string owner) => store.Transact(session => session.Execute(
        "INSERT INTO running_matches (match_id, uids, started_ms, owner) VALUES (@match, @uids, @now, @owner)",
        ("@match", matchId),
        ("@uids", string.Join(',', uids)),
        ("@now", Now()),
        ("@owner", owner)));

    public void Forget(string matchId) =>
        store.Transact(session => session.Execute("DELETE FROM running_matches WHERE match_id = @match", ("@match", matchId)));

    /// <summary>
    /// A renewal replaces the expiry rather than adding to it: a 30,000 ms lease taken at 1,000,000
    /// runs to 1,030,000, and VoidRunning still counts it as live at exactly that millisecond.
    /// </summary>
    public void KeepAlive(string owner, TimeSpan lease) => store.Transact(session => session.Execute(
        "INSERT INTO match_servers (instance_id, expires_ms) VALUES (@owner, @until) ON CONFLICT (instance_id) DO UPDATE SET expires_ms = excluded.expires_ms",
        ("@owner", owner),
        ("@until", Now() + (long)lease.TotalMilliseconds)));

    /// <summary>
    /// Hands back the matches of other owners that are gone and deletes their rows, so the caller
    /// must act on the result: a later call will not list them again. The separate NULL test is
    /// needed because comparing a NULL owner with &lt;&gt; is never true in SQL.
    /// </summary>
    public IReadOnlyList<(string MatchId, string[] Uids)> VoidRunning(string owner) => store.Transact(session =>
    {
        // Gone: no owner named (recorded before owners were), or an owner without a lease that still runs.
        const string Gone = """
            (owner IS NULL OR owner <> @owner)
                AND NOT EXISTS (SELECT 1 FROM match_servers s WHERE s.instance_id = running_matches.owner AND s.expires_ms >= @now)
            """;
        // The query and the delete must share this one time. With a second clock reading, a lease
        // running out in between would have its matches deleted without being returned.
        long now = Now();
        List<(string, string[])> running = session.Query(
            "SELECT match_id, uids FROM running_matches WHERE " + Gone + " ORDER BY started_ms",
            r => (r.GetString(0), r.GetString(1).Split(',', StringSplitOptions.RemoveEmptyEntries)),
            ("@owner", owner),
            ("@now", now));
        if (running.Count > 0)
        {
            session.Execute("DELETE FROM running_matches WHERE " + Gone, ("@owner", owner), ("@now", now));
        }

        // Gone treats a missing lease like an expired one, so this pruning does not change which
        // matches count as void. The caller's own row is spared even when it has expired.
        session.Execute("DELETE FROM match_servers WHERE expires_ms < @now AND instance_id <> @owner", ("@owner", owner), ("@now", now));
        return running;
    });

    /// <summary>
    /// Without its lease row, the owner's remaining matches are open to another server's next
    /// VoidRunning at once, with no wait for the expiry.
    /// </summary>
    public void Leave(string owner) =>
        store.Transact(session => session.Execute("DELETE FROM match_servers WHERE instance_id = @owner", ("@owner", owner)));

    private long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public void SettleVersus(VersusSettlement settlement) => store.Transact(session =>
    {
        // Runs ahead of the claim so that a repeated settlement clears the row too.
        session.Execute("DELETE FROM running_matches WHERE match_id = @match", ("@match", settlement.MatchId));
        if (!Claim(session, settlement.MatchId))
        {
            return 0;
        }

        if (settlement.Winner is { } side && Players.ByUid(session, side.Uid) is { } winner)
        {
            MatchStakes won = side.Stakes;
            // The first-win cups were dealt while the first win was open; a win settled since has taken them.
            int cups = won.WinCups + won.StreakCups + (winner.FirstWin == 0 ? won.FirstWinCups : 0);
            // Every cups_cur on the right is the value before the update, so both columns use the
            // same new total. With 95 cups, a best of 100 and 10 won, both become 105; from 80
            // cups the current count becomes 90 and the best stays 100.
            session.Execute(
                """
                UPDATE players SET cups_cur = cups_cur + @cups, cups_max = CASE WHEN cups_cur + @cups > cups_max THEN cups_cur + @cups ELSE cups_max END,
                    win_cnt = win_cnt + 1, first_win = 1 WHERE player_id = @player
                """,
                ("@cups", cups),
                ("@player", winner.PlayerId));
            AddCoins(session, winner.PlayerId, won.WinTotalCoins);
            ChestOperations.Place(session, winner.PlayerId, won.ChestType, 1);
            // Counts on from the stored streak, not the one dealt with the stakes, so matches
            // settled since the start are included.
            SetStreak(session, winner.PlayerId, Streak(session, winner.PlayerId) + 1);
        }

        if (settlement.Loser is { Stakes: var lost } other && Players.ByUid(session, other.Uid) is { } loser)
        {
            // Records what is really taken, since the update below stops at zero: a loser with 12
            // cups and a stake of 20 has 12 recorded and ends at 0. It relies on the row read
            // before that update.
            CupReturns.Lost(session, loser.PlayerId, Math.Min(loser.CupsCur, lost.LoseCups));
            session.Execute(
                "UPDATE players SET cups_cur = CASE WHEN cups_cur > @cups THEN cups_cur - @cups ELSE 0 END, los_cnt = los_cnt + 1 WHERE player_id = @player",
                ("@cups", lost.LoseCups),
                ("@player", loser.PlayerId));
            SetStreak(session, loser.PlayerId, 0);
        }

        return 1;
    });

    public JsonArray? SettleCooperate(CooperateSettlement settlement) => store.Transact(session =>
    {
        // Comes before the claim, so it runs on a repeated end as well; a null here ends the call
        // with nothing claimed or paid.
        if (CooperateRecords.Record(session, settlement.Outcome) is not { } pair)
        {
            return null;
        }

        if (Claim(session, settlement.MatchId))
        {
            // A uid listed twice in the outcome is paid once.
            foreach (string uid in settlement.Outcome.Uids.Distinct(StringComparer.Ordinal))
            {
                if (Players.ByUid(session, uid) is { } player)
                {
                    AddCoins(session, player.PlayerId, settlement.Coins);
                    // An unknown box kind costs the player only the chest; the other rewards are
                    // still given.
                    if (ChestOf(settlement.BoxType) is { } chest)
                    {
                        ChestOperations.Place(session, player.PlayerId, chest, 1);
                    }

                    CourageOperations.AddMeals(session, player.PlayerId, settlement.CourageMeals, clock.GetUtcNow().ToUnixTimeMilliseconds());
                    WishFountainOperations.AddCoins(session, player.PlayerId, settlement.WishingCoins);
                }
            }
        }

        // Outside the claim, so a repeated end is still answered with the board rows although it
        // pays nothing.
        var rows = LeaderboardOperations.RowsAroundPair(session, pair.First, pair.Second, CooperateRowsShown, CooperateRowsAbove);
        return JsonSerializer.SerializeToNode(rows)!.AsArray();
    });

    /// <summary>True the first time a match is settled; a repeated end finds it taken.</summary>
    private static bool Claim(StoreSession session, string matchId) =>
        session.Execute("INSERT INTO settled_matches (match_id) VALUES (@match) ON CONFLICT DO NOTHING", ("@match", matchId)) == 1;

    // A reward past the balance's ceiling fills it rather than losing the whole settlement.
    private static void AddCoins(StoreSession session, long playerId, int coins) =>
        session.Execute(
            "UPDATE players SET coins = CASE WHEN coins + @coins < 2147483647 THEN coins + @coins ELSE 2147483647 END WHERE player_id = @player", ("@coins", Math.Max(0, coins)), ("@player", playerId));

    /// <summary>The chest of the co-op result's box kind, a chest kind as the chest seats hold them; none for another kind.</summary>
    private static int? ChestOf(int boxType) => ChestCatalogue.Chests.ContainsKey(boxType) ? boxType : null;

    /// <summary>
    /// A player without a row has a streak of 0; SetStreak creates the row when the first result is
    /// settled.
    /// </summary>
    private static int Streak(StoreSession session, long playerId) =>
        (int)(session.ScalarLong("SELECT streak FROM win_streaks WHERE player_id = @player", ("@player", playerId)) ?? 0);

    private static void SetStreak(StoreSession session, long playerId, int streak) =>
        session.Execute(
            "INSERT INTO win_streaks (player_id, streak) VALUES (@player, @streak) ON CONFLICT (player_id) DO UPDATE SET streak = @streak",
            ("@player", playerId),
            ("@streak", streak));
}
