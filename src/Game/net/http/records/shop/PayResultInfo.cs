using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>Answer of the order check: the balances, purchase state and items after a store purchase.</summary>
public sealed class PayResultInfo
{
    [JsonPropertyName("diamonds")]
    public int? Diamond;

    [JsonPropertyName("coins")]
    public int? Coin;

    [JsonPropertyName("playerPayVO")]
    public InPurchaseInformation? playerPayVO;

    /// <summary>8 small monthly card, 9 big monthly card, 10 and 11 the paid pass tiers, 17 hero fund.</summary>
    [JsonPropertyName("purchaseType")]
    public int? purchaseType;

    [JsonPropertyName("rewardList")]
    public List<RewardList> rewardList = [];

    public override string ToString() => RecordText.Of(this);
}
