using Bramble.Game.Battle;
using Bramble.LocalServer.Match;

namespace Bramble.Desktop.Tests.Match;

/// <summary>
/// Live matches between two game processes dealt the bot runner's line-ups, which often last into the bosses and the
/// next round: the round's end by both players' word, the bosses and the messages a client receives after it has
/// ended a round on its own boards, played through to a verdict both clients agree on.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class BossRoundProcessTests
{
    // Seeds that have run past the first round; the pace of two processes decides whether a given run does.
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(10)]
    public async Task ALiveMatchIntoTheBossesEndsWithBothBoardsAlike(int serverSeed)
    {
        var log = new List<string>();
        using MatchServer server = StartServer(serverSeed, log);
        GameSummary[] both = await Task.WhenAll(HeadlessGameProcess.Play("alice", server.Port), HeadlessGameProcess.Play("bob", server.Port));

        string all = string.Join("\n", both.AsEnumerable()) + "\n" + string.Join("\n", Snapshot(log)) + string.Concat(both.Select(b => b.Errors));
        Assert.True(both.All(s => s.Fields["live"] == "1" && s.ExitCode == 0), all);
        Assert.NotEqual("none", both[0].Fields["winner"]);
        Assert.True(both[0].Fields["digest"] == both[1].Fields["digest"], all);

        // The server runs both boards' waves, bosses and summons itself: no honest kill or hit is refused.
        Assert.DoesNotContain(Snapshot(log), line => line.Contains("refused 721", StringComparison.Ordinal) || line.Contains("refused 712", StringComparison.Ordinal));
    }

    private static MatchServer StartServer(int seed, List<string> log) => MatchServer.Start(new MatchServerOptions
    {
        Port = 0,
        KeepTranscript = true,
        BotWait = TimeSpan.FromSeconds(20),
        GameSpeed = MatchServerRunner.DefaultSpeed,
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
