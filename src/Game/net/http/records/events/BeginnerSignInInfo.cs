/*
 * Pairs one sign-in day's reward with its finish number, as an entry of BeginnerSignInData's list.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One newcomer sign-in day.</summary>
public sealed class BeginnerSignInInfo
{
    [JsonPropertyName("rewardMap")]
    public RewardMap? RewardMap;

    [JsonPropertyName("finish")]
    public int Finish;
}
