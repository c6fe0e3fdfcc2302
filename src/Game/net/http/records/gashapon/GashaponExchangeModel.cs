using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>A draw: how it is paid (1 rewarded ad, 2 diamonds, 4 tickets), the machine and the number of draws.</summary>
public sealed class GashaponExchangeModel
{
    public const int SpendAd = 1;
    public const int SpendDiamonds = 2;
    public const int SpendTickets = 4;

    [JsonPropertyName("spend")]
    public int spend;

    [JsonPropertyName("type")]
    public int type;

    [JsonPropertyName("count")]
    public int count;
}
