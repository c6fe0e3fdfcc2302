/*
 * Plays whole co-op matches through CooperateMatchRunner.Run and checks that a seed fixes the
 * outcome and that a run leaves the shared state usable. Before each run new in-memory platform
 * services are installed, so nothing saved by one match can influence the next. A BattleScope
 * encloses each test, since the runs work on process-wide game state.
 */
using Bramble.Engine.Platform;
using Bramble.Game.Battle.Cooperate;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Support;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Coop;

[Collection(BattleStateCollection.Name)]
public sealed class CooperateMatchRunnerTests
{
    [Fact]
    public void TwoRunsOfOneSeed_EndAlike_AfterTheFirstRoundsAreCleared_WhenABoardLosesItsLife()
    {
        using var scope = new BattleScope();
        CooperateMatchResult first = Play(21);
        CooperateMatchResult second = Play(21);

        Assert.True(first.Finished);
        // Wall time is part of the summary but is not compared, because it differs even between
        // runs of one seed.
        Assert.Equal(first.Digest, second.Digest);
        Assert.Equal(first.BoardText, second.BoardText);
        Assert.Equal((first.Rounds, first.GameSeconds), (second.Rounds, second.GameSeconds));

        // A pair of average line-ups gets past the first boss round; the match ends with one board's life gone.
        Assert.True(first.Rounds > 3, first.Summary);
        Assert.Equal(first.Rounds, first.RoundReached);
        Assert.Equal(10 * first.RoundReached, first.RewardCoin);
        Assert.Contains(" hearts=0 ", first.BoardText);
        Assert.True(first.MyDamageByHero.Values.Sum() > 0 && first.PartnerDamageByHero.Values.Sum() > 0);
        Assert.Matches(@"^coop rounds=\d+ reward_coin=\d+ game_s=\d+\.\d\d wall_s=\d+\.\d{3} digest=[0-9a-f]{16}$", first.Summary);
        Assert.NotEqual(Play(22).Digest, first.Digest);
        // The runner plays in co-op mode, so it has to set the type back before it returns.
        Assert.Equal(GameType.Normal, GameDataManager.GameType);

        // The lobby of the same process waits on the busy overlay: the match's end report must not leave it counted.
        Assert.False(LoadingManager.Instance.Showing);
    }

    [Fact]
    public void MatchCutShort_IsReportedUnfinished()
    {
        using var scope = new BattleScope();
        PlatformServices.Current = PlatformServices.InMemory();
        CooperateMatchResult result = CooperateMatchRunner.Run(GameTestHost.GameResourcesRoot, 21, maxFrames: 60);
        // The run stops at exactly the frame limit, and reaching it counts as unfinished.
        Assert.Equal((false, 60), (result.Finished, result.Frames));
    }

    private static CooperateMatchResult Play(int seed)
    {
        PlatformServices.Current = PlatformServices.InMemory();
        return CooperateMatchRunner.Run(GameTestHost.GameResourcesRoot, seed);
    }
}
