/*
 * Drives play-together rooms over real connections: one client opens a room with Create and gets
 * its code, another sends that code with Join and is answered with a success or the join error.
 * xUnit makes an instance for each test, so each has its own server in _fixture; tests that need
 * other waits or limits start a second one. Next throws away the messages it skips, so the order
 * of the Next calls is itself part of what is checked. That nothing arrived is shown with Got or
 * Flush, which wait for a heartbeat's answer.
 */
using System.Text.Json.Nodes;
using Bramble.Engine;
using Bramble.LocalServer.Match;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>Play-together rooms on the real match server, with bare clients: create, join by code, refusals and closing.</summary>
public sealed class PlayTogetherRoomTests : IDisposable
{
    private readonly MatchServerFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData(SocketConstants.PVPCreateOrJoinRoom, SocketConstants.Matching)]
    [InlineData(SocketConstants.CooperateCreateOrJoinRoom, SocketConstants.CooperateMatching)]
    public void AFriendJoiningWithTheCodeStartsOneLiveMatchForBoth(string kind, string matchFound)
    {
        using var a = _fixture.Client("a");
        using var b = _fixture.Client("b");
        string code = Create(a, kind);
        Assert.Equal(RoomCodes.Length, code.Length);
        Assert.All(code, c => Assert.Contains(c, RoomCodes.Alphabet));

        // The code as a friend may type it.
        b.Send(kind, Join(code.ToLowerInvariant()));
        // This also fixes the order: had the match been announced to b before the success, Next
        // would have skipped it here and the wait for it below would fail.
        b.Next(SocketConstants.JoinRoomSuccess);
        JsonNode forA = a.Next(matchFound)["body"]!;
        JsonNode forB = b.Next(matchFound)["body"]!;
        Assert.Equal(("a", "b"), ((string?)forA["MyTeamInfo"]!["Uuid"], (string?)forA["RivalTeamInfo"]!["Uuid"]));
        // Both sides are told the same team for a, once as its own and once as the rival's.
        Assert.Equal(forA["MyTeamInfo"]!.ToJsonString(), forB["RivalTeamInfo"]!.ToJsonString());
        Assert.Equal(0, (int)forA["RivalTeamInfo"]!["IsAI"]!);

        // From here it is a live match like any other: it starts once both are ready.
        a.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
        b.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
        foreach (var client in new[] { a, b })
        {
            // The condition passes over the receipt of the client's own GameState, which has the
            // same code but another type.
            JsonObject start = client.Next(SocketConstants.GameState, m => (string?)m["header"]!["type"] == "2");
            Assert.Equal((0, 1), ((int)start["body"]!["state"]!, (int)start["header"]!["term"]!));
        }

        // The room was used up by the match: nobody else gets in.
        using var c = _fixture.Client("c");
        // This is the code as first given out, so the refusal is not a matter of its spelling.
        c.Send(kind, Join(code));
        c.Next(SocketConstants.JoinRoomError);
    }

    [Fact]
    public void JoinsThatFindNoOpenRoomOfTheirKindAreAnsweredWithTheJoinError()
    {
        using var a = _fixture.Client("a");
        using var b = _fixture.Client("b");
        string code = Create(a, SocketConstants.PVPCreateOrJoinRoom);

        // Unknown (Z is never drawn), too short, too long, missing, of the other kind, and the creator's own room.
        foreach (var (joiner, kind, body) in new (MatchTestClient, string, JsonObject)[]
        {
            (b, SocketConstants.PVPCreateOrJoinRoom, Join("ZZZZ")), (b, SocketConstants.PVPCreateOrJoinRoom, Join(code[..3])), (b, SocketConstants.PVPCreateOrJoinRoom, Join(code + "A")),
            (b, SocketConstants.PVPCreateOrJoinRoom, new JsonObject { ["operate"] = 1 }), (b, SocketConstants.CooperateCreateOrJoinRoom, Join(code)), (a, SocketConstants.PVPCreateOrJoinRoom, Join(code)),
        })
        {
            // Five of these six failures are b's, and b must still get in at the end, so the
            // fixture's limit on failed joins has to allow them.
            joiner.Send(kind, body);
            joiner.Next(SocketConstants.JoinRoomError);
        }

        Assert.False(a.Got(SocketConstants.Matching));

        // A join or a create claimed for another player is nobody's.
        b.Send(SocketConstants.PVPCreateOrJoinRoom, Join(code), uid: "c");
        b.Send(SocketConstants.PVPCreateOrJoinRoom, new JsonObject { ["operate"] = 0, ["code"] = null }, uid: "a");
        // Flushing b first makes sure the server has handled both texts before a is asked, or a's
        // check could pass too early.
        Assert.DoesNotContain(b.Flush(), m => (string?)m["header"]!["code"] is SocketConstants.JoinRoomSuccess or SocketConstants.PVPCreateOrJoinRoom);
        Assert.False(a.Got(SocketConstants.PVPCreateOrJoinRoom));

        // The room is still open after all of them.
        b.Send(SocketConstants.PVPCreateOrJoinRoom, Join(code));
        // Success here shows that no earlier attempt used up or closed the room.
        b.Next(SocketConstants.JoinRoomSuccess);
        a.Next(SocketConstants.Matching);
    }

    [Fact]
    public void ARoomClosesWhenItsCreatorCancelsLeavesOrCreatesAnother()
    {
        using var joiner = _fixture.Client("j");
        using var a = _fixture.Client("a");
        string cancelled = Create(a, SocketConstants.PVPCreateOrJoinRoom);
        a.Send(SocketConstants.CancelMatching, new JsonObject { ["CancelMatching"] = 1 });
        // The answer is awaited so that the cancelling is done before the next room is opened.
        Assert.Equal(0, (int)a.Next(SocketConstants.CancelMatching)["body"]!["CancelMatching"]!);

        // Created twice, as a second press before the first answer does, the room keeps its code; one of the other
        // kind replaces it.
        string replaced = Create(a, SocketConstants.CooperateCreateOrJoinRoom);
        Assert.Equal(replaced, Create(a, SocketConstants.CooperateCreateOrJoinRoom));
        string versus = Create(a, SocketConstants.PVPCreateOrJoinRoom);
        string kept = Create(a, SocketConstants.CooperateCreateOrJoinRoom);
        // The cooperate room was replaced by the versus one, so asking for that kind again must
        // draw a new code; with the old one, the refusal of "replaced" below would prove nothing.
        Assert.NotEqual(replaced, kept);

        // Not a using declaration, because the drop in mid-test is the case itself. The server
        // notices it in its own time, so the log is polled before the code is tried.
        var b = _fixture.Client("b");
        string left = Create(b, SocketConstants.PVPCreateOrJoinRoom);
        b.Dispose();
        Assert.True(SpinWait.SpinUntil(() => _fixture.Log.Contains("[MatchServer] room " + left + " closed"), MatchServerFixture.Guard), "the room of the one who left did not close");

        // Each code is tried with the kind it was created for, so a refusal means the room is gone
        // and not that the kind was wrong.
        foreach (var (code, kind) in new[] { (cancelled, SocketConstants.PVPCreateOrJoinRoom), (replaced, SocketConstants.CooperateCreateOrJoinRoom), (versus, SocketConstants.PVPCreateOrJoinRoom), (left, SocketConstants.PVPCreateOrJoinRoom) })
        {
            joiner.Send(kind, Join(code));
            joiner.Next(SocketConstants.JoinRoomError);
        }

        joiner.Send(SocketConstants.CooperateCreateOrJoinRoom, Join(kept));
        joiner.Next(SocketConstants.JoinRoomSuccess);
    }

    [Fact]
    public void OpenRoomsHaveDistinctCodes_AndAPlayerInAMatchIsGivenNone()
    {
        // ToList connects each client once; a lazy query would open new connections each time it
        // was enumerated.
        var creators = Enumerable.Range(0, 40).Select(i => _fixture.Client("p" + i)).ToList();
        try
        {
            // The creators stay connected until the finally block, so all forty rooms are open
            // together when their codes are compared.
            List<string> codes = [.. creators.Select(c => Create(c, SocketConstants.PVPCreateOrJoinRoom))];
            Assert.Equal(codes.Count, codes.Distinct().Count());
        }
        finally
        {
            creators.ForEach(c => c.Dispose());
        }

        using var a = _fixture.Client("a");
        using var b = _fixture.Client("b");
        MatchFlowTests.StartLive(a, b);
        a.Send(SocketConstants.PVPCreateOrJoinRoom, new JsonObject { ["operate"] = 0, ["code"] = string.Empty }, term: 1);
        // The request is answered under its own code, but without a room code, since the player is
        // in a live match.
        Assert.Equal(string.Empty, (string?)a.Next(SocketConstants.PVPCreateOrJoinRoom)["body"]!["code"]);
    }

    [Fact]
    public void ARoomClosesWhenItsCreatorIsMatchedElsewhere_SoAFriendCannotPullThemIntoASecondMatchAfterIt()
    {
        using var bots = new MatchServerFixture(botWait: MatchServerFixture.ShortBotWait);
        using var a = bots.Client("a");
        using var b = bots.Client("b");
        string code = Create(a, SocketConstants.PVPCreateOrJoinRoom);

        // The creator goes on to a random match (the computer, after the short wait) and leaves it.
        a.Send(SocketConstants.Matching);
        a.Next(SocketConstants.Matching);
        a.Send(SocketConstants.Surrender, new JsonObject { ["MyTeamInfo"] = new JsonObject { ["Result"] = 0 } });
        // Waiting for the end of the match matters: the join below must fail because the room is
        // closed, not because its creator is still playing.
        a.Next(SocketConstants.GameOverReceive);

        b.Send(SocketConstants.PVPCreateOrJoinRoom, Join(code));
        b.Next(SocketConstants.JoinRoomError);
        Assert.False(a.Got(SocketConstants.Matching));
    }

    [Fact]
    public void AConnectionThatFailsTooManyJoinsIsRefusedEvenTheRightCode_UntilTheWindowHasPassed()
    {
        var window = TimeSpan.FromSeconds(2);
        var clock = new ManualTimeProvider();
        using var fixture = new MatchServerFixture(TimeSpan.FromSeconds(30), adjust: o => o with { RoomJoinFailures = 3, RoomJoinWindow = window, Clock = clock });
        using var a = fixture.Client("a");
        using var guesser = fixture.Client("g");
        using var friend = fixture.Client("f");
        string code = Create(a, SocketConstants.PVPCreateOrJoinRoom);

        // The window runs from the first failure.
        foreach (string guess in new[] { "ZZZZ", "ZZZY", "ZZZX" })
        {
            // The guesses fall at 0, 100 and 200 ms on the manual clock, which then stands at 300
            // ms with the limit of three reached.
            guesser.Send(SocketConstants.PVPCreateOrJoinRoom, Join(guess));
            guesser.Next(SocketConstants.JoinRoomError);
            clock.Advance(TimeSpan.FromMilliseconds(100));
        }

        guesser.Send(SocketConstants.PVPCreateOrJoinRoom, Join(code));
        guesser.Next(SocketConstants.JoinRoomError);
        // The server may write its log after sending the answer, so the line is waited for.
        Assert.True(SpinWait.SpinUntil(() => fixture.Log.Any(l => l.Contains("too many failed joins", StringComparison.Ordinal)), MatchServerFixture.Guard), "the refusal was not logged");

        // Another connection is not held back by it.
        friend.Send(SocketConstants.PVPCreateOrJoinRoom, Join("ZZZZ"));
        friend.Next(SocketConstants.JoinRoomError);
        // A new room of the other kind gives the guesser a right code for a room that is surely
        // open.
        string second = Create(a, SocketConstants.CooperateCreateOrJoinRoom);

        // Still within the window the right code is refused; once it has passed, it is let in.
        clock.Advance(window - TimeSpan.FromMilliseconds(301));
        // The clock is at 300 + 1699 = 1999 ms, one short of the 2000 ms window. The next step
        // reaches 2000 and the join succeeds, so the refused tries at 300 and 1999 ms did not
        // extend the window.
        guesser.Send(SocketConstants.CooperateCreateOrJoinRoom, Join(second));
        guesser.Next(SocketConstants.JoinRoomError);
        clock.Advance(TimeSpan.FromMilliseconds(1));
        guesser.Send(SocketConstants.CooperateCreateOrJoinRoom, Join(second));
        guesser.Next(SocketConstants.JoinRoomSuccess);
        a.Next(SocketConstants.CooperateMatching);
    }

    /// <summary>
    /// Opens a room, or asks again for the one already open, and returns the code from the server's
    /// answer. The room lasts only while the client stays connected, so callers keep it undisposed.
    /// </summary>
    private static string Create(MatchTestClient client, string kind)
    {
        client.Send(kind, new JsonObject { ["operate"] = 0, ["code"] = null });
        JsonNode body = client.Next(kind)["body"]!;
        Assert.Equal(0, (int)body["operate"]!);
        return (string)body["code"]!;
    }

    /// <summary>
    /// Builds a new body for each call, because Send attaches it to a message and a JSON node can
    /// have only one parent.
    /// </summary>
    private static JsonObject Join(string code) => new() { ["operate"] = 1, ["code"] = code };
}
