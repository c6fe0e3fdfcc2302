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
    }

    [Fact]
    public async Task ALonePlayerGetsABotAndTheServerEndsTheMatch()
    {
        using var quick = MatchServer.Start(new MatchServerOptions { Port = 0, BotWait = TimeSpan.FromMilliseconds(200), Log = _ => { } });
        GameSummary alone = await Play("carol", quick.Port);
        Assert.Equal(("0", 0), (alone.Fields["live"], alone.ExitCode));
        Assert.NotEqual("none", alone.Fields["winner"]);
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
