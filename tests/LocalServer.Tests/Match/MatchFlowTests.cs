using System.Text.Json.Nodes;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>Matching, the start, receipts both ways, resends and the verdict, played with bare clients.</summary>
public sealed class MatchFlowTests : IDisposable
{
    private readonly MatchServerFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void TwoWaitingPlayersGetOneMatchSeenFromEachSide()
    {
        using var a = _fixture.Client("a");
        using var b = _fixture.Client("b");
        a.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        b.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });

        var forA = a.Next(SocketConstants.Matching)["body"]!;
        var forB = b.Next(SocketConstants.Matching)["body"]!;
        Assert.Equal("a", (string?)forA["MyTeamInfo"]!["Uuid"]);
        Assert.Equal("b", (string?)forA["RivalTeamInfo"]!["Uuid"]);
        Assert.Equal(forA["MyTeamInfo"]!.ToJsonString(), forB["RivalTeamInfo"]!.ToJsonString());
        Assert.Equal(forA["RivalTeamInfo"]!.ToJsonString(), forB["MyTeamInfo"]!.ToJsonString());
        Assert.Equal(0, (int)forA["RivalTeamInfo"]!["IsAI"]!);
        Assert.Equal(9, forA["MyTeamInfo"]!["Seeds"]!.AsArray().Count);
        Assert.Equal(5, forA["MyTeamInfo"]!["TeamList"]!.AsArray().Count);
        Assert.Equal(100, (int)forA["InitInfo"]!["coin"]!);

        // Ready: each ready message is confirmed at once; the start waits for both.
        a.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
        Assert.Equal(0, (int)a.Next(SocketConstants.GameState, m => (string?)m["header"]!["type"] == "1")["header"]!["appMsgId"]!);
        Assert.False(a.Got(SocketConstants.GameState));
        b.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);

        foreach (var client in new[] { a, b })
        {
            var start = client.Next(SocketConstants.GameState, m => (string?)m["header"]!["type"] == "2");
            Assert.Equal((0, 1, 0), ((int)start["body"]!["state"]!, (int)start["header"]!["term"]!, (int)start["header"]!["serverMsgId"]!));
            client.Send(SocketConstants.GameState, type: "3", term: 1, serverMsgId: 0);
        }
    }

    [Fact]
    public async Task AConnectionSilentPastTheLimit_IsClosed_SoThePlayersNextConnectionFindsItsUidFree()
    {
        // Long beside the moment between a client's connect and its first word, which a busy machine may stretch.
        using var silent = new MatchServerFixture(adjust: o => o with { SilenceLimit = TimeSpan.FromSeconds(2) });
        using var gone = silent.Client("a");
        gone.Send(SocketConstants.HandShake, new JsonObject { ["pingId"] = 1 });
        gone.Next(SocketConstants.HandShake);
        await gone.Closed.WaitAsync(TimeSpan.FromSeconds(60));

        using var back = silent.Client("a");
        back.Send(SocketConstants.HandShake, new JsonObject { ["pingId"] = 2 });
        Assert.Equal(2, (int)back.Next(SocketConstants.HandShake)["body"]!["pingId"]!);
    }

    [Fact]
    public void AMatchingRequestIsReceipted_AndItsRepeatsFindOneMatch()
    {
        using var a = _fixture.Client("a");
        using var b = _fixture.Client("b");
        for (int i = 0; i < 2; i++)
        {
            a.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
            Assert.Equal("a", (string?)a.Next(SocketConstants.Matching, m => (string?)m["header"]!["type"] == "1")["header"]!["uid"]);
        }

        b.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        JsonNode found = a.Next(SocketConstants.Matching)["body"]!;
        Assert.Equal("b", (string?)found["RivalTeamInfo"]!["Uuid"]);
        Assert.Contains(_fixture.Log, l => l.Contains("between two players found", StringComparison.Ordinal));
        Assert.Single(_fixture.Log, l => l.Contains("found", StringComparison.Ordinal));
    }

    [Fact]
    public void ReportsAreConfirmedRelayedNumberedPerReceiverAndResentUntilAcknowledged()
    {
        using var a = _fixture.Client("a");
        using var b = _fixture.Client("b");
        (JsonNode team, _) = StartLive(a, b);
        StartRound(a, b);

        // The round's start took the server's first id for each receiver.
        a.Send(SocketConstants.AttackPlayer, Hit(Wave(1, team)), term: 1, appMsgId: 0);
        Assert.Equal(0, (int)a.Next(SocketConstants.AttackPlayer, m => (string?)m["header"]!["type"] == "1")["header"]!["appMsgId"]!);
        var relayed = b.Next(SocketConstants.AttackPlayer);
        Assert.Equal(("a", "2", 1), ((string?)relayed["header"]!["uid"], (string?)relayed["header"]!["type"], (int)relayed["header"]!["serverMsgId"]!));

        // No receipt: the same message comes again after the pause, until it is acknowledged.
        Assert.Equal(1, (int)b.Next(SocketConstants.AttackPlayer)["header"]!["serverMsgId"]!);
        b.Send(SocketConstants.AttackPlayer, type: "3", uid: "a", term: 1, serverMsgId: 1);

        // A resend may have been under way while the receipt travelled; none may follow it.
        b.Flush();
        Assert.False(b.Gets(SocketConstants.AttackPlayer, TimeSpan.FromMilliseconds(700)));

        // The client repeats its cache: an id already taken is confirmed again, not relayed twice.
        a.Send(SocketConstants.AttackPlayer, Hit(Wave(1, team)), term: 1, appMsgId: 0);
        a.Send(SocketConstants.AttackPlayer, Hit(Wave(6, team)), term: 1, appMsgId: 1);
        Assert.Equal(1, (int)a.Next(SocketConstants.AttackPlayer, m => (string?)m["header"]!["type"] == "1" && (int?)m["header"]!["appMsgId"] == 1)["header"]!["appMsgId"]!);
        Assert.Equal(Wave(6, team), (string?)b.Next(SocketConstants.AttackPlayer)["body"]!["monsterId"]);
        Assert.False(b.Got(SocketConstants.AttackPlayer, m => (string?)m["body"]!["monsterId"] == Wave(1, team)));

        // Asked for again from the last id taken, the later ones come back.
        b.Send(SocketConstants.CheckServerMessageId, new JsonObject { ["serverMsgId"] = 1 }, term: 1);
        Assert.Equal(2, (int)b.Next(SocketConstants.AttackPlayer)["header"]!["serverMsgId"]!);
    }

    [Fact]
    public void AKillBeforeItsEnemyEntersOnTheServersClock_PaysNothing()
    {
        using var slow = new MatchServerFixture(adjust: o => o with { GameSpeed = 1 });
        using var a = slow.Client("a");
        using var b = slow.Client("b");
        (JsonNode team, _) = StartLive(a, b);
        StartRound(a, b);

        // The MinSlim of second 60 is a minute away; the one of second 1 may have entered. The first hero kills.
        a.Send(SocketConstants.CreateTower, term: 1, appMsgId: 0);
        a.Send(SocketConstants.EnemyDeath, new JsonObject { ["monsterId"] = Wave(60, team), ["monsterType"] = 1, ["isMe"] = 1 }, term: 1, appMsgId: 1);
        a.Send(SocketConstants.EnemyDeath, new JsonObject { ["monsterId"] = Wave(1, team), ["monsterType"] = 1, ["isMe"] = 1 }, term: 1, appMsgId: 2);
        Assert.Equal(Wave(1, team), (string?)b.Next(SocketConstants.EnemyDeath)["body"]!["monsterId"]);
        Assert.Equal([90, 90, 100], Enumerable.Range(0, 3).Select(_ => (int)a.Next(SocketConstants.CoinUpdate)["body"]!["coin"]!));
        Assert.Contains(slow.Log, l => l.Contains("refused 721", StringComparison.Ordinal));
    }

    [Fact]
    public void ASurrenderEndsALiveMatchForBoth()
    {
        using var a = _fixture.Client("a");
        using var b = _fixture.Client("b");
        StartLive(a, b);

        a.Send(SocketConstants.Surrender, new JsonObject { ["MyTeamInfo"] = new JsonObject { ["Result"] = 0 } }, term: 1);
        Assert.Equal(0, (int)a.Next(SocketConstants.GameOverReceive)["body"]!["battleState"]!);
        Assert.Equal(1, (int)b.Next(SocketConstants.GameOverReceive)["body"]!["battleState"]!);

        // The match is over: a late report changes nothing.
        b.Send(SocketConstants.ActionFinish, new JsonObject { ["MyTeamInfo"] = new JsonObject { ["Result"] = 1 } }, term: 1);
        Assert.False(b.Got(SocketConstants.GameOverReceive));
    }

    [Fact]
    public void ALonePlayerGetsABotAfterTheWaitAndTheMatchEndsWithTheVerdict()
    {
        using var bots = new MatchServerFixture(botWait: MatchServerFixture.ShortBotWait);
        using var a = bots.Client("a");
        a.Send(SocketConstants.LegendsRandomActivityPVPInfo, new JsonObject { ["isNewer"] = 1 });
        var found = a.Next(SocketConstants.LegendsRandomActivityPVPInfo)["body"]!;
        Assert.Equal(1, (int)found["RivalTeamInfo"]!["IsAI"]!);

        a.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
        a.Next(SocketConstants.GameState, m => (string?)m["header"]!["type"] == "2");
        a.Send(SocketConstants.GameState, type: "3", term: 1, serverMsgId: 0);

        // The computer's hearts are the server's: a win claimed over them is refused, three enemies through its board end it.
        a.Send(SocketConstants.ActionFinish, new JsonObject { ["MyTeamInfo"] = new JsonObject { ["Result"] = 1 } }, term: 1);
        Assert.False(a.Got(SocketConstants.GameOverReceive));
        JsonNode computer = found["RivalTeamInfo"]!;
        for (int i = 0; i < 3; i++)
        {
            a.Send(SocketConstants.AttackPlayer, new JsonObject { ["playerBlood"] = 2 - i, ["monsterId"] = Wave(new[] { 1, 6, 10 }[i], computer), ["monsterType"] = 1, ["isMe"] = 0 }, term: 1, appMsgId: i);
        }

        Assert.Equal(1, (int)a.Next(SocketConstants.GameOverReceive)["body"]!["battleState"]!);
    }

    [Fact]
    public void AgainstTheComputer_EnemiesThroughItsBoardBeforeTheyCouldHaveEntered_CostItNoHeart()
    {
        using var slow = new MatchServerFixture(botWait: MatchServerFixture.ShortBotWait, adjust: o => o with { GameSpeed = 1 });
        using var a = slow.Client("a");
        a.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        JsonNode computer = a.Next(SocketConstants.Matching)["body"]!["RivalTeamInfo"]!;
        a.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
        a.Next(SocketConstants.GameState, m => (string?)m["header"]!["type"] == "2");
        a.Send(SocketConstants.GameState, type: "3", term: 1, serverMsgId: 0);

        // Round 1's enemies of seconds 60 and 80, the second round's of second 1 and the first boss are far off; only
        // the enemy of second 1 may be through, once, and a made-up one never.
        string[] reported = [Wave(60, computer), Wave(80, computer), "Boss_1_" + (int)computer["PlayerId"]!, Wave(1, computer), Wave(1, computer), "e1"];
        for (int i = 0; i < reported.Length; i++)
        {
            a.Send(SocketConstants.AttackPlayer, new JsonObject { ["playerBlood"] = 0, ["monsterId"] = reported[i], ["monsterType"] = 4, ["isMe"] = 0 }, term: 1, appMsgId: i);
        }

        a.Send(SocketConstants.ActionFinish, new JsonObject { ["MyTeamInfo"] = new JsonObject { ["Result"] = 1 } }, term: 1);
        Assert.False(a.Got(SocketConstants.GameOverReceive));
        Assert.Equal(5, slow.Log.Count(l => l.Contains("refused 712", StringComparison.Ordinal)));
        Assert.Contains(slow.Log, l => l.Contains("refused a win", StringComparison.Ordinal));
    }

    [Fact]
    public void ACancelledWaitGetsNoMatch()
    {
        using var bots = new MatchServerFixture(botWait: MatchServerFixture.ShortBotWait);
        using var a = bots.Client("a");
        a.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        a.Send(SocketConstants.CancelMatching, new JsonObject { ["CancelMatching"] = 1 });
        Assert.Equal(0, (int)a.Next(SocketConstants.CancelMatching)["body"]!["CancelMatching"]!);

        // One who waits from now on is given a bot after the cancelled wait would have got one, or that player.
        using var c = bots.Client("c");
        c.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        Assert.Equal(1, (int)c.Next(SocketConstants.Matching)["body"]!["RivalTeamInfo"]!["IsAI"]!);
        Assert.DoesNotContain(a.Flush(), m => (string?)m["header"]!["code"] == SocketConstants.Matching);
    }

    [Fact]
    public void ARivalWhoDropsIsReportedAndMayComeBackUnderItsUid()
    {
        using var b = _fixture.Client("b");
        var a = _fixture.Client("a");
        (JsonNode team, _) = StartLive(a, b);
        StartRound(a, b);

        a.Dispose();
        Assert.Equal("a", (string?)b.Next(SocketConstants.Disconnection)["header"]!["uid"]);

        using var back = _fixture.Client("a");
        back.Send(SocketConstants.AttackPlayer, Hit(Wave(1, team)), term: 1, appMsgId: 0);
        Assert.Equal(0, (int)back.Next(SocketConstants.AttackPlayer, m => (string?)m["header"]!["type"] == "1")["header"]!["appMsgId"]!);
        Assert.Equal("a", (string?)b.Next(SocketConstants.AttackPlayer)["header"]!["uid"]);
    }

    /// <summary>An enemy reached the end of the sender's own path.</summary>
    private static JsonObject Hit(string monsterId) =>
        new() { ["playerBlood"] = 2, ["monsterId"] = monsterId, ["monsterType"] = 1, ["isMe"] = 1 };

    /// <summary>
    /// The players of a started live match report round 1's start (outside the battle's numbering), and each
    /// acknowledges the server's answer: the round's wave enemies stand on the boards.
    /// </summary>
    internal static void StartRound(params MatchTestClient[] clients)
    {
        foreach (var client in clients)
        {
            client.Send(SocketConstants.GameState, new JsonObject { ["state"] = 1, ["bossType"] = 4 }, term: 1);
        }

        foreach (var client in clients)
        {
            JsonObject state = client.Next(SocketConstants.GameState, m => (string?)m["header"]!["type"] == "2" && (int?)m["body"]?["state"] == 1);
            client.Send(SocketConstants.GameState, type: "3", term: 1, serverMsgId: (int)state["header"]!["serverMsgId"]!);
        }
    }

    /// <summary>The id of a round's wave enemy entering at that second on the board of the team's player.</summary>
    internal static string Wave(int second, JsonNode team) => WaveSchedule.WaveId(second, (int)team["PlayerId"]!);

    /// <summary>Two bare clients matched, both ready and the start acknowledged: round 1 of a live match.</summary>
    /// <returns>The team each was dealt, a's first.</returns>
    internal static (JsonNode A, JsonNode B) StartLive(MatchTestClient a, MatchTestClient b)
    {
        a.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        b.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        var teams = new List<JsonNode>();
        foreach (var client in new[] { a, b })
        {
            teams.Add(client.Next(SocketConstants.Matching)["body"]!["MyTeamInfo"]!);
            client.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
        }

        foreach (var client in new[] { a, b })
        {
            client.Next(SocketConstants.GameState, m => (string?)m["header"]!["type"] == "2");
            client.Send(SocketConstants.GameState, type: "3", term: 1, serverMsgId: 0);
        }

        return (teams[0], teams[1]);
    }
}
