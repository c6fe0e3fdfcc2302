using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Game;

/// <summary>
/// The player's once-a-day flags (sign-in, ad box, lucky time, the two likes) and the day's count of watched videos, which
/// the ad box and the seven-day track measure, fall back to 0 at the server's day boundary. They are put right the first
/// time an operation of the player's account runs on a new day.
/// </summary>
public static class DailyReset
{
    public static long Today(OperationContext context) => PurchaseState.Day(context.NowMs);

    /// <summary>The profile of a player who logs in, with the flags of the current day.</summary>
    public static object Profile(OperationContext context, PlayerRow player)
    {
        Apply(context.Session, player.PlayerId, Today(context));
        return Players.ByUid(context.Session, player.Uid)!.ToProfile();
    }

    public static void Apply(StoreSession session, long player, long today) =>
        Apply(session, player, session.ScalarLong("SELECT day FROM daily_state WHERE player_id = @player", ("@player", player)), today);

    /// <summary>Puts the flags right unless <paramref name="stored"/>, the day they were last put right, is today; true when it did.</summary>
    public static bool Apply(StoreSession session, long player, long? stored, long today)
    {
        if (stored == today)
        {
            return false;
        }

        session.Execute(
            "UPDATE players SET sign_in = 0, ads_sign_in = 0, total_advert = 0, lucky_time = 0, cup_rank_like = 0, cooperate_rank_like = 0 WHERE player_id = @player",
            ("@player", player));
        session.Execute("DELETE FROM daily_state WHERE player_id = @player", ("@player", player));
        session.Execute("INSERT INTO daily_state (player_id, day) VALUES (@player, @day)", ("@player", player), ("@day", today));
        return true;
    }
}
