using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>Answer of the monthly card's purchase reward.</summary>
public sealed class MonthlyPassRewardData
{
    [JsonPropertyName("rewardList")]
    public List<RewardList>? rewardList;
}
