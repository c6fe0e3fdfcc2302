using System.Text.Json.Serialization;

namespace Bramble.Rules.Net.Records;

/// <summary>Both boards' seats after the Hydra's skill, or as the server holds them in a seat sync.</summary>
public sealed class HydraUseSkillsInfo
{
    [JsonPropertyName("myHeroSeat")]
    public List<New_CreateTowerInfo>? MyHeroSeat;

    [JsonPropertyName("rivalHeroSeat")]
    public List<New_CreateTowerInfo>? RivalHeroSeat;
}
