/*
 * Holds the card's remaining days, its claim flag and a single chest with its rewards.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The small monthly card.</summary>
public sealed class SmallMonthPayInformation
{
    [JsonPropertyName("isReceiveSmallMonth")]
    public int isReceiveSmallMonth;

    [JsonPropertyName("smallMonthVipDays")]
    public int smallMonthVipDays;

    [JsonPropertyName("boxType")]
    public int boxType;

    [JsonPropertyName("functionType")]
    public int functionType;

    [JsonPropertyName("rewardList")]
    public List<RewardList> rewardList = [];

    /// <summary>
    /// Follows the stored day count, which nothing here lowers; 0 or less means not running.
    /// </summary>
    public bool IsSmallMonthVip => smallMonthVipDays > 0;

    /// <summary>
    /// Only 1 gives true, so an absent flag reads as false.
    /// </summary>
    public bool IsReceiveSmallMonth => isReceiveSmallMonth == 1;
}
