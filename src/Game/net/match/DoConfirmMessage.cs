using Bramble.Game.Battle.Model;

namespace Bramble.Game.Net.Match;

/// <summary>The receipt and ordering rules every incoming header passes before its message is acted on.</summary>
public sealed class DoConfirmMessage(SocketMessageSender sender)
{
    private static readonly string[] _configMessagesTypeList =
    [
        "702", "704", "705", "706", "720", "721", "708", "712", "723", "802", "800", "801", "743", "731", "724",
    ];

    private static GameSocketManager State => GameSocketManager.Instance;

    /// <summary>True when the message must not be dispatched.</summary>
    public bool CheckConfigMessage(SocketHeaderInfo header)
    {
        switch (header.GetSocketType())
        {
            case SocketType.ServerRecConfig:
                State.RemoveMessages(header.AppMsgId);
                return true;
            case SocketType.AppRec:
                var sync = State.CheckIsSyncMsg(header);

                // The receipt goes before the order check, so a repeated or early message is still acknowledged.
                SendConfigMessage(header);
                if (sync)
                {
                    return false;
                }

                var round = GamePanelManager.Instance.Round;
                if (header.Round == round)
                {
                    return State.CheckSeverMsg(header, true, sender) != 1;
                }

                if (round < header.Round)
                {
                    sender.SendRequestSynRound();
                }

                return true;
            default:
                return false;
        }
    }

    public void SendConfigMessage(SocketHeaderInfo header)
    {
        if (header.Code is null || Array.IndexOf(_configMessagesTypeList, header.Code) < 0)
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
