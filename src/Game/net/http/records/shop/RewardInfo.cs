namespace Bramble.Game.Net.Http.Records;

/// <summary>One grant of an older coin product.</summary>
public sealed class RewardInfo
{
    public string? rewardId;
    public int count;
}
