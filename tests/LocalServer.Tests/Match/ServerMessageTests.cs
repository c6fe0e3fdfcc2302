/*
 * Checks that ServerMessage.Build, which answers a string, and BuildUtf8, which answers bytes,
 * both give exactly the text a JsonObject tree of the same message serializes to. Messages
 * supplies uid, ids and body; code, type and term are fixed in the test.
 */
using System.Text;
using System.Text.Json.Nodes;
using Bramble.LocalServer.Match;

namespace Bramble.LocalServer.Tests.Match;

public sealed class ServerMessageTests
{
    public static TheoryData<string?, int?, int?, string?> Messages() => new()
    {
        { "u-1", null, null, null },
        { null, 7, null, "{\"coin\":0}" },
        { "名字 <&'\">", int.MinValue, int.MaxValue, "{\"a\":[1,-2.5,true,null],\"t\":\"勇者 ✓ \\u0000 <b>\",\"o\":{}}" },
    };

    /// <summary>
    /// The rows cover a null uid, absent ids and body, the int extremes, and text that needs
    /// escaping.
    /// </summary>
    [Theory]
    [MemberData(nameof(Messages))]
    public void A_message_written_straight_to_UTF8_is_the_text_its_tree_writes(string? uid, int? appMsgId, int? serverMsgId, string? body)
    {
        // The text the client reads, as a tree of the message writes it: the escapes, the order and the null uid.
        var header = new JsonObject { ["code"] = "701", ["type"] = ServerMessage.ConfirmType, ["uid"] = uid, ["term"] = -3 };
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
            message["body"] = JsonNode.Parse(body);
        }

        string expected = new JsonArray(message).ToJsonString();
        // Parsed a second time because the first tree already has a parent in message, and a
        // JsonNode can have only one.
        JsonObject? parsed = body is null ? null : JsonNode.Parse(body)!.AsObject();
        Assert.Equal(expected, ServerMessage.Build("701", ServerMessage.ConfirmType, uid, -3, parsed, appMsgId, serverMsgId));
        Assert.Equal(expected, Encoding.UTF8.GetString(ServerMessage.BuildUtf8("701", ServerMessage.ConfirmType, uid, -3, parsed, appMsgId, serverMsgId)));
    }
}
