using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One granted item: kind 1 hero fragments (item = hero type), 2 coins, 3 diamonds, 5 avatar, 7 gashapon tickets.</summary>
public sealed class RewardList
{
    [JsonPropertyName("cardType")]
    public int cardType;

    [JsonPropertyName("count")]
    public int count;

    [JsonPropertyName("itemId")]
    public int itemId;

    [JsonPropertyName("type")]
    public int type;

    [JsonPropertyName("seatId")]
    public int? seatId;

    [JsonPropertyName("openType")]
    public int? openType;
}
