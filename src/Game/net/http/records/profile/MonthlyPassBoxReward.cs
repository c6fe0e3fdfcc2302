using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One item of a monthly card's chest, with the meaning of the same members of <see cref="RewardList"/>.</summary>
public sealed class MonthlyPassBoxReward
{
    [JsonPropertyName("type")]
    public int type;

    [JsonPropertyName("itemId")]
    public int itemId;

    [JsonPropertyName("count")]
    public int count;
}
