/*
 * Shared reward shape of sign-in days, chest tasks and supply packs; an amount missing from the
 * JSON reads as 0.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The content of a newcomer reward.</summary>
public sealed class RewardMap
{
    [JsonPropertyName("diamond")]
    public int Diamond;

    [JsonPropertyName("coin")]
    public int Coin;

    [JsonPropertyName("boxCount")]
    public int BoxCount;
}
