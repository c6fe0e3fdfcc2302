/*
 * Runs tower skills and the built-in player on local boards and compares the JSON that a loopback
 * peer reads from the real socket client. The constructor connects that client and discards the
 * first text, so the tests start reading after it. A test then sets up towers and enemies through
 * the boards, triggers a skill, and reads the result with NextMessage or NextText. Client, peer
 * and boards belong to one test, but the user and socket managers are shared singletons, which is
 * why the constructor sets them and Dispose resets them.
 */
using System.Text.Json.Nodes;
using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Net.Match;
using Bramble.Game.Tests.Net.Match;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;

namespace Bramble.Game.Tests.Battle.Skills;

/// <summary>The skill requests of a live match, read by a scripted match server on loopback.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class LiveSkillMessageTests : IDisposable
{
    private static readonly TowerType[] Heroes =
    [
        TowerType.Master, TowerType.Rogue, TowerType.IceWizard, TowerType.ShadowAssassin, TowerType.Sniper,
    ];

    private readonly SkillBoards _s = new(Heroes, openAI: false);
    private readonly LoopbackPeer _peer = new();
    private readonly SocketClient _client;

    public LiveSkillMessageTests()
    {
        UserManager.Instance.Uid = "me";
        GameSocketManager.Instance.Clear();
        _client = GameObject.Find("SocketClient")?.GetComponent<SocketClient>() ?? new GameObject("SocketClient").AddComponent<SocketClient>();
        _client.Host = "127.0.0.1";
        _client.Port = _peer.Port;
        _client.Connect();
        // The connection needs real time as well as engine steps, so each pass sleeps and then
        // steps the boards. The loop gives up after 1000 passes, at least two seconds of sleep,
        // and the assertion below then reports the state reached.
        for (int i = 0; i < 1000 && _client.NetworkState != TCPState.Connected; i++)
        {
            Thread.Sleep(2);
            _s.Boards.Step();
        }

        Assert.Equal(TCPState.Connected, _client.NetworkState);
        _peer.Next();
    }

    /// <summary>
    /// The managers outlive the test, so the sender, the message state and the user id are reset
    /// here; otherwise the next test would start with a sender bound to a disconnected client.
    /// </summary>
    public void Dispose()
    {
        _client.Disconnect();
        _peer.Dispose();
        _s.Dispose();
        GameSocketManager.Instance.Sender = null;
        GameSocketManager.Instance.Clear();
        UserManager.Instance.Uid = "";
    }

    /// <summary>The newest message of the next text the peer reads, past the heartbeats.</summary>
    private JsonNode NextMessage() => NextText()[^1]!;

    /// <summary>The next text the peer reads, past the heartbeats.</summary>
    private JsonArray NextText()
    {
        while (true)
        {
            JsonArray text = JsonNode.Parse(_peer.Next())!.AsArray();
            // A text is an array of messages and is judged by its last one. A message without a
            // header gives null here, which differs from the handshake code, so its text is
            // returned.
            if ((string?)text[^1]!["header"]?["code"] != SocketConstants.HandShake)
            {
                return text;
            }
        }
    }

    [Fact]
    public void TheBuiltInPlayer_NeverAsksAStarUpAndABuyInOneTurn_AndAsksNothingWhileAnAnswerIsOwed()
    {
        GameSocketManager.Instance.Sender = new SocketMessageSender(_client);
        GameDataManager.Instance.New_UpdatePlayerCoin(100, true);

        // 100 coins pay for the star or for the next hero, not for both: the star is asked alone.
        _s.Tower(TowerType.Sniper, 2);
        BuiltInPlayer.Play(10);
        // The codes of the whole text are compared, so a purchase sent along with the star-up
        // would fail here.
        Assert.Equal([SocketConstants.UpTowerStar], NextText().Select(m => (string)m!["header"]!["code"]!));

        // Confirmed, but a server message numbered before the confirmation has not come: the turn waits for it.
        GameSocketManager.Instance.RemoveMessages(0);
        GameSocketManager.Instance.SawNumbered(0);
        BuiltInPlayer.Play(11);
        Assert.Empty(GameSocketManager.Instance.Cache);

        // Clearing drops the owed answer. The same turn, 11, now asks for the hero, which shows
        // that only the wait had held it back.
        GameSocketManager.Instance.Clear();
        BuiltInPlayer.Play(11);
        Assert.Equal([SocketConstants.CreateTower], NextText().Select(m => (string)m!["header"]!["code"]!));
    }

    [Fact]
    public void AShotWhoseTowerLeftItsSeatInFlight_AsksTheServerNothing()
    {
        TowerView master = _s.Tower(TowerType.Master, 3);
        TowerModel gone = master.GetModel()!;
        _s.Towers().DestroyTower(master, false);
        TowerSkillManager.Instance.AttackingDoSkills(gone, _s.Enemy(isMe: false));

        TowerView standing = _s.Tower(TowerType.Master, 4);
        TowerSkillManager.Instance.AttackingDoSkills(standing.GetModel()!, _s.Enemy(isMe: false));
        // The standing tower supplies a message to read: a request from seat 3 in a text of its
        // own would arrive first and give 3 instead of 4.
        Assert.Equal(4, (int)NextMessage()["body"]!["seatId"]!);
    }

    [Fact]
    public void MasterHit_AsksTheServerOnce_AndMyRogueReportsItsFirstTheftOnly()
    {
        TowerView master = _s.Tower(TowerType.Master, 3);
        EnemyView enemy = _s.Enemy(isMe: false);
        TowerSkillManager.Instance.AttackingDoSkills(master.GetModel()!, enemy);
        JsonNode ask = NextMessage();
        Assert.Equal(SocketConstants.TowerAttackUseSkill, (string)ask["header"]!["code"]!);
        Assert.Equal(
            """{"monsterId":"7_1","seatId":3,"heroId":3,"skill":1,"skillValue":0,"isMe":0}""",
            ask["body"]!.ToJsonString());
        // The hit only sends the request; the enemy's own factor is still 1 afterwards.
        Assert.Equal(1f, enemy.Model!.ModerateRebate);

        TowerView rogue = _s.Tower(TowerType.Rogue, 4);
        TowerSkillManager.Instance.AttackingDoSkills(rogue.GetModel()!, enemy);
        TowerSkillManager.Instance.AttackingDoSkills(rogue.GetModel()!, enemy);
        JsonNode theft = NextMessage();
        Assert.Equal((SocketConstants.RogueSkill, """{"monsterId":"7_1","seatId":4}"""), ((string)theft["header"]!["code"]!, theft["body"]!.ToJsonString()));
        // This master request marks the end of the thefts. Had the second rogue hit sent its own
        // text, that would be read next and its code would not match.
        TowerSkillManager.Instance.SendTowerAttackMsg(master.GetModel()!, enemy);
        Assert.Equal(SocketConstants.TowerAttackUseSkill, (string)NextMessage()["header"]!["code"]!);
    }

    [Fact]
    public void IceWizardTick_ListsItsBoardsEnemiesForTheServer_AndSlowsNothing()
    {
        _s.Tower(TowerType.IceWizard, 2);
        EnemyView enemy = _s.Enemy();
        enemy.timeSuspend = true;
        _s.Boards.StepSeconds(8.05f);
        JsonNode ask = NextMessage();
        Assert.Equal(SocketConstants.IceWizardUseSkill, (string)ask["header"]!["code"]!);
        Assert.Equal(
            """{"monsters":[{"monsterId":"7_1","skill":1,"skillValue":0}],"seatId":2,"heroId":11,"isMe":1}""",
            ask["body"]!.ToJsonString());
        // The enemy is listed in the request, yet its local slow count stays at zero.
        Assert.Equal(0, enemy.Model!.IceSlowCount);
    }

    [Fact]
    public void MyAssassinsStrike_IsReportedAndCachedUntilConfirmed_AndTheStruckTowerWaits()
    {
        // Repeats the seeded draw that picks the struck seat, so that a rival tower can stand
        // there beforehand. If it yields 9, the tower goes on seat 9 and the message must carry
        // rivalSeatId 9.
        int seat = new SeededRandom(GameDataManager.Instance.GetRandomValue(RandomSeedType.ShadowAssassinAttack, false, false) + 1080).Next(0, 15);
        _s.Towers(false).CreateTowerByModel(new TowerModel { ID = "2", SeatId = seat, Grade = 3, IsMe = false });
        _s.Tower(TowerType.ShadowAssassin, 5, grade: 2);
        _s.Tower(TowerType.ShadowAssassin, 6, grade: 2);
        // Merging the two grade 2 assassins sets off the strike, which is reported from seat 5,
        // the first seat passed.
        TowerManager.Instance.ComposeTower(5, 6, true);
        _s.Boards.StepSeconds(2f);

        JsonNode strike = NextMessage();
        Assert.Equal(SocketConstants.ShadowAssassinSkill, (string)strike["header"]!["code"]!);
        Assert.Equal($$"""{"mySeatId":5,"rivalSeatId":{{seat}}}""", strike["body"]!.ToJsonString());
        Assert.Single(GameSocketManager.Instance.Cache);
        // The struck tower keeps grade 3 while the request is still in the cache.
        Assert.Equal(3, _s.Towers(false).GetTowerViewBySeatId(seat)!.GetModel()!.Grade);
    }
}
