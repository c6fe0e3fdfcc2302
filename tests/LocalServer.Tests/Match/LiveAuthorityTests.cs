using System.Text.Json.Nodes;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>
/// The match server as the authority of a live match: it decides the board actions from its own copy of each
/// side with the clients' seeded draws, refuses what a side could not do, and trusts reports only about the
/// reporter's own board.
/// </summary>
public sealed class LiveAuthorityTests : IDisposable
{
    // The bare clients confirm nothing: a resend after the usual pause would repeat announcements on a slow run.
    private readonly MatchServerFixture _fixture = new(TimeSpan.FromMilliseconds(400), resendAfter: TimeSpan.FromMinutes(1));
    private readonly MatchTestClient _a;
    private readonly MatchTestClient _b;
    private readonly JsonNode _aTeam;
    private int _aId;

    public LiveAuthorityTests()
    {
        _a = _fixture.Client("a");
        _b = _fixture.Client("b");
        _a.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        _b.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        _aTeam = _a.Next(SocketConstants.Matching)["body"]!["MyTeamInfo"]!;
        _b.Next(SocketConstants.Matching);
        foreach (var client in new[] { _a, _b })
        {
            client.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
        }

        foreach (var client in new[] { _a, _b })
        {
            Got(client, SocketConstants.GameState);
            client.Send(SocketConstants.GameState, type: "3", term: 1, serverMsgId: 0);
        }

        MatchFlowTests.StartRound(_a, _b);
    }

