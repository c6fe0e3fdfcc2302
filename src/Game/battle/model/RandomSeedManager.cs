using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Model;

/// <summary>The boss of each round, drawn from my side's start seed of <see cref="RandomSeedType.SelectedBoss"/>.</summary>
public sealed class RandomSeedManager : Singleton<RandomSeedManager>
{
    private GenerRandom? _bossTypeRandom;

    public GenerRandom BossTypeRandom =>
        _bossTypeRandom ??= new GenerRandom(GameDataManager.Instance.GetSeed(RandomSeedType.SelectedBoss, true));

    /// <summary>0 to 3: round k takes the k-th output of one generator since the last <see cref="Clear"/>.</summary>
    public int GetBossType() => new SeededRandom(BossTypeRandom.GetNextRandom()).Next(0, 4);

    public void Clear() => _bossTypeRandom = null;

    /// <summary>
    /// The boss a side's roulette draws for <paramref name="round"/> (from 1) from its start seed, as <see cref="GetBossType"/>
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
