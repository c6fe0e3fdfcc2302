using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One owned hero with its fragments and the costs of its next level.</summary>
public sealed class UnLockedHeroInfoContent
{
    [JsonPropertyName("heroId")]
    public int? heroId;

    /// <summary>Fragments owned.</summary>
    [JsonPropertyName("fragmentGroup")]
    public int? fragmentGroup;

    /// <summary>Fragments needed for the next level; -1 at the highest level.</summary>
    [JsonPropertyName("fragCnt")]
    public int? fragCnt;

    [JsonPropertyName("coinCnt")]
    public int? coinCnt;

    [JsonPropertyName("heroLevel")]
    public int? heroLevel;

    /// <summary>Quality, a <see cref="Framework.Config.HeroType.Quality"/>.</summary>
    [JsonPropertyName("heroType")]
    public int? heroType;

    /// <summary>Set on the device: 1 in the line-up shown, 2 owned and idle, 3 locked.</summary>
    [JsonPropertyName("possessBool")]
    public int possessBool;

    public override string ToString() => RecordText.Of(this);
}
