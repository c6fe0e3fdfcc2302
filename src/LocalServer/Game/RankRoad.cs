namespace Bramble.LocalServer.Game;

/// <summary>
/// The rank road's steps along the trophy scale. Each arena level opens with a tier row at the level's first trophy
/// (the heroes the level unlocks, and a view of the level's rewards), followed by four reward steps spread over the
/// level's band: coins, a hero card, diamonds and a chest. The first level's steps come early so a new player meets
/// them within the first matches.
/// </summary>
public static class RankRoad
{
    public const int Tier = 0;
    public const int HeroCard = 1;
    public const int Coins = 2;
    public const int Diamonds = 3;
    public const int Chest = 4;
    public const int ChestFunction = 2;
    public const int StepsPerLevel = 4;

    /// <summary>The trophies at which each arena level starts, and where the last one ends.</summary>
    public static readonly int[] LevelStarts = [0, 200, 600, 1000, 1300, 1600, 2000, 2300, 2600, 3000, 3300, 3600, 4000, 5000, 6000, 7000, 8000];

    private static readonly int[] FirstLevelCups = [50, 100, 150, 180];
    private const int FirstLevelHeroes = 5;
    private const int HeroesPerLevel = 2;
    private const int SpareHero = 42;

    public sealed record Step(int RankId, int LevelId, int Cups, int Type, int Reward, int Count, int[] Heroes);

    public static readonly IReadOnlyList<Step> Steps = Build();

    public static int Levels => LevelStarts.Length - 1;

    /// <summary>The arena level a trophy count stands in, from 1.</summary>
    public static int LevelOf(int cups) => 1 + LevelStarts[1..Levels].Count(start => start <= cups);

    public static Step? ById(int rankId) => rankId >= 1 && rankId <= Steps.Count ? Steps[rankId - 1] : null;

    /// <summary>The reward steps of a level, in road order.</summary>
    public static IEnumerable<Step> RewardsOf(int levelId) => Steps.Where(s => s.LevelId == levelId && s.Type != Tier);

    private static List<Step> Build()
    {
        int[] heroes = [.. HeroCatalogue.Heroes.Keys.Order()];
        var steps = new List<Step>();
        int nextHero = 0;
        for (int level = 1; level <= Levels; level++)
        {
            int take = Math.Min(level == 1 ? FirstLevelHeroes : HeroesPerLevel, heroes.Length - nextHero);
            int[] unlocked = heroes[nextHero..(nextHero + take)];
            nextHero += take;
            int start = LevelStarts[level - 1];
            int width = LevelStarts[level] - start;
            steps.Add(new Step(steps.Count + 1, level, start, Tier, 0, 0, unlocked));
            for (int k = 1; k <= StepsPerLevel; k++)
            {
                int cups = level == 1 ? FirstLevelCups[k - 1] : start + (width * k / (StepsPerLevel + 1));
                int id = steps.Count + 1;
                steps.Add(k switch
                {
                    1 => new Step(id, level, cups, Coins, 0, 200 * level, []),
                    2 => new Step(id, level, cups, HeroCard, unlocked.Length > 0 ? unlocked[0] : SpareHero, 10, []),
                    3 => new Step(id, level, cups, Diamonds, 0, 10 * level, []),
                    _ => new Step(id, level, cups, Chest, level <= 5 ? 1 : level <= 10 ? 2 : 3, 1, []),
                });
            }
        }

        return steps;
    }
}
