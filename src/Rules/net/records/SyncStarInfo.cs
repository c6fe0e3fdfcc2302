using System.Text.Json.Serialization;

namespace Bramble.Rules.Net.Records;

/// <summary>Both sides' hero star levels as the server holds them.</summary>
public sealed class SyncStarInfo
{
    [JsonPropertyName("myHeroStar")]
    public List<StarInfo>? MyHeroStar;

    [JsonPropertyName("rivalHeroStar")]
    public List<StarInfo>? RivalHeroStar;

    public sealed class StarInfo
    {
        [JsonPropertyName("heroId")]
        public int HeroId;

        [JsonPropertyName("level")]
        public int Level;
    }
}
