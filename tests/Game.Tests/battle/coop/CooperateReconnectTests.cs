using System.Numerics;
using System.Text.Json.Nodes;
using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Battle;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Net.Match;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Coop;

/// <summary>
/// A co-op snapshot written by the partner who stayed, received as the match server relays it (801) on the client
/// that comes back: the same match seen from both sides, one after the other in this process.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class CooperateReconnectTests
{
    private const int Seed = 5;
    private const string RemovedBombId = "1766800000123";

    [Fact]
    public void ASnapshotRestoresEachSidesEnemiesAndBombsMirrored_OnItsOwnBoard_AndTheSharedLineAgain()
    {
        string json = SenderSnapshot();

        using var boards = new CooperateBoards(ReceiverMatch(), openAI: false);
        EnemyView stale = boards.Enemy(true, new Vector3(-451f, -200f, 0f), id: "stale");
        boards.Bomb(true, 1, -451f, -406f, id: RemovedBombId);
        List<int> times = Receive(boards, json);

        Assert.Equal([23], times);
        Assert.Equal((1, 1), (boards.My.Health, boards.Partner.Health));
        Assert.True(stale.Invalid);

        // My enemy, which the partner saw on its half of the scene, walks my board where it stood; its guest from the
        // shared line is the partner's own enemy, restored on the partner's board only.
        EnemyView mine = Assert.Single(boards.My.PlayingEnemyList);
        Assert.Equal(("r1", true, new Vector3(10f, -600f, 0f)), (mine.Model!.ServerId, mine.Model.IsMe, mine.Transform.LocalPosition));
        EnemyView guest = Assert.Single(boards.Partner.PlayingEnemyList);
        Assert.Equal(("s2", false, new Vector3(100f, 14f, 0f)), (guest.Model!.ServerId, guest.Model.IsMe, guest.Transform.LocalPosition));

        // At its next step it stands on the shared line again, where my towers reach it.
        boards.Game.Step(2);
        Assert.True(guest.IsCommon);
        Assert.Equal([mine, guest], boards.My.PlayingEnemyList);
        Assert.Single(boards.Partner.PlayingEnemyList);

        // The bombs laid meanwhile lie mirrored on their boards (the shared one on both); the one removed meanwhile is gone
        // (its view went back to the pool and now serves another bomb).
        BombView line1 = Assert.Single(boards.My.CooperateTowers!.Line1BombList);
        Assert.Equal(new Vector3(-451f, -306f, 0f), line1.Transform.LocalPosition);
        Assert.Equal("1766800000555", line1.Model!.ID);
        BombView shared = Assert.Single(boards.Partner.CooperateTowers!.Line2BombList);
        Assert.Equal((new Vector3(200f, 14f, 0f), false), (shared.Transform.LocalPosition, shared.Model!.IsMe));
        Assert.Equal([shared], boards.My.CooperateTowers.Line2BombList);
    }

    [Fact]
    public void ABoardWhoseLifeTheSnapshotGivesAsLostRestoresNothing()
    {
        JsonObject snapshot = JsonNode.Parse(SenderSnapshot())!.AsObject();
        snapshot["OffLineTeamInfo"]!["HealthInfoStr"] = "0";

        using var boards = new CooperateBoards(ReceiverMatch(), openAI: false);
        EnemyView stale = boards.Enemy(true, new Vector3(-451f, -200f, 0f), id: "stale");
        Receive(boards, snapshot.ToJsonString());

        Assert.Equal((0, 1), (boards.My.Health, boards.Partner.Health));
        Assert.Equal([stale], boards.My.PlayingEnemyList);
        Assert.Empty(boards.My.CooperateTowers!.Line1BombList);
        Assert.Equal("s2", Assert.Single(boards.Partner.PlayingEnemyList).Model!.ServerId);
    }

    /// <summary>The relayed snapshot read by the socket handler; the boards are rebuilt as the battle screen does, mine first.</summary>
    private static List<int> Receive(CooperateBoards boards, string json)
    {
        UserManager.Instance.Uid = "r";
        var client = new GameObject("ReconnectClient").AddComponent<SocketClient>();
        var handler = new SocketMessageHandler(client, new SocketMessageSender(client));
        var times = new List<int>();
        Action<int, bool> refresh = (time, _) =>
        {
            times.Add(time);
            boards.My.OnReconnect();
            boards.Partner.OnReconnect();
        };
        GameReconnectManager.Instance.AddGameReconnectDelegate(refresh);
        try
        {
            var body = new JsonObject { ["data"] = json, ["type"] = 1 };
            handler.MessageHandler($$"""[{"header":{"code":"801","type":"0","uid":"s","term":1},"body":{{body.ToJsonString()}}}]""");
        }
        finally
        {
            GameReconnectManager.Instance.DeleteGameReconnectDelegate(refresh);
            UserManager.Instance.Uid = "";
        }

        return times;
    }

    /// <summary>
    /// The snapshot of the partner who stayed: an enemy on my board (its partner board) on the first line, one of its
    /// own on the shared line (so in both its lists), and while I was away a bomb laid on my board and one of its own
    /// on the shared line, and a bomb of my board laid before went off.
    /// </summary>
    private static string SenderSnapshot()
    {
        using var boards = new CooperateBoards(SenderMatch(), openAI: false);
        CooperateBoards.Manager.InitGamePanelManager(boards.My, boards.Partner, null, null, null, null, () => 23, null);
        boards.Enemy(false, new Vector3(10f, 594f, 0f), health: 777, id: "r1");
        boards.Enemy(true, new Vector3(100f, -20f, 0f), health: 888, id: "s2", isCommon: true);
        BombView before = boards.Bomb(false, 1, -451f, 400f, id: RemovedBombId);
        GameReconnectManager manager = GameReconnectManager.Instance;
        manager.ClearTempBombsInfo(true);
        boards.Bomb(false, 1, -451f, 300f, id: "1766800000555");
        boards.Bomb(true, 2, 200f, -20f, id: "1766800000777");
        boards.Partner.towerController!.RemoveBombView(before, false);
        return SnapshotJson.Write(manager.GetCooperateGameInfo());
    }

    /// <summary>The co-op match of two players as the server gave it to the one who stayed.</summary>
    private static PlayerGameInfo SenderMatch()
    {
        PlayerGameInfo match = BotMatchRunner.CreateMatch(Seed);
        match.RivalTeamInfo!.AI = 0;
        return match;
    }

    /// <summary>The same match as the server gave it to the one who comes back: the sides change places.</summary>
    private static PlayerGameInfo ReceiverMatch()
    {
        PlayerGameInfo sender = SenderMatch();
        return new PlayerGameInfo { MyTeamInfo = sender.RivalTeamInfo, RivalTeamInfo = sender.MyTeamInfo, InitInfo = sender.InitInfo };
    }
}
