using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>
/// The answer of a draw. <see cref="Count"/> is the new balance of what was spent: the ad counter, the diamonds or
/// the machine's tickets, by <see cref="Spend"/>.
/// </summary>
public sealed class GashaponReward
{
    [JsonPropertyName("spend")]
    public int Spend;

    [JsonPropertyName("type")]
    public int Type;

    [JsonPropertyName("count")]
    public int Count;

    [JsonPropertyName("todayCanCount")]
    public int TodayCanCount;

    [JsonPropertyName("rewards")]
    public List<RewardList> Rewards = [];

    [JsonPropertyName("critical")]
    public GashaponRemainTime? Critical;

    /// <summary>Gives the machine's counter the answer's machine and the day's draws left.</summary>
    public void UpdateCritical()
    {
        Critical ??= new GashaponRemainTime();
        Critical.Type = Type;
        Critical.TodayCanCount = TodayCanCount;
    }
}
