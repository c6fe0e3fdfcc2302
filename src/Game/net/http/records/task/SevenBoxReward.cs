/*
 * Carries a chest's coins, diamonds and granted items from JSON.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>A seven-day chest's reward.</summary>
public sealed class SevenBoxReward
{
    [JsonPropertyName("boxType")]
    public int boxType;

    [JsonPropertyName("coins")]
    public int coins;

    [JsonPropertyName("diamonds")]
    public int diamonds;

    [JsonPropertyName("functionType")]
    public int functionType;

    /// <summary>
    /// Capitalised on the wire, unlike UserReward's rewardList; System.Text.Json matches names by
    /// case unless told otherwise.
    /// </summary>
    [JsonPropertyName("RewardList")]
    public List<RewardList> RewardList = [];
}
