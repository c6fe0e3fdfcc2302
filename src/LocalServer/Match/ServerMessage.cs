using System.Buffers;
using System.Text;
using System.Text.Json;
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
        var batch = new StringBuilder();
        int bytes = 0;
        foreach (string text in texts)
        {
            int size = Encoding.UTF8.GetByteCount(text);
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

    public static string Build(string code, string type, string? uid, int term, JsonObject? body, int? appMsgId = null, int? serverMsgId = null) =>
        Encoding.UTF8.GetString(BuildUtf8(code, type, uid, term, body, appMsgId, serverMsgId));

    /// <summary>
    /// The message of <see cref="Build"/> as UTF-8 in this thread's buffer, good until the thread builds the next one:
    /// for a message sent at once and kept nowhere.
    /// </summary>
    public static ReadOnlySpan<byte> BuildUtf8(string code, string type, string? uid, int term, JsonObject? body, int? appMsgId = null, int? serverMsgId = null)
    {
        ArrayBufferWriter<byte> buffer = t_buffer ??= new ArrayBufferWriter<byte>(256);
        buffer.ResetWrittenCount();
        Utf8JsonWriter writer = t_writer ??= new Utf8JsonWriter(buffer);
        writer.Reset(buffer);
        writer.WriteStartArray();
        writer.WriteStartObject();
        writer.WriteStartObject("header");
        writer.WriteString("code", code);
        writer.WriteString("type", type);
        writer.WriteString("uid", uid);
        writer.WriteNumber("term", term);
        if (appMsgId is { } app)
        {
            writer.WriteNumber("appMsgId", app);
        }

        if (serverMsgId is { } server)
        {
            writer.WriteNumber("serverMsgId", server);
        }

        writer.WriteEndObject();
        if (body is not null)
        {
            writer.WritePropertyName("body");
            body.WriteTo(writer);
        }

        writer.WriteEndObject();
        writer.WriteEndArray();
        writer.Flush();
        return buffer.WrittenSpan;
    }

    // Each thread writes its messages in its own buffer, kept, so a message costs no allocation but its text's.
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? t_buffer;

    [ThreadStatic]
    private static Utf8JsonWriter? t_writer;
}
