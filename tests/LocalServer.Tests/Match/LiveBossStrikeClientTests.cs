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
/// the game's board, which ends with the towers the server holds, and my boss's health reaches the rival.
/// </summary>
[Collection(GameClientCollection.Name)]
public sealed class LiveBossStrikeClientTests : IDisposable
{
    private const string Player = "player";
    private const string Rival = "rival";

    private readonly MatchServerFixture _fixture = new(TimeSpan.FromSeconds(30), resendAfter: TimeSpan.FromMinutes(1));
    private readonly GameClientScope _game = new(Player);
    private readonly MatchTestClient _rival;
    private int _rivalMsgId;
    private bool _started;
    private (int State, int Round) _gameState;

    public LiveBossStrikeClientTests()
    {
        _rival = _fixture.Client(Rival);
        _game.Listen<string>(NotifyConstants.WaitingStartGame, _ => _started = true);
        _game.Listen<GameStateInfo>(NotifyConstants.GameState, i => _gameState = (i.State, i.Round));
        _game.Connect(_fixture.Port);
        GameSocketManager.Instance.Sender = _game.Sender;
    }

    public void Dispose()
    {
        GameSocketManager.Instance.Sender = null;
        GamePanelManager.Instance.Suspend = false;
        _rival.Dispose();
        _game.Dispose();
        ObjectPoolManager.Instance.ClearAll();
        _fixture.Dispose();
    }

    private static GamePanelManager Panel => GamePanelManager.Instance;

