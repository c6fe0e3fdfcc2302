using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Game;

/// <summary>Per-player counters that start again at 0 at the server's day boundary (midnight UTC).</summary>
public static class DailyCounters
{
    public static long Today(long nowMs) => PurchaseState.Day(nowMs);

    /// <summary>Today's count of a kind; a count stored on an earlier day reads as 0.</summary>
    public static int Get(StoreSession session, long playerId, string kind, long nowMs) =>
        (int)(session.ScalarLong(
            "SELECT count FROM daily_counters WHERE player_id = @player AND kind = @kind AND day = @day",
            ("@player", playerId),
            ("@kind", kind),
            ("@day", Today(nowMs))) ?? 0);

    /// <summary>Adds to today's count and gives the new count.</summary>
    public static int Add(StoreSession session, long playerId, string kind, long nowMs, int amount)
    {
        int count = Get(session, playerId, kind, nowMs) + amount;
        session.Execute(
            """
            INSERT INTO daily_counters (player_id, kind, day, count) VALUES (@player, @kind, @day, @count)
            ON CONFLICT (player_id, kind) DO UPDATE SET day = @day, count = @count
            """,
            ("@player", playerId),
            ("@kind", kind),
            ("@day", Today(nowMs)),
            ("@count", count));
        return count;
    }

    /// <summary>Counts one use of a kind limited to <paramref name="limit"/> a day; refuses the use beyond it.</summary>
    public static int Use(StoreSession session, long playerId, string kind, long nowMs, int limit)
    {
        if (Get(session, playerId, kind, nowMs) >= limit)
        {
            throw new RefusedException(ServerCode.BadRequest, "No more today");
        }

        return Add(session, playerId, kind, nowMs, 1);
    }
}
