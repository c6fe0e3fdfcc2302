/*
 * Vets match data by throwing a JsonException at the first value that breaks a RecordCheck rule;
 * returning normally means it passed. The public Check runs the private one on each team, then
 * tests the round list.
 */
namespace Bramble.Rules.Battle;

/// <summary>The rules of the match data the server sends when a match is found.</summary>
internal static class MatchDataCheck
{
    public static void Check(PlayerGameInfo info)
    {
        Check(info.MyTeamInfo, "MyTeamInfo");
        Check(info.RivalTeamInfo, "RivalTeamInfo");
        RecordCheck.NoNullEntries(info.TargetRoundList, "TargetRoundList");
    }

    /// <summary>
    /// The what prefix goes into the exception text, as in "MyTeamInfo.CoinRate".
    /// </summary>
    private static void Check(PlayerTeamInfo? team, string what)
    {
        // An absent team passes, so a reader must still expect null.
        if (team is null)
        {
            return;
        }

        RecordCheck.Finite(team.CoinRate, RecordCheck.MaxFactor, what + ".CoinRate");
        RecordCheck.Finite(team.enemyHpRate, RecordCheck.MaxFactor, what + ".BloodRate");
        RecordCheck.NoNullEntries(team.TeamList, what + ".TeamList");
        // A null list also passes, hence the empty fallback; null entries were refused just above.
        foreach (var tower in team.TeamList ?? [])
        {
            RecordCheck.Known(tower.TowerType, what + ".TeamList.TypeId");
            RecordCheck.Within(tower.Star, 0, MatchRules.MaxStar, what + ".TeamList.Star");
        }

        if (team.Result is { } result)
        {
            RecordCheck.Finite(result.WinRate, RecordCheck.MaxFactor, what + ".Result.winRate");
            RecordCheck.Finite(result.LoseRate, RecordCheck.MaxFactor, what + ".Result.loseRate");
            RecordCheck.NoNullEntries(result.TotalList, what + ".Result.total");
        }
    }
}
