using System.Text.Json.Nodes;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Match;

/// <summary>The server's messages in the client's format: a one-element array of header and optional body.</summary>
internal static class ServerMessage
{
    public const string SendType = "0";
    public const string ConfirmType = "1";
    public const string ReceiptedType = "2";

    /// <summary>
    /// The most bytes a batch grows to: enciphered, in Base64 and then in hex (8/3 times as long) it must still fit one frame.
    /// </summary>
    public const int BatchLimit = 20_000;

    /// <summary>
    /// Messages built alone, in order, as few texts as fit a frame: a resend of many messages reaches the client as
    /// one text instead of one each, which it takes one a frame, behind the heartbeat's answer.
    /// </summary>
    public static List<string> Batch(IReadOnlyList<string> texts)
    {
        var batches = new List<string>();
        var batch = new System.Text.StringBuilder();
        int bytes = 0;
        foreach (string text in texts)
        {
            int size = System.Text.Encoding.UTF8.GetByteCount(text);
            if (batch.Length > 0 && bytes + size > BatchLimit)
            {
                batches.Add(batch.Append(']').ToString());
                batch.Clear();
                bytes = 0;
            }

            batch.Append(batch.Length == 0 ? '[' : ',').Append(text, 1, text.Length - 2);
            bytes += size;
        }

        if (batch.Length > 0)
        {
            batches.Add(batch.Append(']').ToString());
        }

        return batches;
    }

    public static string Build(string code, string type, string? uid, int term, JsonObject? body, int? appMsgId = null, int? serverMsgId = null)
    {
        var header = new JsonObject
        {
            ["code"] = code,
            ["type"] = type,
            ["uid"] = uid,
            ["term"] = term,
        };
        if (appMsgId is { } app)
        {
            header["appMsgId"] = app;
        }

        if (serverMsgId is { } server)
        {
            header["serverMsgId"] = server;
        }

        var message = new JsonObject { ["header"] = header };
        if (body is not null)
        {
            message["body"] = body;
        }

        return new JsonArray(message).ToJsonString();
    }
}
