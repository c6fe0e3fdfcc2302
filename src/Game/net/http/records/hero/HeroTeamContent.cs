using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One saved line-up; an absent id means line-up 1.</summary>
public sealed class HeroTeamContent
{
    [JsonPropertyName("heroGroupId")]
    public int? heroGroupId;

    [JsonPropertyName("heroIdList")]
    public List<int>? heroIdList;

    public override string ToString() => RecordText.Of(this);
}
