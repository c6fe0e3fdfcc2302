/*
 * Pins the exact numbers of the two random generators and of the draws built on them, so that
 * equal seeds keep giving equal battles. GenerRandom steps a seed into a sequence, and
 * SeededRandom turns a seed into ranged numbers. BossRoulette combines them, seeding a
 * SeededRandom with the round's GenerRandom output to pick a boss. The manager tests open a
 * BattleScope and install a match before drawing, because GameDataManager and RandomSeedManager
 * are reached through shared instances.
 */
using Bramble.Game.Battle.Model;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters here
/// because the manager instances are shared.
/// </summary>
[Collection(BattleStateCollection.Name)]
public class SeededRandomTests
{
    [Fact]
    public void GenerRandom_FollowsTheClassicSequenceWithBit31Cleared()
    {
        var random = new GenerRandom(0);
        int[] outputs = [.. Enumerable.Range(0, 5).Select(_ => random.GetNextRandom())];
        Assert.Equal([1013904223, 1196435762, 1372387049, 720982836, 1649599747], outputs);

        // The seed is kept wider than an int: -3187528882 plus 2^32 is 1107438414, the output that
        // GetNextRandom returns.
        var negative = new GenerRandom(-123456789);
        Assert.Equal(1107438414, negative.GetNextRandom());
        Assert.Equal(-3187528882, negative.seed);
    }

    [Fact]
    public void GenerRandom_WrittenBackOutputContinuesTheSameSequence()
    {
        // The low 31 bits of each step depend only on the low 31 bits of the previous state, so
        // continuing from an output that lost bit 31 gives the same next output.
        var continued = new GenerRandom(-123456789);
        var first = continued.GetNextRandom();
        Assert.Equal(continued.GetNextRandom(), new GenerRandom(first).GetNextRandom());
    }

    [Fact]
    public void SeededRandom_MatchesTheKnownSequences()
    {
        Assert.Equal(1559595546, new SeededRandom(0).Next());
        Assert.Equal(1434747710, new SeededRandom(42).Next());

        // The upper bound is exclusive. The first sample for seed 0 is 1559595546, about 0.726 of
        // the int range; times 4 that is 2.9, which truncates to 2.
        var zero = new SeededRandom(0);
        Assert.Equal([2, 3, 3, 2, 0], Enumerable.Range(0, 5).Select(_ => zero.Next(0, 4)));
        var seats = new SeededRandom(1080);
        Assert.Equal([14, 10, 10, 1, 12], Enumerable.Range(0, 5).Select(_ => seats.Next(0, 15)));
    }

