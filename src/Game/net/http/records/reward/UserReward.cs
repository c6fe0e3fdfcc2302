using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The answer of every claim, buy, open and redeem: the balances after it, at most one chest, the items.</summary>
public sealed class UserReward
{
    [JsonPropertyName("coins")]
    public int coins;

    [JsonPropertyName("diamonds")]
    public int diamonds;

    /// <summary>A <see cref="Framework.Config.BoxTypeEnum"/> value; 0 for no chest.</summary>
    [JsonPropertyName("boxType")]
    public int boxType;

    [JsonPropertyName("functionType")]
    public int functionType;

    [JsonPropertyName("rewardList")]
    public List<RewardList> rewardList = [];

    /// <summary>The ad counter after an ad reward; the profile calls the same counter "totalAdvert".</summary>
    [JsonPropertyName("adsNumber")]
    public int? AdsNumber;

    [JsonPropertyName("reShopNumber")]
    public int? reShopNumber;

    [JsonPropertyName("rePlayerShopPackAdvert")]
    public int? rePlayerShopPackAdvert;

    [JsonPropertyName("reAdvert")]
    public int? reAdvert;

    [JsonPropertyName("freeAdvert")]
    public int? freeAdsBoxCount;
}
