using System.Text.Json.Nodes;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Match;

/// <summary>The server's messages in the client's format: a one-element array of header and optional body.</summary>
internal static class ServerMessage
{
    public const string SendType = "0";
    public const string ConfirmType = "1";
    public const string ReceiptedType = "2";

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
