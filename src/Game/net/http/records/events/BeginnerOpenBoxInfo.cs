/*
 * Carries one task's counters and reward from JSON and computes its claim status and progress from
 * them on each read.
 */
using System.Globalization;
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One chest task of the newcomer event.</summary>
public sealed class BeginnerOpenBoxInfo
{
    [JsonPropertyName("taskId")]
    public int taskId;

    [JsonPropertyName("desc")]
    public string? Desc;

    [JsonPropertyName("require")]
    public int Require;

    [JsonPropertyName("finish")]
    public int Finish;

    [JsonPropertyName("rec")]
    public int Rec;

    [JsonPropertyName("rewardMap")]
    public RewardMap? RewardMap;

    [JsonPropertyName("conditionType")]
    public int ConditionType;

    /// <summary>2 claimed, 3 in progress, 1 claimable.</summary>
    public int Status => Rec == 1 ? 2 : Finish < Require ? 3 : 1;

    /// <summary>
    /// The cast comes before the division to keep the fraction: 1 of 4 gives 0.25, not 0. The
    /// result is not capped, so 5 of 4 gives 1.25.
    /// </summary>
    public float Progress => (float)Finish / Require;

    /// <summary>
    /// RewardMap has no ToString of its own, so its type name is printed, or nothing when null.
    /// </summary>
    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "taskId:{0}, desc:{1}, require:{2}, finish:{3}, rec:{4}, rewardMap:{5}, conditionType:{6}, Status: {7}",
        taskId,
        Desc,
        Require,
        Finish,
        Rec,
        RewardMap,
        ConditionType,
        Status);
}
