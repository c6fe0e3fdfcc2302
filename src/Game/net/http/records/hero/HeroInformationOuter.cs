using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>An older form of the hero collection: owned heroes, the line-up in use, the line-ups and the heroes not owned.</summary>
public sealed class HeroInformationOuter
{
    [JsonPropertyName("ownLists")]
    public List<HeroInformation> ownLists = [];

    [JsonPropertyName("curGroup")]
    public int curGroup;

    [JsonPropertyName("lineUpLists")]
    public List<List<HeroInformation>> lineUpLists = [];

    [JsonPropertyName("unOwnLists")]
    public List<UnHeroInformation> unOwnLists = [];

    public override string ToString() => RecordText.Of(this);
}
