using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>A live-match server address.</summary>
public sealed class SocketInfo
{
    [JsonPropertyName("ip")]
    public string? IpStr;

    [JsonPropertyName("port")]
    public int PortCode;

    /// <summary>The game server's proof that this device may play as its uid; the first heartbeat carries it. Never logged.</summary>
    [JsonPropertyName("ticket")]
    public string? Ticket;
}
