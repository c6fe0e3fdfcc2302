using System.Text.Json.Nodes;
using Bramble.Engine;
using Bramble.LocalServer.Match;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>
/// The match server's co-op side, played with bare clients on loopback: pairing or the computer partner, shared
/// kill coins checked against the wave file, and the one end for both partners with the result and the ranking.
/// </summary>
public sealed class CooperateMatchTests : IDisposable
{
    // Round 1: a MinSlim at second 1 worth 7 coins, a FastSlim at second 2 worth 9.
    private const string Waves = """[[{"time":1,"type":1,"blood":100,"coin":7},{"time":2,"type":2,"blood":100,"coin":9}]]""";

    private readonly string _wavesPath = Path.Combine(Path.GetTempPath(), "coop-waves-" + Guid.NewGuid().ToString("N") + ".json");
    private readonly List<string> _log = [];
    private readonly MatchServer _server;

    // The server's waits move only when a test moves this: two players asking together always meet.
    private readonly ManualTimeProvider _clock = new();

    public CooperateMatchTests()
    {
        File.WriteAllText(_wavesPath, Waves);
        _server = MatchServer.Start(new MatchServerOptions
        {
            Port = 0,
            CipherKey = MatchTestClient.Key,
            BotWait = TimeSpan.FromMilliseconds(300),
            ResendAfter = TimeSpan.FromSeconds(30),
            Clock = _clock,
            Seed = 42,
            CooperateWavesPath = _wavesPath,
            Log = line =>
            {
                lock (_log)
                {
                    _log.Add(line);
                }
            },
        });
    }

    public void Dispose()
    {
        _server.Dispose();
        File.Delete(_wavesPath);
    }

    private int LogCount(string text)
    {
        lock (_log)
        {
            return _log.Count(l => l.Contains(text, StringComparison.Ordinal));
        }
    }

    private static bool Announcement(JsonObject message) => (string?)message["header"]!["type"] != "1";

    /// <summary>Both (or the one) matched with 742 and started; answers each one's player id.</summary>
    private static int[] Start(params MatchTestClient[] clients)
    {
        foreach (var client in clients)
        {
            client.Send(SocketConstants.CooperateMatching, new JsonObject());
        }

        var ids = new int[clients.Length];
        for (int i = 0; i < clients.Length; i++)
        {
            ids[i] = (int)clients[i].Next(SocketConstants.CooperateMatching)["body"]!["MyTeamInfo"]!["PlayerId"]!;
            clients[i].Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
        }

        foreach (var client in clients)
        {
            client.Next(SocketConstants.GameState, m => (string?)m["header"]!["type"] == "2");
            client.Send(SocketConstants.GameState, type: "3", term: 1, serverMsgId: 0);
        }

        return ids;
    }

    private static JsonObject Kill(string id, int type, int isMe = 1) => new() { ["monsterId"] = id, ["monsterType"] = type, ["isMe"] = isMe, ["maxBlood"] = 100, ["blood"] = 0 };

    private static JsonObject Through(string id, int isMe) => new() { ["playerBlood"] = 0, ["monsterId"] = id, ["monsterType"] = 1, ["isMe"] = isMe };

    [Fact]
    public void PartnersShareEachKillsWaveCoins_AndOnlyTheBoardsOwnerReportsIt()
    {
        using var a = new MatchTestClient(_server.Port, "a");
        using var b = new MatchTestClient(_server.Port, "b");
        int[] ids = Start(a, b);

        a.Send(SocketConstants.EnemyDeath, Kill("1_2_" + ids[0], type: 2), term: 1);
        Assert.Equal(109, (int)a.Next(SocketConstants.CoinUpdate)["body"]!["coin"]!);
        Assert.Equal(109, (int)b.Next(SocketConstants.CoinUpdate)["body"]!["coin"]!);
        JsonObject relayed = b.Next(SocketConstants.EnemyDeath, Announcement);
        Assert.Equal(("a", 0), ((string?)relayed["header"]!["uid"], (int)relayed["body"]!["isMe"]!));

        // Again, about the partner's board, of the wrong type, of a second no entry has, or of another board's id: nothing pays.
        a.Send(SocketConstants.EnemyDeath, Kill("1_2_" + ids[0], type: 2), term: 1);
        a.Send(SocketConstants.EnemyDeath, Kill("1_2_" + ids[1], type: 2, isMe: 0), term: 1);
        a.Send(SocketConstants.EnemyDeath, Kill("1_1_" + ids[0], type: 3), term: 1);
        a.Send(SocketConstants.EnemyDeath, Kill("1_5_" + ids[0], type: 1), term: 1);
        a.Send(SocketConstants.EnemyDeath, Kill("1_1_" + ids[1], type: 1), term: 1);
        a.Flush();
        Assert.False(b.Got(SocketConstants.CoinUpdate));
        Assert.Equal(3, LogCount("no such wave enemy"));

        // An enemy of no wave (a boss's summon) pays its type's coins.
        b.Send(SocketConstants.EnemyDeath, Kill("boss_round1_1_" + ids[1], type: 1), term: 1);
        Assert.True((int)a.Next(SocketConstants.CoinUpdate)["body"]!["coin"]! > 109);
    }

