using System.Text.Json.Serialization;

namespace Bramble.Rules.Net.Records;

/// <summary>One seat changed by the Divine Dragon's skill.</summary>
public sealed class New_DivineDragonChangeTowerInfo
{
    [JsonPropertyName("seatId")]
    public int SeatId;

    [JsonPropertyName("increment")]
    public int RandomGrade;

    [JsonPropertyName("level")]
    public int ChangedGrade;
}
