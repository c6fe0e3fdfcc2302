using System.Text.Json.Serialization;

namespace Bramble.Rules.Battle;

/// <summary>Start values of a match: my coins, the server's seed price and a star price the battle does not read.</summary>
public sealed class GameInitInfo
{
    [JsonPropertyName("coin")]
    public int Coin;

    [JsonPropertyName("heroCoin")]
    public int HeroCoin;

    [JsonPropertyName("heroStarCoin")]
    public int HeroStarCoin;
}
