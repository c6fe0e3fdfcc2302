using System.Text.Json.Nodes;
using Bramble.Engine;
using Bramble.LocalServer.Match;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>
/// A Divine Dragon in a live match between two bare clients on loopback: the server strikes the board on its
/// own clock from the towers it announced, tells both players, syncs the board after, and stops at the boss's death.
/// The server's clock moves only when the test moves it.
/// </summary>
public sealed class BossStrikeMatchTests : IDisposable
{
    private readonly ManualTimeProvider _clock = new();

    // The bare clients confirm nothing: a resend after the usual pause would repeat announcements.
    private readonly MatchServerFixture _fixture;
    private readonly MatchTestClient _a;
    private readonly MatchTestClient _b;
    private readonly Dictionary<MatchTestClient, int> _msgIds = [];

    public BossStrikeMatchTests()
    {
        _fixture = new(TimeSpan.FromSeconds(30), resendAfter: TimeSpan.FromMinutes(1), adjust: o => o with { Clock = _clock });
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
    public void TheDivineDragon_StrikesTheServersCopyOfTheBoard_ForBothPlayers_ThenSyncsIt_AndStopsAtItsDeath()
    {
        _a.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        _b.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        JsonNode team = _a.Next(SocketConstants.Matching)["body"]!["MyTeamInfo"]!;
        _b.Next(SocketConstants.Matching);
        foreach (MatchTestClient client in new[] { _a, _b })
        {
            client.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
            _msgIds[client] = 0;
        }

        foreach (MatchTestClient client in new[] { _a, _b })
        {
            client.Next(SocketConstants.GameState, Announcement);
        }

        var board = new SortedDictionary<int, int>();
        for (int i = 0; i < 3; i++)
        {
            Action(_a, SocketConstants.CreateTower, 1);
            JsonNode made = _b.Next(SocketConstants.CreateTower, Announcement)["body"]!;
            board[(int)made["targetSeatId"]!] = (int)made["heroId"]!;
        }

        // The first round whose boss on a's board, drawn from a's own start seed, changes towers.
        int seed = (int)team["Seeds"]![(int)RandomSeedType.SelectedBoss]!;
        int round = Enumerable.Range(1, 20).First(r => BossStrikes.VersusBoss(seed, r) == EnemyType.DivineDragon);
        for (int r = 1; r <= round; r++)
        {
            Round(1, r);
            Round(2, r);
        }

        // The boss phase began with the round's end: the strike comes once the dragon's wait has passed on the server's clock.
        Func<JsonObject, bool> aboutA = m => (string?)m["header"]!["uid"] == "a";
        _clock.Advance(BossStrikes.DivineDragonWait - TimeSpan.FromMilliseconds(100));
        Assert.False(_a.Got(SocketConstants.DivineDragonSkill, m => Announcement(m) && aboutA(m)));
        _clock.Advance(TimeSpan.FromMilliseconds(100));
        JsonObject strike = Await(_a, SocketConstants.DivineDragonSkill, aboutA);
        Assert.Equal(strike["body"]!.ToJsonString(), Await(_b, SocketConstants.DivineDragonSkill, aboutA)["body"]!.ToJsonString());
        JsonArray changes = strike["body"]!["skill"]!.AsArray();
        List<int> struck = [.. changes.Select(c => (int)c!["seatId"]!)];
        Assert.Equal(2, struck.Distinct().Count());
        Assert.All(struck, s => Assert.Contains(s, board.Keys));

        // The seat sync of a's board as the strike left it, to both.
        _clock.Advance(BossStrikes.SyncAfter);
        JsonArray synced = Await(_a, SocketConstants.SyncTowerData, m => m["body"]!["myHeroSeat"] is not null)["body"]!["myHeroSeat"]!.AsArray();
        Assert.Equal(synced.ToJsonString(), Await(_b, SocketConstants.SyncTowerData, m => m["body"]!["rivalHeroSeat"] is not null)["body"]!["rivalHeroSeat"]!.ToJsonString());
        var expected = board.ToDictionary(t => t.Key, t => (t.Value, 1));
        foreach (JsonNode? change in changes)
        {
            (int seat, int level) = ((int)change!["seatId"]!, (int)change["level"]!);
            int increment = (int)change["increment"]!;
            Assert.Contains(increment, new[] { -2, -1, 1, 2 });
            Assert.True(level == Math.Max(1 + increment, 0) || board[seat] == (int)TowerType.Paladin);
            if (level == 0)
            {
                expected.Remove(seat);
            }
            else
            {
                expected[seat] = (board[seat], level);
            }
        }

        Assert.Equal(expected.Select(e => (e.Key, e.Value.Item1, e.Value.Item2)), synced.Select(s => ((int)s!["targetSeatId"]!, (int)s["heroId"]!, (int)s["heroLevel"]!)));

        Action(_a, SocketConstants.EnemyDeath, 1, new JsonObject
        {
            ["monsterId"] = "Boss_" + round + "_" + (int)team["PlayerId"]!, ["monsterType"] = (int)EnemyType.DivineDragon, ["maxBlood"] = 1000, ["blood"] = 0, ["isMe"] = 1,
        });
        _a.Flush();
        _clock.Advance(BossStrikes.DivineDragonPeriod + TimeSpan.FromSeconds(1));
        Assert.False(_a.Got(SocketConstants.DivineDragonSkill, m => Announcement(m) && aboutA(m)));
    }

    private void Action(MatchTestClient client, string code, int term, JsonObject? body = null) =>
        client.Send(code, body, term: term, appMsgId: _msgIds[client]++);

    /// <summary>Both players report the round state; the server's answer comes back to each.</summary>
    private void Round(int state, int round)
    {
        foreach (MatchTestClient client in new[] { _a, _b })
        {
            Action(client, SocketConstants.GameState, round, new JsonObject { ["state"] = state, ["bossType"] = -1 });
        }

        foreach (MatchTestClient client in new[] { _a, _b })
        {
            client.Next(SocketConstants.GameState, m => Announcement(m) && (int?)m["body"]!["state"] == state && (int?)m["body"]!["term"] == round);
        }
    }

    private static JsonObject Await(MatchTestClient client, string code, Func<JsonObject, bool> also)
    {
        DateTime deadline = DateTime.UtcNow + MatchServerFixture.Guard;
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
