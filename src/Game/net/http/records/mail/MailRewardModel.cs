using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One attachment item: kind 1 hero fragments of <see cref="heroId"/>, 2 coins, 3 diamonds.</summary>
public sealed class MailRewardModel
{
    [JsonPropertyName("rewardType")]
    public int rewardType;

    [JsonPropertyName("cnt")]
    public int cnt;

    [JsonPropertyName("heroId")]
    public int heroId;
}
