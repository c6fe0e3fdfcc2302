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

    /// <summary>Hero type and target (1 front, 2 alternating, 3 random, 4 none); quality and role are the shared table's.</summary>
    public static readonly IReadOnlyDictionary<int, Hero> Heroes = new Hero[]
    {
        new(1, "CaptainAlpha", 1),
        new(2, "Sniper", 1),
        new(3, "Master", 2),
        new(4, "Priest", 3),
        new(5, "DesertTiger", 1),
        new(6, "SpiritDork", 3),
        new(7, "AncientMummy", 1),
        new(8, "SanqingHeavenlyMaster", 2),
        new(9, "Pastor", 3),
        new(10, "Bomberman", 3),
        new(11, "IceWizard", 1),
        new(12, "SilverCoinMiner", 4),
        new(14, "Demolitions", 3),
        new(15, "LittleNinja", 2),
        new(17, "Rogue", 2),
        new(18, "Magician", 3),
        new(20, "PyroblastKnight", 1),
        new(22, "HadesKing", 1),
        new(25, "FacelessKnight", 1),
        new(27, "Nun", 3),
        new(28, "ChargingTycoon", 4),
        new(29, "VoodooSorcerer", 3),
        new(30, "WindKnight", 2),
        new(31, "SnowMountainKnight", 1),
        new(36, "GoldChef", 4),
        new(37, "Kayle", 1),
        new(38, "Explorer", 3),
        new(40, "Joker", 3),
        new(42, "Paladin", 1),
        new(51, "ShadowAssassin", 2),
    }.ToDictionary(h => h.Id);

    /// <summary>Fragments and coins that take a hero from level n (index n - 1) to n + 1.</summary>
    private static readonly int[] FragmentCost = [2, 4, 10, 20, 50, 100, 200, 400, 800];
    private static readonly int[] CoinCost = [20, 50, 100, 200, 500, 1000, 2000, 5000, 10000];

    public static int[] OfQuality(int quality) => [.. Heroes.Values.Where(h => h.Quality == quality).Select(h => h.Id)];

    /// <summary>The next level's fragment cost, -1 at the highest level.</summary>
    public static int FragmentsFor(int level) => level >= 1 && level < MaxLevel ? FragmentCost[level - 1] : -1;

    public static int CoinsFor(int level) => level >= 1 && level < MaxLevel ? CoinCost[level - 1] : 0;

    public sealed record Hero(int Id, string Name, int Target)
    {
        public int Quality => ((TowerType)Id).GetHeroQuality();

        public int Role => ((TowerType)Id).GetHeroPositioning();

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
