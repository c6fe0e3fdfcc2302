using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The server's reward record: the items a claim, a purchase or a chest gave.</summary>
public sealed class UserReward
{
    [JsonPropertyName("rewardList")]
    public List<RewardList> rewardList = [];
}
