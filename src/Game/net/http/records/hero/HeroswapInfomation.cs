using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The answer of a hero level-up: the new level, the next level's costs and what the player has left.</summary>
public sealed class HeroswapInfomation
{
    [JsonPropertyName("curLevel")]
    public int curLevel;

    [JsonPropertyName("needConis")]
    public int needConis;

    [JsonPropertyName("needFragCnt")]
    public int needFragCnt;

    /// <summary>The player's coins after paying.</summary>
    [JsonPropertyName("coins")]
    public int? coins;

    [JsonPropertyName("fragCnt")]
    public int fragCnt;

    [JsonPropertyName("typeId")]
    public int typeId;

    public override string ToString() => RecordText.Of(this);
}
