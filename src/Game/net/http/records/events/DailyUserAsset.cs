/*
 * Reads a JSON object whose keys are the digits "0" to "2", not an array.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>Items owned.</summary>
public sealed class DailyUserAsset
{
    [JsonPropertyName("0")]
    public int renameCardCount;

    [JsonPropertyName("1")]
    public int silverFeatherCount;

    [JsonPropertyName("2")]
    public int goldFeatherCount;
}
