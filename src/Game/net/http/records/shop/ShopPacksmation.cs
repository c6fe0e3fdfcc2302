/*
 * Carries one pack from JSON, its own numbers beside the ShopPackItem entries it contains. shopId,
 * moduleId and comType become 0 when absent, the other numbers null.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>A gift or hero pack and its content.</summary>
public sealed class ShopPacksmation
{
    [JsonPropertyName("status")]
    public int? status;

    [JsonPropertyName("shopId")]
    public int shopId;

    [JsonPropertyName("moduleId")]
    public int moduleId;

    [JsonPropertyName("comType")]
    public int comType;

    [JsonPropertyName("comNum")]
    public int? comNum;

    [JsonPropertyName("comLevel")]
    public int? comLevel;

    [JsonPropertyName("comCnt")]
    public int? comCnt;

    [JsonPropertyName("getType")]
    public int? getType;

    [JsonPropertyName("amount")]
    public int? amount;

    /// <summary>
    /// Null when the key is absent, so a missing list and an empty one are different cases.
    /// </summary>
    [JsonPropertyName("eShopPackList")]
    public List<ShopPackItem>? eShopPackList;

    public override string ToString() => RecordText.Of(this);
}
