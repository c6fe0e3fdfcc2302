using Xunit.Abstractions;

namespace Bramble.Desktop.Tests.Match;

/// <summary>
/// Series of live matches between two game processes, each against its own match server, through relays of ours.
/// The clean series holds that an honest game's action is never refused; the troubled ones that the line's loss
/// or cut never splits a match. BRAMBLE_LIVE_MATCHES plays longer series (20 for the figures of a measurement).
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class LiveMatchSeriesTests(ITestOutputHelper output)
{
    [Fact]
    public async Task TwentyCleanMatches_AllAgree_AndTheServerRefusesNoActionOfEitherPlayer()
    {
        IReadOnlyList<SeriesMatch> matches = await LiveMatchSeries.Play(LineTrouble.Clean, LiveMatchSeries.Count(20), firstSeed: 100);
        output.WriteLine(LiveMatchSeries.Figures(LineTrouble.Clean, matches));

        Assert.All(matches, m => Assert.True(m.Agreed, m.Why + "\n" + m.Details));
        Assert.All(matches, m => Assert.True(m.Refusals.Count == 0, "match " + m.Number + ":\n" + string.Join("\n", m.Refusals)));

        // A headless run against a given match server asks the development game server nothing.
        Assert.DoesNotContain(matches, m => m.CheckedVersion);
    }

    [Theory]
    [InlineData(LineTrouble.TenthLost, 200)]
    [InlineData(LineTrouble.ThreeTenthsLost, 300)]
    [InlineData(LineTrouble.FourSecondCut, 400)]
    [InlineData(LineTrouble.CutAtTheStart, 500)]
    public async Task MatchesThroughATroubledLine_AllEndWithBothBoardsAlike(LineTrouble trouble, int firstSeed)
    {
        IReadOnlyList<SeriesMatch> matches = await LiveMatchSeries.Play(trouble, LiveMatchSeries.Count(3), firstSeed);
        output.WriteLine(LiveMatchSeries.Figures(trouble, matches));

        Assert.All(matches, m => Assert.True(m.Agreed, "match " + m.Number + ": " + m.Why + "\n" + m.Details));
    }
}
