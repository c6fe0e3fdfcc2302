using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One drop group of a machine: a hero quality, its heroes and its chance as a fraction.</summary>
public sealed class ProbabilityItem
{
    [JsonPropertyName("type")]
    public int Type;

    [JsonPropertyName("heroType")]
    public int HeroType;

    [JsonPropertyName("heroList")]
    public List<int> HeroIDList = [];

    [JsonPropertyName("rate")]
    public float Rate;
}
