using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>Bought first-charge products, by their ids.</summary>
public sealed class ShopFirstChargeDoubleData
{
    [JsonPropertyName("comStatus")]
    public List<string>? BoughtList;
}
