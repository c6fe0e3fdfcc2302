/*
 * Carries one fund row from JSON in public fields, which System.Text.Json fills only when its
 * options include fields or the field is marked for inclusion.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One hero fund row.</summary>
public sealed class HeroFundModel
{
    [JsonPropertyName("jijinId")]
    public int jijinId;

    /// <summary>Best trophies that unlock the row.</summary>
    [JsonPropertyName("cup")]
    public int cup;

    /// <summary>0 not claimed.</summary>
    [JsonPropertyName("status")]
    public int status;

    [JsonPropertyName("boxType")]
    public int boxType;

    [JsonPropertyName("functionType")]
    public int functionType;

    [JsonPropertyName("itemId")]
    public int itemId;

    [JsonPropertyName("itemType")]
    public int itemType;

    [JsonPropertyName("count")]
    public int count;

    /// <summary>
    /// Stays an empty list when the key is absent, but an explicit JSON null replaces it.
    /// </summary>
    [JsonPropertyName("boxDTOList")]
    public List<RewardList> boxDTOList = [];
}
