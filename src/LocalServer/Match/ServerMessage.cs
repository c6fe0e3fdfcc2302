using System.Text.Json.Nodes;

namespace Bramble.LocalServer.Match;

/// <summary>The server's messages in the client's format: a one-element array of header and optional body.</summary>
internal static class ServerMessage
{
    public const string SendType = "0";
    public const string ConfirmType = "1";
    public const string ReceiptedType = "2";

    /// <summary>The codes the client answers with a receipt: only these are numbered and kept for resending.</summary>
    public static readonly HashSet<string> Receipted = new(StringComparer.Ordinal)
    {
        "702", "704", "705", "706", "720", "721", "708", "712", "723", "802", "800", "801", "743", "731", "724",
    };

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
