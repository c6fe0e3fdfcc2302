/*
 * Carries one shelf entry from JSON, matched by wire name. shopId, moduleId and comType are 0 when
 * their key is absent; the nullable numbers stay null, so readers must handle null first.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One goods entry; an entry without a price currency is free.</summary>
public sealed class ShopGoodsmation
{
    [JsonPropertyName("count")]
    public int? count;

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

    [JsonPropertyName("boxType")]
    public int? boxType;

    /// <summary>
    /// Null when absent; no default is filled in here, unlike GoodsModel, which starts at 5.
    /// </summary>
    [JsonPropertyName("functionType")]
    public int? functionType;

    public override string ToString() => RecordText.Of(this);
}
