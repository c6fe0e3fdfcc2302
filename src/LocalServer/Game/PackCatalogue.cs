using System.Globalization;

namespace Bramble.LocalServer.Game;

/// <summary>
/// The packs sold for real money and what each holds: the two daily hero gift packs, the first- and second-charge
/// gifts, the personal packs one of which is on offer to a player at a time, and the five gashapon gift packs that
/// sell only in their order. It is the one table for what the shop shows of a pack and what an order of it credits.
/// </summary>
public static class PackCatalogue
{
    public const int HeroGift45 = 501;
    public const int HeroGift98 = 502;
    public const int FirstCharge = 601;
    public const int SecondCharge = 602;

    /// <summary>The goods id of gashapon gift pack A; B to E follow it.</summary>
    public const int GashaponGiftA = 701;
    public const int GashaponGifts = 5;

    public const int HeroFragments = 1;
    public const int Coins = 2;
    public const int Diamonds = 3;
    public const int OneOfHeroes = 5;
    public const int Tickets = 7;

    /// <summary>The personal packs in the order the client's catalogue lists their store products.</summary>
    public static readonly IReadOnlyList<int> PlayerPacks = [136, 137, 138, 139, 242, 243];

    // The daily hero gift packs change their hero with the server day, from these rotations.
    private static readonly int[] HeroGift45Heroes = [11, 9, 7, 10, 8];
    private static readonly int[] HeroGift98Heroes = [22, 29, 30, 31, 37, 42];

    private static readonly IReadOnlyDictionary<int, Item[]> Fixed = new Dictionary<int, Item[]>
    {
        [FirstCharge] = [new(HeroFragments, 11, 10), new(Coins, 0, 10000), new(Diamonds, 0, 300)],
        [SecondCharge] = [new(HeroFragments, 5, 20), new(HeroFragments, 12, 20), new(Coins, 0, 20000), new(Diamonds, 0, 500)],
        [136] = [new(OneOfHeroes, 0, 20, "14,15,17,18")],
        [137] = [new(OneOfHeroes, 0, 20, "6,7,8,9")],
        [138] = [new(OneOfHeroes, 0, 20, "10,11,12,20")],
        [139] = [new(HeroFragments, 22, 10), new(HeroFragments, 29, 10), new(HeroFragments, 30, 10)],
        [242] = [new(OneOfHeroes, 0, 20, "25,27,28,20")],
        [243] = [new(OneOfHeroes, 0, 20, "31,36,37,38")],
        [GashaponGiftA] = [new(Tickets, 1, 5), new(Diamonds, 0, 60)],
        [GashaponGiftA + 1] = [new(Tickets, 2, 3), new(Diamonds, 0, 100)],
        [GashaponGiftA + 2] = [new(Tickets, 2, 5), new(Tickets, 3, 1), new(Diamonds, 0, 200)],
        [GashaponGiftA + 3] = [new(Tickets, 3, 3), new(Diamonds, 0, 500)],
        [GashaponGiftA + 4] = [new(Tickets, 3, 10), new(Diamonds, 0, 1500)],
    };

    public static bool IsPack(int shopId) => shopId is HeroGift45 or HeroGift98 || Fixed.ContainsKey(shopId);

    /// <summary>1 for pack A up to 5 for pack E; 0 for any other goods.</summary>
    public static int GashaponGiftNumber(int shopId) =>
        shopId >= GashaponGiftA && shopId < GashaponGiftA + GashaponGifts ? shopId - GashaponGiftA + 1 : 0;

    /// <summary>What the pack holds on the server day <paramref name="day"/>.</summary>
    public static Item[] Items(int shopId, long day) => shopId switch
    {
        HeroGift45 => [new(HeroFragments, Rotation(HeroGift45Heroes, day), 30), new(Diamonds, 0, 450)],
        HeroGift98 => [new(HeroFragments, Rotation(HeroGift98Heroes, day), 30), new(Diamonds, 0, 980)],
        _ => Fixed.TryGetValue(shopId, out Item[]? items) ? items : [],
    };

    /// <summary>The personal pack on offer: it moves on with the server day and with each refresh by video.</summary>
    public static int PlayerPackOnOffer(long day, int refreshesUsed) => PlayerPacks[(int)((day + refreshesUsed) % PlayerPacks.Count)];

    /// <summary>The pack as the shop lists it.</summary>
    public static Dictionary<string, object?> Listing(int shopId, long day) => new()
    {
        ["shopId"] = shopId,
        ["moduleId"] = 0,
        ["comType"] = 0,
        ["status"] = 0,
        ["amount"] = shopId switch
        {
            HeroGift45 => 45,
            HeroGift98 => 98,
            _ => 0,
        },
        ["eShopPackList"] = Items(shopId, day).Select(item => item.ToListing()).ToList(),
    };

    private static int Rotation(int[] heroes, long day) => heroes[(int)(day % heroes.Length)];

    /// <summary>
    /// One content item: <paramref name="Type"/> as the client reads pack items, <paramref name="ItemId"/> the hero
    /// or ticket kind, and for a pack of one hero out of several, <paramref name="ItemIds"/> the heroes it draws from.
    /// </summary>
    public sealed record Item(int Type, int ItemId, int Count, string? ItemIds = null)
    {
        public int[] Heroes => ItemIds is null ? [] : [.. ItemIds.Split(',').Select(id => int.Parse(id, CultureInfo.InvariantCulture))];

        public Dictionary<string, object?> ToListing() => new()
        {
            ["type"] = Type,
            ["itemId"] = ItemId,
            ["count"] = Count,
            ["itemIds"] = ItemIds,
        };
    }
}
