using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The drop table of a machine.</summary>
public sealed class GashaponProbability
{
    [JsonPropertyName("list")]
    public List<ProbabilityItem> ProbabilityItemList = [];
}
