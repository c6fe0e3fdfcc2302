/*
 * Combines a pack's JSON fields with two client-side texts that the serializer skips.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One supply pack of the newcomer event.</summary>
public sealed class BeginnerGiftPackInfo
{
    public BeginnerGiftPackInfo()
    {
        // JSON never fills these two, so they are set here to be non-null from construction.
        PlacementId = string.Empty;
        PriceDesc = string.Empty;
    }

    [JsonPropertyName("serverProductId")]
    public string? ServerProductId;

    [JsonPropertyName("desc")]
    public string? Desc;

    [JsonPropertyName("limit")]
    public int Limit;

    [JsonPropertyName("bought")]
    public int Bought;

    [JsonPropertyName("rewardMap")]
    public RewardMap? RewardMap;

    [JsonIgnore]
    public string PlacementId;

    [JsonIgnore]
    public string PriceDesc;

    /// <summary>
    /// The limit is exclusive: 1 bought of 2 may buy again, 2 of 2 may not.
    /// </summary>
    public bool CanBuy => Bought < Limit;
}
