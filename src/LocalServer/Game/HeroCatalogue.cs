using System.Globalization;

namespace Bramble.LocalServer.Game;

/// <summary>The heroes the server knows, their qualities and attributes, and what each level costs.</summary>
public static class HeroCatalogue
{
    public const int Ordinary = 1;
    public const int Rare = 2;
    public const int Elite = 3;
    public const int Legend = 4;
    public const int MaxLevel = 10;

    /// <summary>Hero type, quality, role (1 attack, 2 assisted, 3 economy, 4 special) and target (1 front, 2 alternating, 3 random, 4 none).</summary>
    public static readonly IReadOnlyDictionary<int, Hero> Heroes = new Hero[]
    {
        new(1, "CaptainAlpha", Ordinary, 1, 1, 20, 1.0),
        new(2, "Sniper", Ordinary, 1, 1, 30, 0.8),
        new(3, "Master", Ordinary, 1, 2, 18, 1.0),
        new(4, "Priest", Ordinary, 2, 3, 10, 1.2),
        new(5, "DesertTiger", Ordinary, 1, 1, 24, 0.9),
        new(6, "SpiritDork", Rare, 2, 3, 12, 1.0),
        new(7, "AncientMummy", Rare, 2, 1, 16, 1.0),
        new(8, "SanqingHeavenlyMaster", Rare, 1, 2, 26, 0.9),
        new(9, "Pastor", Rare, 2, 3, 12, 1.1),
        new(10, "Bomberman", Rare, 1, 3, 35, 0.6),
        new(11, "IceWizard", Rare, 2, 1, 14, 1.0),
        new(12, "SilverCoinMiner", Rare, 3, 4, 0, 0),
        new(14, "Demolitions", Elite, 1, 3, 40, 0.6),
        new(15, "LittleNinja", Elite, 1, 2, 22, 1.5),
        new(17, "Rogue", Elite, 4, 2, 28, 1.1),
        new(18, "Magician", Elite, 4, 3, 25, 1.0),
        new(20, "PyroblastKnight", Elite, 1, 1, 38, 0.8),
        new(22, "HadesKing", Legend, 1, 1, 60, 0.7),
        new(25, "FacelessKnight", Elite, 1, 1, 34, 0.9),
        new(27, "Nun", Elite, 2, 3, 15, 1.0),
        new(28, "ChargingTycoon", Elite, 3, 4, 0, 0),
        new(29, "VoodooSorcerer", Legend, 4, 3, 30, 1.0),
        new(30, "WindKnight", Legend, 1, 2, 45, 1.2),
        new(31, "SnowMountainKnight", Legend, 2, 1, 40, 0.9),
        new(36, "GoldChef", Legend, 3, 4, 0, 0),
        new(37, "Kayle", Legend, 1, 1, 55, 1.0),
        new(38, "Explorer", Legend, 4, 3, 35, 1.0),
        new(40, "Joker", Legend, 4, 3, 33, 1.1),
        new(42, "Paladin", Legend, 1, 1, 50, 0.8),
        new(51, "ShadowAssassin", Legend, 1, 2, 58, 1.3),
    }.ToDictionary(h => h.Id);

    /// <summary>Fragments and coins that take a hero from level n (index n - 1) to n + 1.</summary>
    private static readonly int[] FragmentCost = [2, 4, 10, 20, 50, 100, 200, 400, 800];
    private static readonly int[] CoinCost = [20, 50, 100, 200, 500, 1000, 2000, 5000, 10000];

    public static int[] OfQuality(int quality) => [.. Heroes.Values.Where(h => h.Quality == quality).Select(h => h.Id)];

    /// <summary>The next level's fragment cost, -1 at the highest level.</summary>
    public static int FragmentsFor(int level) => level >= 1 && level < MaxLevel ? FragmentCost[level - 1] : -1;

    public static int CoinsFor(int level) => level >= 1 && level < MaxLevel ? CoinCost[level - 1] : 0;

    public sealed record Hero(int Id, string Name, int Quality, int Role, int Target, int Attack, double Speed)
    {
        /// <summary>The attributes at a level, as texts to show: attack grows a tenth of its base a level.</summary>
        public Dictionary<string, object?> Details(int level) => new()
        {
            ["heroId"] = Id,
            ["heroType"] = Quality,
            ["heroName"] = Name,
            ["roleType"] = Role,
            ["attackTarget"] = Target,
            ["attackPower"] = (Attack * (1 + ((level - 1) * 0.1))).ToString("0.#", CultureInfo.InvariantCulture),
            ["attackSpeed"] = Speed.ToString("0.0#", CultureInfo.InvariantCulture) + "s",
            ["effectA"] = (level * 2).ToString(CultureInfo.InvariantCulture) + "%",
            ["effectB"] = string.Empty,
            ["effectC"] = string.Empty,
            ["initLevel"] = 1,
        };
    }
}
