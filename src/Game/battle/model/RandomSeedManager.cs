using Bramble.Game.Framework;
using Bramble.Rules.Battle;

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
}
