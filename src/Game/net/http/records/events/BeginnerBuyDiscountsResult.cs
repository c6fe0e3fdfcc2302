/*
 * Returns the discount offers together with the diamond and chest numbers, so one answer carries
 * all three.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The answer of buying a discounted chest.</summary>
public sealed class BeginnerBuyDiscountsResult
{
    [JsonPropertyName("discounts")]
    public List<BeginnerDiscountsInfo> DiscountList = [];

    [JsonPropertyName("diamond")]
    public int Diamond;

    [JsonPropertyName("boxCount")]
    public int BoxCount;
}
