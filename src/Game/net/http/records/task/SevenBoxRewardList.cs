using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One row of a track chest's content preview.</summary>
public sealed class SevenBoxRewardList
{
    [JsonPropertyName("cardType")]
    public int? cardType;

    [JsonPropertyName("cardCnt")]
    public int? cardCnt;

    [JsonPropertyName("cardPro")]
    public int? cardPro;
}
