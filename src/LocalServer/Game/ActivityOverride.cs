using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Game;

/// <summary>
/// A developer's override of the activity schedule, for the player who set it: every activity open, or every one
/// closed, until the activity window it was set in ends. The next window follows the schedule again; setting the
/// other override replaces it.
/// </summary>
public static class ActivityOverride
{
    public static void Set(StoreSession session, long playerId, bool open, long nowMs)
    {
        session.Execute("DELETE FROM activity_overrides WHERE player_id = @player", ("@player", playerId));
        session.Execute(
            "INSERT INTO activity_overrides (player_id, open, window_day) VALUES (@player, @open, @window)",
            ("@player", playerId),
            ("@open", open ? 1 : 0),
            ("@window", ActivityOperations.WindowDay(nowMs)));
    }

    /// <summary>True when every activity is open for the player now, false when every one is closed, null when the schedule holds.</summary>
    public static bool? Of(StoreSession session, long playerId, long nowMs) =>
        session.ScalarLong(
            "SELECT open FROM activity_overrides WHERE player_id = @player AND window_day = @window",
            ("@player", playerId),
            ("@window", ActivityOperations.WindowDay(nowMs))) is { } open ? open == 1 : null;
}
