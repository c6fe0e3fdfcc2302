using System.Text.Json.Nodes;
using Bramble.Game.Battle.Model;
using Bramble.LocalServer.Match;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>
/// A tower-changing boss in a live match between two bare clients on loopback: the server strikes the board on its
/// own clock from the towers it announced, tells both players, syncs the board after, and stops at the boss's death.
/// </summary>
public sealed class BossStrikeMatchTests : IDisposable
{
    // The bare clients confirm nothing: a resend after the usual pause would repeat announcements on a slow run.
    private readonly MatchServerFixture _fixture = new(TimeSpan.FromSeconds(30), resendAfter: TimeSpan.FromMinutes(1));
    private readonly MatchTestClient _a;
    private readonly MatchTestClient _b;
    private readonly Dictionary<MatchTestClient, int> _msgIds = [];

    public BossStrikeMatchTests()
    {
        _a = _fixture.Client("a");
        _b = _fixture.Client("b");
    }

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
        _fixture.Dispose();
    }

    [Fact]
    public void TheBoardsBoss_StrikesTheServersCopyOfTheBoard_ForBothPlayers_ThenSyncsIt_AndStopsAtItsDeath()
    {
        _a.Send("700", new JsonObject { ["isNewer"] = 0 });
        _b.Send("700", new JsonObject { ["isNewer"] = 0 });
        JsonNode team = _a.Next("700")["body"]!["MyTeamInfo"]!;
        _b.Next("700");
        foreach (MatchTestClient client in new[] { _a, _b })
        {
            client.Send("708", new JsonObject { ["state"] = 0 }, appMsgId: 0);
            _msgIds[client] = 0;
        }

        foreach (MatchTestClient client in new[] { _a, _b })
        {
            client.Next("708", Announcement);
        }

        var board = new SortedDictionary<int, int>();
        for (int i = 0; i < 3; i++)
        {
            Action(_a, "702", 1);
            JsonNode made = _b.Next("702", Announcement)["body"]!;
            board[(int)made["targetSeatId"]!] = (int)made["heroId"]!;
        }

        // The first round whose boss on a's board, drawn from a's own start seed, changes towers.
        int seed = (int)team["Seeds"]![(int)RandomSeedType.SelectedBoss]!;
        int round = Enumerable.Range(1, 20).First(r => BossStrikes.VersusBoss(seed, r) is EnemyType.Hydra or EnemyType.DivineDragon);
        EnemyType boss = BossStrikes.VersusBoss(seed, round);
        for (int r = 1; r <= round; r++)
        {
            Round(1, r);
            Round(2, r);
        }

        DateTime phase = DateTime.UtcNow;
        bool hydra = boss == EnemyType.Hydra;
        string code = hydra ? "723" : "724";
        Func<JsonObject, bool> aboutA = hydra ? m => m["body"]!["myHeroSeat"] is not null : m => (string?)m["header"]!["uid"] == "a";
        TimeSpan wait = hydra ? BossStrikes.HydraWait : BossStrikes.DivineDragonWait;
        TimeSpan period = hydra ? BossStrikes.HydraPeriod : BossStrikes.DivineDragonPeriod;

        JsonObject strike = Await(_a, code, wait + TimeSpan.FromSeconds(3), aboutA);
        Assert.InRange(DateTime.UtcNow - phase, wait - TimeSpan.FromMilliseconds(100), wait + TimeSpan.FromSeconds(2));
        JsonObject seen = Await(_b, code, TimeSpan.FromSeconds(3), hydra ? m => m["body"]!["rivalHeroSeat"] is not null : aboutA);
        JsonNode? after;
        if (hydra)
        {
            JsonArray seats = strike["body"]!["myHeroSeat"]!.AsArray();
            Assert.Equal(board.Keys, seats.Select(s => (int)s!["targetSeatId"]!));
            Assert.All(seats, s => Assert.Equal(1, (int)s!["heroLevel"]!));
            Assert.All(seats, s => Assert.Contains(team["TeamList"]!.AsArray(), h => (int)h!["TypeId"]! == (int)s!["heroId"]!));
            Assert.Equal(seats.ToJsonString(), seen["body"]!["rivalHeroSeat"]!.ToJsonString());
            after = seats;
        }
        else
        {
            JsonArray changes = strike["body"]!["skill"]!.AsArray();
            List<int> struck = [.. changes.Select(c => (int)c!["seatId"]!)];
            Assert.Equal(2, struck.Distinct().Count());
            Assert.All(struck, s => Assert.Contains(s, board.Keys));
            Assert.All(changes, c => Assert.Contains((int)c!["increment"]!, new[] { -2, -1, 1, 2, 0 }));
            Assert.Equal(strike["body"]!.ToJsonString(), seen["body"]!.ToJsonString());
            after = null;
        }

        // The seat sync of a's board as the strike left it, to both.
        JsonArray synced = Await(_a, "802", BossStrikes.SyncAfter + TimeSpan.FromSeconds(2), m => m["body"]!["myHeroSeat"] is not null)["body"]!["myHeroSeat"]!.AsArray();
        Assert.Equal(synced.ToJsonString(), Await(_b, "802", TimeSpan.FromSeconds(3), m => m["body"]!["rivalHeroSeat"] is not null)["body"]!["rivalHeroSeat"]!.ToJsonString());
        if (after is not null)
        {
            Assert.Equal(after.ToJsonString(), synced.ToJsonString());
        }
        else
        {
            Assert.All(strike["body"]!["skill"]!.AsArray().Where(c => (int)c!["level"]! > 0), c =>
                Assert.Contains(synced, s => (int)s!["targetSeatId"]! == (int)c!["seatId"]! && (int)s["heroLevel"]! == (int)c["level"]!));
        }

        Action(_a, "721", 1, new JsonObject
        {
            ["monsterId"] = "Boss_" + round + "_" + (int)team["PlayerId"]!, ["monsterType"] = (int)boss, ["maxBlood"] = 1000, ["blood"] = 0, ["isMe"] = 1,
        });
        Assert.False(_a.Gets(code, period + TimeSpan.FromSeconds(1), m => Announcement(m) && aboutA(m)));
    }

    private void Action(MatchTestClient client, string code, int term, JsonObject? body = null) =>
        client.Send(code, body, term: term, appMsgId: _msgIds[client]++);

    /// <summary>Both players report the round state; the server's answer comes back to each.</summary>
    private void Round(int state, int round)
    {
        foreach (MatchTestClient client in new[] { _a, _b })
        {
            Action(client, "708", round, new JsonObject { ["state"] = state, ["bossType"] = -1 });
        }

        foreach (MatchTestClient client in new[] { _a, _b })
        {
            client.Next("708", m => Announcement(m) && (int?)m["body"]!["state"] == state && (int?)m["body"]!["term"] == round);
        }
    }

    private static JsonObject Await(MatchTestClient client, string code, TimeSpan within, Func<JsonObject, bool> also)
    {
        DateTime deadline = DateTime.UtcNow + within;
        while (DateTime.UtcNow < deadline)
        {
            if (client.TryNext(deadline - DateTime.UtcNow) is { } message && (string?)message["header"]!["code"] == code && Announcement(message) && also(message))
            {
                return message;
            }
        }

        throw new TimeoutException(client.Uid + " got no " + code);
    }

    private static bool Announcement(JsonObject message) => (string?)message["header"]!["type"] != "1";
}
