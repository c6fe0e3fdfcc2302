using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>A coin product of the older coin shop: its id, its price in diamonds and what it grants.</summary>
public sealed class CoinProductInfo
{
    [JsonPropertyName("marrowbyProductId")]
    public string? MarrowbyProductId;

    [JsonPropertyName("currencyMap")]
    public CurrencyMapInfo? CurrencyMapInfo;

    [JsonPropertyName("rewardList")]
    public List<RewardInfo> RewardList = [];
}
