using Bramble.Game.Battle;
using Bramble.LocalServer.Match;

namespace Bramble.Desktop.Tests.Match;

/// <summary>
/// Live matches between two game processes whose line-ups last into the boss rounds, so the bosses, the server's
/// boss strikes and the round ends by both players' word are played through to a verdict both clients agree on.
/// </summary>
public sealed class BossRoundProcessTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    public async Task ALiveMatchPastTheFirstRoundEndsWithBothBoardsAlike(int serverSeed)
    {
        var log = new List<string>();
        using MatchServer server = StartServer(serverSeed, log);
        GameSummary[] both = await Task.WhenAll(HeadlessGameProcess.Play("alice", server.Port), HeadlessGameProcess.Play("bob", server.Port));

        string all = string.Join("\n", both.AsEnumerable()) + "\n" + string.Join("\n", Snapshot(log)) + string.Concat(both.Select(b => b.Errors));
        Assert.True(both.All(s => s.Fields["live"] == "1" && s.ExitCode == 0), all);
        Assert.True(int.Parse(both[0].Fields["rounds"], System.Globalization.CultureInfo.InvariantCulture) > 1, all);
        Assert.True(both[0].Fields["digest"] == both[1].Fields["digest"], all);
    }

    private static MatchServer StartServer(int seed, List<string> log) => MatchServer.Start(new MatchServerOptions
    {
        Port = 0,
        BotWait = TimeSpan.FromSeconds(20),
        ResendAfter = TimeSpan.FromMilliseconds(500),
        Seed = seed,
        LineUps = uid => BotMatchRunner.LineUp(seed, isMe: uid == "alice"),
        Log = line =>
        {
            lock (log)
            {
                log.Add(line);
            }
        },
    });

    private static string[] Snapshot(List<string> log)
    {
        lock (log)
        {
            return [.. log];
        }
    }
}
