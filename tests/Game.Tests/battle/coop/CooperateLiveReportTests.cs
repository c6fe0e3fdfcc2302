/*
 * Connects a real socket client to a loopback peer and checks which side the co-op reports name.
 * The constructor links client and peer and installs the message sender; a case then causes a kill
 * or a skill, and the peer's messages are read until the wanted code appears. Steps of the game
 * and reads from the peer alternate where a report takes time to arrive. Dispose undoes the shared
 * state in the singletons.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Net.Match;
using Bramble.Game.Tests.Net.Match;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;

namespace Bramble.Game.Tests.Battle.Coop;

/// <summary>The death reports of a live co-op match, read by a scripted match server on loopback.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class CooperateLiveReportTests : IDisposable
{
    /// <summary>
    /// The partner is not played by the computer here. As a field initialiser this runs before the
    /// constructor body, so the scene is loaded by the time the socket object is looked up.
    /// </summary>
    private readonly CooperateBoards _boards = new(openAI: false);
    private readonly LoopbackPeer _peer = new();
    private readonly SocketClient _client;

    public CooperateLiveReportTests()
    {
        UserManager.Instance.Uid = "me";
        GameSocketManager.Instance.Clear();
        // Takes over a client object that is already in the scene, so that a second one is not
        // created beside it.
        _client = GameObject.Find("SocketClient")?.GetComponent<SocketClient>() ?? new GameObject("SocketClient").AddComponent<SocketClient>();
        _client.Host = "127.0.0.1";
        _client.Port = _peer.Port;
        _client.Connect();
        // Frames are stepped while waiting so that the client can advance its state. The loop
        // gives up after 1000 tries of at least 2 ms each, and the assertion below reports the
        // failure.
        for (int i = 0; i < 1000 && _client.NetworkState != TCPState.Connected; i++)
        {
            Thread.Sleep(2);
            _boards.Game.Step();
        }

        Assert.Equal(TCPState.Connected, _client.NetworkState);
        // Takes the first message after connecting off the queue, so it is not among those a case
        // reads.
        _peer.Next();
        GameSocketManager.Instance.Sender = new SocketMessageSender(_client);
    }

    public void Dispose()
    {
        // The sender goes first, so nothing tries to send through the client once it is
        // disconnected.
        GameSocketManager.Instance.Sender = null;
        _client.Disconnect();
        _peer.Dispose();
        _boards.Dispose();
        GameSocketManager.Instance.Clear();
        UserManager.Instance.Uid = "";
    }

    private JsonNode NextDeath()
    {
        while (true)
        {
            // A message is a JSON array whose last element holds the header and body.
            JsonNode message = JsonNode.Parse(_peer.Next())!.AsArray()[^1]!;
            if ((string?)message["header"]?["code"] == SocketConstants.EnemyDeath)
            {
                return message["body"]!;
            }
        }
    }

    /// <summary>
    /// The expected flag follows the owner and ignores the striker: my enemy killed by the partner
    /// still reports 1. Enemies struck from the other board are created as common ones. The loss of
    /// 50 equals the health of 50, while the reported maximum is the wave's 240.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, true, 1)]
    public void AKillIsReportedForTheEnemysOwnBoard_WhicheverBoardStruckIt(bool owner, bool striker, int isMe)
    {
        // The report carries the wave entry's health, not the versus round's.
        EnemyView enemy = _boards.Board(owner).CooperateEnemies!.CreateEnemy(
            new EnemyModel { EnemyType = EnemyType.MinSlim, ServerId = "1_3_1001", WaveHealth = 240, Health = 50, IsMe = owner }, Vector3.Zero, owner != striker)!;
        EnemyManager.Instance.UpdateEnemyHealth(enemy, -50, striker, null);
        JsonNode death = NextDeath();
        Assert.Equal(("1_3_1001", isMe, 240), ((string?)death["monsterId"], (int)death["isMe"]!, (int)death["maxBlood"]!));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ASkillRequestNamesTheSideOfItsHero_ThoughItStrikesThePartnersEnemyOnTheSharedLine(bool towerSide, int isMe)
    {
        // Keeps the enemies in place, so the guest stays on the shared row at x 200 for the whole
        // case.
        EnemyManager.Instance.Suspend = true;
        bool enemySide = !towerSide;
        EnemyView guest = _boards.Enemy(enemySide, new Vector3(200f, enemySide ? -20f : 14f, 0f), id: "1_4_x", isCommon: true);
        TowerView master = _boards.Tower(towerSide, TowerType.Master, 3);
        TowerSkillManager.Instance.SendTowerAttackMsg(master.GetModel()!, guest);
        JsonNode onHit = NextBody(SocketConstants.TowerAttackUseSkill);
        Assert.Equal(("1_4_x", 3, isMe), ((string?)onHit["monsterId"], (int)onHit["seatId"]!, (int)onHit["isMe"]!));

        // The IceWizard casts on what its board's list holds: here only the partner's enemy.
        _boards.Tower(towerSide, TowerType.IceWizard, 5);
        JsonNode? cast = null;
        // Waits up to 1800 frames, 30 seconds of game time, for the cast. The short sleep gives
        // the loopback connection time to deliver, and Drain is used so that a frame without
        // messages does not stop the loop.
        for (int i = 0; i < 60 * 30 && cast is null; i++)
        {
            Thread.Sleep(1);
            _boards.Game.Step();
            cast = _peer.Drain().Select(t => JsonNode.Parse(t)!.AsArray()[^1]!)
                .FirstOrDefault(m => (string?)m["header"]?["code"] == SocketConstants.IceWizardUseSkill)?["body"];
        }

        Assert.NotNull(cast);
        Assert.Equal((5, isMe, "1_4_x"), ((int)cast["seatId"]!, (int)cast["isMe"]!, (string?)cast["monsters"]![0]!["monsterId"]));
    }

    /// <summary>
    /// Messages with other codes are read and dropped on the way, so bodies must be asked for in
    /// the order in which they were sent.
    /// </summary>
    private JsonNode NextBody(string code)
    {
        while (true)
        {
            JsonNode message = JsonNode.Parse(_peer.Next())!.AsArray()[^1]!;
            if ((string?)message["header"]?["code"] == code)
            {
                return message["body"]!;
            }
        }
    }
}
