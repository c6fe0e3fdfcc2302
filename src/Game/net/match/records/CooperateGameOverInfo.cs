using System.Text.Json.Serialization;
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Net.Match.Records;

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

    [JsonIgnore]
    public BoxType BoxType => (BoxType)BoxTypeInt;
}
