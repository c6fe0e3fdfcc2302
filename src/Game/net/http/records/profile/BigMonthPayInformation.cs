/*
 * Holds the card's remaining days, its claim flag and two chests, whose second set of fields ends
 * in 2.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The big monthly card; while it runs, rewarded-ad buttons grant at once.</summary>
public sealed class BigMonthPayInformation
{
    [JsonPropertyName("isReceiveBigMonth")]
    public int isReceiveBigMonth;

    [JsonPropertyName("bigMonthVipDays")]
    public int bigMonthVipDays;

    [JsonPropertyName("boxType")]
    public int boxType;

    [JsonPropertyName("boxType2")]
    public int boxType2;

    [JsonPropertyName("functionType")]
    public int functionType;

    [JsonPropertyName("functionType2")]
    public int functionType2;

    /// <summary>
    /// Empty when the key is absent, though an explicit JSON null replaces the list by default.
    /// </summary>
    [JsonPropertyName("rewardList")]
    public List<RewardList> rewardList = [];

    [JsonPropertyName("rewardList2")]
    public List<RewardList> rewardList2 = [];

    /// <summary>
    /// Computed from the stored days on each read: 1 gives true, 0 or less false.
    /// </summary>
    public bool IsBigMonthVipDays => bigMonthVipDays > 0;

    public bool IsReceiveBigMonth => isReceiveBigMonth == 1;
}
