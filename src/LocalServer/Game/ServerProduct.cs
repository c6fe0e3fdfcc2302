namespace Bramble.LocalServer.Game;

/// <summary>What one goods id sold for real money grants: diamonds, or days of a card, a pass tier, or the fund.</summary>
public sealed record ServerProduct(int ShopId, int Diamonds, int PurchaseType, int Days)
{
    public const int SmallMonthlyCard = 8;
    public const int BigMonthlyCard = 9;
    public const int CourageVip = 10;
    public const int CourageSvip = 11;
    public const int HeroFund = 17;

    /// <summary>The goods of the upgrade from the VIP pass to the SVIP pass.</summary>
    public const int CourageUpgrade = 303;

    /// <summary>The server's catalogue by goods id. Diamond packs are doubled on a player's first purchase of each.</summary>
    public static readonly IReadOnlyDictionary<int, ServerProduct> Catalogue = new[]
    {
        new ServerProduct(101, 80, 0, 0),
        new ServerProduct(102, 500, 0, 0),
        new ServerProduct(103, 1200, 0, 0),
        new ServerProduct(104, 2500, 0, 0),
        new ServerProduct(105, 6500, 0, 0),
        new ServerProduct(106, 14000, 0, 0),
        new ServerProduct(201, 0, SmallMonthlyCard, 30),
        new ServerProduct(202, 0, BigMonthlyCard, 30),
        // Pass tiers last to the end of the season, whatever the day they are bought.
        new ServerProduct(301, 0, CourageVip, 0),
        new ServerProduct(302, 0, CourageSvip, 0),
        new ServerProduct(CourageUpgrade, 0, CourageSvip, 0),
        new ServerProduct(401, 0, HeroFund, 0),
    }.ToDictionary(p => p.ShopId);
}
