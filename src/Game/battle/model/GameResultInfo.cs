using System.Text.Json.Serialization;

namespace Bramble.Game.Battle.Model;

/// <summary>One side's report at game over or surrender.</summary>
public sealed class GameResultInfo
{
    [JsonPropertyName("HeroDam")]
    public int HeroDam;

    [JsonPropertyName("Result")]
    public int Result;

    [JsonPropertyName("Randoms")]
    public List<int>? Randoms;

    /// <summary>One entry per line-up hero with the keys "typeId" and "starRating".</summary>
    [JsonPropertyName("Stars")]
    public List<Dictionary<string, int>>? Stars;
}
