using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The state of one charge product.</summary>
public sealed class ShopChargeItemData
{
    [JsonPropertyName("comId")]
    public string? ID;

    [JsonPropertyName("status")]
    public string? State;
}
