using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One entry of the fountain's pool or preview.</summary>
public sealed class WishFountainRewardModel
{
    [JsonPropertyName("id")]
    public int id;

    [JsonPropertyName("itemId")]
    public int itemId;

    [JsonPropertyName("itemType")]
    public int itemType;

    [JsonPropertyName("level")]
    public int level;

    [JsonPropertyName("count")]
    public int count;

    /// <summary>0 not drawn, 1 drawn.</summary>
    [JsonPropertyName("status")]
    public int status;

    /// <summary>0 while a drawn legend chest waits for its hero.</summary>
    [JsonPropertyName("receiveRecords")]
    public int receiveRecords;

    [JsonPropertyName("sort")]
    public int sort;

    /// <summary>7 is the legend choice chest.</summary>
    [JsonPropertyName("boxType")]
    public int boxType;

    [JsonPropertyName("functionType")]
    public int functionType;

    /// <summary>The wished-hero slot still to be chosen.</summary>
    public bool IsOpenWishSlot => sort == 1 && itemType == 1 && itemId == 0;
}
