using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One discounted chest offer.</summary>
public sealed class BeginnerDiscountsInfo
{
    [JsonPropertyName("id")]
    public int id;

    [JsonPropertyName("diamond")]
    public int Diamond;

    [JsonPropertyName("remain")]
    public int Remain;

    /// <summary>Tenths of the full price to pay.</summary>
    [JsonPropertyName("discount")]
    public int Discount;

    [JsonPropertyName("box")]
    public int Box;

    public float RealPrice => Diamond * Discount / 10f;
}
