using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>Answer of the purchase-state operation.</summary>
public sealed class InPurchaseInfo
{
    [JsonPropertyName("playerPayVO")]
    public InPurchaseInformation? playerPayVO;
}
