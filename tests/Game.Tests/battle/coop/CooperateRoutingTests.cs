/*
 * Feeds raw server messages to a SocketMessageHandler and checks which co-op board they change.
 * The constructor sets the local uid, builds the handler and collects the manager's results;
 * Receive then wraps a body in the server's envelope. For board events the sender's uid in the
 * header picks the side, and the tests send a contradicting isMe to prove it. xUnit creates a new
 * instance for each test, so each starts with its own boards, and Dispose undoes the shared state.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Net.Match;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Tests.Battle.Coop;

/// <summary>
/// The match server's battle messages in a live co-op match, read by the socket handler and routed by the co-op
/// scene's router onto the co-op boards.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class CooperateRoutingTests : IDisposable
{
    private const string Me = "me";
    private const string Partner = "partner";

    /// <summary>
    /// Field initialisers run before the constructor body, so the boards exist before the client
    /// object is made and the event is subscribed.
    /// </summary>
    private readonly CooperateBoards _boards = new(openAI: false);
    private readonly SocketMessageHandler _handler;
    private readonly List<CooperateGameOverInfo> _results = [];

    public CooperateRoutingTests()
    {
        UserManager.Instance.Uid = Me;
        var client = new GameObject("RoutingClient").AddComponent<SocketClient>();
        _handler = new SocketMessageHandler(client, new SocketMessageSender(client));
        CooperateBoards.Manager.GameOverShown += _results.Add;
    }

    public void Dispose()
    {
        // The manager outlives this instance; without the removal, later matches would still add
        // to this list.
        CooperateBoards.Manager.GameOverShown -= _results.Add;
        _boards.Dispose();
        UserManager.Instance.Uid = "";
    }

    /// <summary>
    /// The handler takes an array of messages, here always of one. The body is inserted as raw
    /// JSON, so it must be a complete object.
    /// </summary>
    private void Receive(string code, string uid, string body) =>
        _handler.MessageHandler($$"""[{"header":{"code":"{{code}}","type":"0","uid":"{{uid}}","term":1},"body":{{body}}}]""");

    [Fact]
    public void OnHitSkill_GoesToTheSendersBoard_WhateverTheBodySays()
    {
        // Both boards get the same tower on the same seat and an enemy with the same id, so only
        // the sender can tell them apart.
        _boards.Tower(true, TowerType.Master, 3);
        _boards.Tower(false, TowerType.Master, 3);
        EnemyView mine = _boards.Enemy(true, Vector3.Zero, id: "7_1");
        EnemyView partners = _boards.Enemy(false, Vector3.Zero, id: "7_1");

        // The body claims isMe 1 although the partner sent it: the partner's enemy drops to 0.5
        // and mine stays at 1. The second message turns the contradiction round.
        Receive(SocketConstants.TowerAttackUseSkill, Partner, """{"monsterId":"7_1","seatId":3,"heroId":3,"skill":1,"skillValue":0.5,"isMe":1}""");
        Assert.Equal((1f, 0.5f), (mine.Model!.ModerateRebate, partners.Model!.ModerateRebate));

        Receive(SocketConstants.TowerAttackUseSkill, Me, """{"monsterId":"7_1","seatId":3,"heroId":3,"skill":1,"skillValue":0.5,"isMe":0}""");
        Assert.Equal(0.5f, mine.Model.ModerateRebate);
    }

    [Fact]
    public void TheServersTowerEnemyAndBossEvents_ApplyToTheSendersCooperateBoard()
    {
        // The type ids come from the partner's own line-up, because the towers are created on that
        // side.
        int hero = GameDataManager.Instance.TeamList(false)![0].TypeId;
        int next = GameDataManager.Instance.TeamList(false)![1].TypeId;
        Receive(SocketConstants.CreateTower, Partner, $$"""{"targetSeatId":4,"heroId":{{hero}},"heroLevel":1,"nextCoin":20}""");
        Receive(SocketConstants.CreateTower, Partner, $$"""{"targetSeatId":6,"heroId":{{hero}},"heroLevel":1,"nextCoin":30}""");
        Assert.Equal([4, 6], _boards.Partner.PlayingTowerList.Select(t => t.SeatId).Order());
        Assert.Empty(_boards.My.PlayingTowerList);

        // The tower on seat 6 is merged into the one on seat 4: one tower is left, on seat 4, with
        // the hero and level the server names.
        Receive(SocketConstants.ComposeTower, Partner, $$"""{"targetSeatId":4,"targetHeroId":{{hero}},"moveSeatId":6,"moveHeroId":{{hero}},"heroId":{{next}},"heroLevel":2}""");
        TowerModel merged = Assert.Single(_boards.Partner.PlayingTowerList).GetModel()!;
        Assert.Equal((4, next, 2), (merged.SeatId, (int)merged.GetTowerType(), merged.Grade));

        // The server's enemy starts at the path start of the sender's board, on no other list.
        Receive(SocketConstants.CreateEnemy, Partner, """{"monsterId":"1_3_2002_c","monsterType":3,"maxBlood":500,"blood":500,"isMe":1}""");
        EnemyView made = Assert.Single(_boards.Partner.PlayingEnemyList);
        Assert.Equal((new Vector3(-451f, 594f, 0f), 500), (made.Transform.LocalPosition, made.Model!.Health));
        Assert.Empty(_boards.My.PlayingEnemyList);

        // A boss's health from its board's owner: the boss takes it; a co-op board has no boss bar to redraw.
        BossView boss = _boards.Partner.CooperateEnemies!.CreateBoss(new EnemyModel { EnemyType = EnemyType.Hydra, ServerId = "3_1_2002", Health = 9000 }, Vector3.Zero)!;
        Receive(SocketConstants.UpdateEnemyBleed, Partner, """{"monsterId":"3_1_2002","monsterType":7,"maxBlood":12000,"blood":4000,"isMe":1}""");
        // Both numbers are taken over as sent: maxBlood becomes the total, and blood replaces the
        // 9000 the boss started with.
        Assert.Equal((12000, 4000), (boss.totalBlood, boss.Model!.Health));
        Assert.Equal((0, 0f), _boards.Partner.BossHealthData);
    }

    [Fact]
    public void DeathAndLifeReports_ReachTheSendersCooperateBoard()
    {
        EnemyView partners = _boards.Enemy(false, Vector3.Zero, id: "1_2_2002");
        EnemyView mine = _boards.Enemy(true, Vector3.Zero, id: "1_2_2002");
        Receive(SocketConstants.EnemyDeath, Partner, """{"monsterId":"1_2_2002","monsterType":1,"isMe":1}""");
        // A dead enemy may show as an invalid view or as one gone from the list, and either is
        // accepted.
        Assert.True(partners.Invalid || !_boards.Partner.PlayingEnemyList.Contains(partners));
        Assert.Contains(mine, _boards.My.PlayingEnemyList);

        Receive(SocketConstants.AttackPlayer, Partner, """{"playerBlood":0,"monsterId":"1_5_2002","monsterType":1,"isMe":1}""");
        // playerBlood is the life that remains, not the damage, so 0 loses the partner's board
        // while mine keeps its 1.
        Assert.Equal((1, 0), (_boards.My.Health, _boards.Partner.Health));
    }

    [Fact]
    public void TheCooperateResultEndsTheMatch_AndTheVersusVerdictIsNotHeard()
    {
        // The versus result comes first, while the match is still running, so an empty list and an
        // unsuspended manager show that it was ignored.
        Receive(SocketConstants.GameOverReceive, "server", """{"battleState":1}""");
        Assert.Empty(_results);
        Assert.False(CooperateBoards.Manager.Suspend);

        Receive(SocketConstants.CooperateGameOver, "server", """{"coins":120,"boxType":2,"courageMeals":3,"wishingCoins":1}""");
        CooperateGameOverInfo result = Assert.Single(_results);
        Assert.Equal((120, 2, 3, 1), (result.Coins, result.BoxTypeInt, result.CourageMeals, result.WishingCoins));
        Assert.True(CooperateBoards.Manager.Suspend);
    }
}
