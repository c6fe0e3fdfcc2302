namespace Bramble.LocalServer.Game;

/// <summary>
/// The server's goods: the daily goods (the free one, then the priced ones), each bought once a server day or until a
/// refresh by video, and the coin shelf, bought as often as the player can pay. The last two priced daily goods sell
/// only to players whose best cups reach their threshold. It is the one table for what the shop lists and what a buy
/// charges and grants.
/// </summary>
public static class ShopCatalogue
{
    public const int FreeShelf = 1;
    public const int PayShelf = 2;
    public const int CoinShelf = 3;

    /// <summary>Goods no shelf lists: the shop page's gift pack sold for diamonds.</summary>
    public const int GiftPacks = 4;

    public const int HeroFragments = 1;
    public const int Coins = 2;
    public const int Diamonds = 3;
    public const int Chest = 4;

    public const int Free = 0;
    public const int PaidWithDiamonds = 1;
    public const int PaidWithCoins = 2;

    public static readonly IReadOnlyDictionary<int, Goods> All = new Goods[]
    {
        new(1, FreeShelf, Coins, 0, 500, Free, 0),
        new(2, PayShelf, HeroFragments, 7, 10, PaidWithDiamonds, 20),
        new(3, PayShelf, Chest, 0, 1, PaidWithCoins, 3000, BoxType: 2),
        new(11, PayShelf, HeroFragments, 14, 20, PaidWithDiamonds, 120),
        new(12, PayShelf, Chest, 0, 1, PaidWithDiamonds, 300, BoxType: 3, MinCups: 1000),
        new(13, PayShelf, HeroFragments, 22, 10, PaidWithDiamonds, 500, MinCups: 2000),
        new(21, CoinShelf, Coins, 0, 1000, PaidWithDiamonds, 20),
        new(22, CoinShelf, Coins, 0, 10000, PaidWithDiamonds, 180),
        new(23, CoinShelf, Coins, 0, 100000, PaidWithDiamonds, 1600),
        new(82, GiftPacks, Chest, 0, 1, PaidWithDiamonds, 2500, BoxType: 3),
    }.ToDictionary(g => g.ShopId);

    /// <summary>
    /// One goods entry: <paramref name="ComNum"/> is the hero of fragments, <paramref name="ComCnt"/> the amount,
    /// <paramref name="Amount"/> the price in the currency <paramref name="Currency"/>, <paramref name="BoxType"/> the chest,
    /// <paramref name="MinCups"/> the best cups a buyer needs.
    /// </summary>
    public sealed record Goods(int ShopId, int ModuleId, int ComType, int ComNum, int ComCnt, int Currency, int Amount, int BoxType = 0, int MinCups = 0)
    {
        /// <summary>Goods of the daily shelves are bought once a server day; the coin shelf and the gift pack have no limit.</summary>
        public bool OncePerDay => ModuleId is FreeShelf or PayShelf;

        /// <summary>The day counter that marks the goods bought.</summary>
        public string BoughtKind => "shop" + ShopId;
    }
}
