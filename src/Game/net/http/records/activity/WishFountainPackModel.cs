using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The wish packs and the ad wish.</summary>
public sealed class WishFountainPackModel
{
    /// <summary>1 once today's ad pack was taken.</summary>
    [JsonPropertyName("wishingAds")]
    public int wishingAds;

    [JsonPropertyName("packVOS")]
    public List<WishFountainPackVOSModel> packVOS = [];
}
