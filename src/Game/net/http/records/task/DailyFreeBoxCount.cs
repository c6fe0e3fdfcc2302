using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The free ad chests left today.</summary>
public sealed class DailyFreeBoxCount
{
    [JsonPropertyName("freeAdvert")]
    public int freeBoxAdsNumber;
}
