using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One item of a server reward: its kind (1 hero fragments, 2 coins, 3 diamonds, 7 gashapon tickets, ...), item id and count.</summary>
public sealed class RewardList
{
    [JsonPropertyName("type")]
    public int type;

    [JsonPropertyName("itemId")]
    public int itemId;

    [JsonPropertyName("count")]
    public int count;
}
