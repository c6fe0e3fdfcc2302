using System.Text.Json.Nodes;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>
/// A found match whose messages a bad line lost: the match found comes again until the ready message answers it, the
/// start until the player's battle has begun, a match that never starts ends unplayed, and a verdict missed during a
/// cut comes on the next connection.
/// </summary>
public sealed class LostStartTests : IDisposable
{
    private readonly MatchServerFixture _fixture = new(
        returnTimeout: TimeSpan.FromSeconds(10), adjust: o => o with { StartLimit = TimeSpan.FromSeconds(2) });

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void TheMatchFoundComesAgainUntilTheReadyMessage_AndAMatchNeverReadyEndsUnplayedForBoth()
    {
        using var a = _fixture.Client("a");
        using var b = _fixture.Client("b");
        a.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        b.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        string first = a.Next(SocketConstants.Matching).ToJsonString();
        Assert.Equal(first, a.Next(SocketConstants.Matching).ToJsonString());

        // a is ready; b's match found was "lost" each time and b never answers.
        a.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
        a.Flush();
        Assert.False(a.Gets(SocketConstants.Matching, TimeSpan.FromMilliseconds(700)));
        Assert.True(b.Gets(SocketConstants.Matching, TimeSpan.FromMilliseconds(700)));

        foreach (var client in new[] { a, b })
        {
            Assert.True(client.Gets(SocketConstants.GameRoomOver, TimeSpan.FromSeconds(5)), client.Uid + " was not told the match ended");
        }

        Assert.Contains(_fixture.Log, l => l.Contains("never started", StringComparison.Ordinal));
        Assert.False(a.Gets(SocketConstants.GameState, TimeSpan.FromMilliseconds(100), m => (string?)m["header"]!["type"] == "2"));

        // Both are free to play again.
        MatchFlowTests.StartLive(a, b);
    }

    [Fact]
    public void AStartLostWhileTheRivalsFirstActionCame_ComesAgainThoughThatActionWasAcknowledged_UntilThePlayersOwnFirstAction()
    {
        using var a = _fixture.Client("a");
        using var b = _fixture.Client("b");
        a.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        b.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        foreach (var client in new[] { a, b })
        {
            client.Next(SocketConstants.Matching);
            client.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
        }

        Func<JsonObject, bool> start = m => (string?)m["header"]!["type"] == "2" && (int?)m["body"]!["state"] == 0;
        a.Next(SocketConstants.GameState, start);
        a.Send(SocketConstants.GameState, type: "3", term: 1, serverMsgId: 0);

        // b's start was lost on its line; a's purchase came, and b acknowledged it as the game acknowledges anything.
        b.Next(SocketConstants.GameState, start);
        a.Send(SocketConstants.CreateTower, term: 1, appMsgId: 0);
        JsonObject tower = b.Next(SocketConstants.CreateTower, m => (string?)m["header"]!["type"] == "2");
        b.Send(SocketConstants.CreateTower, type: "3", uid: "a", term: 1, serverMsgId: (int)tower["header"]!["serverMsgId"]!);
        Assert.True(b.Gets(SocketConstants.GameState, TimeSpan.FromSeconds(3), start), "b's start never came again");

        // b's first battle action shows its battle began: the start goes no more.
        b.Send(SocketConstants.GameState, new JsonObject { ["state"] = 1, ["bossType"] = 4 }, term: 1, appMsgId: 0);
        b.Flush();
        Assert.False(b.Gets(SocketConstants.GameState, TimeSpan.FromSeconds(1), start));
    }

    [Fact]
    public void AVerdictMissedDuringACutComesOnTheNextConnection_OnceAndOnlyForThatMatch()
    {
        using var a = _fixture.Client("a");
        var b = _fixture.Client("b");
        MatchFlowTests.StartLive(a, b);
        b.Dispose();
        a.Send(SocketConstants.Surrender, new JsonObject(), term: 1);
        Assert.Equal(0, (int)a.Next(SocketConstants.GameOverReceive)["body"]!["battleState"]!);

        // b comes back still playing: its first match message (the cache it sends again) brings the verdict.
        using var back = _fixture.Client("b");
        back.Send(SocketConstants.HandShake, new JsonObject { ["pingId"] = 1 });
        back.Next(SocketConstants.HandShake);
        back.Send(SocketConstants.AttackPlayer, new JsonObject { ["playerBlood"] = 2, ["monsterId"] = "m0", ["monsterType"] = 1, ["isMe"] = 1 }, term: 1, appMsgId: 0);
        Assert.Equal(1, (int)back.Next(SocketConstants.GameOverReceive)["body"]!["battleState"]!);
        back.Send(SocketConstants.RequestPVPInfo, term: 1);
        Assert.False(back.Gets(SocketConstants.GameOverReceive, TimeSpan.FromMilliseconds(300)));

        // A new match request forgets it.
        using var again = _fixture.Client("b");
        back.Dispose();
        again.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 }, term: 1);
        again.Send(SocketConstants.RequestPVPInfo, term: 1);
        Assert.False(again.Gets(SocketConstants.GameOverReceive, TimeSpan.FromMilliseconds(300)));
    }
}
