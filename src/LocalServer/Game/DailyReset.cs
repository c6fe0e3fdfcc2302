namespace Bramble.LocalServer.Game;

/// <summary>
/// The player's once-a-day flags (sign-in, ad box, the two likes) fall back to 0 at the server's day boundary. They
/// are put right the first time any daily operation of the player runs on a new day.
/// </summary>
public static class DailyReset
{
    public static long Today(OperationContext context) => PurchaseState.Day(context.NowMs);

    public static void Apply(OperationContext context)
    {
        long today = Today(context);
        long player = context.Player.PlayerId;
        long? stored = context.Session.ScalarLong("SELECT day FROM daily_state WHERE player_id = @player", ("@player", player));
        if (stored == today)
        {
            return;
        }

        context.Session.Execute(
            "UPDATE players SET sign_in = 0, ads_sign_in = 0, cup_rank_like = 0, cooperate_rank_like = 0 WHERE player_id = @player",
            ("@player", player));
        context.Session.Execute("DELETE FROM daily_state WHERE player_id = @player", ("@player", player));
        context.Session.Execute("INSERT INTO daily_state (player_id, day) VALUES (@player, @day)", ("@player", player), ("@day", today));
    }
}
