using Bramble.Rules.Battle;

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
        new(1, "CaptainAlpha", Ordinary, 1, 1),
        new(2, "Sniper", Ordinary, 1, 1),
        new(3, "Master", Ordinary, 1, 2),
        new(4, "Priest", Ordinary, 2, 3),
        new(5, "DesertTiger", Ordinary, 1, 1),
        new(6, "SpiritDork", Rare, 2, 3),
        new(7, "AncientMummy", Rare, 2, 1),
        new(8, "SanqingHeavenlyMaster", Rare, 1, 2),
        new(9, "Pastor", Rare, 2, 3),
        new(10, "Bomberman", Rare, 1, 3),
        new(11, "IceWizard", Rare, 2, 1),
        new(12, "SilverCoinMiner", Rare, 3, 4),
        new(14, "Demolitions", Elite, 1, 3),
        new(15, "LittleNinja", Elite, 1, 2),
        new(17, "Rogue", Elite, 4, 2),
        new(18, "Magician", Elite, 4, 3),
        new(20, "PyroblastKnight", Elite, 1, 1),
        new(22, "HadesKing", Legend, 1, 1),
        new(25, "FacelessKnight", Elite, 1, 1),
        new(27, "Nun", Elite, 2, 3),
        new(28, "ChargingTycoon", Elite, 3, 4),
        new(29, "VoodooSorcerer", Legend, 4, 3),
        new(30, "WindKnight", Legend, 1, 2),
        new(31, "SnowMountainKnight", Legend, 2, 1),
        new(36, "GoldChef", Legend, 3, 4),
        new(37, "Kayle", Legend, 1, 1),
        new(38, "Explorer", Legend, 4, 3),
        new(40, "Joker", Legend, 4, 3),
        new(42, "Paladin", Legend, 1, 1),
        new(51, "ShadowAssassin", Legend, 1, 2),
    }.ToDictionary(h => h.Id);

    /// <summary>Fragments and coins that take a hero from level n (index n - 1) to n + 1.</summary>
    private static readonly int[] FragmentCost = [2, 4, 10, 20, 50, 100, 200, 400, 800];
    private static readonly int[] CoinCost = [20, 50, 100, 200, 500, 1000, 2000, 5000, 10000];

    public static int[] OfQuality(int quality) => [.. Heroes.Values.Where(h => h.Quality == quality).Select(h => h.Id)];

    /// <summary>The next level's fragment cost, -1 at the highest level.</summary>
    public static int FragmentsFor(int level) => level >= 1 && level < MaxLevel ? FragmentCost[level - 1] : -1;

    public static int CoinsFor(int level) => level >= 1 && level < MaxLevel ? CoinCost[level - 1] : 0;

    public sealed record Hero(int Id, string Name, int Quality, int Role, int Target)
    {
        /// <summary>The attributes at a level as texts to show, reckoned as a battle reckons the hero at grade 1.</summary>
        public Dictionary<string, object?> Details(int level)
        {
            var type = (TowerType)Id;
            return new()
            {
                ["heroId"] = Id,
                ["heroType"] = Quality,
                ["heroName"] = Name,
                ["roleType"] = Role,
                ["attackTarget"] = Target,
                ["attackPower"] = HeroStats.Attack(type, level),
                ["attackSpeed"] = HeroStats.AttackSpeed(type, level),
                ["effectA"] = HeroStats.Skill(type, level, 0),
                ["effectB"] = HeroStats.Skill(type, level, 1),
                ["effectC"] = HeroStats.Skill(type, level, 2),
                ["initLevel"] = 1,
            };
        }
    }
}
