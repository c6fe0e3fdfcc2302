/*
 * Feeds JSON messages to the socket handler as if the match server had sent them and checks which
 * of the two boards changes. Each test gets fresh boards with the same five heroes on both sides
 * and no computer opponent. The local user id decides whose message it is: a sender equal to it
 * means my board, another sender the rival's, unless the message body names the side. Most tests
 * compare boards as short seat strings, and the boss health tests also pass the time a report
 * arrived.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.Game.Tests.Battle.Skills;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Tests.Battle.Boards;

/// <summary>
/// The match server's battle messages of a live match, read by the socket handler and routed by the battle scene's
/// router to the right board: the sender's, or the side the message names.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class ServerEventRoutingTests : IDisposable
{
    /// <summary>
    /// The constructor makes this the local user's id, so messages from it count as mine and those
    /// from the rival id as the other side's.
    /// </summary>
    private const string Me = "me";
    private const string Rival = "rival";

    /// <summary>
    /// The order matters: tests that compare the heroes' tower counts as a list read them by this
    /// position, so [0, 0, 1, 0, 0] means one Ice Wizard.
    /// </summary>
    private static readonly TowerType[] Heroes =
    [
        TowerType.Sniper, TowerType.Master, TowerType.IceWizard, TowerType.Joker, TowerType.Magician,
    ];

    private readonly SkillBoards _s = new(Heroes, openAI: false);
    private readonly SocketMessageHandler _handler;

    /// <summary>
    /// Field initialisers run before this body, so the battle boards already exist when the client
    /// and the handler are made.
    /// </summary>
    public ServerEventRoutingTests()
    {
        UserManager.Instance.Uid = Me;
        var client = new GameObject("RoutingClient").AddComponent<SocketClient>();
        _handler = new SocketMessageHandler(client, new SocketMessageSender(client));
    }

    /// <summary>
    /// The user manager is shared by all tests, so the id is cleared here and does not leak into
    /// the next one.
    /// </summary>
    public void Dispose()
    {
        _s.Dispose();
        UserManager.Instance.Uid = "";
    }

    private TowerController Board(bool isMe) => _s.Towers(isMe);

    /// <summary>One server message of a type that needs no receipt, from <paramref name="uid"/>.</summary>
    private void Receive(string code, string uid, string body) =>
        _handler.MessageHandler($$"""[{"header":{"code":"{{code}}","type":"0","uid":"{{uid}}","term":1},"body":{{body}}}]""");

    /// <summary>
    /// Writes each tower as seat:hero/grade/star in seat order, so a Sniper of grade 1 without
    /// stars on seat 3 reads "3:2/1/0". Sorting makes the result independent of the order in which
    /// towers were placed, and a board without towers gives an empty string.
    /// </summary>
    private static string Seats(TowerController board) =>
        string.Join(",", board.PlayingTowerList.OrderBy(t => t.SeatId).Select(t =>
            string.Create(CultureInfo.InvariantCulture, $"{t.SeatId}:{(int)t.TowerType}/{t.GetModel()!.Grade}/{t.GetModel()!.Star}")));

    [Fact]
    public void BossStrikes_ReachTheBoardsTheyName()
    {
        BossSkills.BossBoards.Boss(_s, EnemyType.Hydra, 50000, isMe: false);
        // The message comes from me, yet it changes the rival's seats, because the body lists both
        // sides separately. My entry for seat 0 must have no effect, as my board holds no such
        // boss.
        Receive(SocketConstants.HydraUseSkills, Me, """{"myHeroSeat":[{"targetSeatId":0,"heroId":2,"heroLevel":2}],"rivalHeroSeat":[{"targetSeatId":3,"heroId":3,"heroLevel":1}]}""");
        _s.Boards.StepSeconds(1.05f);

        // Only the rival board holds a Hydra: its seats are rebuilt, mine is left alone.
        Assert.Equal("3:3/1/0", Seats(Board(false)));
        Assert.Empty(Board(true).PlayingTowerList);
    }

    [Fact]
    public void Creation_IsPlacedEvenAfterThisClientReportedItsEnd_SoBothBoardsStayAlike()
    {
        // The flag sits on a shared singleton, so it is taken back in the finally block even if
        // the placement check fails.
        GamePanelManager.Instance.UploadingResults = true;
        try
        {
            Receive(SocketConstants.CreateTower, Rival, """{"targetSeatId":4,"heroId":2,"heroLevel":1}""");
            Assert.Equal("4:2/1/0", Seats(Board(false)));
        }
        finally
        {
            GamePanelManager.Instance.UploadingResults = false;
        }
    }

    [Fact]
    public void Creation_GoesToTheSendersBoard_AndARepeatChangesNothing()
    {
        Receive(SocketConstants.CreateTower, Rival, """{"targetSeatId":6,"heroId":2,"heroLevel":2,"nextCoin":30}""");
        Assert.Equal("6:2/2/0", Seats(Board(false)));
        Assert.Empty(Board(true).PlayingTowerList);

        TowerView placed = Board(false).GetTowerViewBySeatId(6)!;
        // The same seat and hero again must keep the very same view and leave the hero's count at
        // one; rebuilding the tower would pass a check of the seat string but not this one.
        Receive(SocketConstants.CreateTower, Rival, """{"targetSeatId":6,"heroId":2,"heroLevel":2}""");
        Assert.Same(placed, Board(false).GetTowerViewBySeatId(6));
        Assert.Equal(1, GameDataManager.Instance.TeamList(false)!.Find(h => h.TypeId == 2)!.Count);

        // Without a level in the body the tower gets grade 1. The rival's nextCoin of 30 has not
        // become my price either, which reads 10.
        Receive(SocketConstants.CreateTower, Me, """{"targetSeatId":0,"heroId":3}""");
        Assert.Equal("0:3/1/0", Seats(Board(true)));
        Assert.Equal(10, GameDataManager.Instance.GetSeedTowerInfo(true).Price);
    }

    [Fact]
    public void JokerChange_ReplacesTheJokerEvenOnAFullBoard_WithAMarkedCopy()
    {
        // All fifteen seats are taken, with the Joker on seat 4 and Snipers on the rest, so a
        // change that needed a free seat would fail.
        for (int seat = 0; seat < 15; seat++)
        {
            _s.Tower(seat == 4 ? TowerType.Joker : TowerType.Sniper, seat, seat == 4 ? 3 : 1);
        }

        // A plain creation on an occupied seat is refused: the Sniper on seat 5 stays. The next
        // message is accepted for seat 4 because it replaces the Joker there.
        Receive(SocketConstants.CreateTower, Me, """{"targetSeatId":5,"heroId":3,"heroLevel":1}""");
        Assert.Equal(TowerType.Sniper, Board(true).GetTowerViewBySeatId(5)!.TowerType);

        Receive(SocketConstants.CreateTower, Me, """{"targetSeatId":4,"heroId":18,"heroLevel":3,"moveSeatHeroId":40}""");
        TowerModel copy = Board(true).GetTowerViewBySeatId(4)!.GetModel()!;
        Assert.Equal((TowerType.Magician, 3, true), (copy.GetTowerType(), copy.Grade, copy.isJokerChange));
        // The copy's damage rate comes from the Joker's own grade and star, not from the copied
        // hero. The Joker then leaves its hero's count, and the board still has fifteen towers.
        Assert.Equal(TowerType.Joker.GetJokerDamageRate(1, 3, 0), copy.JokerDamageRate);
        Assert.Equal(0, GameDataManager.Instance.TeamList(true)!.Find(h => h.TypeId == (int)TowerType.Joker)!.Count);
        Assert.Equal(15, Board(true).PlayingTowerList.Count);
    }

    [Fact]
    public void Merge_TakesTheServersHeroAndGrade_AndAMissingTowerChangesNothing()
    {
        _s.Tower(TowerType.Sniper, 2, isMe: false);
        _s.Tower(TowerType.Sniper, 7, isMe: false);
        // Seat 9 is empty, so there is no second tower to merge and both Snipers must survive
        // untouched.
        Receive(SocketConstants.ComposeTower, Rival, """{"targetSeatId":2,"moveSeatId":9,"heroId":3,"heroLevel":2}""");
        Assert.Equal("2:2/1/0,7:2/1/0", Seats(Board(false)));

        // Now both seats are filled: the two Snipers go, and the hero and grade named by the
        // server, 11 at grade 2, stand on the target seat. The counts follow, from two Snipers to
        // one Ice Wizard.
        Receive(SocketConstants.ComposeTower, Rival, """{"targetSeatId":2,"targetHeroId":2,"moveSeatId":7,"moveHeroId":2,"heroId":11,"heroLevel":2}""");
        Assert.Equal("2:11/2/0", Seats(Board(false)));
        Assert.Equal([0, 0, 1, 0, 0], GameDataManager.Instance.TeamList(false)!.Select(h => h.Count));
    }

    [Fact]
    public void StarUp_RaisesTheSendersHero_AndStarZeroChangesNothing()
    {
        _s.Tower(TowerType.Sniper, 1);
        _s.Tower(TowerType.Sniper, 3);
        _s.Tower(TowerType.Sniper, 3, isMe: false);
        Receive(SocketConstants.UpTowerStar, Me, """{"heroId":2,"starLevel":0}""");
        Assert.Equal("1:2/1/0,3:2/1/0", Seats(Board(true)));

        // Every Sniper on my board rises to the given star, as does the line-up's own record. The
        // rival's Sniper keeps star 0 although it is the same hero.
        Receive(SocketConstants.UpTowerStar, Me, """{"heroId":2,"starLevel":2}""");
        Assert.Equal("1:2/1/2,3:2/1/2", Seats(Board(true)));
        Assert.Equal(2, GameDataManager.Instance.GetTowerStarLvByType(2, true));
        Assert.Equal("3:2/1/0", Seats(Board(false)));
    }

    [Fact]
    public void StarSync_SetsBothLineUpsStars_AndRedrawsBothStarRows()
    {
        // Hero 99 is in neither line-up; its entry has to be passed over without spoiling the
        // valid one beside it.
        Receive(SocketConstants.SyncStarData, Me, """{"myHeroStar":[{"heroId":2,"level":3},{"heroId":99,"level":4}],"rivalHeroStar":[{"heroId":2,"level":1}]}""");

        Assert.Equal((3, 1), (GameDataManager.Instance.GetTowerStarLvByType(2, true), GameDataManager.Instance.GetTowerStarLvByType(2, false)));
        Transform mine = Board(true).starBgTransforms[0];
        // My row shows the star level as that many lit images, three of four here, while the
        // rival's row writes it as a number.
        Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(i => mine.Find("Image" + i)!.GameObject.ActiveSelf));
        Transform theirs = Board(false).starBgTransforms[0];
        Assert.True(theirs.GameObject.ActiveSelf);
        Assert.Equal("1", theirs.Find("Count")!.GameObject.GetComponent<Bramble.Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void Sync_LeavesAMatchingBoardAlone_AndRebuildsOneThatDiffers()
    {
        TowerView kept = _s.Tower(TowerType.Sniper, 1);
        _s.Tower(TowerType.Master, 4, grade: 2);
        // The first entry leaves out the level, which counts as grade 1, so both seats match and
        // the existing view has to survive.
        Receive(SocketConstants.SyncTowerData, "server", """{"myHeroSeat":[{"targetSeatId":1,"heroId":2},{"targetSeatId":4,"heroId":3,"heroLevel":2}],"rivalHeroSeat":[]}""");
        Assert.Same(kept, Board(true).GetTowerViewBySeatId(1));

        // As many entries as towers, one naming an empty seat: nothing differs that the board could compare.
        Receive(SocketConstants.SyncTowerData, "server", """{"myHeroSeat":[{"targetSeatId":1,"heroId":2},{"targetSeatId":9,"heroId":5}],"rivalHeroSeat":[]}""");
        Assert.Same(kept, Board(true).GetTowerViewBySeatId(1));

        // One entry against my two towers is a difference, so my board is rebuilt from the list
        // alone. The hero counts are rebuilt with it: the Sniper and the Master drop to zero and
        // the Ice Wizard has one.
        Receive(SocketConstants.SyncTowerData, "server", """{"myHeroSeat":[{"targetSeatId":8,"heroId":11,"heroLevel":3}],"rivalHeroSeat":[{"targetSeatId":0,"heroId":2}]}""");
        Assert.Equal("8:11/3/0", Seats(Board(true)));
        Assert.Equal("0:2/1/0", Seats(Board(false)));
        Assert.Equal([0, 0, 1, 0, 0], GameDataManager.Instance.TeamList(true)!.Select(h => h.Count));
    }

    /// <summary>
    /// Both rows pair a sender with the opposite board, so routing by sender would fail in each of
    /// them. The value 1 means my board even when the rival sent the message.
    /// </summary>
    [Theory]
    [InlineData(Rival, 1, true)]
    [InlineData(Me, 0, false)]
    public void IceWizardAnswer_GoesToTheBoardTheBodyNames_WhoeverSentIt(string sender, int isMe, bool myBoard)
    {
        _s.Tower(TowerType.IceWizard, 5, isMe: myBoard);
        EnemyView enemy = _s.Enemy(isMe: myBoard);
        EnemyView other = _s.Enemy(isMe: !myBoard);
        Receive(SocketConstants.IceWizardUseSkill, sender, $$"""{"monsters":[{"monsterId":"7_1","skill":1,"skillValue":0.5}],"seatId":5,"heroId":11,"isMe":{{isMe}}}""");
        Assert.Equal(0.5f, enemy.Model!.ModerateRebate, 3);
        Assert.Equal(1f, other.Model!.ModerateRebate);
    }

    [Fact]
    public void BossHealth_FollowsAFreshReportOnly_AndNeverGoesBelowZeroFullHealth()
    {
        var board = _s.Boards.Board(false);
        BossView boss = board.enemyController!.CreateBoss(new EnemyModel { EnemyType = EnemyType.Boss1, ServerId = "Boss_1_2", IsMe = false, Health = 1000 }, default)!;
        // The sender's clock is far behind ours: only the time since the report arrived here counts.
        long now = DateUtility.GetCurrentMilliseconds();
        // The last argument is when the report arrived here. This one has just arrived, so it
        // applies although its upload time is a minute old, and 400 of 800 gives the ratio 0.5.
        board.New_UpdateEnemyHealth(new EnemyInfo { SeverEnemyId = "Boss_1_2", MaxBlood = 800, Blood = 400, UploadTime = now - 60_000 }, now);
        Assert.Equal((800, 400), (boss.totalBlood, boss.Model!.Health));
        Assert.Equal((400, 0.5f), board.BossHealthData);

        // The reverse case: the upload time is current but the report arrived a second ago, so the
        // boss keeps 400.
        board.New_UpdateEnemyHealth(new EnemyInfo { SeverEnemyId = "Boss_1_2", MaxBlood = 800, Blood = 100, UploadTime = now }, now - 1_000);
        Assert.Equal(400, boss.Model.Health);

        // A negative full health is raised to 0, while the current health of 50 is taken over as
        // sent.
        board.New_UpdateEnemyHealth(new EnemyInfo { SeverEnemyId = "Boss_1_2", MaxBlood = -5, Blood = 50, UploadTime = now }, now);
        Assert.Equal((0, 50), (boss.totalBlood, boss.Model.Health));

        EnemyView slime = _s.Enemy(isMe: false);
        int health = slime.Model!.Health;
        // An ordinary enemy does not follow these reports; its health stays what the local fight
        // made it.
        board.New_UpdateEnemyHealth(new EnemyInfo { SeverEnemyId = "7_1", MaxBlood = 9, Blood = 1, UploadTime = now }, now);
        Assert.Equal(health, slime.Model.Health);
    }

    [Fact]
    public void BossHealthReport_ThatWaitedTooLongOnThisDevice_IsNotApplied()
    {
        BossView boss = _s.Boards.Board(false).enemyController!.CreateBoss(new EnemyModel { EnemyType = EnemyType.Boss1, ServerId = "Boss_1_2", IsMe = false, Health = 1000 }, default)!;
        long now = DateUtility.GetCurrentMilliseconds();
        // Builds the whole message by hand, because the shared helper does not pass an arrival
        // time to the handler.
        string Report(int blood) =>
            $$$"""[{"header":{"code":"722","type":"0","uid":"{{{Rival}}}","term":1},"body":{"monsterId":"Boss_1_2","maxBlood":1000,"blood":{{{blood}}},"uploadTime":{{{now}}}}}]""";

        // A wait of 1000 ms is too long and the boss keeps its 1000 health; below, 100 ms is
        // accepted and 600 applies. The limit lies somewhere between the two.
        _handler.MessageHandler(Report(300), now - 1_000);
        Assert.Equal(1000, boss.Model!.Health);

        _handler.MessageHandler(Report(600), now - 100);
        Assert.Equal(600, boss.Model.Health);
    }

    [Fact]
    public void ServerEnemies_AreMadeAtThePathStart_AndDieOnTheServersWord()
    {
        // Here the sender decides: the enemy appears on the rival's board although the body says
        // isMe 1, unlike the Ice Wizard's answer.
        Receive(SocketConstants.CreateEnemy, Rival, """{"monsterId":"s_9","monsterType":2,"maxBlood":77,"blood":77,"isMe":1}""");
        EnemyView made = Assert.Single(_s.Boards.Board(false).PlayingEnemyList);
        Assert.Equal(("s_9", 77, _s.Boards.Board(false).enemyController!.initialPoint.X), (made.Model!.ServerId, made.Model.Health, made.Transform.LocalPosition.X));

        // A death for an unknown id must not fall back to some other enemy, so the one on the
        // board has to stay valid.
        Receive(SocketConstants.EnemyDeath, Rival, """{"monsterId":"unknown","monsterType":2}""");
        Assert.False(made.Invalid);
        Receive(SocketConstants.EnemyDeath, Rival, """{"monsterId":"s_9","monsterType":2}""");
        Assert.True(made.Invalid || !_s.Boards.Board(false).PlayingEnemyList.Contains(made));
    }

    [Fact]
    public void Verdict_OpensTheResultInALiveMatch_AndIsIgnoredAfterALocalEndAgainstTheComputer()
    {
        var shown = new List<bool>();
        GamePanelManager.Instance.GameOverShown += shown.Add;
        try
        {
            Receive(SocketConstants.GameOverReceive, "server", """{"battleState":1}""");
            Assert.Equal([true], shown);

            // With a computer opponent switched on, the server's verdict no longer opens a result,
            // so the list keeps its single entry.
            Bramble.Game.Battle.AI.AIManager.InitWithOpenAI(true);
            Receive(SocketConstants.GameOverReceive, "server", """{"battleState":0}""");
            Assert.Equal([true], shown);
        }
        finally
        {
            // The panel manager outlives this test, so the handler is detached; otherwise later
            // verdicts would still call into this list.
            GamePanelManager.Instance.GameOverShown -= shown.Add;
        }
    }

    /// <summary>
    /// The bodies are well-formed JSON whose values make no sense: seats outside 0 to 14, unknown
    /// heroes, a merge of a seat with itself, null lists and null entries. They get past parsing,
    /// so the routing and the boards have to turn them down.
    /// </summary>
    [Theory]
    [InlineData(SocketConstants.CreateTower, """{"targetSeatId":99,"heroId":2}""")]
    [InlineData(SocketConstants.CreateTower, """{"targetSeatId":-1,"heroId":2}""")]
    [InlineData(SocketConstants.CreateTower, """{"targetSeatId":3,"heroId":9999,"heroLevel":-3}""")]
    [InlineData(SocketConstants.ComposeTower, """{"targetSeatId":3,"moveSeatId":3,"heroId":2,"heroLevel":2}""")]
    [InlineData(SocketConstants.ChangeTowerSeat, """{"targetSeatId":-7,"moveSeatId":40}""")]
    [InlineData(SocketConstants.UpTowerStar, """{"heroId":9999,"starLevel":99}""")]
    [InlineData(SocketConstants.TowerAttackUseSkill, """{"monsterId":null,"seatId":-1,"heroId":3,"isMe":1}""")]
    [InlineData(SocketConstants.IceWizardUseSkill, """{"monsters":null,"seatId":3,"isMe":1}""")]
    [InlineData(SocketConstants.SyncTowerData, """{"myHeroSeat":null,"rivalHeroSeat":[null]}""")]
    public void NonsenseFromTheServer_ChangesNoBoardAndRaisesNothing(string code, string body)
    {
        var errors = new List<string>();
        // Collects error messages in place of the usual log output, so a failure that is caught
        // and merely logged still fails the test.
        Log.Sink = (level, message) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        };
        // Seat 3 is the one several of the messages aim at, so a wrongly accepted change would
        // show in the seat string.
        _s.Tower(TowerType.Sniper, 3);
        Receive(code, Me, body);
        _s.Boards.Step(3);
        Assert.Empty(errors);
        Assert.Equal("3:2/1/0", Seats(Board(true)));
    }

    [Fact]
    public void AfterTheBattleSceneIsGone_NoEventReachesABoard()
    {
        _s.Boards.Game.Load(KivScenes.Main);
        // Two frames give the scene change time to finish before the messages arrive.
        _s.Boards.Step(2);
        Receive(SocketConstants.CreateTower, Rival, """{"targetSeatId":6,"heroId":2}""");
        Receive(SocketConstants.CreateTower, Rival, """{"targetSeatId":7,"heroId":2}""");
        // The boards are gone, so the check reads the rival's line-up, which outlives them: a
        // creation that still got through would have raised a hero's count.
        Assert.Equal(0, GameDataManager.Instance.TeamList(false)!.Sum(h => h.Count));
    }
}
