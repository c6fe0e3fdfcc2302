using System.Text.Json.Nodes;
using Bramble.LocalServer.Match;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>Play-together rooms on the real match server, with bare clients: create, join by code, refusals and closing.</summary>
public sealed class PlayTogetherRoomTests : IDisposable
{
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(300);

    private readonly MatchServerFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData("744", "700")]
    [InlineData("747", "742")]
    public void AFriendJoiningWithTheCodeStartsOneLiveMatchForBoth(string kind, string matchFound)
    {
        using var a = _fixture.Client("a");
        using var b = _fixture.Client("b");
        string code = Create(a, kind);
        Assert.Equal(RoomCodes.Length, code.Length);
        Assert.All(code, c => Assert.Contains(c, RoomCodes.Alphabet));

        // The code as a friend may type it.
        b.Send(kind, Join(code.ToLowerInvariant()));
        b.Next("749");
        JsonNode forA = a.Next(matchFound)["body"]!;
        JsonNode forB = b.Next(matchFound)["body"]!;
        Assert.Equal(("a", "b"), ((string?)forA["MyTeamInfo"]!["Uuid"], (string?)forA["RivalTeamInfo"]!["Uuid"]));
        Assert.Equal(forA["MyTeamInfo"]!.ToJsonString(), forB["RivalTeamInfo"]!.ToJsonString());
        Assert.Equal(0, (int)forA["RivalTeamInfo"]!["IsAI"]!);

        // From here it is a live match like any other: it starts once both are ready.
        a.Send("708", new JsonObject { ["state"] = 0 }, appMsgId: 0);
        b.Send("708", new JsonObject { ["state"] = 0 }, appMsgId: 0);
        foreach (var client in new[] { a, b })
        {
            JsonObject start = client.Next("708", m => (string?)m["header"]!["type"] == "2");
            Assert.Equal((0, 1), ((int)start["body"]!["state"]!, (int)start["header"]!["term"]!));
        }

        // The room was used up by the match: nobody else gets in.
        using var c = _fixture.Client("c");
        c.Send(kind, Join(code));
        c.Next("748");
    }

    [Fact]
    public void JoinsThatFindNoOpenRoomOfTheirKindAreAnsweredWithTheJoinError()
    {
        using var a = _fixture.Client("a");
        using var b = _fixture.Client("b");
        string code = Create(a, "744");

        // Unknown (Z is never drawn), too short, too long, missing, of the other kind, and the creator's own room.
        foreach (var (joiner, kind, body) in new (MatchTestClient, string, JsonObject)[]
        {
            (b, "744", Join("ZZZZ")), (b, "744", Join(code[..3])), (b, "744", Join(code + "A")),
            (b, "744", new JsonObject { ["operate"] = 1 }), (b, "747", Join(code)), (a, "744", Join(code)),
        })
        {
            joiner.Send(kind, body);
            joiner.Next("748");
        }

        Assert.False(a.Gets("700", Quiet));

        // A join or a create claimed for another player is nobody's.
        b.Send("744", Join(code), uid: "c");
        b.Send("744", new JsonObject { ["operate"] = 0, ["code"] = null }, uid: "a");
        Assert.False(b.Gets("749", Quiet));
        Assert.False(a.Gets("744", TimeSpan.Zero) || b.Gets("744", TimeSpan.Zero));

        // The room is still open after all of them.
        b.Send("744", Join(code));
        b.Next("749");
        a.Next("700");
    }

    [Fact]
    public void ARoomClosesWhenItsCreatorCancelsLeavesOrCreatesAnother()
    {
        using var joiner = _fixture.Client("j");
        using var a = _fixture.Client("a");
        string cancelled = Create(a, "744");
        a.Send("710", new JsonObject { ["CancelMatching"] = 1 });
        Assert.Equal(0, (int)a.Next("710")["body"]!["CancelMatching"]!);

        // Created twice, as a second press before the first answer does, the room keeps its code; one of the other
        // kind replaces it.
        string replaced = Create(a, "747");
        Assert.Equal(replaced, Create(a, "747"));
        string versus = Create(a, "744");
        string kept = Create(a, "747");
        Assert.NotEqual(replaced, kept);

        var b = _fixture.Client("b");
        string left = Create(b, "744");
        b.Dispose();
        SpinWait.SpinUntil(() => _fixture.Log.Contains("[MatchServer] room " + left + " closed"), TimeSpan.FromSeconds(5));

        foreach (var (code, kind) in new[] { (cancelled, "744"), (replaced, "747"), (versus, "744"), (left, "744") })
        {
            joiner.Send(kind, Join(code));
            joiner.Next("748");
        }

        joiner.Send("747", Join(kept));
        joiner.Next("749");
    }

    [Fact]
    public void OpenRoomsHaveDistinctCodes_AndAPlayerInAMatchIsGivenNone()
    {
        var creators = Enumerable.Range(0, 40).Select(i => _fixture.Client("p" + i)).ToList();
        try
        {
            List<string> codes = [.. creators.Select(c => Create(c, "744"))];
            Assert.Equal(codes.Count, codes.Distinct().Count());
        }
        finally
        {
            creators.ForEach(c => c.Dispose());
        }

        using var a = _fixture.Client("a");
        using var b = _fixture.Client("b");
        MatchFlowTests.StartLive(a, b);
        a.Send("744", new JsonObject { ["operate"] = 0, ["code"] = string.Empty }, term: 1);
        Assert.Equal(string.Empty, (string?)a.Next("744")["body"]!["code"]);
    }

    [Fact]
    public void ARoomClosesWhenItsCreatorIsMatchedElsewhere_SoAFriendCannotPullThemIntoASecondMatchAfterIt()
    {
        using var bots = new MatchServerFixture(botWait: MatchServerFixture.ShortBotWait);
        using var a = bots.Client("a");
        using var b = bots.Client("b");
        string code = Create(a, "744");

        // The creator goes on to a random match (the computer, after the short wait) and leaves it.
        a.Send("700");
        a.Next("700");
        a.Send("998", new JsonObject { ["MyTeamInfo"] = new JsonObject { ["Result"] = 0 } });
        a.Next("997");

        b.Send("744", Join(code));
        b.Next("748");
        Assert.False(a.Gets("700", Quiet));
    }

    [Fact]
    public void AConnectionThatFailsTooManyJoinsIsRefusedEvenTheRightCode_UntilTheWindowHasPassed()
    {
        var window = TimeSpan.FromSeconds(2);
        using var fixture = new MatchServerFixture(TimeSpan.FromSeconds(30), adjust: o => o with { RoomJoinFailures = 3, RoomJoinWindow = window });
        using var a = fixture.Client("a");
        using var guesser = fixture.Client("g");
        using var friend = fixture.Client("f");
        string code = Create(a, "744");

        // The window runs from the first failure, which the server counted before it answered.
        DateTime? started = null;
        foreach (string guess in new[] { "ZZZZ", "ZZZY", "ZZZX" })
        {
            guesser.Send("744", Join(guess));
            guesser.Next("748");
            started ??= DateTime.UtcNow;
        }

        guesser.Send("744", Join(code));
        guesser.Next("748");
        Assert.True(SpinWait.SpinUntil(() => fixture.Log.Any(l => l.Contains("too many failed joins", StringComparison.Ordinal)), TimeSpan.FromSeconds(5)));

        // Another connection is not held back by it.
        friend.Send("744", Join("ZZZZ"));
        friend.Next("748");
        string second = Create(a, "747");

        TimeSpan left = window - (DateTime.UtcNow - started!.Value) + TimeSpan.FromMilliseconds(50);
        Thread.Sleep(left > TimeSpan.Zero ? left : TimeSpan.Zero);
        guesser.Send("747", Join(second));
        guesser.Next("749");
        a.Next("742");
    }

    private static string Create(MatchTestClient client, string kind)
    {
        client.Send(kind, new JsonObject { ["operate"] = 0, ["code"] = null });
        JsonNode body = client.Next(kind)["body"]!;
        Assert.Equal(0, (int)body["operate"]!);
        return (string)body["code"]!;
    }

    private static JsonObject Join(string code) => new() { ["operate"] = 1, ["code"] = code };
}
