using System.Text.Json.Nodes;
using Bramble.Engine;
using Bramble.LocalServer.Match;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>
/// A request about a tower that the server took off its seat while the request was on its way: the rival's strike
/// reached the server first, and the asking client's board still showed the tower. It is the tower's work, answered
/// as any other; one of a seat that never held that hero, or of a tower gone longer than a message takes to show,
/// is still refused. The server's clock moves only when the test moves it.
/// </summary>
public sealed class LeftSeatRequestsTests : IDisposable
{
    private readonly ManualTimeProvider _clock = new();
    private MatchServerFixture? _fixture;

    public void Dispose() => _fixture?.Dispose();

    [Theory]
    [InlineData(TowerType.Master, SocketConstants.TowerAttackUseSkill)]
    [InlineData(TowerType.Rogue, SocketConstants.RogueSkill)]
    public void ASkillOfATowerTheRivalsStrikeJustTookAway_IsAnswered_AndOneOfASeatThatNeverHeldItIsRefused(TowerType hero, string code)
    {
        _fixture = new MatchServerFixture(
            resendAfter: TimeSpan.FromMinutes(1),
            adjust: o => o with { Clock = _clock, LineUps = uid => uid == "a" ? [(int)hero] : [(int)TowerType.ShadowAssassin] });
        using MatchTestClient a = _fixture.Client("a");
        using MatchTestClient b = _fixture.Client("b");
        (JsonNode aTeam, _) = MatchFlowTests.StartLive(a, b);
        MatchFlowTests.StartRound(a, b);

        a.Send(SocketConstants.CreateTower, term: 1, appMsgId: 0);
        int seat = (int)a.Next(SocketConstants.CreateTower, Announcement)["body"]!["targetSeatId"]!;

        // b's two assassins merge, and the strike they earned takes a's grade-1 tower off its seat.
        var bSeats = new List<int>();
        for (int i = 0; i < 2; i++)
        {
            b.Send(SocketConstants.CreateTower, term: 1, appMsgId: i);
            bSeats.Add((int)b.Next(SocketConstants.CreateTower, m => Announcement(m) && (string?)m["header"]!["uid"] == "b")["body"]!["targetSeatId"]!);
        }

        b.Send(SocketConstants.ComposeTower, new JsonObject { ["targetSeatId"] = bSeats[0], ["moveSeatId"] = bSeats[1] }, term: 1, appMsgId: 2);
        b.Send(SocketConstants.ShadowAssassinSkill, new JsonObject { ["mySeatId"] = bSeats[0], ["rivalSeatId"] = seat }, term: 1, appMsgId: 3);
        b.Next(SocketConstants.ShadowAssassinSkill, Announcement);

        string enemy = MatchFlowTests.Wave(1, aTeam);
        a.Send(code, Request(enemy, seat, hero), term: 1);
        Assert.Equal(seat, (int)a.Next(code, Announcement)["body"]!["seatId"]!);
        Assert.DoesNotContain(_fixture.Log, l => l.Contains("refused", StringComparison.Ordinal));

        a.Send(code, Request(enemy, (seat + 1) % 15, hero), term: 1);
        a.Flush();
        Assert.Single(_fixture.Log, l => l.Contains("refused " + code + " of a", StringComparison.Ordinal));

        // Once any change of the seat has long reached the board, the tower that left it is no one's claim any more.
        _clock.Advance(BoardSeats.LeftLinger + TimeSpan.FromSeconds(1));
        a.Send(code, Request(enemy, seat, hero), term: 1);
        a.Flush();
        Assert.Equal(2, _fixture.Log.Count(l => l.Contains("refused " + code + " of a", StringComparison.Ordinal)));
    }

    private static JsonObject Request(string enemy, int seat, TowerType hero) =>
        new() { ["monsterId"] = enemy, ["seatId"] = seat, ["heroId"] = (int)hero, ["skill"] = 1, ["skillValue"] = 0, ["isMe"] = 1 };

    private static bool Announcement(JsonObject message) => (string?)message["header"]!["type"] != "1";
}
