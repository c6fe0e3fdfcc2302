/*
 * Groups three reward amounts under fixed JSON names, for the bundles that ResultInfo holds.
 */
using System.Text.Json.Serialization;

namespace Bramble.Rules.Battle;

/// <summary>One reward bundle.</summary>
public sealed class RewardInfo
{
    [JsonPropertyName("cups")]
    public int Cups;

    [JsonPropertyName("coins")]
    public int Coins;

    [JsonPropertyName("wishingCoins")]
    public int wishingCoins;
}
