using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The season's rank road.</summary>
public sealed class RankRewarmationOuter
{
    public RankRewarmationOuter() => seasonCountdown = new RankTime();

    [JsonPropertyName("result")]
    public List<result> result = [];

    /// <summary>The player's best trophies of the season.</summary>
    [JsonPropertyName("maxCups")]
    public int? maxCups;

    [JsonPropertyName("seasonCountdown")]
    public RankTime seasonCountdown;

    public override string ToString() => RecordText.Of(this);
}
