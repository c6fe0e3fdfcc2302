using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Game;

/// <summary>
/// The cups a player's last lost versus match cost, kept until a cup-protection video gives them back. Only the last
/// loss can be given back, and only once.
/// </summary>
public static class CupReturns
{
    /// <summary>Records a loss; a loss that cost no cups leaves nothing to give back.</summary>
    public static void Lost(StoreSession session, long playerId, int cups)
    {
        session.Execute("DELETE FROM cup_returns WHERE player_id = @player", ("@player", playerId));
        if (cups > 0)
        {
            session.Execute("INSERT INTO cup_returns (player_id, cups) VALUES (@player, @cups)", ("@player", playerId), ("@cups", cups));
        }
    }

    /// <summary>Gives the cups of the last loss back, never above the best reached, and forgets them; 0 when none wait.</summary>
    public static int GiveBack(StoreSession session, long playerId)
    {
        int cups = (int)(session.ScalarLong("SELECT cups FROM cup_returns WHERE player_id = @player", ("@player", playerId)) ?? 0);
        if (cups == 0)
        {
            return 0;
        }

        session.Execute("DELETE FROM cup_returns WHERE player_id = @player", ("@player", playerId));
        session.Execute(
            "UPDATE players SET cups_cur = CASE WHEN cups_cur + @cups < cups_max THEN cups_cur + @cups ELSE cups_max END WHERE player_id = @player", ("@cups", cups), ("@player", playerId));
        return cups;
    }
}
