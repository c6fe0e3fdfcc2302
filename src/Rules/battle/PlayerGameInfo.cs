using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bramble.Rules.Battle;

/// <summary>One match: both sides, the start values and the mode; read straight from the match-found body.</summary>
public sealed class PlayerGameInfo : IJsonOnDeserialized
{
    public PlayerTeamInfo? MyTeamInfo;
    public PlayerTeamInfo? RivalTeamInfo;

    /// <summary>After-match ad-offer progress, handed unread to the ad counter; kept as the server sent it.</summary>
    public JsonElement? GameResultAdData;

    public GameInitInfo? InitInfo;
    public List<TargetRoundInfo>? TargetRoundList;
    public int MatchMode;

    [JsonIgnore]
    public int TotalHarm => (MyTeamInfo?.TeamAllHarm ?? 0) + (RivalTeamInfo?.TeamAllHarm ?? 0);

    /// <summary>Match data from the server must meet <see cref="MatchDataCheck"/>'s rules, or reading it fails.</summary>
    void IJsonOnDeserialized.OnDeserialized() => MatchDataCheck.Check(this);

    public PlayerTeamInfo? TeamInfo(bool isMe) => isMe ? MyTeamInfo : RivalTeamInfo;

    public List<PlayerTowerInfo>? TeamList(bool isMe) => TeamInfo(isMe)?.TeamList;

    public void AddUpSeedTowerCount(bool isMe)
    {
        if (TeamInfo(isMe) is { } team)
        {
            team.SeedTowerCount++;
        }
    }

    public int GetSeedTowerCount(bool isMe) => TeamInfo(isMe)?.SeedTowerCount ?? 0;

    public int SecondHarm(bool isMe) => TeamInfo(isMe)?.SecondHarm ?? 0;

    public void AddSecondHarm(int value, bool isMe) => TeamInfo(isMe)?.AddSecondHarm(value);

    public void ClearSecondHarm()
    {
        MyTeamInfo?.ClearSecondHarm();
        RivalTeamInfo?.ClearSecondHarm();
    }

    public void AddUpTowerHarmByType(int type, int harm, bool isMe) => TeamInfo(isMe)?.AddUpTowerHarmByType(type, harm);

    public List<PlayerTowerInfo> GetCouldUpStarList(bool isMe) =>
        TeamList(isMe)?.FindAll(t => t.Star < MatchRules.MaxStar) ?? [];

    /// <summary>Sorts <paramref name="list"/> in place by damage and answers the heroes in that order.</summary>
    public List<TowerType> GetTowerTypeHarmSortList(List<PlayerTowerInfo> list, bool isMax, bool isMe)
    {
        list.Sort(isMax ? static (a, b) => b.Harm.CompareTo(a.Harm) : static (a, b) => a.Harm.CompareTo(b.Harm));
        return list.ConvertAll(t => t.TowerType);
    }

    public bool HaveDemolitions() => MyTeamInfo?.HaveDemolitions() == true || RivalTeamInfo?.HaveDemolitions() == true;
}
