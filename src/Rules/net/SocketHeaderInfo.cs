/*
 * Carries a message's header fields under their JSON names and turns the type text into a
 * SocketType. The data sits in public fields, which System.Text.Json skips unless its options
 * include fields.
 */
using System.Globalization;
using System.Text.Json.Serialization;

namespace Bramble.Rules.Net;

/// <summary>A received message's header; a missing number reads as 0, a missing text as null.</summary>
public sealed class SocketHeaderInfo
{
    [JsonPropertyName("code")]
    public string? Code;

    [JsonPropertyName("uid")]
    public string? Uid;

    [JsonPropertyName("type")]
    public string? Type;

    [JsonPropertyName("appMsgId")]
    public int AppMsgId;

    [JsonPropertyName("serverMsgId")]
    public int ServerMsgId;

    /// <summary>
    /// Travels as "term", so renaming the field leaves the wire format alone.
    /// </summary>
    [JsonPropertyName("term")]
    public int Round;

    /// <summary>
    /// Matches the exact text: "2" gives AppRec, while null, "02" or "4" give Unknown instead of
    /// throwing.
    /// </summary>
    public SocketType GetSocketType() => Type switch
    {
        "0" => SocketType.AppSend,
        "1" => SocketType.ServerRecConfig,
        "2" => SocketType.AppRec,
        "3" => SocketType.AppRecConfig,
        _ => SocketType.Unknown,
    };

    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "code:{0}, uid:{1}, type:{2}, appMsgId:{3}, serverMsgId:{4}, term:{5}",
        Code,
        Uid,
        Type,
        AppMsgId,
        ServerMsgId,
        Round);
}
