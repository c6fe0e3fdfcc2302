/*
 * Holds one row of a chest's content list as plain numbers; a key absent from the JSON leaves 0,
 * the same as a sent 0.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One row of a chest preview.</summary>
public sealed class CourageBoxPreviewModel
{
    [JsonPropertyName("cardType")]
    public int cardType;

    [JsonPropertyName("cardCnt")]
    public int cardCnt;

    [JsonPropertyName("cardPro")]
    public int cardPro;

    [JsonPropertyName("type")]
    public int type;

    [JsonPropertyName("boxType")]
    public int boxType;

    [JsonPropertyName("functionType")]
    public int functionType;
}
