using System.Text.Json.Serialization;
using Bramble.Rules.Battle;

namespace Bramble.Rules.Net.Records;

/// <summary>The rewards of a finished co-op match.</summary>
public sealed class CooperateGameOverInfo
{
    [JsonPropertyName("coins")]
    public int Coins;

    [JsonPropertyName("boxType")]
    public int BoxTypeInt;

    [JsonPropertyName("courageMeals")]
    public int CourageMeals;

    [JsonPropertyName("wishingCoins")]
    public int WishingCoins;

    /// <summary>The header of the message the record came with; never written.</summary>
    [JsonIgnore]
    public SocketHeaderInfo? SocketHeaderInfo;

    /// <summary>
    /// What a co-op match pays for the round it reached: 10 coins a round, a bronze chest, silver from round 9 and
    /// gold from round 15, a courage meal a round and a wishing coin every five rounds.
    /// </summary>
    public static CooperateGameOverInfo ForRound(int round) => new()
    {
        Coins = round * 10,
        BoxTypeInt = (int)(round >= 15 ? BoxTypeEnum.GoldBox : round >= 9 ? BoxTypeEnum.SilverBox : BoxTypeEnum.BronzeBox),
        CourageMeals = round,
        WishingCoins = round / 5,
    };
}
