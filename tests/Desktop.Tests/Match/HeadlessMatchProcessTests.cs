using Bramble.Game.Battle;
using Bramble.LocalServer.Game;
using Bramble.LocalServer.Match;

namespace Bramble.Desktop.Tests.Match;

/// <summary>
/// Whole matches of the built game against the local match server on loopback, one game process per player
/// (the game's state is one per process): a bot match for one, and a live match between two whose boards agree.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class HeadlessMatchProcessTests : IDisposable
{
    private readonly List<string> _serverLog = [];
    private readonly MatchServer _server;

    public HeadlessMatchProcessTests()
    {
        _server = MatchServer.Start(new MatchServerOptions
        {
            Port = 0,
            KeepTranscript = true,
            BotWait = TimeSpan.FromSeconds(20),
            GameSpeed = MatchServerRunner.DefaultSpeed,
            ResendAfter = TimeSpan.FromMilliseconds(500),
            Seed = 7,
            Log = line =>
            {
                lock (_serverLog)
                {
                    _serverLog.Add(line);
                }
            },
        });
    }

    public void Dispose() => _server.Dispose();

    [Fact]
    public async Task TwoPlayersPlayALiveMatchToTheVerdict_AndBothEndWithTheSameBoards()
    {
        Task<GameSummary> a = Play("alice");
        Task<GameSummary> b = Play("bob");
        GameSummary[] both = await Task.WhenAll(a, b);

        Assert.True(both.All(s => s.Fields["live"] == "1" && s.ExitCode == 0), string.Join("\n", both.AsEnumerable()));
        Assert.NotEqual("none", both[0].Fields["winner"]);
        Assert.Equal(both[0].Fields["winner"], both[1].Fields["winner"]);
        Assert.True(both[0].Fields["digest"] == both[1].Fields["digest"], string.Join("\n", both.AsEnumerable()));
        AssertNoReportRefused(_serverLog);
    }

    [Fact]
    public async Task ALonePlayerGetsABotAndTheServerEndsTheMatch()
    {
        var log = new List<string>();
        using var quick = MatchServer.Start(new MatchServerOptions
        {
            Port = 0, BotWait = TimeSpan.FromMilliseconds(200), GameSpeed = MatchServerRunner.DefaultSpeed,
            Log = line => { lock (log) { log.Add(line); } },
        });
        GameSummary alone = await Play("carol", quick.Port);
        Assert.Equal(("0", 0), (alone.Fields["live"], alone.ExitCode));
        Assert.NotEqual("none", alone.Fields["winner"]);
        AssertNoReportRefused(log);
    }

    /// <summary>
    /// A new player's line-up on both sides, one side idle after its first four heroes: whoever wins, the match ends as
    /// both boards' own clients reported their hearts (none refused), and both clients tell it alike. An idle board of
    /// four grade-1 heroes now and then outlasts a bigger one whose merges drew Priests, which deal nothing at level 1.
    /// </summary>
    [Fact]
    public async Task AnIdlePlayerOfFourGradeOneHeroesAndAnActiveOneEndAsTheirOwnBoardsReportedIt()
    {
        var log = new List<string>();
        using var server = MatchServer.Start(new MatchServerOptions
        {
            Port = 0, BotWait = TimeSpan.FromSeconds(20), GameSpeed = MatchServerRunner.DefaultSpeed, ResendAfter = TimeSpan.FromMilliseconds(500),
            Seed = 7, LineUps = _ => Players.StarterHeroes,
            Log = line => { lock (log) { log.Add(line); } },
        });
        GameSummary[] both = await Task.WhenAll(HeadlessGameProcess.Play("idle", server.Port, idleHeroes: 4), HeadlessGameProcess.Play("active", server.Port));

        string all = string.Join("\n", both.AsEnumerable());
        Assert.True(both.All(s => s.Fields["live"] == "1" && s.ExitCode == 0), all);
        Assert.NotEqual("none", both[0].Fields["winner"]);
        Assert.True(both[0].Fields["digest"] == both[1].Fields["digest"], all);

        // A board line is a player's id, then each tower as seat:hero/grade/star: the idle one holds four grade-1 heroes.
        Assert.Contains(both[0].BoardLines.Take(2), line => line.Split(' ').Skip(1).Select(t => t.Split('/')[1]).SequenceEqual(["1", "1", "1", "1"]));
        AssertNoReportRefused(log);
    }

    // The server runs every board's waves itself: an honest game's kills, hits and end are never refused.
    private static void AssertNoReportRefused(List<string> log)
    {
        lock (log)
        {
            Assert.DoesNotContain(log, line => line.Contains("refused 721", StringComparison.Ordinal)
                || line.Contains("refused 712", StringComparison.Ordinal) || line.Contains("refused a win", StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task TwoPartnersPlayALiveCooperateMatchToItsResult_AndBothEndWithTheSameBoards()
    {
        GameSummary[] both = await Task.WhenAll(Play("dora", cooperate: true), Play("emil", cooperate: true));

        Assert.True(both.All(s => s.Fields["live"] == "1" && s.ExitCode == 0), string.Join("\n", both.AsEnumerable()));
        Assert.Equal(("none", "none"), (both[0].Fields["winner"], both[1].Fields["winner"]));
        Assert.True(both[0].Fields["digest"] == both[1].Fields["digest"], string.Join("\n", both.AsEnumerable()));
        lock (_serverLog)
        {
            Assert.Contains(_serverLog, l => l.Contains("co-op match 742 over", StringComparison.Ordinal));
        }
    }

    private Task<GameSummary> Play(string uid, int? port = null, bool cooperate = false) =>
        HeadlessGameProcess.Play(uid, port ?? _server.Port, cooperate);
}
