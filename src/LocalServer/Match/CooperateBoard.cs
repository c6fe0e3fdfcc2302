using System.Text.Json.Nodes;

namespace Bramble.LocalServer.Match;

/// <summary>
/// The co-op ranking a finished match is told: the stored co-op board when a partner is a stored player (the end is
/// recorded and paid there first), otherwise the match server's own ranking of this run.
/// </summary>
internal sealed class CooperateBoard(CooperateRanking memory, IMatchRecords? records, Action<string> log)
{
    /// <summary>Takes the round a match reached with the reward its result pays; answers the body of the ranking message.</summary>
    public JsonObject Record(MatchRoom room, int round, JsonObject reward)
    {
        if (records is not null)
        {
            var settlement = new CooperateSettlement(
                room.Id,
                new CooperateOutcome([.. room.Players.Select(p => p.Uid)], round),
                Number(reward, "coins"),
                Number(reward, "boxType"),
                Number(reward, "courageMeals"),
                Number(reward, "wishingCoins"));
            try
            {
                if (records.SettleCooperate(settlement) is { } rows)
                {
                    return new JsonObject { ["rankList"] = rows };
                }
            }
            catch (Exception e)
            {
                // The stored board's failure costs this match its stored row, never the partners' result.
                log("[MatchServer] the co-op end was not stored: " + e.Message);
            }
        }

        return memory.Rows(memory.Record(room.Players, round));
    }

    private static int Number(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue<int>(out var n) ? n : 0;
}
