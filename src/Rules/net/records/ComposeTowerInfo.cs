using System.Text.Json.Serialization;

namespace Bramble.Rules.Net.Records;

/// <summary>The Silver Coin Miner's target seat, with the uid of the side it belongs to.</summary>
public sealed class ComposeTowerInfo
{
    [JsonPropertyName("uid")]
    public string? Uid;

    [JsonPropertyName("targetSeatId")]
    public int TargetSeatId;

    [JsonPropertyName("moveSeatId")]
    public int MoveSeatId;
}
