using System.Text.Json.Nodes;
using Bramble.LocalServer.Match;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>
/// What the referee of a live match decides on its own clock and its own copy of the boards, whatever the clients
/// report: a kill needs a tower on that board, and an enemy that walked the whole path costs its board's hearts even
/// when no client says so.
/// </summary>
public sealed class RefereeHolesTests
{
    private static JsonObject Kill(string id) => new() { ["monsterId"] = id, ["monsterType"] = (int)EnemyType.MinSlim, ["maxBlood"] = 100, ["blood"] = 0, ["isMe"] = 1 };

    [Fact]
    public void AKillOnABoardNoTowerHasStoodOn_IsRefusedAndLogged_AndTheSameKillPaysOnceATowerStands()
    {
        using var fixture = new MatchServerFixture();
        using var a = fixture.Client("a");
        using var b = fixture.Client("b");
        (JsonNode team, _) = MatchFlowTests.StartLive(a, b);
        MatchFlowTests.StartRound(a, b);

        a.Send(SocketConstants.EnemyDeath, Kill(MatchFlowTests.Wave(1, team)), term: 1, appMsgId: 0);
        Assert.Equal(100, (int)a.Next(SocketConstants.CoinUpdate)["body"]!["coin"]!);
        Assert.Contains(fixture.Log, l => l.Contains("refused 721 of a: no tower", StringComparison.Ordinal));

        a.Send(SocketConstants.CreateTower, term: 1, appMsgId: 1);
        a.Send(SocketConstants.EnemyDeath, Kill(MatchFlowTests.Wave(1, team)), term: 1, appMsgId: 2);
        Assert.Equal([90, 100], Enumerable.Range(0, 2).Select(_ => (int)a.Next(SocketConstants.CoinUpdate)["body"]!["coin"]!));
        Assert.Equal(MatchFlowTests.Wave(1, team), (string?)b.Next(SocketConstants.EnemyDeath)["body"]!["monsterId"]);
    }

    [Fact]
    public void EnemiesThatWalkedThroughWithNoReport_CostTheBoardsHeartsOnTheServersClock_ToldToBoth_AndZeroEndsTheMatch()
    {
        // Every enemy of the round has walked the slowest walk at once on this clock, once the leeway is over.
        using var fixture = new MatchServerFixture(adjust: o => o with { WalkLeeway = TimeSpan.FromMilliseconds(300) });
        using var a = fixture.Client("a", acknowledge: true);
        using var b = fixture.Client("b", acknowledge: true);
        (JsonNode aTeam, JsonNode bTeam) = MatchFlowTests.StartLive(a, b);
        MatchFlowTests.StartRound(a, b);

        // Nobody reports anything; the board the server looks at first loses its three hearts to the round's first
        // enemies, and both clients hear each of them.
        string loser = (string)a.Next(SocketConstants.AttackPlayer, _ => true)["header"]!["uid"]!;
        JsonNode team = loser == "a" ? aTeam : bTeam;
        int[] seconds = [1, 6, 10];
        for (int hit = 0; hit < 3; hit++)
        {
            foreach (MatchTestClient client in hit == 0 ? new[] { b } : new[] { a, b })
            {
                JsonObject told = client.Next(SocketConstants.AttackPlayer);
                Assert.Equal(
                    (loser, 2 - hit, MatchFlowTests.Wave(seconds[hit], team), client.Uid == loser ? 1 : 0),
                    ((string?)told["header"]!["uid"], (int)told["body"]!["playerBlood"]!, (string?)told["body"]!["monsterId"], (int)told["body"]!["isMe"]!));
            }
        }

        Assert.Equal(loser == "a" ? 0 : 1, (int)a.Next(SocketConstants.GameOverReceive)["body"]!["battleState"]!);
        Assert.Equal(loser == "b" ? 0 : 1, (int)b.Next(SocketConstants.GameOverReceive)["body"]!["battleState"]!);
        Assert.DoesNotContain(fixture.Server.Transcript.Snapshot(), e => e.Direction == TranscriptDirection.Out
            && e.Text.Contains("\"code\":\"712\"", StringComparison.Ordinal) && !e.Text.Contains("\"uid\":\"" + loser + "\"", StringComparison.Ordinal));
    }
}
