/*
 * Holds one extra reward as nullable numbers, so an absent key stays null and can be told from a
 * sent 0.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One further reward of a rank-road step.</summary>
public sealed class RankRewarmation
{
    [JsonPropertyName("id")]
    public int? id;

    [JsonPropertyName("type")]
    public int? type;

    [JsonPropertyName("reward")]
    public int? reward;

    [JsonPropertyName("cnt")]
    public int? cnt;

    [JsonPropertyName("rankId")]
    public int? rankId;

    public override string ToString() => RecordText.Of(this);
}
