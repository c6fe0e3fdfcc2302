using System.Text.Json.Nodes;
using Bramble.LocalServer.Game;
using Bramble.LocalServer.Match;
using Bramble.LocalServer.Storage;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>A match server stopped in the middle of a match of stored players, and started again on the same database.</summary>
public sealed class StoppedServerMatchTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bramble-stopped-").FullName;
    private readonly SqliteGameStore store;
    private readonly StoredMatchRecords records;
    private readonly List<string> log = [];

    public StoppedServerMatchTests()
    {
        store = new SqliteGameStore(Path.Combine(folder, "game.db"));
        records = new StoredMatchRecords(store, TimeProvider.System);
    }

    public void Dispose()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_match_running_when_the_server_stopped_is_voided_on_restart_and_its_players_are_told_while_an_ended_one_is_settled_once()
    {
        string x = Player("x-device");
        string y = Player("y-device");
        using (MatchServer first = Start())
        {
            using var a = new MatchTestClient(first.Port, x, acknowledge: true);
            using var b = new MatchTestClient(first.Port, y, acknowledge: true);
            MatchFlowTests.StartLive(a, b);
        }

        // Started again on the same database: the match is voided, logged, and nothing of it settled.
        using MatchServer second = Start();
        Assert.Contains(Log(), l => l.Contains("voided match", StringComparison.Ordinal));
        Assert.Equal((0, 0, 0L), Counts(x));
        Assert.Equal(0, store.Transact(s => s.ScalarLong("SELECT COUNT(*) FROM running_matches")));

        // A player who comes back still playing it is told its room is over, once; the other asks for a new match.
        using var back = new MatchTestClient(second.Port, x, acknowledge: true);
        back.Send(SocketConstants.AttackPlayer, new JsonObject { ["playerBlood"] = 2, ["monsterId"] = "e0", ["monsterType"] = 1, ["isMe"] = 1 }, term: 1, appMsgId: 0);
        Assert.True(back.Gets(SocketConstants.GameRoomOver, MatchServerFixture.Guard));
        back.Send(SocketConstants.AttackPlayer, new JsonObject { ["playerBlood"] = 2, ["monsterId"] = "e0", ["monsterType"] = 1, ["isMe"] = 1 }, term: 1, appMsgId: 0);
        Assert.False(back.Got(SocketConstants.GameRoomOver));

        // A match played to its end is settled with its verdict, once, and a later restart finds nothing to void.
        using var other = new MatchTestClient(second.Port, y, acknowledge: true);
        MatchFlowTests.StartLive(back, other);
        back.Send(SocketConstants.Surrender, new JsonObject(), term: 1);
        Assert.Equal(1, (int)other.Next(SocketConstants.GameOverReceive)["body"]!["battleState"]!);
        second.Dispose();
        var settled = (Counts(x), Counts(y));
        using MatchServer third = Start();
        Assert.Single(Log(), l => l.Contains("voided match", StringComparison.Ordinal));
        Assert.Equal(((0, 1, Counts(x).Cups), (1, 0, Counts(y).Cups)), settled);
        Assert.True(Counts(y).Cups > 0);
    }

    private MatchServer Start() => MatchServer.Start(new MatchServerOptions
    {
        Port = 0,
        CipherKey = MatchTestClient.Key,
        BotWait = TimeSpan.FromMinutes(5),
        ResendAfter = TimeSpan.FromMinutes(1),
        Records = records,
        Log = line =>
        {
            lock (log)
            {
                log.Add(line);
            }
        },
    });

    private List<string> Log()
    {
        lock (log)
        {
            return [.. log];
        }
    }

    private string Player(string device) => store.Transact(session => Players.Create(session, device, null, null, 0).Uid);

    private (int Wins, int Losses, long Cups) Counts(string uid) => store.Transact(session =>
        Players.ByUid(session, uid) is { } p ? (p.WinCnt, p.LosCnt, (long)p.CupsCur) : (-1, -1, -1L));
}
