/*
 * Checks both ends of the snapshot exchange that lets a dropped player catch up with a running
 * match. StartLiveMatch comes first in both tests: it pairs the game with the bare rival, loads
 * the battle boards and hands them to GamePanelManager, from which My and Rival read them. In one
 * test the rival drops and asks, and the game's answer is parsed; in the other the game asks and
 * takes over a snapshot that RivalSnapshot builds. Much of the checked state sits in singletons,
 * so Dispose resets what the tests changed there.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>
/// The match snapshot through the local match server, with the game's own socket client on one side of a live match
/// and a bare client on the other: once as the player who stayed and answers, once as the one who comes back.
/// </summary>
[Collection(GameClientCollection.Name)]
public sealed class GameClientReconnectTests : IDisposable
{
    private readonly MatchServerFixture _fixture = new();
    private readonly GameClientScope _game = new("player");
    private readonly MatchTestClient _rival;
    /// <summary>
    /// Set by the start notification and polled by StartLiveMatch, which loads the boards only
    /// after it.
    /// </summary>
    private bool _started;

    public GameClientReconnectTests()
    {
        _game.Listen<string>(NotifyConstants.MatchSuccessfully, _ => { });
        _game.Listen<string>(NotifyConstants.WaitingStartGame, _ => _started = true);
        _game.Connect(_fixture.Port);

        // As the connection set-up hands the sender to the match state.
        GameSocketManager.Instance.Sender = _game.Sender;
        _rival = _fixture.Client("rival");
    }

    /// <summary>
    /// Usable only after StartLiveMatch has called InitGamePanelManager, as is Rival below; the
    /// null-forgiving operator merely quiets the compiler.
    /// </summary>
    private FightViewController My => GamePanelManager.Instance.MyFightVc!;

    private FightViewController Rival => GamePanelManager.Instance.RivalFightVc!;

    /// <summary>
    /// The managers outlive the test, so the time source, sender, pause and boss type are put back
    /// by hand; the boss type is among them because taking over a snapshot changes it. Both clients
    /// close before the server does.
    /// </summary>
    public void Dispose()
    {
        GamePanelManager.Instance.CurrentTimeSource = null;
        GameSocketManager.Instance.Sender = null;
        GamePanelManager.Instance.Suspend = false;
        GamePanelManager.Instance.CurrentBossType = EnemyType.Boss1;
        _rival.Dispose();
        _game.Dispose();
        _fixture.Dispose();
    }

    [Fact]
    public void ThePlayerWhoStayed_RecordsBombsFromTheDrop_AndAnswersTheRequestWithItsSnapshot()
    {
        JsonObject found = StartLiveMatch();
        // A fixed battle time, so the snapshot's GameTime can be checked as exactly 12.
        GamePanelManager.Instance.CurrentTimeSource = () => 12;

        // Paused, so the enemy stands where it was placed when the snapshot is taken.
        GamePanelManager.Instance.Suspend = true;
        My.enemyController!.CreateEnemy(new EnemyModel { EnemyType = EnemyType.MaxSlim, ServerId = "m1", Health = 900 }, new Vector3(-451f, -300f, 0f));

        // What the battle router does when the rival drops: both boards start their bomb record.
        _game.Listen<string>(NotifyConstants.RivalOffline, _ => GameReconnectManager.Instance.ClearTempBombsInfo(true));
        // The drop is announced by a message while the rival's socket stays open, so the same
        // client can ask for the snapshot afterwards and read the answer.
        _rival.Send(SocketConstants.Disconnection, new JsonObject { ["sendDisconnection"] = "SendDisconnection" }, term: 1);
        _game.StepUntil(() => My.towerController!.rivalOffline && Rival.towerController!.rivalOffline);

        // Kept to notice the change: the game stores a new GameInfo when it answers, and the wait
        // below ends once the property no longer equals this one.
        GameInfo? before = GameReconnectManager.Instance.GameInfo;
        _rival.Send(SocketConstants.RequestPVPInfo, new JsonObject { ["requestPVPInfo"] = "RequestPVPInfo" }, term: 1);
        _game.StepUntil(() => GameReconnectManager.Instance.GameInfo != before);
        JsonObject answer = _rival.Next(SocketConstants.ReceivePVPInfo);
        Assert.Equal("player", (string?)answer["header"]!["uid"]);
        Assert.Equal(1, (int)answer["body"]!["type"]!);
        GameInfo snapshot = SnapshotJson.Read((string)answer["body"]!["data"]!)!;

        Assert.Equal((12, 1), (snapshot.GameTime, snapshot.Round));
        // The first number is the side's hearts: in the other test "2_0_0" is read back as a
        // Health of 2. Nothing has got through here, so all 3 are left.
        Assert.Equal("3_0_0", snapshot.OnLineTeamInfo!.HealthInfoStr);
        EnemyModel enemy = Assert.Single(snapshot.OnLineTeamInfo.PlayingEnemyModelList!);
        Assert.Equal(("m1", 900, -451f, -300f), (enemy.ServerId, enemy.Health, enemy.LocalPositionModel!.X, enemy.LocalPositionModel.Y));
        Assert.Empty(snapshot.OffLineTeamInfo!.PlayingEnemyModelList!);

        // The sides by who was away: the rival (the asker) is the offline part; the seeds are the match's own.
        string rivalSeeds = string.Join('_', found["MyTeamInfo"]!["Seeds"]!.AsArray().Select(s => (int)s!));
        // The seeds travel as one string joined by underscores, so seeds 4 and 9 would read "4_9".
        // They come from the rival's own MyTeamInfo and must turn up in the offline part.
        Assert.Contains("\"Seeds\":\"" + rivalSeeds + "\"", snapshot.OffLineTeamInfo.PlayerTeamInfoStr, StringComparison.Ordinal);
        // Both flags were true after the drop; answering the request has ended the bomb record on
        // both boards.
        Assert.False(My.towerController!.rivalOffline);
        Assert.False(Rival.towerController!.rivalOffline);
        Assert.Equal(12, GameReconnectManager.Instance.GameInfo!.GameTime);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void ThePlayerWhoComesBack_AsksForTheSnapshot_AndTakesOverItsValuesAndEnemies()
    {
        JsonObject found = StartLiveMatch();
        GamePanelManager.Instance.Suspend = true;
        var refreshed = new List<(int Time, bool BossChanged)>();
        // Stands in for the battle screen: it notes what the manager passes on and has both boards
        // take over the restored values. Without the OnReconnect calls the boards would not be
        // told to refresh.
        Action<int, bool> refresh = (time, changed) =>
        {
            refreshed.Add((time, changed));
            My.OnReconnect();
            Rival.OnReconnect();
        };
        GameReconnectManager.Instance.AddGameReconnectDelegate(refresh);
        try
        {
            _game.Sender.SendRequestPvpInfo();
            JsonObject request = _rival.Next(SocketConstants.RequestPVPInfo);
            // Acknowledges the relayed request under the asker's uid and with the number from its
            // header, before the snapshot itself is sent.
            _rival.Send(SocketConstants.RequestPVPInfo, type: "3", uid: "player", term: 1, serverMsgId: (int)request["header"]!["serverMsgId"]!);
            _rival.Send(SocketConstants.ReceivePVPInfo, new JsonObject { ["data"] = RivalSnapshot(found), ["type"] = 1 }, term: 1);
            _game.StepUntil(() => refreshed.Count > 0);
        }
        finally
        {
            // The manager is a singleton, so a delegate left behind by a failed wait would go on
            // calling this test's boards in later tests.
            GameReconnectManager.Instance.DeleteGameReconnectDelegate(refresh);
        }

        // Exactly one refresh, carrying the snapshot's GameTime of 25.
        Assert.Equal([(25, false)], refreshed);
        Assert.Equal(EnemyType.Boss2, GamePanelManager.Instance.CurrentBossType);
        // The returning player's own values come from the offline part (321 coins, 2 hearts) and
        // the opponent's from the online part (55 coins, 1 heart).
        Assert.Equal(321, GameDataManager.Instance.TeamInfo(true)!.GameCoin);
        Assert.Equal(55, GameDataManager.Instance.TeamInfo(false)!.GameCoin);
        Assert.Equal((2, 1), (My.Health, Rival.Health));
        EnemyView enemy = Assert.Single(My.PlayingEnemyList);
        // The snapshot is written as the one who stayed sees it, so the returning player's enemy
        // comes in turned around: (100, -300) becomes (-100, 300), and IsMe goes from false to
        // true.
        Assert.Equal(new Vector3(-100f, 300f, 0f), enemy.Transform.LocalPosition);
        Assert.Equal(("e7", 640, true), (enemy.Model!.ServerId, enemy.Model.Health, enemy.Model.IsMe));
        Assert.Empty(_game.Errors);
    }

    /// <summary>
    /// A live match between the game and the bare rival, started on the game's battle boards as a battle screen
    /// starts it; the rival's match-found body.
    /// </summary>
    private JsonObject StartLiveMatch()
    {
        _rival.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        Assert.True(_game.Sender.Matching(0, GameType.Normal));
        JsonObject found = _rival.Next(SocketConstants.Matching)["body"]!.AsObject();
        // TeamInfo may still be null before the match is found, hence the null-conditional access.
        _game.StepUntil(() => GameDataManager.Instance.TeamInfo(false)?.Uuid == "rival");

        _rival.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
        GameSocketManager.Instance.Clear();
        // Back to 0, as the scope starts at 1; the first test then finds round 1 in its snapshot
        // because the start has set it.
        _game.Round = 0;
        _game.Sender.WaitingStartGame();
        _game.StepUntil(() => _started);
        JsonObject start = _rival.Next(SocketConstants.GameState, m => (string?)m["header"]!["type"] == "2");
        _rival.Send(SocketConstants.GameState, type: "3", term: 1, serverMsgId: (int)start["header"]!["serverMsgId"]!);

        _game.Host.Load(KivScenes.Game);
        ThreadUtility.Initialize();
        FightViewController my = _game.Host.Get(DevelopmentBattle.BoardsPath + "MyGameView").GetComponent<FightViewController>()!;
        FightViewController rival = _game.Host.Get(DevelopmentBattle.BoardsPath + "RivalGameView").GetComponent<FightViewController>()!;
        _game.Host.Step();
        // From here on My and Rival return the boards of the scene just loaded.
        GamePanelManager.Instance.InitGamePanelManager(my, rival, null, null);
        return found;
    }

    /// <summary>The snapshot the rival sends when it stayed: the sides from its match-found body, with running values of its own.</summary>
    private static string RivalSnapshot(JsonObject found)
    {
        // The body was sent to the rival, so its MyTeamInfo is the rival and its RivalTeamInfo the
        // game's player. The coins, 55 and 321, differ so that swapped sides would be noticed.
        PlayerTeamInfo rivalSide = JSONUtils.fromJson<PlayerTeamInfo>(found["MyTeamInfo"]!.ToJsonString())!;
        PlayerTeamInfo playerSide = JSONUtils.fromJson<PlayerTeamInfo>(found["RivalTeamInfo"]!.ToJsonString())!;
        (rivalSide.GameCoin, rivalSide.Randoms) = (55, rivalSide.Seeds);
        (playerSide.GameCoin, playerSide.Randoms) = (321, playerSide.Seeds);
        // Stands on the returning player's board as the rival sees it, which is why IsMe is false
        // although the enemy goes into the offline part.
        var enemy = new EnemyModel
        {
            EnemyType = EnemyType.FastSlim, ServerId = "e7", Health = 640, IsMe = false,
            LocalPositionModel = VectorModel.NewWithVector(100f, -300f, 0f),
        };
        return SnapshotJson.Write(new GameInfo
        {
            GameTime = 25,
            CurrentBossType = (int)EnemyType.Boss2,
            OffLineTeamInfo = new GameInfoPlayer
            {
                PlayerTeamInfoStr = playerSide.CodeTeamInfo(), HealthInfoStr = "2_0_0", TempCreateBombsStr = "", TempDeleteStr = "",
                PlayingEnemyModelList = [enemy],
            },
            OnLineTeamInfo = new GameInfoPlayer
            {
                PlayerTeamInfoStr = rivalSide.CodeTeamInfo(), HealthInfoStr = "1_0_0", TempCreateBombsStr = "", TempDeleteStr = "",
                PlayingEnemyModelList = [],
            },
        });
    }
}
