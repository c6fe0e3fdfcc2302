using System.Text.Json.Serialization;
using Bramble.Rules.Net;

namespace Bramble.Rules.Net.Records;

/// <summary>Two seats swapped as the server decided it.</summary>
public sealed class New_ChangeTowerSeatInfo
{
    [JsonPropertyName("moveSeatId")]
    public int MoveSeatId;

    [JsonPropertyName("targetSeatId")]
    public int TargetSeatId;

    /// <summary>The header of the message the record came with; never written.</summary>
    [JsonIgnore]
    public SocketHeaderInfo? SocketHeaderInfo;
}
