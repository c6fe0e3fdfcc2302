/*
 * Plays whole battles between two computer-run sides and checks that a seed fixes the result. Play
 * gives each match fresh in-memory platform services and runs BotMatchRunner to the end; the tests
 * then compare digests, board texts, rounds and game time of two runs, or look at what one run
 * reports. The line-up test plays nothing and only examines the heroes that the seeds choose.
 */
using Bramble.Engine.Platform;
using Bramble.Game.Battle;
using Bramble.Game.Tests.Support;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Fight;

[Collection(BattleStateCollection.Name)]
public sealed class BotMatchRunnerTests
{
    [Fact]
    public void TwoRunsOfOneSeed_EndAlike_AndTheMatchEndsByHearts()
    {
        using var scope = new BattleScope();
        BotMatchResult first = Play(21);
        BotMatchResult second = Play(21);

        Assert.True(first.Finished);
        Assert.Equal(first.Digest, second.Digest);
        Assert.Equal(first.BoardText, second.BoardText);
        Assert.Equal((first.Rounds, first.MeWon, first.GameSeconds), (second.Rounds, second.MeWon, second.GameSeconds));
        // The loser's line of the board text (one line a side, "me" first) ends with no hearts left.
        string loserLine = first.BoardText.Split('\n')[first.MeWon ? 1 : 0];
        // Zero or a negative count is accepted, since the last blow may take more hearts than were
        // left.
        Assert.Matches(@" hearts=(0|-\d+) coins=", loserLine);
        Assert.True(first.MyDamageByHero.Values.Sum() > 0);
        Assert.Matches(@"^rounds=\d+ winner=(me|rival) game_s=\d+\.\d\d wall_s=\d+\.\d{3} digest=[0-9a-f]{16}$", first.Summary);
    }

    [Fact]
    public void RivalBoard_IsPlayedByTheComputerOpponent_AndTheBossesFollowTheRound()
    {
        using var scope = new BattleScope();
        BotMatchResult result = Play(9);
        Assert.True(result.Finished);

        // The match outlives the first round, so its bosses came and went before the next round began.
        Assert.True(result.GameSeconds > 120, result.Summary);
        Assert.True(result.RivalDamageByHero.Values.Sum() > 0);
        // A different seed has to give a different digest, or the equal digests elsewhere would
        // prove nothing.
        Assert.NotEqual(Play(6).Digest, result.Digest);
    }

    [Fact]
    public void LineUps_BringEveryHeroIntoAMatch_OverAHandfulOfSeeds()
    {
        HashSet<int> heroes = [.. Enumerable.Range(0, BotMatchRunner.LineUpCount).SelectMany(seed => BotMatchRunner.LineUp(seed, true).Concat(BotMatchRunner.LineUp(seed, false)))];
        // Both sides are sorted because only membership counts: no hero may be missing and no
        // unknown one may appear.
        Assert.Equal(BotMatchRunner.AllHeroes.Order(), heroes.Order());
        Assert.All(Enumerable.Range(0, BotMatchRunner.LineUpCount), seed => Assert.Equal(5, BotMatchRunner.LineUp(seed, false).Distinct().Count()));
    }

    /// <summary>Every line-up once, each with the boss it reaches (if any); three more seeds bring the other three bosses.</summary>
    public static TheoryData<int, EnemyType?> DeterminismSeeds
    {
        get
        {
            var data = new TheoryData<int, EnemyType?>();
            // A null boss means that no particular boss is expected; the match is still played
            // twice and compared.
            for (int seed = 0; seed < BotMatchRunner.LineUpCount; seed++)
            {
                data.Add(seed, seed == 9 ? EnemyType.Boss1 : null);
            }

            data.Add(66, EnemyType.Hydra);
            data.Add(16, EnemyType.DivineDragon);
            data.Add(173, EnemyType.Boss2);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(DeterminismSeeds))]
    public void EverySeed_WithAllHeroAndBossSkills_PlaysTheSameMatchTwice(int seed, EnemyType? firstBoss)
    {
        using var scope = new BattleScope();
        BotMatchResult first = Play(seed);
        BotMatchResult second = Play(seed);
        Assert.True(first.Finished, first.Summary);
        Assert.Equal(first.BoardText, second.BoardText);
        Assert.Equal((first.Digest, first.Rounds, first.MeWon, first.GameSeconds), (second.Digest, second.Rounds, second.MeWon, second.GameSeconds));
        Assert.Equal(first.Bosses, second.Bosses);

        // The seeds are chosen so that each boss's skills play in one of these matches.
        if (firstBoss is { } boss)
        {
            // Only the first boss met is checked, and the message lists them all so that a changed
            // seed can be replaced.
            Assert.True(first.Bosses.Count > 0 && first.Bosses[0] == boss, $"{first.Summary} bosses={string.Join(",", first.Bosses)}");
        }
    }

    [Fact]
    public void MatchCutShort_IsReportedUnfinished()
    {
        using var scope = new BattleScope();
        PlatformServices.Current = PlatformServices.InMemory();
        // Sixty frames are far too few for a match, so the runner stops at the limit and reports
        // exactly that many.
        BotMatchResult result = BotMatchRunner.Run(GameTestHost.GameResourcesRoot, 21, maxFrames: 60);
        Assert.Equal((false, 60), (result.Finished, result.Frames));
    }

    /// <summary>
    /// New in-memory services for each run keep anything stored by one match from reaching the
    /// next, which would spoil the comparison of two runs.
    /// </summary>
    private static BotMatchResult Play(int seed)
    {
        PlatformServices.Current = PlatformServices.InMemory();
        return BotMatchRunner.Run(GameTestHost.GameResourcesRoot, seed);
    }
}
