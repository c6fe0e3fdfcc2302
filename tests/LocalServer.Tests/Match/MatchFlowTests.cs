using System.Text.Json.Nodes;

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
        a.Send("700", new JsonObject { ["isNewer"] = 0 });
        b.Send("700", new JsonObject { ["isNewer"] = 0 });

        var forA = a.Next("700")["body"]!;
        var forB = b.Next("700")["body"]!;
        Assert.Equal("a", (string?)forA["MyTeamInfo"]!["Uuid"]);
        Assert.Equal("b", (string?)forA["RivalTeamInfo"]!["Uuid"]);
        Assert.Equal(forA["MyTeamInfo"]!.ToJsonString(), forB["RivalTeamInfo"]!.ToJsonString());
        Assert.Equal(forA["RivalTeamInfo"]!.ToJsonString(), forB["MyTeamInfo"]!.ToJsonString());
        Assert.Equal(0, (int)forA["RivalTeamInfo"]!["IsAI"]!);
        Assert.Equal(9, forA["MyTeamInfo"]!["Seeds"]!.AsArray().Count);
        Assert.Equal(5, forA["MyTeamInfo"]!["TeamList"]!.AsArray().Count);
        Assert.Equal(100, (int)forA["InitInfo"]!["coin"]!);

        // Ready: each ready message is confirmed at once; the start waits for both.
        a.Send("708", new JsonObject { ["state"] = 0 }, appMsgId: 0);
        Assert.Equal(0, (int)a.Next("708", m => (string?)m["header"]!["type"] == "1")["header"]!["appMsgId"]!);
        Assert.False(a.Gets("708", TimeSpan.FromMilliseconds(200)));
        b.Send("708", new JsonObject { ["state"] = 0 }, appMsgId: 0);

        foreach (var client in new[] { a, b })
        {
            var start = client.Next("708", m => (string?)m["header"]!["type"] == "2");
            Assert.Equal((0, 1, 0), ((int)start["body"]!["state"]!, (int)start["header"]!["term"]!, (int)start["header"]!["serverMsgId"]!));
            client.Send("708", type: "3", term: 1, serverMsgId: 0);
        }
    }

    [Fact]
    public void ReportsAreConfirmedRelayedNumberedPerReceiverAndResentUntilAcknowledged()
    {
        using var a = _fixture.Client("a");
        using var b = _fixture.Client("b");
        StartLive(a, b);

        a.Send("712", Hit("m0"), term: 1, appMsgId: 0);
        Assert.Equal(0, (int)a.Next("712", m => (string?)m["header"]!["type"] == "1")["header"]!["appMsgId"]!);
        var relayed = b.Next("712");
        Assert.Equal(("a", "2", 0), ((string?)relayed["header"]!["uid"], (string?)relayed["header"]!["type"], (int)relayed["header"]!["serverMsgId"]!));

        // No receipt: the same message comes again after the pause, until it is acknowledged.
        Assert.Equal(0, (int)b.Next("712")["header"]!["serverMsgId"]!);
        b.Send("712", type: "3", uid: "a", term: 1, serverMsgId: 0);

        // A resend may have been under way while the receipt travelled; none may follow it.
        b.Flush();
        Assert.False(b.Gets("712", TimeSpan.FromMilliseconds(700)));

        // The client repeats its cache: an id already taken is confirmed again, not relayed twice.
        a.Send("712", Hit("m0"), term: 1, appMsgId: 0);
        a.Send("721", new JsonObject { ["monsterId"] = "boss_m1", ["monsterType"] = 1, ["isMe"] = 1 }, term: 1, appMsgId: 1);
        Assert.Equal(1, (int)a.Next("721", m => (string?)m["header"]!["type"] == "1")["header"]!["appMsgId"]!);
        Assert.Equal(1, (int)b.Next("721")["header"]!["serverMsgId"]!);
        Assert.False(b.Gets("712", TimeSpan.FromMilliseconds(100)));

        // Asked for again from the last id taken, the later ones come back.
        b.Send("711", new JsonObject { ["serverMsgId"] = 0 }, term: 1);
        Assert.Equal(1, (int)b.Next("721")["header"]!["serverMsgId"]!);
    }

    [Fact]
    public void ASurrenderEndsALiveMatchForBoth()
    {
        using var a = _fixture.Client("a");
        using var b = _fixture.Client("b");
        StartLive(a, b);

        a.Send("998", new JsonObject { ["MyTeamInfo"] = new JsonObject { ["Result"] = 0 } }, term: 1);
        Assert.Equal(0, (int)a.Next("997")["body"]!["battleState"]!);
        Assert.Equal(1, (int)b.Next("997")["body"]!["battleState"]!);

        // The match is over: a late report changes nothing.
        b.Send("999", new JsonObject { ["MyTeamInfo"] = new JsonObject { ["Result"] = 1 } }, term: 1);
        Assert.False(b.Gets("997", TimeSpan.FromMilliseconds(300)));
    }

    [Fact]
    public void ALonePlayerGetsABotAfterTheWaitAndTheMatchEndsWithTheVerdict()
    {
        using var bots = new MatchServerFixture(botWait: MatchServerFixture.ShortBotWait);
        using var a = bots.Client("a");
        a.Send("751", new JsonObject { ["isNewer"] = 1 });
        var found = a.Next("751")["body"]!;
        Assert.Equal(1, (int)found["RivalTeamInfo"]!["IsAI"]!);

        a.Send("708", new JsonObject { ["state"] = 0 }, appMsgId: 0);
        a.Next("708", m => (string?)m["header"]!["type"] == "2");
        a.Send("708", type: "3", term: 1, serverMsgId: 0);
        a.Send("999", new JsonObject { ["MyTeamInfo"] = new JsonObject { ["Result"] = 1 } }, term: 1);
        Assert.Equal(1, (int)a.Next("997")["body"]!["battleState"]!);
    }

    [Fact]
    public void ACancelledWaitGetsNoMatch()
    {
        using var bots = new MatchServerFixture(botWait: MatchServerFixture.ShortBotWait);
        using var a = bots.Client("a");
        a.Send("700", new JsonObject { ["isNewer"] = 0 });
        a.Send("710", new JsonObject { ["CancelMatching"] = 1 });
        Assert.Equal(0, (int)a.Next("710")["body"]!["CancelMatching"]!);

        // One who waits from now on is given a bot after the cancelled wait would have got one, or that player.
        using var c = bots.Client("c");
        c.Send("700", new JsonObject { ["isNewer"] = 0 });
        Assert.Equal(1, (int)c.Next("700")["body"]!["RivalTeamInfo"]!["IsAI"]!);
        Assert.DoesNotContain(a.Flush(), m => (string?)m["header"]!["code"] == "700");
    }

    [Fact]
    public void ARivalWhoDropsIsReportedAndMayComeBackUnderItsUid()
    {
        using var b = _fixture.Client("b");
        var a = _fixture.Client("a");
        StartLive(a, b);

        a.Dispose();
        Assert.Equal("a", (string?)b.Next("803")["header"]!["uid"]);

        using var back = _fixture.Client("a");
        back.Send("712", Hit("m0"), term: 1, appMsgId: 0);
        Assert.Equal(0, (int)back.Next("712", m => (string?)m["header"]!["type"] == "1")["header"]!["appMsgId"]!);
        Assert.Equal("a", (string?)b.Next("712")["header"]!["uid"]);
    }

    /// <summary>An enemy reached the end of the sender's own path.</summary>
    private static JsonObject Hit(string monsterId) =>
        new() { ["playerBlood"] = 2, ["monsterId"] = monsterId, ["monsterType"] = 1, ["isMe"] = 1 };

    /// <summary>Two bare clients matched, both ready and the start acknowledged: round 1 of a live match.</summary>
    /// <summary>Starts a live match of the two; gives each one's match found (700).</summary>
    internal static (JsonObject A, JsonObject B) StartLive(MatchTestClient a, MatchTestClient b)
    {
        a.Send("700", new JsonObject { ["isNewer"] = 0 });
        b.Send("700", new JsonObject { ["isNewer"] = 0 });
        var found = new List<JsonObject>();
        foreach (var client in new[] { a, b })
        {
            found.Add(client.Next("700"));
            client.Send("708", new JsonObject { ["state"] = 0 }, appMsgId: 0);
        }

        foreach (var client in new[] { a, b })
        {
            client.Next("708", m => (string?)m["header"]!["type"] == "2");
            client.Send("708", type: "3", term: 1, serverMsgId: 0);
        }

        return (found[0], found[1]);
    }
}
