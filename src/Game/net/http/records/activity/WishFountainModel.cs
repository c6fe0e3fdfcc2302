/*
 * Groups the fountain's pool entries with its counters in one JSON record; each entry carries its
 * own drawn status.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The wishing fountain's state.</summary>
public sealed class WishFountainModel
{
    [JsonPropertyName("wishingPoolList")]
    public List<WishFountainRewardModel> wishingPoolList = [];

    /// <summary>
    /// A key missing from the JSON leaves 0 here.
    /// </summary>
    [JsonPropertyName("level")]
    public int level;

    [JsonPropertyName("count")]
    public int count;

    [JsonPropertyName("wishingCoins")]
    public int wishingCoins;

    [JsonPropertyName("needWishingCoins")]
    public int needWishingCoins;
}