    [Fact]
    public void TheFirstEnemyThroughEndsTheMatchForBoth_WithTheResultAndTheRanking()
    {
        using var a = new MatchTestClient(_server.Port, "a");
        using var b = new MatchTestClient(_server.Port, "b");
        Start(a, b);
        foreach (var client in new[] { a, b })
        {
            client.Send(SocketConstants.GameState, new JsonObject { ["state"] = 1 }, term: 3);
        }

        // Round 3 starts once both have said so; the two connections are read apart, so its start is awaited.
        foreach (var client in new[] { a, b })
        {
            client.Next(SocketConstants.GameState, m => (int?)m["body"]?["state"] == 1);
        }

        // A client's word about its partner's board counts for nothing: the partner reports its own.
        a.Send(SocketConstants.AttackPlayer, Through("3_4_x", isMe: 0), term: 3);
        Assert.False(a.Got(SocketConstants.CooperateGameOver));

        b.Send(SocketConstants.AttackPlayer, Through("3_4_x", isMe: 1), term: 3);
        JsonObject hit = a.Next(SocketConstants.AttackPlayer, Announcement);
        Assert.Equal(("b", 0, 0), ((string?)hit["header"]!["uid"], (int)hit["body"]!["playerBlood"]!, (int)hit["body"]!["isMe"]!));
        foreach (var client in new[] { a, b })
        {
            JsonNode result = client.Next(SocketConstants.CooperateGameOver)["body"]!;
            Assert.Equal((30, 3), ((int)result["coins"]!, (int)result["courageMeals"]!));
            JsonNode row = Assert.Single(client.Next(SocketConstants.CooperateRankUp)["body"]!["rankList"]!.AsArray())!;
            Assert.Equal((3, 0), ((int)row["round"]!, (int)row["rank"]!));
            Assert.Equal(["a", "b"], row["playerList"]!.AsArray().Select(p => (string)p!["uuid"]!).Order());
        }

        b.Send(SocketConstants.AttackPlayer, Through("3_5_x", isMe: 1), term: 3);
        b.Flush();
        List<JsonObject> toA = a.Flush();
        Assert.DoesNotContain(toA, m => (string?)m["header"]!["code"] is SocketConstants.CooperateGameOver or SocketConstants.GameOverReceive);
    }

    [Fact]
    public void AloneThePlayerGetsTheComputerPartner_WhoseBoardItsEndReportMayName()
    {
        using var a = new MatchTestClient(_server.Port, "a");
        a.Send(SocketConstants.CooperateMatching, new JsonObject());
        a.Flush();
        _clock.Advance(TimeSpan.FromMilliseconds(300));
        JsonNode found = a.Next(SocketConstants.CooperateMatching)["body"]!;
        Assert.Equal(1, (int)found["RivalTeamInfo"]!["IsAI"]!);
        a.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
        a.Next(SocketConstants.GameState, m => (string?)m["header"]!["type"] == "2");

        // Its kills are its own to pay, and a malformed report is dropped.
        a.Send(SocketConstants.EnemyDeath, Kill("1_1_1", type: 1), term: 1);
        a.Send(SocketConstants.AttackPlayer, new JsonObject { ["monsterId"] = 5, ["isMe"] = "1" }, term: 1);
        a.SendText("[{\"header\":{\"code\":\"712\",\"uid\":\"a\"},\"body\":[1]}]");
        Assert.DoesNotContain(a.Flush(), m => (string?)m["header"]!["code"] is SocketConstants.CoinUpdate or SocketConstants.CooperateGameOver);

        a.Send(SocketConstants.AttackPlayer, Through("1_3_x", isMe: 0), term: 1);
        Assert.Equal(10, (int)a.Next(SocketConstants.CooperateGameOver)["body"]!["coins"]!);
        JsonNode row = Assert.Single(a.Next(SocketConstants.CooperateRankUp)["body"]!["rankList"]!.AsArray())!;
        Assert.Equal("a", (string)row["playerList"]![0]!["uuid"]!);
    }
}
