using System.Globalization;
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The answer of a shop refresh after an ad: the total ad counter and the refreshes watched today.</summary>
public sealed class AdsRefreshStoreInformation
{
    [JsonPropertyName("adsNumber")]
    public int adsNumber;

    [JsonPropertyName("reShopNumber")]
    public int reShopNumber;

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "adsNumber:{0},reShopNumber:{1}", adsNumber, reShopNumber);
}
