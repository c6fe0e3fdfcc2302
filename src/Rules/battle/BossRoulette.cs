namespace Bramble.Rules.Battle;

/// <summary>Which boss a side's roulette draws in each round, from that side's start seed.</summary>
public static class BossRoulette
{
    /// <summary>
    /// The boss a side's roulette draws for <paramref name="round"/> (from 1) from its start seed, as the game's roulette
    /// draws it round after round: the rival's boss in a live match, where each player's roulette runs on their own seed.
    /// </summary>
    public static EnemyType BossOfRound(int startSeed, int round)
    {
        var generator = new GenerRandom(startSeed);
        int draw = 0;
        for (int i = 0; i < round; i++)
        {
            draw = generator.GetNextRandom();
        }

        return BossTypeOf(new SeededRandom(draw).Next(0, 4));
    }

    /// <summary>The boss kind a roulette result stands for.</summary>
    public static EnemyType BossTypeOf(int result) => result switch
    {
        0 => EnemyType.Boss1,
        1 => EnemyType.Boss2,
        2 => EnemyType.Hydra,
        3 => EnemyType.DivineDragon,
        _ => EnemyType.Unknown,
    };
}
