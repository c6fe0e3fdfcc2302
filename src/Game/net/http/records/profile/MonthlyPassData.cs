using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>Answer of a monthly card's daily claim: the balances and purchase state after it.</summary>
public sealed class MonthlyPassData
{
    [JsonPropertyName("diamonds")]
    public int? diamonds;

    [JsonPropertyName("coins")]
    public int? coins;

    [JsonPropertyName("playerPayVO")]
    public InPurchaseInformation? playerPayVO;
}
