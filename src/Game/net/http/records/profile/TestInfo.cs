using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>Body and answer of the developer balance change.</summary>
public sealed class TestInfo
{
    [JsonPropertyName("coins")]
    public int Coins;

    [JsonPropertyName("diamonds")]
    public int Diamonds;

    [JsonPropertyName("curCups")]
    public int CurCups;

    [JsonPropertyName("maxCups")]
    public int MAXCups;
}