    /// <summary>The id of a's wave enemy entering at that second.</summary>
    private string OfA(int second) => MatchFlowTests.Wave(second, _aTeam);

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
        _fixture.Dispose();
    }

    private void FromA(string code, JsonObject? body = null) => _a.Send(code, body, term: 1, appMsgId: _aId++);

    /// <summary>The next announcement of that code, past the confirmations of the client's own messages.</summary>
    private static JsonObject Got(MatchTestClient client, string code) => client.Next(code, Announcement);

    /// <summary>The next announcement of that code, answered with its receipt as the game would.</summary>
    private static JsonObject Acknowledged(MatchTestClient client, string code)
    {
        JsonObject message = Got(client, code);
        JsonNode header = message["header"]!;
        client.Send(code, type: "3", uid: (string?)header["uid"], term: (int)header["term"]!, serverMsgId: (int)header["serverMsgId"]!);
        return message;
    }

    private static bool Announcement(JsonObject message) => (string?)message["header"]!["type"] != "1";

    private static int Coin(MatchTestClient client) => (int)client.Next(SocketConstants.CoinUpdate)["body"]!["coin"]!;

    // A kill is paid only on a board a tower stands on: each side buys its first, for 10 of its 100 coins.
    private void ArmA()
    {
        FromA(SocketConstants.CreateTower);
        Assert.Equal(90, Coin(_a));
    }

    private void ArmB()
    {
        _b.Send(SocketConstants.CreateTower, term: 1, appMsgId: 0);
        Assert.Equal(90, Coin(_b));
    }

    private static JsonObject Kill(string id, int type = (int)EnemyType.MaxSlim, int isMe = 1) =>
        new() { ["monsterId"] = id, ["monsterType"] = type, ["maxBlood"] = 60, ["blood"] = 0, ["isMe"] = isMe };

    [Fact]
    public void APurchase_IsTheSidesSeededDraw_AnnouncedToBoth_AndRefusedOnceTheCoinsRunOut()
    {
        int seed = (int)_aTeam["Seeds"]![(int)RandomSeedType.SeedTower]!;
        int heroDraw = new GenerRandom(seed).GetNextRandom();
        int hero = (int)_aTeam["TeamList"]![new SeededRandom(heroDraw).Next(0, 5)]!["TypeId"]!;
        int seat = new SeededRandom(new GenerRandom(heroDraw).GetNextRandom() + 1080).Next(0, 15);

        FromA(SocketConstants.CreateTower);
        foreach (var client in new[] { _a, _b })
        {
            var made = Got(client, SocketConstants.CreateTower);
            Assert.Equal("a", (string?)made["header"]!["uid"]);
            Assert.Equal(
                new JsonObject { ["targetSeatId"] = seat, ["heroId"] = hero, ["heroLevel"] = 1, ["nextCoin"] = 20 }.ToJsonString(),
                made["body"]!.ToJsonString());
        }

        Assert.Equal(90, Coin(_a));

        // The confirmation carries the coins too: a lost coin update is made good by it, which comes until taken.
        Assert.Equal(90, (int)_a.Next(SocketConstants.CreateTower, m => (string?)m["header"]!["type"] == "1")["body"]!["coin"]!);

        // 20 + 30 + 40 leaves nothing for the fifth hero at 50.
        for (int i = 0; i < 4; i++)
        {
            FromA(SocketConstants.CreateTower);
        }

        Assert.Equal([70, 40, 0, 0], Enumerable.Range(0, 4).Select(_ => Coin(_a)));
        Assert.Equal([30, 40, 50], Enumerable.Range(0, 3).Select(_ => (int)Got(_b, SocketConstants.CreateTower)["body"]!["nextCoin"]!));
        _a.Flush();
        Assert.False(_b.Got(SocketConstants.CreateTower, m => (int?)m["body"]?["nextCoin"] == 60));
        Assert.Contains(_fixture.Log, l => l.Contains("refused 702", StringComparison.Ordinal));
    }

    [Fact]
    public void KillsOnTheReportersOwnBoard_PayAndCrossOver_AndReportsAboutTheOtherBoardAreIgnored()
    {
        // Second 20 brings a MaxSlim: 50 coins, and a copy with the health the tables give it, whatever the report says.
        string maxSlim = OfA(20);
        ArmA();
        ArmB();
        _b.Send(SocketConstants.EnemyDeath, Kill(maxSlim, isMe: 0), term: 1, appMsgId: 1);
        FromA(SocketConstants.EnemyDeath, Kill(maxSlim, type: (int)EnemyType.Boss1));
        Assert.Equal(140, Coin(_a));

        var told = Got(_b, SocketConstants.EnemyDeath);
        Assert.Equal(("a", 0, (int)EnemyType.MaxSlim), ((string?)told["header"]!["uid"], (int)told["body"]!["isMe"]!, (int)told["body"]!["monsterType"]!));
        var copyForB = Got(_b, SocketConstants.CreateEnemy);
        var copyForA = Got(_a, SocketConstants.CreateEnemy);
        int health = WaveSchedule.WaveHealth(EnemyType.MaxSlim, 1, 20, 1f);
        Assert.Equal(1500, health);
        Assert.Equal(("b", 1, maxSlim + "_c", health), ((string?)copyForB["header"]!["uid"], (int)copyForB["body"]!["isMe"]!, (string?)copyForB["body"]!["monsterId"], (int)copyForB["body"]!["maxBlood"]!));
        Assert.Equal(("b", 0), ((string?)copyForA["header"]!["uid"], (int)copyForA["body"]!["isMe"]!));

        // The same kill again pays nothing, nor does a copy that went to the other board; the copy's death on its
        // own board pays at the copied enemy's type and sends nothing across.
        FromA(SocketConstants.EnemyDeath, Kill(maxSlim));
        FromA(SocketConstants.EnemyDeath, Kill(maxSlim + "_c"));
        Assert.Equal(140, Coin(_a));
        _b.Send(SocketConstants.EnemyDeath, Kill(maxSlim + "_c", type: (int)EnemyType.Boss1), term: 1, appMsgId: 2);
        Assert.Equal(140, Coin(_b));
        Assert.False(_a.Got(SocketConstants.CreateEnemy, m => (string?)m["body"]?["monsterId"] == maxSlim + "_c_c"));
    }

    [Fact]
    public void TheTwoEnemiesOfOneSecond_ShareTheirId_AndEachIsPaidAndCopiedOnce()
    {
        // Second 65 brings a MinSlim and a FastSlim, both named by one id: two kills pay, a third does not.
        string both = OfA(65);
        ArmA();
        ArmB();
        FromA(SocketConstants.EnemyDeath, Kill(both, type: (int)EnemyType.FastSlim));
        FromA(SocketConstants.EnemyDeath, Kill(both, type: (int)EnemyType.FastSlim));
        FromA(SocketConstants.EnemyDeath, Kill(both, type: (int)EnemyType.FastSlim));
        Assert.Equal([100, 110, 110], Enumerable.Range(0, 3).Select(_ => Coin(_a)));
        Assert.Equal(
            [(int)EnemyType.FastSlim, (int)EnemyType.MinSlim],
            Enumerable.Range(0, 2).Select(_ => (int)Got(_b, SocketConstants.EnemyDeath)["body"]!["monsterType"]!));

        // Their two copies on b's board share their id too, and each dies once.
        for (int i = 0; i < 3; i++)
        {
            _b.Send(SocketConstants.EnemyDeath, Kill(both + "_c", type: (int)EnemyType.MinSlim), term: 1, appMsgId: i + 1);
        }

        Assert.Equal([100, 110, 110], Enumerable.Range(0, 3).Select(_ => Coin(_b)));
    }

    public static TheoryData<string, string> MadeUpKills => new()
    {
        { "a second of no wave enemy", "5" },
        { "a second past the round", "125" },
        { "the other board's player id", "rival" },
        { "a boss before the boss phase", "boss" },
        { "a summon without its boss", "summon" },
        { "no id of an enemy at all", "k1" },
        { "a copy never sent", "copy" },
    };

    [Theory]
    [MemberData(nameof(MadeUpKills))]
    public void AKillOfNoEnemyStandingOnTheBoard_PaysNothingAndCrossesToNoBoard(string what, string made)
    {
        int mine = (int)_aTeam["PlayerId"]!;
        string id = made switch
        {
            "5" or "125" => made + "_" + mine,
            "rival" => WaveSchedule.WaveId(20, mine + 1),
            "boss" => "Boss_1_" + mine,
            "summon" => "boss_round1_10001_" + mine,
            "copy" => OfA(20) + "_c",
            _ => made,
        };
        ArmA();
        FromA(SocketConstants.EnemyDeath, Kill(id, type: (int)EnemyType.Boss1));
        Assert.Equal(90, Coin(_a));
        Assert.False(_b.Got(SocketConstants.EnemyDeath, Announcement), what);
        Assert.Contains(_fixture.Log, l => l.Contains("refused 721", StringComparison.Ordinal));
    }

    [Fact]
    public void AReadyMessageRepeatedAfterTheStart_LeavesTheFirstBattleActionItsId()
    {
        // A client that reconnects before the start reaches it sends its old cache again: the ready message, id 0.
        _a.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
        FromA(SocketConstants.CreateTower);
        Assert.Equal("a", (string?)Got(_b, SocketConstants.CreateTower)["header"]!["uid"]);
    }

    [Fact]
    public void MergesAndStarUps_FollowTheServersBoard_AndWhatCannotBeDoneIsRefused()
    {
        // The round's five MaxSlims, killed by the first hero, pay for five more and a star.
        var seats = new Dictionary<int, int>();
        for (int i = 0; i < 6; i++)
        {
            FromA(SocketConstants.CreateTower);
            var made = Got(_a, SocketConstants.CreateTower)["body"]!;
            seats[(int)made["targetSeatId"]!] = (int)made["heroId"]!;
            if (i == 0)
            {
                foreach (int second in (int[])[20, 40, 60, 80, 100])
                {
                    FromA(SocketConstants.EnemyDeath, Kill(OfA(second)));
                }
            }
        }

        // Six heroes from a line-up of five: two share a hero.
        var pair = seats.GroupBy(s => s.Value).First(g => g.Count() > 1).Select(s => s.Key).Take(2).ToArray();
        FromA(SocketConstants.ComposeTower, new JsonObject { ["targetSeatId"] = pair[0], ["moveSeatId"] = 99 });
        FromA(SocketConstants.ComposeTower, new JsonObject { ["targetSeatId"] = pair[0], ["moveSeatId"] = pair[1] });
        foreach (var client in new[] { _a, _b })
        {
            var merged = Got(client, SocketConstants.ComposeTower)["body"]!;
            Assert.Equal((pair[0], pair[1], 2), ((int)merged["targetSeatId"]!, (int)merged["moveSeatId"]!, (int)merged["heroLevel"]!));
        }

        FromA(SocketConstants.ComposeTower, new JsonObject { ["targetSeatId"] = pair[0], ["moveSeatId"] = pair[1] });
        FromA(SocketConstants.UpTowerStar, new JsonObject { ["heroId"] = 999 });
        FromA(SocketConstants.UpTowerStar, new JsonObject { ["heroId"] = seats[pair[1]] });
        var star = Got(_b, SocketConstants.UpTowerStar);
        Assert.Equal(("a", 1), ((string?)star["header"]!["uid"], (int)star["body"]!["starLevel"]!));
        Assert.Equal(3, _fixture.Log.Count(l => l.Contains("refused 70", StringComparison.Ordinal)));
    }

    [Fact]
    public void ThreeHeartsLost_EndTheMatch_WithTheServersCountNotTheReports()
    {
        // The same enemy twice costs one heart, and a made-up one none, whatever the reports name.
        FromA(SocketConstants.AttackPlayer, new JsonObject { ["playerBlood"] = 3, ["monsterId"] = OfA(1), ["monsterType"] = (int)EnemyType.Boss1, ["isMe"] = 1 });
        FromA(SocketConstants.AttackPlayer, new JsonObject { ["playerBlood"] = 3, ["monsterId"] = OfA(1), ["monsterType"] = 1, ["isMe"] = 1 });
        FromA(SocketConstants.AttackPlayer, new JsonObject { ["playerBlood"] = 0, ["monsterId"] = "e1", ["monsterType"] = 1, ["isMe"] = 1 });
        Assert.Equal(2, (int)Acknowledged(_b, SocketConstants.AttackPlayer)["body"]!["playerBlood"]!);

        // A win claimed over a side that still has hearts is refused.
        _b.Send(SocketConstants.ActionFinish, new JsonObject { ["MyTeamInfo"] = new JsonObject { ["Result"] = 1 } }, term: 1);
        Assert.False(_b.Got(SocketConstants.GameOverReceive));

        FromA(SocketConstants.AttackPlayer, new JsonObject { ["playerBlood"] = 3, ["monsterId"] = OfA(6), ["monsterType"] = 1, ["isMe"] = 1 });
        Assert.Equal(1, (int)Acknowledged(_b, SocketConstants.AttackPlayer)["body"]!["playerBlood"]!);
        FromA(SocketConstants.AttackPlayer, new JsonObject { ["playerBlood"] = 3, ["monsterId"] = OfA(10), ["monsterType"] = 1, ["isMe"] = 1 });
        Acknowledged(_b, SocketConstants.AttackPlayer);
        Assert.Equal(0, (int)_a.Next(SocketConstants.GameOverReceive)["body"]!["battleState"]!);
        Assert.Equal(1, (int)_b.Next(SocketConstants.GameOverReceive)["body"]!["battleState"]!);
    }

    [Fact]
    public void TheVerdictWaitsForThePlayersReceiptOfTheLastEventBeforeIt()
    {
        FromA(SocketConstants.AttackPlayer, new JsonObject { ["playerBlood"] = 2, ["monsterId"] = OfA(1), ["monsterType"] = 1, ["isMe"] = 1 });
        FromA(SocketConstants.AttackPlayer, new JsonObject { ["playerBlood"] = 1, ["monsterId"] = OfA(6), ["monsterType"] = 1, ["isMe"] = 1 });
        Assert.Equal(2, (int)Acknowledged(_b, SocketConstants.AttackPlayer)["body"]!["playerBlood"]!);
        Assert.Equal(1, (int)Acknowledged(_b, SocketConstants.AttackPlayer)["body"]!["playerBlood"]!);
        FromA(SocketConstants.AttackPlayer, new JsonObject { ["playerBlood"] = 0, ["monsterId"] = OfA(10), ["monsterType"] = 1, ["isMe"] = 1 });
        Assert.Equal(0, (int)_a.Next(SocketConstants.GameOverReceive)["body"]!["battleState"]!);

        // b has not confirmed the hit that ended the match (its receipt may be lost): the verdict waits for it.
        JsonNode last = Got(_b, SocketConstants.AttackPlayer)["header"]!;
        Assert.False(_b.Got(SocketConstants.GameOverReceive));
        _b.Send(SocketConstants.AttackPlayer, type: "3", uid: "a", term: 1, serverMsgId: (int)last["serverMsgId"]!);
        Assert.Equal(1, (int)_b.Next(SocketConstants.GameOverReceive)["body"]!["battleState"]!);
    }

    [Fact]
    public void RoundStatesGoOutOnceBothReportedThem_AndAPlayerWhoNeverReturnsLoses()
    {
        _a.Send(SocketConstants.GameState, new JsonObject { ["state"] = 1, ["bossType"] = 4 }, term: 1, appMsgId: 0);
        Assert.False(_a.Got(SocketConstants.GameState, Announcement));
        _b.Send(SocketConstants.GameState, new JsonObject { ["state"] = 1, ["bossType"] = 4 }, term: 1, appMsgId: 0);
        foreach (var client in new[] { _a, _b })
        {
            var state = Acknowledged(client, SocketConstants.GameState);
            Assert.Equal((1, 1), ((int)state["body"]!["state"]!, (int)state["header"]!["term"]!));
        }

        _a.Dispose();
        _b.Next(SocketConstants.Disconnection);
        Assert.Equal(1, (int)_b.Next(SocketConstants.GameOverReceive)["body"]!["battleState"]!);
    }

    [Fact]
    public void MalformedActionsAreRefusedWithoutHarm()
    {
        FromA(SocketConstants.ComposeTower, new JsonObject { ["targetSeatId"] = "x", ["moveSeatId"] = new JsonArray() });
        FromA(SocketConstants.ChangeTowerSeat, null);
        FromA(SocketConstants.TowerAttackUseSkill, new JsonObject { ["monsterId"] = "m", ["seatId"] = 40, ["heroId"] = 3, ["isMe"] = 1 });
        FromA(SocketConstants.IceWizardUseSkill, new JsonObject { ["monsters"] = "none", ["seatId"] = 1, ["isMe"] = 1 });
        FromA(SocketConstants.CreateTower);
        Assert.Equal(1, (int)Got(_b, SocketConstants.CreateTower)["body"]!["heroLevel"]!);
    }
}
