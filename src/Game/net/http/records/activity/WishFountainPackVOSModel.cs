/*
 * Holds one pack's offer, purchase counters and rewards as JSON fields, and derives from the
 * counters whether it can still be bought.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One wish pack.</summary>
public sealed class WishFountainPackVOSModel
{
    [JsonPropertyName("shopId")]
    public int shopId;

    [JsonPropertyName("moduleId")]
    public int moduleId;

    [JsonPropertyName("comNum")]
    public int comNum;

    [JsonPropertyName("comCnt")]
    public int comCnt;

    [JsonPropertyName("getType")]
    public int getType;

    [JsonPropertyName("amount")]
    public int amount;

    [JsonPropertyName("sort")]
    public int sort;

    /// <summary>Bought so far.</summary>
    [JsonPropertyName("count")]
    public int count;

    /// <summary>Purchase limit; -1 for none.</summary>
    [JsonPropertyName("maxCount")]
    public int maxCount;

    [JsonPropertyName("rewardList")]
    public List<RewardList> rewardList = [];

    /// <summary>
    /// With a limit of 3, a count of 2 is still open and 3 is sold out; -1 skips the comparison,
    /// while 0 is sold out from the start.
    /// </summary>
    public bool IsSoldOut => maxCount != -1 && count >= maxCount;
}
