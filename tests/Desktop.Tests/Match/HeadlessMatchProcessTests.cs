using System.Diagnostics;
using Bramble.LocalServer.Match;

namespace Bramble.Desktop.Tests.Match;

/// <summary>
/// Whole matches of the built game against the local match server on loopback, one game process per player
/// (the game's state is one per process): a bot match for one, and a live match between two whose boards agree.
/// </summary>
public sealed class HeadlessMatchProcessTests : IDisposable
{
    // Longer than the game's own limit on a match, so a stalled match still prints its summary.
    private static readonly TimeSpan ProcessLimit = TimeSpan.FromMinutes(4);

    private readonly List<string> _serverLog = [];
    private readonly MatchServer _server;

    public HeadlessMatchProcessTests()
    {
        _server = MatchServer.Start(new MatchServerOptions
        {
            Port = 0,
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
        Task<Summary> a = Play("alice");
        Task<Summary> b = Play("bob");
        Summary[] both = await Task.WhenAll(a, b);

        Assert.True(both.All(s => s.Fields["live"] == "1" && s.ExitCode == 0), string.Join("\n", both.AsEnumerable()));
        Assert.NotEqual("none", both[0].Fields["winner"]);
        Assert.Equal(both[0].Fields["winner"], both[1].Fields["winner"]);
        Assert.True(both[0].Fields["digest"] == both[1].Fields["digest"], string.Join("\n", both.AsEnumerable()));
    }

    [Fact]
    public async Task ALonePlayerGetsABotAndTheServerEndsTheMatch()
    {
        using var quick = MatchServer.Start(new MatchServerOptions { Port = 0, BotWait = TimeSpan.FromMilliseconds(200), Log = _ => { } });
        Summary alone = await Play("carol", quick.Port);
        Assert.Equal(("0", 0), (alone.Fields["live"], alone.ExitCode));
        Assert.NotEqual("none", alone.Fields["winner"]);
    }

    [Fact]
    public async Task TwoPartnersPlayALiveCooperateMatchToItsResult_AndBothEndWithTheSameBoards()
    {
        Summary[] both = await Task.WhenAll(Play("dora", cooperate: true), Play("emil", cooperate: true));

        Assert.True(both.All(s => s.Fields["live"] == "1" && s.ExitCode == 0), string.Join("\n", both.AsEnumerable()));
        Assert.Equal(("none", "none"), (both[0].Fields["winner"], both[1].Fields["winner"]));
        Assert.True(both[0].Fields["digest"] == both[1].Fields["digest"], string.Join("\n", both.AsEnumerable()));
        lock (_serverLog)
        {
            Assert.Contains(_serverLog, l => l.Contains("co-op match 742 over", StringComparison.Ordinal));
        }
    }

    private Task<Summary> Play(string uid, int? port = null, bool cooperate = false) => Task.Run(() =>
    {
        string app = Path.Combine(AppContext.BaseDirectory, "BrambleWardens.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { app, "--headless", "--match-server", "127.0.0.1:" + (port ?? _server.Port), "--uid", uid },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (cooperate)
        {
            start.ArgumentList.Add("--coop");
        }

        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(ProcessLimit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(uid + "'s game did not end: " + output.Result);
        }

        string line = output.Result.Split('\n').LastOrDefault(l => l.StartsWith("live=", StringComparison.Ordinal))
            ?? throw new InvalidOperationException(uid + " printed no summary: " + output.Result + errors.Result);
        return new Summary(process.ExitCode, line.Trim().Split(' ').Select(f => f.Split('=', 2)).ToDictionary(p => p[0], p => p[1]), output.Result);
    });

    /// <summary>The summary line's fields, with everything the game printed for a failure's message.</summary>
    private sealed record Summary(int ExitCode, Dictionary<string, string> Fields, string Output)
    {
        public override string ToString() => Output;
    }
}
