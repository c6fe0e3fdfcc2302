/*
 * Holds one rank road step as System.Text.Json fills it from the wire names. Numbers declared
 * nullable stay null when their key is absent, so a missing value can be told from a sent 0.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One step of the rank road.</summary>
#pragma warning disable CS8981 // the record's name is the wire's own
public sealed class result
#pragma warning restore CS8981
{
    /// <summary>
    /// Runs before the JSON values are assigned, so an answer without functionType keeps 2, while
    /// one that sends 5 ends with 5.
    /// </summary>
    public result() => functionType = 2;

    [JsonPropertyName("heroList")]
    public List<int> heroList = [];

    [JsonPropertyName("reward")]
    public int? reward;

    /// <summary>2 when the answer carries none.</summary>
    [JsonPropertyName("functionType")]
    public int functionType;

    [JsonPropertyName("rankId")]
    public int? rankId;

    [JsonPropertyName("levelId")]
    public int? levelId;

    [JsonPropertyName("cnt")]
    public int? cnt;

    [JsonPropertyName("cups")]
    public int? cups;

    /// <summary>1 hero card, 2 coins, 3 diamonds, 4 chest.</summary>
    [JsonPropertyName("type")]
    public int? type;

    [JsonPropertyName("rankBreakList")]
    public List<RankRewarmation> rankBreakList = [];

    /// <summary>0 not claimed.</summary>
    [JsonPropertyName("status")]
    public int? status;

    public override string ToString() => RecordText.Of(this);
}
