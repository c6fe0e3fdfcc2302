using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The purchase state: monthly cards, courage pass tiers, hero fund.</summary>
public sealed class InPurchaseInformation
{
    [JsonPropertyName("bigMonthPayVO")]
    public BigMonthPayInformation? bigMonthPayVO;

    [JsonPropertyName("smallMonthPayVO")]
    public SmallMonthPayInformation? smallMonthPayVO;

    [JsonPropertyName("courageVipVO")]
    public CourageVipInformation? courageVipVO;

    [JsonPropertyName("courageSvipVO")]
    public CourageSVipInformation? courageSvipVO;

    [JsonPropertyName("jijin")]
    public int jijin;

    [JsonPropertyName("isReceiveMonthExtend")]
    public int isReceiveMonthExtend;

    public bool IsJiJin => jijin == 1;

    /// <summary>True while the extension reward is still open: the inverse of the raw flag.</summary>
    public bool IsReceiveMonthExtend => isReceiveMonthExtend == 0;
}
