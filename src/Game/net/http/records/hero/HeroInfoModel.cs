using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The hero collection: saved line-ups, owned heroes, heroes not owned yet and the line-up in use.</summary>
public sealed class HeroInfoModel
{
    [JsonPropertyName("heroGroupList")]
    public List<HeroTeamContent> heroGroupList = [];

    [JsonPropertyName("unlockedHeroList")]
    public List<UnLockedHeroInfoContent> unlockedHeroList = [];

    [JsonPropertyName("lockedHeroList")]
    public List<lockedHeroInfoContent> lockedHeroList = [];

    /// <summary>The line-up in use; absent means line-up 1.</summary>
    [JsonPropertyName("currentHeroGroup")]
    public int? currentHeroGroup;

    /// <summary>The hero ids of the line-up in use; a new empty list when it is missing or has no list.</summary>
    public List<int> GetCurrentHeroGroup()
    {
        int group = currentHeroGroup ?? 1;
        HeroTeamContent? team = heroGroupList.Find(t => t is not null && (t.heroGroupId ?? 1) == group);
        return team?.heroIdList ?? [];
    }

    public override string ToString() => RecordText.Of(this);
}
