/*
 * Gathers a whole shop answer in one object: shelves of ShopGoodsmation entries, packs of
 * ShopPacksmation, and the counters beside them. The lists and packs have no initializer, so an
 * absent key leaves null, not an empty list, and readers must check before looping.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>Answer of the shop operation: shelves, gift packs and refresh counters.</summary>
public sealed class ShopGoodsmationOuter
{
    [JsonPropertyName("adsNumber")]
    public int? adsNumber;

    [JsonPropertyName("reShopNumber")]
    public int? reShopNumber;

    [JsonPropertyName("rePlayerShopPackAdvert")]
    public int? rePlayerShopPackAdvert;

    [JsonPropertyName("coinList")]
    public List<ShopGoodsmation>? coinList;

    [JsonPropertyName("freeList")]
    public List<ShopGoodsmation>? freeList;

    [JsonPropertyName("payList")]
    public List<ShopGoodsmation>? payList;

    /// <summary>
    /// Not nullable, unlike the other counters: an absent key and a sent 0 both read as 0.
    /// </summary>
    [JsonPropertyName("reAdvert")]
    public int reAdvert;

    [JsonPropertyName("dailyShopPackList")]
    public List<ShopPacksmation>? dailyShopPackList;

    [JsonPropertyName("playerShopPackVO")]
    public ShopPacksmation? playerShopPackVO;

    [JsonPropertyName("firstGiftPackList")]
    public ShopPacksmation[]? firstGiftPackList;

    [JsonPropertyName("secondGiftShopVO")]
    public ShopPacksmation? secondGiftShopVO;

    public override string ToString() => RecordText.Of(this);
}
