using System.Text.Json.Nodes;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Match;

/// <summary>
/// The match snapshot between the two players of a live match: a player who comes back asks (800), the server asks
/// the one who stayed, and passes that answer (801) to the asker, followed by the server's stars (805). An answer
/// nobody asked for goes nowhere, so a client cannot push a match state onto its rival unasked.
/// </summary>
internal static class SnapshotRelay
{
    public delegate void Send(MatchPlayer receiver, string code, string senderUid, int term, JsonObject? body);

    public static void Request(MatchPlayer asker, Send send)
    {
        if (asker.Room is not { IsBot: false, Over: false } room || room.RivalOf(asker) is not { } rival)
        {
            return;
        }

        // Numbered in the round of the one who stayed, as its client last named it: a message of an earlier round
        // is dropped there as stale.
        room.SnapshotWanted.Add(asker.Uid);
        send(rival, SocketConstants.RequestPVPInfo, asker.Uid, Math.Max(rival.Term, room.Round), null);
    }

    public static void Answer(MatchPlayer sender, int term, JsonObject? body, Send send, Action<string> log)
    {
        if (body?["data"] is not JsonValue data || !data.TryGetValue<string>(out _))
        {
            log("[MatchServer] dropped a snapshot without its data");
            return;
        }

        if (sender.Room is not { IsBot: false, Over: false } room || room.RivalOf(sender) is not { } asker
            || !room.SnapshotWanted.Remove(asker.Uid))
        {
            log("[MatchServer] dropped a snapshot nobody asked for");
            return;
        }

        send(asker, SocketConstants.ReceivePVPInfo, sender.Uid, term, body.DeepClone().AsObject());
        send(asker, StarSync.Code, asker.Uid, term, StarSync.Body(room, asker));
    }
}