    [Fact]
    public void TheServersHydraStrike_RebuildsTheGamesBoard_ToTheTowersTheServerHolds()
    {
        StartMatch();
        for (int i = 0; i < 3; i++)
        {
            MatchMoves.CreateTower(true);
            _game.StepUntil(() => Panel.FightVc(true)!.PlayingTowerList.Count == i + 1);
        }

        int seed = GameDataManager.Instance.GetSeed(RandomSeedType.SelectedBoss, true);
        int round = Enumerable.Range(1, 20).First(r => BossStrikes.VersusBoss(seed, r) == EnemyType.Hydra);
        for (int r = 1; r <= round; r++)
        {
            RoundState(1, r);
            RoundState(2, r);
        }

        // The bosses stand where they appear, so they live through the strike however fast the game steps.
        Panel.CurrentBossType = EnemyType.Hydra;
        Panel.CreateBoss();
        _game.StepUntil(() => Panel.FightVc(true)!.PlayingEnemyList.Any(e => e is BossView) && Panel.FightVc(false)!.PlayingEnemyList.Any(e => e is BossView));
        Panel.Suspend = true;

        JsonObject strike = Rivals(SocketConstants.HydraUseSkills, m => m["body"]!["rivalHeroSeat"] is not null);
        List<(int Seat, int Hero, int Grade)> expected = [.. strike["body"]!["rivalHeroSeat"]!.AsArray().Select(s => ((int)s!["targetSeatId"]!, (int)s["heroId"]!, (int)s["heroLevel"]!))];
        _game.StepUntil(() => MyBoard().SequenceEqual(expected), maxFrames: 600);

        JsonArray synced = Rivals(SocketConstants.SyncTowerData, m => m["body"]!["rivalHeroSeat"] is not null)["body"]!["rivalHeroSeat"]!.AsArray();
        List<(int Seat, int Hero, int Grade)> held = [.. synced.Select(s => ((int)s!["targetSeatId"]!, (int)s["heroId"]!, (int)s["heroLevel"]!))];
        _game.StepUntil(() => MyBoard().SequenceEqual(held), maxFrames: 600);
        Assert.Equal(held, MyBoard());
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void MyBossesHealth_ReachesTheRivalAtItsArrival_AndAfterEachFallOfMoreThanATwentiethOfIt()
    {
        StartMatch();
        RoundState(1, 1);
        RoundState(2, 1);
        Panel.CurrentBossType = EnemyType.Boss2;
        Panel.CreateBoss();

        JsonObject arrival = Rivals(SocketConstants.UpdateEnemyBleed, _ => true);
        var boss = (BossView)Panel.FightVc(true)!.PlayingEnemyList.Single(e => e is BossView);
        int total = boss.totalBlood;
        Assert.Equal((Player, boss.Model!.ServerId, total, total), Report(arrival));

        // A fall of 4 % is not reported; 2 % more makes it more than 5 %, and the count starts again from there.
        int four = total * 4 / 100;
        int two = total * 2 / 100;
        foreach (int expected in new[] { total - four - two, total - (2 * (four + two)) })
        {
            EnemyManager.Instance.UpdateEnemyHealth(boss, -four, true, null);
            EnemyManager.Instance.UpdateEnemyHealth(boss, -two, true, null);
            Assert.Equal((Player, boss.Model.ServerId, total, expected), Report(Rivals(SocketConstants.UpdateEnemyBleed, _ => true)));
        }

        Assert.Empty(_game.Errors);
    }

    private static (string?, string?, int, int) Report(JsonObject message) =>
        ((string?)message["header"]!["uid"], (string?)message["body"]!["monsterId"], (int)message["body"]!["maxBlood"]!, (int)message["body"]!["blood"]!);

    private static List<(int Seat, int Hero, int Grade)> MyBoard() =>
        [.. Panel.FightVc(true)!.PlayingTowerList.Select(t => t.GetModel()!).OrderBy(m => m.SeatId).Select(m => (m.SeatId, (int)m.GetTowerType(), m.Grade))];

    private void StartMatch()
    {
        var found = false;
        _game.Listen<string>(NotifyConstants.MatchSuccessfully, _ => found = true);
        _rival.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        _game.Sender.Matching(0, GameType.Normal);
        _game.StepUntil(() => found);
        _rival.Next(SocketConstants.Matching);

        _game.Host.Load(KivScenes.Game);
        _game.Host.Step();
        Panel.ClearSocketMessage();
        _game.Sender.WaitingStartGame();
        _rival.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
        _game.StepUntil(() => _started);

        FightViewController my = Board("MyGameView");
        FightViewController rival = Board("RivalGameView");
        Panel.InitGamePanelManager(my, rival, null, null);
        Panel.InitTemplatesPool(null, null, null, null, null, null, my);
        _game.Host.Step();
    }

    private static FightViewController Board(string name) =>
        GameObject.Find(DevelopmentBattle.BoardsPath + name)!.GetComponent<FightViewController>()!;

    /// <summary>Both sides report the round state; the game takes the server's answer.</summary>
    private void RoundState(int state, int round)
    {
        Panel.Round = round;
        _game.Sender.New_GameState(state, -1);
        _rival.Send(SocketConstants.GameState, new JsonObject { ["state"] = state, ["bossType"] = -1 }, term: round, appMsgId: _rivalMsgId++);
        Rivals(SocketConstants.GameState, m => (int?)m["body"]!["state"] == state && (int?)m["body"]!["term"] == round);
        _game.StepUntil(() => _gameState == (state, round), maxFrames: 500);
    }

    /// <summary>
    /// The rival's next announcement of that code that also meets the condition, with the game stepping meanwhile: what
    /// the game sends may wait on its own time (a boss's arrival) and then on the servers.
    /// </summary>
    private JsonObject Rivals(string code, Func<JsonObject, bool> also)
    {
        JsonObject? found = null;
        _game.StepUntil(
            () =>
            {
                while (found is null && _rival.TryNext(TimeSpan.Zero) is { } message)
                {
                    if ((string?)message["header"]!["code"] == code && (string?)message["header"]!["type"] != "1" && also(message))
                    {
                        found = message;
                    }
                }

                return found is not null;
            },
            detail: () => "the rival got no " + code);
        return found!;
    }
}