    /// <summary>
    /// int.MinValue has no positive int of equal size, so it shares the sequence of int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(5, -5)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void SeededRandom_SeedsOfEqualMagnitudeGiveOneSequence(int a, int b)
    {
        var left = new SeededRandom(a);
        var right = new SeededRandom(b);
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(left.Next(), right.Next());
        }
    }

    [Fact]
    public void SeededRandom_EmptyRangeAnswersItsBoundAndStillUsesASample()
    {
        var random = new SeededRandom(0);
        Assert.Equal(7, random.Next(7, 7));
        Assert.Equal(0, random.Next(0));

        // The two empty-range calls above each used up a sample, so the reference must skip two
        // before both generators agree on the third.
        var reference = new SeededRandom(0);
        reference.Next();
        reference.Next();
        Assert.Equal(reference.Next(), random.Next());
    }

    [Fact]
    public void SeededRandom_RefusesInvertedOrNegativeRanges()
    {
        var random = new SeededRandom(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(5, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(-1));
    }

    [Fact]
    public void BossDraw_FollowsOneGeneratorAcrossRoundsAndRestartsAfterClear()
    {
        using var scope = new BattleScope();
        BattleScope.InstallMatch(mySeeds: [11, 12, 0, 13, 14, 15, 16, 17, 18]);
        var manager = RandomSeedManager.Instance;
        // Clearing first drops any generator left from earlier draws, so the first boss comes from
        // the seeds just installed.
        manager.Clear();

        Assert.Equal([3, 2, 3], Enumerable.Range(0, 3).Select(_ => manager.GetBossType()));

        // Running values of the kind must not matter: only the start seed does.
        GameDataManager.Instance.UpdateRandomValue(RandomSeedType.SelectedBoss, 999, true);
        // After the clear the next draw is 3 again, the first of the sequence, although the
        // running value was set to 999.
        manager.Clear();
        Assert.Equal(3, manager.GetBossType());
        Assert.Equal(EnemyType.DivineDragon, BossRoulette.BossTypeOf(3));
        Assert.Equal(EnemyType.Boss1, BossRoulette.BossTypeOf(0));
    }

    [Fact]
    public void BossOfRound_WithSeedZeroIsTheRouletteOfItsFirstRounds() =>
        Assert.Equal(
            [EnemyType.DivineDragon, EnemyType.Hydra, EnemyType.DivineDragon],
            Enumerable.Range(1, 3).Select(round => BossRoulette.BossOfRound(0, round)));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-123456789)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void BossOfRound_TakesTheRoundsOutputOfTheStartSeedsSequence(int startSeed)
    {
        // The sequence worked out on its own: the classic 32-bit congruential steps, bit 31 cleared.
        uint state = unchecked((uint)startSeed);
        EnemyType[] roulette = [EnemyType.Boss1, EnemyType.Boss2, EnemyType.Hydra, EnemyType.DivineDragon];
        for (int round = 1; round <= 8; round++)
        {
            // The full 32-bit state is carried to the next round and only the draw loses bit 31.
            // Start seed 0 gives 1013904223 in round 1, which seeds a new SeededRandom whose
            // Next(0, 4) is the roulette index.
            state = unchecked((1664525u * state) + 1013904223u);
            int draw = (int)(state & 0x7FFFFFFFu);
            Assert.Equal(roulette[new SeededRandom(draw).Next(0, 4)], BossRoulette.BossOfRound(startSeed, round));
        }
    }

    [Fact]
    public void SideDraw_OnlyMovesOnWhenWrittenBack()
    {
        using var scope = new BattleScope();
        BattleScope.InstallMatch(mySeeds: [-123456789, 0, 0, 0, 0, 0, 0, 0, 0]);
        var data = GameDataManager.Instance;

        // With the last argument false nothing is stored, so asking twice gives the same value.
        Assert.Equal(1107438414, data.GetRandomValue(RandomSeedType.SeedTower, true, false));
        Assert.Equal(1107438414, data.GetRandomValue(RandomSeedType.SeedTower, true, false));

        var first = data.GetRandomValue(RandomSeedType.SeedTower, true, true);
        var second = data.GetRandomValue(RandomSeedType.SeedTower, true, true);
        var expected = new GenerRandom(-123456789);
        Assert.Equal([expected.GetNextRandom(), expected.GetNextRandom()], new[] { first, second });
        // The list of running values holds the latest output, while the start seed stays as
        // installed.
        Assert.Equal(second, data.TeamInfo(true)!.Randoms![0]);
        Assert.Equal(-123456789, data.GetSeed(RandomSeedType.SeedTower, true));
    }

    [Fact]
    public void SideDraw_OfAKindBeyondTheSeedListStartsFromZeroAndGrowsTheList()
    {
        using var scope = new BattleScope();
        var info = BattleScope.InstallMatch(mySeeds: [5]);
        var data = GameDataManager.Instance;

        // A missing seed reads as 0, so the first draw is the first output of seed 0. Writing it
        // back at index 3 fills the gap with zeros.
        Assert.Equal(0, data.GetSeed(RandomSeedType.BombAttack, true));
        Assert.Equal(1013904223, data.GetRandomValue(RandomSeedType.BombAttack, true, true));
        Assert.Equal([5, 0, 0, 1013904223], info.MyTeamInfo!.Randoms);
    }
}
