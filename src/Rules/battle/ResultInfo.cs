/*
 * Carries a side's win and lose figures and reward bundles as a plain data holder, mapped to fixed
 * JSON names and reached through PlayerTeamInfo.Result.
 */
using System.Text.Json.Serialization;

namespace Bramble.Rules.Battle;

/// <summary>The rewards at stake for a side, shown by the game-over panel.</summary>
public sealed class ResultInfo
{
    /// <summary>
    /// A public field, which System.Text.Json skips unless IncludeFields is set; the name attribute
    /// alone does not include it.
    /// </summary>
    [JsonPropertyName("cups")]
    public int Cups;

    [JsonPropertyName("cupsLose")]
    public int CupsLose;

    [JsonPropertyName("courageMeals")]
    public int CourageMeals;

    [JsonPropertyName("winRate")]
    public float WinRate;

    [JsonPropertyName("loseRate")]
    public float LoseRate;

    [JsonPropertyName("winner")]
    public RewardInfo? Winner;

    [JsonPropertyName("loser")]
    public RewardInfo? Loser;

    [JsonPropertyName("steakWin")]
    public RewardInfo? SteakWin;

    [JsonPropertyName("smallVipWin")]
    public RewardInfo? smallVipWin;

    /// <summary>
    /// Nullable, so an absent count stays distinct from 0.
    /// </summary>
    [JsonPropertyName("smallMonthVipWinCnt")]
    public int? smallMonthVipWinCnt;

    [JsonPropertyName("firstWin")]
    public RewardInfo? FirstWin;

    [JsonPropertyName("total")]
    public List<RewardModel>? TotalList;
}
