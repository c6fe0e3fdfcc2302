using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The older coin shop: the player's transactions and the coin products sold for diamonds.</summary>
public sealed class ShopCenterInfo
{
    [JsonPropertyName("transactionRecord")]
    public List<string>? TransactionRecordList;

    [JsonPropertyName("shopDiamond2Coin")]
    public List<CoinProductInfo>? CoinProductInfoList;

    /// <summary>Either list is missing.</summary>
    public bool ContentIsNull => TransactionRecordList is null || CoinProductInfoList is null;
}
