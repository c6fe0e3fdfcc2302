using System.Text.Json.Nodes;
using Bramble.Engine;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>
/// A found match whose messages a bad line lost: the match found comes again until the ready message answers it, the
/// start until the player's battle has begun, a match that never starts ends unplayed, and a verdict missed during a
/// cut comes on the next connection. The server's waits run on a clock the test moves, so what comes when does not
/// depend on how fast the machine is.
/// </summary>
public sealed class LostStartTests : IDisposable
{
    private static readonly TimeSpan ResendAfter = TimeSpan.FromMilliseconds(300);
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(2);

    private readonly ManualTimeProvider _clock = new();
    private readonly MatchServerFixture _fixture;

    public LostStartTests() => _fixture = new(
        returnTimeout: TimeSpan.FromSeconds(10), resendAfter: ResendAfter, adjust: o => o with { StartLimit = StartLimit, Clock = _clock });

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void TheMatchFoundComesAgainUntilTheReadyMessage_AndAMatchNeverReadyEndsUnplayedForBoth()
    {
        using var a = _fixture.Client("a");
        using var b = _fixture.Client("b");
        a.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        b.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        string first = a.Next(SocketConstants.Matching).ToJsonString();
        b.Next(SocketConstants.Matching);
        _clock.Advance(ResendAfter);
        Assert.Equal(first, a.Next(SocketConstants.Matching).ToJsonString());
        b.Next(SocketConstants.Matching);

        // a is ready; b's match found was "lost" each time and b never answers: only b's comes again.
        a.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
        a.Flush();
        _clock.Advance(ResendAfter);
        b.Next(SocketConstants.Matching);
        Assert.False(a.Got(SocketConstants.Matching));

        _clock.Advance(StartLimit);
        foreach (var client in new[] { a, b })
        {
            List<JsonObject> seen = client.UpTo(SocketConstants.GameRoomOver);
            Assert.DoesNotContain(seen, m => (string?)m["header"]!["code"] == SocketConstants.GameState && (string?)m["header"]!["type"] == "2");
        }

        Assert.Contains(_fixture.Log, l => l.Contains("never started", StringComparison.Ordinal));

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
        b.Flush();
        _clock.Advance(ResendAfter);
        b.Next(SocketConstants.GameState, start);

        // b's first battle action shows its battle began: the start goes no more. a's next purchase, which b leaves
        // unacknowledged, comes again with whatever else is still owed to b.
        b.Send(SocketConstants.GameState, new JsonObject { ["state"] = 1, ["bossType"] = 4 }, term: 1, appMsgId: 0);
        a.Send(SocketConstants.CreateTower, term: 1, appMsgId: 1);
        b.Next(SocketConstants.CreateTower, m => (string?)m["header"]!["type"] == "2");
        _clock.Advance(ResendAfter);
        List<JsonObject> resent = [.. b.UpTo(SocketConstants.CreateTower), .. b.Flush()];
        Assert.DoesNotContain(resent, m => (string?)m["header"]!["code"] == SocketConstants.GameState && start(m));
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
        Assert.False(back.Got(SocketConstants.GameOverReceive));

        // A new match request forgets it.
        using var again = _fixture.Client("b");
        back.Dispose();
        again.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 }, term: 1);
        again.Send(SocketConstants.RequestPVPInfo, term: 1);
        Assert.False(again.Got(SocketConstants.GameOverReceive));
    }
}
