/*
 * Describes one pack entry; each number stays null when its key is absent.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One item of a pack.</summary>
public sealed class ShopPackItem
{
    [JsonPropertyName("comNum")]
    public int? comNum;

    [JsonPropertyName("itemId")]
    public int? itemId;

    [JsonPropertyName("type")]
    public int? type;

    [JsonPropertyName("count")]
    public int? count;

    /// <summary>
    /// Text, unlike itemId: by default System.Text.Json refuses a bare number here.
    /// </summary>
    [JsonPropertyName("itemIds")]
    public string? itemIds;
}
