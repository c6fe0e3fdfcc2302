/*
 * Holds the chest's reward rows and two counters from JSON.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The daily free ad chest.</summary>
public sealed class DailyFreeBoxData
{
    /// <summary>
    /// JsonIgnore bars both reading and writing, so this stays 0 until code sets it.
    /// </summary>
    [JsonIgnore]
    public int boxType;

    [JsonPropertyName("adsNumber")]
    public int adsNumber;

    [JsonPropertyName("boxList")]
    public List<RewardList> boxList = [];

    [JsonPropertyName("freeAdvert")]
    public int freeAdsBoxCount;
}
