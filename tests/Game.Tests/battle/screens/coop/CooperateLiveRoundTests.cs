using System.Text.Json.Nodes;
using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Battle.Cooperate;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Coop;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.Game.Tests.Net.Match;
using Bramble.Game.Tests.Support;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;

namespace Bramble.Game.Tests.Battle.Screens.Coop;

/// <summary>The co-op battle screen in a live match with a second player: what it sends reaches a peer on loopback, and the server's answers come in through the socket's handler.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class CooperateLiveRoundTests : IDisposable
{
    private readonly BattleScope scope = new();
    private readonly GameTestHost game = new();
    private readonly LoopbackPeer peer = new();
    private readonly SocketClient client;
    private readonly SocketMessageHandler handler;

    public CooperateLiveRoundTests()
    {
        game.StartApp();
        UserManager.Instance.Uid = "me";
        GameSocketManager.Instance.Clear();
        client = GameObject.Find("SocketClient")?.GetComponent<SocketClient>() ?? new GameObject("SocketClient").AddComponent<SocketClient>();
        client.Host = "127.0.0.1";
        client.Port = peer.Port;
        client.Connect();
        for (int i = 0; i < 1000 && client.NetworkState != TCPState.Connected; i++)
        {
            Thread.Sleep(2);
            game.Step();
        }

        Assert.Equal(TCPState.Connected, client.NetworkState);
        peer.Next();
        GameSocketManager.Instance.Sender = new SocketMessageSender(client);
        handler = new SocketMessageHandler(client, GameSocketManager.Instance.Sender);
    }

    public void Dispose()
    {
        GameSocketManager.Instance.Sender = null;
        client.Disconnect();
        peer.Dispose();
        CooperateGamePanelManager.Instance.ReplaceEnemyListData([]);
        ObjectPoolManager.Instance.ClearAll();
        EnemyManager.Instance.AllUnCreateEnemyList.Clear();
        GamePanelManager.Instance.Suspend = false;
        GameCooperatePanel.MatchPending = false;
        CooperateRoadTests.RestoreLives();
        game.Dispose();
        scope.Dispose();
        GameSocketManager.Instance.Clear();
        UserManager.Instance.Uid = "";
    }

    [Fact]
    public void A_round_asks_the_server_with_its_boss_and_starts_only_on_the_servers_round_state()
    {
        // Round 1 is a boss round opened by the Hydra; round 2 an ordinary one.
        CooperateGamePanelManager.Instance.ReplaceEnemyListData([
            [new EnemyModel { CreateTime = 1, EnemyType = EnemyType.Hydra, WaveHealth = 10_000_000, DeathCoin = 1 }],
            [.. Enumerable.Range(1, 11).Select(s => new EnemyModel { CreateTime = s, EnemyType = EnemyType.MinSlim, WaveHealth = 10, DeathCoin = 1 })]]);
        var start = new GameObject(nameof(DevelopmentBattleStart)).AddComponent<DevelopmentBattleStart>();
        start.Cooperate = true;
        PlayerGameInfo match = DevelopmentBattle.CreateMatch();
        match.RivalTeamInfo!.AI = 0;
        start.Match = match;
        game.Host.StepUntil(() => GameCooperatePanel.Instance is not null, maxFrames: 600);

        Assert.Equal((1, 7), NextRoundState(1));
        game.Step(200);
        Assert.Equal(0, GameCooperatePanel.Instance!.GetCurrentTime());
        Assert.Empty(CooperateGamePanelManager.Instance.MyFightVc!.PlayingEnemyList);

        // Only the clock waits: the battle itself goes on (towers and their skills), as in every other round start.
        Assert.False(GamePanelManager.Instance.Suspend);

        // The server's answer, as the socket hands it over.
        handler.MessageHandler("""[{"header":{"code":"708","type":"0","uid":"me","term":1},"body":{"state":1,"bossType":7}}]""");
        game.Host.StepUntil(() => CooperateGamePanelManager.Instance.MyFightVc!.PlayingEnemyList.Count == 1, maxFrames: 200);
        Assert.Single(CooperateGamePanelManager.Instance.RivalFightVc!.PlayingEnemyList);

        // Round 2 has eleven entries: no boss round, whatever its first entry is.
        EnemyManager.Instance.ClearAllEnemy(false);
        Assert.Equal((1, -1), NextRoundState(2));
        Assert.Equal(2, CooperateGamePanelManager.Instance.Round);
    }

    // The first round state sent in the given round; a state the peer never receipted is sent again, and skipped here.
    private (int State, int BossType) NextRoundState(int round)
    {
        DateTime limit = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < limit)
        {
            game.Step();
            foreach (string text in peer.Drain())
            {
                foreach (JsonNode? message in JsonNode.Parse(text)!.AsArray())
                {
                    if ((string?)message?["header"]?["code"] == SocketConstants.GameState && (int)message!["header"]!["term"]! == round)
                    {
                        return ((int)message!["body"]!["state"]!, (int)message["body"]!["bossType"]!);
                    }
                }
            }

            Thread.Sleep(1);
        }

        throw new TimeoutException("no round state was sent");
    }
}
