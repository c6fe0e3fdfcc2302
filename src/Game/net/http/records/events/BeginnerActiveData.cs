/*
 * Gathers the newcomer event's four parts, sign-in, chest tasks, discounts and supply packs, into
 * one JSON record.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>A newcomer event.</summary>
public sealed class BeginnerActiveData
{
    [JsonPropertyName("endTime")]
    public long EndTime;

    /// <summary>
    /// Null when the answer has no sign-in part, unlike the lists, which start empty.
    /// </summary>
    [JsonPropertyName("signIn")]
    public BeginnerSignInData? SignInData;

    [JsonPropertyName("openBoxList")]
    public List<BeginnerOpenBoxInfo> OpenBoxList = [];

    [JsonPropertyName("discounts")]
    public List<BeginnerDiscountsInfo> DiscountList = [];

    [JsonPropertyName("supplyPack")]
    public List<BeginnerGiftPackInfo> GiftPackList = [];
}
