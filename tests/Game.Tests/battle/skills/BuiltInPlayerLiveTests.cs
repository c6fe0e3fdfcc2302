using System.Text.Json.Nodes;
using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Net.Match;
using Bramble.Game.Tests.Net.Match;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;

namespace Bramble.Game.Tests.Battle.Skills;

/// <summary>The built-in player in a live match, against a scripted match server on loopback: it asks one thing at a time.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class BuiltInPlayerLiveTests : IDisposable
{
    private readonly SkillBoards _s = new([TowerType.Sniper, TowerType.Master, TowerType.Rogue, TowerType.IceWizard, TowerType.Priest], openAI: false, coins: 100);
    private readonly LoopbackPeer _peer = new();
    private readonly SocketClient _client;

    public BuiltInPlayerLiveTests()
    {
        UserManager.Instance.Uid = "me";
        GameSocketManager.Instance.Clear();
        _client = GameObject.Find("SocketClient")?.GetComponent<SocketClient>() ?? new GameObject("SocketClient").AddComponent<SocketClient>();
        _client.Host = "127.0.0.1";
        _client.Port = _peer.Port;
        _client.Connect();
        for (int i = 0; i < 1000 && _client.NetworkState != TCPState.Connected; i++)
        {
            Thread.Sleep(2);
            _s.Boards.Step();
        }

        Assert.Equal(TCPState.Connected, _client.NetworkState);
        GameSocketManager.Instance.Sender = new SocketMessageSender(_client);
        _peer.Next();
    }

    public void Dispose()
    {
        _client.Disconnect();
        _peer.Dispose();
        _s.Dispose();
        GameSocketManager.Instance.Clear();
        UserManager.Instance.Uid = "";
    }

    private List<string> NextCodes()
    {
        while (true)
        {
            JsonArray text = JsonNode.Parse(_peer.Next())!.AsArray();
            if ((string?)text[0]!["header"]!["code"] != SocketConstants.HandShake)
            {
                return [.. text.Select(m => (string)m!["header"]!["code"]!)];
            }
        }
    }

    [Fact]
    public void AStarUpAndABuyAreNeverAskedInOneTurn_AndNothingIsAskedWhileAnAnswerIsOwed()
    {
        // 100 coins pay for the star or for the next hero, not for both: the star is asked alone.
        _s.Tower(TowerType.Sniper, 2);
        BuiltInPlayer.Play(10);
        Assert.Equal([SocketConstants.UpTowerStar], NextCodes());

        // Confirmed, but a server message numbered before the confirmation has not come: the turn waits for it.
        GameSocketManager.Instance.RemoveMessages(0);
        GameSocketManager.Instance.SawNumbered(0);
        BuiltInPlayer.Play(11);
        Assert.Empty(GameSocketManager.Instance.Cache);

        GameSocketManager.Instance.Clear();
        BuiltInPlayer.Play(11);
        Assert.Equal([SocketConstants.CreateTower], NextCodes());
    }
}
