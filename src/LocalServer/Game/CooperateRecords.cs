using Bramble.LocalServer.Match;
using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Game;

/// <summary>
/// The co-op board's store: the best round of each pair of partners, fed by the match server beside this server
/// with the rounds it decided itself. A player with the computer partner is a pair of one (stored as its own
/// partner); players this server does not know are left out.
/// </summary>
public static class CooperateRecords
{
    /// <summary>Keeps the pair's best round; answers the pair's stored ids, smaller first, or null when no partner is stored.</summary>
    public static (long First, long Second)? Record(StoreSession session, CooperateOutcome outcome)
    {
        List<long> ids = [.. outcome.Uids.Select(uid => Players.ByUid(session, uid)?.PlayerId).OfType<long>().Distinct().Order()];
        if (ids.Count == 0)
        {
            return null;
        }

        // A pair is kept once, its smaller id first, whoever of the two was matched first.
        (long first, long second) = (ids[0], ids[^1]);
        if (outcome.Round < 1)
        {
            return (first, second);
        }

        long? best = session.ScalarLong(
            "SELECT best_round FROM coop_records WHERE player_id = @first AND partner_id = @second", ("@first", first), ("@second", second));
        if (best is null)
        {
            session.Execute(
                "INSERT INTO coop_records (player_id, partner_id, best_round) VALUES (@first, @second, @round)",
                ("@first", first),
                ("@second", second),
                ("@round", outcome.Round));
        }
        else if (best < outcome.Round)
        {
            session.Execute(
                "UPDATE coop_records SET best_round = @round WHERE player_id = @first AND partner_id = @second",
                ("@round", outcome.Round),
                ("@first", first),
                ("@second", second));
        }

        return (first, second);
    }
}
