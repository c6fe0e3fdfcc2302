using System.Text.Json.Nodes;
using Bramble.Engine;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Link;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.LocalServer.Match;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;
using Bramble.Rules.Net.Records;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>
/// The game itself, on "GameScene" with both boards, in a live match's boss phase: the server's Hydra strike reaches
/// the game's board, which ends with the towers the server holds, a Priest it takes is paid once, by the server, and
/// my boss's health reaches the rival.
/// </summary>
[Collection(GameClientCollection.Name)]
public sealed class LiveBossStrikeClientTests : IDisposable
{
    // The Hydra gives each hero of a board one of the side's line-up, so a line-up of two heroes shows its work.
    private readonly LiveSceneMatch _match = new([(int)TowerType.Priest, (int)TowerType.Sniper]);

    public void Dispose() => _match.Dispose();

    private static GamePanelManager Panel => GamePanelManager.Instance;

    [Fact]
    public void TheServersHydraStrike_RebuildsTheGamesBoard_ToTheTowersTheServerHolds()
    {
        _match.Start();
        for (int i = 0; i < 3; i++)
        {
            _match.Buy();
        }

        _match.BringBoss(EnemyType.Hydra);
        JsonObject strike = _match.Rivals(SocketConstants.HydraUseSkills, m => m["body"]!["rivalHeroSeat"] is not null);
        List<(int Seat, int Hero, int Grade)> expected = [.. strike["body"]!["rivalHeroSeat"]!.AsArray().Select(s => ((int)s!["targetSeatId"]!, (int)s["heroId"]!, (int)s["heroLevel"]!))];
        _match.Game.StepUntil(() => MyBoard().SequenceEqual(expected), maxFrames: 600);

        JsonArray synced = _match.Rivals(SocketConstants.SyncTowerData, m => m["body"]!["rivalHeroSeat"] is not null)["body"]!["rivalHeroSeat"]!.AsArray();
        List<(int Seat, int Hero, int Grade)> held = [.. synced.Select(s => ((int)s!["targetSeatId"]!, (int)s["heroId"]!, (int)s["heroLevel"]!))];
        _match.Game.StepUntil(() => MyBoard().SequenceEqual(held), maxFrames: 600);
        Assert.Equal(held, MyBoard());
        Assert.Empty(_match.Game.Errors);
    }

    [Fact]
    public void MyBossesHealth_ReachesTheRivalAtItsArrival_AndAfterEachFallOfMoreThanATwentiethOfIt()
    {
        _match.Start();
        _match.RoundState(1, 1);
        _match.RoundState(2, 1);
        Panel.CurrentBossType = EnemyType.Boss2;
        Panel.CreateBoss();

        JsonObject arrival = _match.Rivals(SocketConstants.UpdateEnemyBleed, _ => true);
        var boss = (BossView)Panel.FightVc(true)!.PlayingEnemyList.Single(e => e is BossView);
        int total = boss.totalBlood;
        Assert.Equal((LiveSceneMatch.Player, boss.Model!.ServerId, total, total), Report(arrival));

        // A fall of 4 % is not reported; 2 % more makes it more than 5 %, and the count starts again from there.
        int four = total * 4 / 100;
        int two = total * 2 / 100;
        foreach (int expected in new[] { total - four - two, total - (2 * (four + two)) })
        {
            EnemyManager.Instance.UpdateEnemyHealth(boss, -four, true, null);
            EnemyManager.Instance.UpdateEnemyHealth(boss, -two, true, null);
            Assert.Equal((LiveSceneMatch.Player, boss.Model.ServerId, total, expected), Report(_match.Rivals(SocketConstants.UpdateEnemyBleed, _ => true)));
        }

        Assert.Empty(_match.Game.Errors);
    }

    [Fact]
    public void APriestTheHydraTakes_IsPaidOnceByTheServer_WhoseCoinsTheGameShows()
    {
        _match.Start();
        for (int i = 0; i < 3; i++)
        {
            _match.Buy();
        }

        List<TowerModel> priests = [.. Panel.FightVc(true)!.PlayingTowerList.Select(t => t.GetModel()!).Where(m => m.GetTowerType() == TowerType.Priest)];
        Assert.NotEmpty(priests);
        int paid = priests.Sum(p => p.Grade * p.GetSilverCoin());
        int before = LiveSceneMatch.Coins;

        _match.BringBoss(EnemyType.Hydra);
        JsonObject strike = _match.Rivals(SocketConstants.HydraUseSkills, m => m["body"]!["rivalHeroSeat"] is not null);
        List<(int Seat, int Hero, int Grade)> expected = [.. strike["body"]!["rivalHeroSeat"]!.AsArray().Select(s => ((int)s!["targetSeatId"]!, (int)s["heroId"]!, (int)s["heroLevel"]!))];
        _match.Game.StepUntil(() => MyBoard().SequenceEqual(expected), maxFrames: 600);

        // Paid on this device as well, the coins would run ahead of the server's, and a purchase they seem to cover
        // would be refused.
        Assert.Equal((before + paid, before + paid), (LiveSceneMatch.Coins, ServersLastCoins()));
        Assert.Empty(_match.Refusals);
    }

    // The last coin update the server sent the game's player.
    private int ServersLastCoins() =>
        _match.Fixture.Server.Transcript.Snapshot()
            .Where(e => e.Direction == TranscriptDirection.Out)
            .SelectMany(e => JsonNode.Parse(e.Text)!.AsArray())
            .Last(m => (string?)m!["header"]!["code"] == SocketConstants.CoinUpdate && (string?)m["header"]!["uid"] == LiveSceneMatch.Player)!["body"]!["coin"]!
            .GetValue<int>();

    private static (string?, string?, int, int) Report(JsonObject message) =>
        ((string?)message["header"]!["uid"], (string?)message["body"]!["monsterId"], (int)message["body"]!["maxBlood"]!, (int)message["body"]!["blood"]!);

    private static List<(int Seat, int Hero, int Grade)> MyBoard() =>
        [.. Panel.FightVc(true)!.PlayingTowerList.Select(t => t.GetModel()!).OrderBy(m => m.SeatId).Select(m => (m.SeatId, (int)m.GetTowerType(), m.Grade))];
}
