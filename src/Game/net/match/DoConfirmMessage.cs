using System.Text.Json;
using System.Text.Json.Nodes;
using Bramble.Rules.Net;

namespace Bramble.Game.Net.Match;

/// <summary>The receipt and ordering rules every incoming header passes before its message is acted on.</summary>
public sealed class DoConfirmMessage(SocketMessageSender sender)
{
    private static GameSocketManager State => GameSocketManager.Instance;

    /// <summary>
    /// The battle's start (708 with state 0) is numbered before the battle's own numbering begins, whose first message
    /// takes the same id. Sent again after this client's battle has begun (its receipt was lost), it would be taken
    /// for that first message, and the real one dropped as a repeat; its receipt would tell the server that one had
    /// come. It is dropped without a receipt: the server stops sending it once this client's battle actions arrive.
    /// </summary>
    public static bool IsRepeatedStart(SocketHeaderInfo header, string body)
    {
        int round = MatchBattle.Current.Round;
        return header.Code == SocketConstants.GameState && header.GetSocketType() == SocketType.AppRec && round >= 1
            && header.Round <= round && StateOf(body) == 0;
    }

    /// <summary>True when the message must not be dispatched.</summary>
    public bool CheckConfigMessage(SocketHeaderInfo header)
    {
        switch (header.GetSocketType())
        {
            case SocketType.ServerRecConfig when GameTypeMatchingExtension.IsMatchingCode(header.Code):
                MatchingRequest.Instance.Receipted(header.Code);
                return true;
            case SocketType.ServerRecConfig:
                State.RemoveMessages(header.AppMsgId);
                State.SawNumbered(header.ServerMsgId);
                return true;
            // Before its start this client can place none of the battle's messages (the start, lost, comes again):
            // each is acknowledged, as any early message is, and asked for again once the start is in. Taken now, or
            // moved to its round by a round request, this client would drop the start itself as a repeat.
            case SocketType.AppRec when State.AwaitingStart && header.Code != SocketConstants.GameState:
                SendConfigMessage(header);
                return true;
            case SocketType.AppRec:
                var sync = State.CheckIsSyncMsg(header);

                // The receipt goes before the order check, so a repeated or early message is still acknowledged.
                SendConfigMessage(header);
                if (sync)
                {
                    return false;
                }

                var round = MatchBattle.Current.Round;
                if (header.Round == round)
                {
                    return State.CheckSeverMsg(header, true, sender) != 1;
                }

                if (round < header.Round)
                {
                    sender.SendRequestSynRound();
                    return true;
                }

                // This client ends a round on its own boards, before the server's last messages of that round have
                // all come. They still take their place in the count, or the next round's first message would show a
                // gap that no resend fills; the towers they change stand on into the new round.
                return State.CheckSeverMsg(header, true, sender) != 1 || !OutlivesItsRound(header.Code);
            default:
                return false;
        }
    }

    // The co-op result is the match's last word, whatever round the server last heard of.
    private static bool OutlivesItsRound(string? code) => code is SocketConstants.CreateTower or SocketConstants.ComposeTower
        or SocketConstants.ChangeTowerSeat or SocketConstants.UpTowerStar or SocketConstants.SyncTowerData
        or SocketConstants.CooperateGameOver;

    private static int? StateOf(string body)
    {
        try
        {
            return JsonNode.Parse(body) is JsonObject o && o["state"] is JsonValue v && v.TryGetValue<int>(out var state) ? state : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public void SendConfigMessage(SocketHeaderInfo header)
    {
        if (!SocketReceipts.IsReceipted(header.Code))
        {
            return;
        }

        var receipt = New_SocketParamSort.NewByCode(header.Code, SocketType.AppRecConfig);
        receipt.UpdateUid(header.Uid);
        receipt.UpdateRound(header.Round);
        receipt.AddServerMsgId(header.ServerMsgId);
        sender.Send(receipt);
    }
}
