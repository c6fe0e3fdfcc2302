/*
 * Maps three fixed JSON keys to counters.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The resource packs left today.</summary>
public sealed class DailyPackRemain
{
    /// <summary>
    /// The dot belongs to the key's literal name; it is not a path into a nested object.
    /// </summary>
    [JsonPropertyName("ads.resourcepack1")]
    public int daiilyGift1Count;

    [JsonPropertyName("ads.resourcepack2")]
    public int daiilyGift2Count;

    [JsonPropertyName("ads.resourcepackfree")]
    public int daiilyGift3Count;
}
