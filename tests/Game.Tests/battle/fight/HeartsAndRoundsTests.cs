/*
 * Checks how hearts are lost, how a match is brought to its end and how rounds and bosses follow
 * each other. Enemies are placed directly on the path's end point, so a couple of steps are enough
 * for them to get through. BattleBoards by default plays against the computer, where this client
 * settles both boards; with openAI false the match is live, and the server has a say through
 * New_DoAttackPlayer. GamePanelManager holds the shared round, suspension and result state that
 * most tests set or read.
 */
using System.Numerics;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Tests.Battle.Boards;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Fight;

[Collection(BattleStateCollection.Name)]
public sealed class HeartsAndRoundsTests
{
    [Fact]
    public void EnemyAtThePathsEnd_CostsOneHeart_ABossTwo_AndZeroHeartsAsksTheServerToEndTheMatch()
    {
        using var boards = new BattleBoards();
        var requests = new List<(bool MeIsWinner, bool Surrender)>();
        void Record(bool win, bool surrender) => requests.Add((win, surrender));
        // The manager is a shared instance that outlives the test, so the handler is taken off
        // again in the finally block.
        GamePanelManager.Instance.GameOverRequested += Record;
        try
        {
            Vector3 end = boards.Rival.enemyController!.targetPoint3;
            FightBoards.Enemy(boards, false, EnemyType.MinSlim, end, id: "a");
            boards.Step(2);
            Assert.Equal(2, boards.Rival.Health);
            Assert.Empty(requests);
            var (full, empty) = (Bramble.Game.Framework.StringExtension.ToSprite("Game/heart_icon1"), Bramble.Game.Framework.StringExtension.ToSprite("Game/heart_icon0"));
            // Without this, two missing sprites would compare as equal nulls and the check of the
            // icons could pass by accident.
            Assert.NotNull(empty);
            // Hearts go out from the last icon backwards: two of three are left, so the third is
            // empty.
            Assert.Equal([full, full, empty], boards.Rival.healthBg!.Children.Select(h => h.GameObject.GetComponent<Bramble.Engine.UI.Image>()!.Sprite));

            // The boss costs two hearts and takes the rival from 2 to 0, which raises the request
            // once, with me as winner and no surrender.
            FightBoards.Boss(boards, false, end);
            boards.Step(2);
            Assert.Equal(0, boards.Rival.Health);
            Assert.Equal([(true, false)], requests);
            Assert.True(GamePanelManager.Instance.Suspend);
            Assert.True(GamePanelManager.Instance.UploadingResults);

            // Once the end is asked for, nothing more takes hearts.
            FightBoards.Enemy(boards, true, EnemyType.MinSlim, boards.My.enemyController!.targetPoint3);
            // Lifted by hand so that the enemy can get through; the hearts are then kept by the
            // pending result and not by the pause.
            GamePanelManager.Instance.Suspend = false;
            boards.Step(2);
            Assert.Equal(3, boards.My.Health);
            Assert.Single(requests);
        }
        finally
        {
            GamePanelManager.Instance.GameOverRequested -= Record;
        }
    }

    [Fact]
    public void LiveMatch_AnEnemyHurtsOnce_AndZeroHeartsWaitsForTheServer()
    {
        using var boards = new BattleBoards(openAI: false);
        Vector3 end = boards.My.enemyController!.targetPoint3;
        FightBoards.Enemy(boards, true, EnemyType.MaxSlim, end, id: "x_1");
        boards.Step(2);
        Assert.Equal(("x_1", 2), (boards.My.AttackPlayerEnemySeverId, boards.My.Health));

        boards.My.Health = 1;
        // This is another enemy with the id that was already charged, so the single heart left is
        // not taken; the new id x_2 below does take it.
        FightBoards.Enemy(boards, true, EnemyType.MinSlim, end, id: "x_1");
        boards.Step(2);
        Assert.Equal(1, boards.My.Health);
        FightBoards.Enemy(boards, true, EnemyType.MinSlim, end, id: "x_2");
        boards.Step(2);
        Assert.Equal(0, boards.My.Health);
        Assert.True(GamePanelManager.Instance.UploadingResults);
        Assert.True(Bramble.Game.Framework.LoadingManager.Instance.Showing);
        // The client has only begun to wait for the result: the loading screen is up, but the
        // match does not yet count as over.
        Assert.False(GameDataManager.Instance.GameIsOver(false));
        // The loading manager is shared, so its screen is taken down before another test runs.
        Bramble.Game.Framework.LoadingManager.Instance.HideAllLoading();
    }

    [Fact]
    public void LiveMatch_AnEnemyThroughTheRivalsBoardHere_TakesNoHeart_TheRivalsOwnBoardAndTheServerDecide()
    {
        using var boards = new BattleBoards(openAI: false);
        // With one heart left, a single wrong loss would already bring up the end of the match.
        boards.Rival.Health = 1;
        FightBoards.Enemy(boards, false, EnemyType.MinSlim, boards.Rival.enemyController!.targetPoint3, id: "x_2");
        boards.Step(2);

        Assert.Equal(1, boards.Rival.Health);
        Assert.False(GamePanelManager.Instance.UploadingResults);
    }

    [Fact]
    public void LiveMatch_AnEnemyTheServerCountedThroughMyBoardFirst_TakesNoHeartAgainWhenItArrivesHere()
    {
        using var boards = new BattleBoards(openAI: false);

        // This client lags: the server found two of my board's enemies through before they arrived here.
        boards.My.New_DoAttackPlayer(new Bramble.Rules.Net.Records.AttackPlayerInfo { PlayerBlood = 2, SeverEnemyId = "1_1000", IsMe = 1 });
        // The second report makes 6_1000 the latest id. Remembering only the latest would
        // therefore charge 1_1000 again when it arrives here, so the earlier ids have to be
        // remembered too.
        boards.My.New_DoAttackPlayer(new Bramble.Rules.Net.Records.AttackPlayerInfo { PlayerBlood = 1, SeverEnemyId = "6_1000", IsMe = 1 });
        FightBoards.Enemy(boards, true, EnemyType.MinSlim, boards.My.enemyController!.targetPoint3, id: "1_1000");
        boards.Step(2);

        Assert.Equal(1, boards.My.Health);
        Assert.False(GamePanelManager.Instance.UploadingResults);
    }

    [Fact]
    public void ServerHeartLoss_IsAppliedOncePerEnemy_AndOnlyWhenItChangesTheHearts()
    {
        using var boards = new BattleBoards(openAI: false);
        boards.My.New_DoAttackPlayer(new Bramble.Rules.Net.Records.AttackPlayerInfo { PlayerBlood = 3, SeverEnemyId = "a_1", IsMe = 1 });
        // The report leaves the hearts at 3, yet its enemy id is noted, which is why the next
        // report for a_1 is ignored although it says 1.
        Assert.Equal(("a_1", 3), (boards.My.AttackPlayerEnemySeverId, boards.My.Health));

        boards.My.New_DoAttackPlayer(new Bramble.Rules.Net.Records.AttackPlayerInfo { PlayerBlood = 1, SeverEnemyId = "a_1", IsMe = 1 });
        Assert.Equal(3, boards.My.Health);
        // A count below zero is held at 0, and reaching it starts the wait for the result.
        boards.My.New_DoAttackPlayer(new Bramble.Rules.Net.Records.AttackPlayerInfo { PlayerBlood = -2, SeverEnemyId = "b_1", IsMe = 1 });
        Assert.Equal(0, boards.My.Health);
        Assert.True(GamePanelManager.Instance.UploadingResults);
        Bramble.Game.Framework.LoadingManager.Instance.HideAllLoading();
    }

    [Fact]
    public void Bosses_ComeWithTheRoundsHealthPlusTheWalkers_AndTheNextRoundStartsWhenBothBoardsAreClear()
    {
        using var boards = new BattleBoards();
        var rounds = new List<int>();
        var bars = new List<((int, float), (int, float), bool)>();
        // The fourth argument receives the number of each new round, and starBoss receives health
        // and bar fraction of my boss and the rival's, with a flag.
        GamePanelManager.Instance.InitGamePanelManager(boards.My, boards.Rival, null, rounds.Add, starBoss: (m, r, s) => bars.Add((m, r, s)));
        GamePanelManager.Instance.Round = 2;
        FightBoards.Enemy(boards, true, EnemyType.MinSlim, Vector3.Zero, health: 100);
        FightBoards.Enemy(boards, true, EnemyType.MinSlim, Vector3.Zero, health: 250);

        // The walkers' 100 and 250 go into my boss: 120000 + 350 = 120350. The rival's board had
        // none, so its boss keeps 120000. The walkers themselves are gone, leaving one boss on
        // each board.
        GamePanelManager.Instance.CreateBoss();
        Assert.True(GamePanelManager.Instance.Suspend);
        boards.StepSeconds(3f);
        BossView mine = Assert.IsType<BossView>(Assert.Single(boards.My.PlayingEnemyList));
        BossView theirs = Assert.IsType<BossView>(Assert.Single(boards.Rival.PlayingEnemyList));
        Assert.Equal(("Boss_2_1001", 120350), (mine.Model!.ServerId, mine.Model.Health));
        Assert.Equal(("Boss_2_2002", 120000), (theirs.Model!.ServerId, theirs.Model.Health));
        // The bars are reported twice with the same figures, first with the flag false and then
        // with it true.
        Assert.Equal([((120350, 1f), (120000, 1f), false), ((120350, 1f), (120000, 1f), true)], bars);

        EnemyManager.Instance.UpdateEnemyHealth(mine, -mine.Model.Health, true, null);
        // One dead boss is not enough; the round stays at 2 while the rival's boss lives.
        boards.Step();
        Assert.Equal(2, GamePanelManager.Instance.Round);
        EnemyManager.Instance.UpdateEnemyHealth(theirs, -theirs.Model.Health, false, null);
        boards.StepSeconds(0.4f);
        Assert.Equal(3, GamePanelManager.Instance.Round);
        Assert.Equal([3], rounds);
        Assert.False(GamePanelManager.Instance.AttackingBoss);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InALiveMatchTheRivalBoardHasTheBossOfTheRivalsOwnRoulette_AgainstTheComputerMine(bool openAI)
    {
        PlayerGameInfo match = DevelopmentBattle.CreateMatch();
        int mySeed = match.MyTeamInfo!.Seeds![(int)RandomSeedType.SelectedBoss];
        // Looks for a seed whose boss in round 2 differs from mine; with equal bosses the test
        // could not tell whose roulette the rival's board used.
        int rivalSeed = Enumerable.Range(1, 1000).First(s => BossRoulette.BossOfRound(s, 2) != BossRoulette.BossOfRound(mySeed, 2));
        match.RivalTeamInfo!.Seeds![(int)RandomSeedType.SelectedBoss] = rivalSeed;
        // The match goes in after the rival's seed has been replaced, so the boards start with the
        // changed roulette.
        using var boards = new BattleBoards(match, openAI);
        GamePanelManager.Instance.InitGamePanelManager(boards.My, boards.Rival, null, null);
        GamePanelManager.Instance.Round = 2;
        GamePanelManager.Instance.CurrentBossType = BossRoulette.BossOfRound(mySeed, 2);

        GamePanelManager.Instance.CreateBoss();
        boards.StepSeconds(3f);
        // Against the computer both boards share the current boss type; in a live match the
        // rival's board follows the rival's own seed.
        EnemyType rival = openAI ? GamePanelManager.Instance.CurrentBossType : BossRoulette.BossOfRound(rivalSeed, 2);
        Assert.Equal(GamePanelManager.Instance.CurrentBossType, boards.My.PlayingEnemyList.OfType<BossView>().Single().Model!.EnemyType);
        Assert.Equal(rival, boards.Rival.PlayingEnemyList.OfType<BossView>().Single().Model!.EnemyType);
        Bramble.Game.Framework.LoadingManager.Instance.HideAllLoading();
    }

    [Fact]
    public void GameOverShown_DuringABossPhaseWithBothBossesDead_StartsNoRound()
    {
        using var boards = new BattleBoards();
        // Sets up by hand the moment when both bosses are dead and the next round is due, so that
        // only the shown result can hold it back.
        GamePanelManager.Instance.AttackingBoss = true;
        GamePanelManager.Instance.BossDeathCount = 2;
        GamePanelManager.Instance.ShowGameOverPanel(true, clearHealth: true);
        GamePanelManager.Instance.NextRound();
        Assert.Equal(1, GamePanelManager.Instance.Round);
        Assert.Equal((0, true), (boards.Rival.Health, GameDataManager.Instance.TeamInfo(true)!.IsWin));
    }

    [Theory]
    [InlineData(0, 80)]
    [InlineData(1, 120)]
    [InlineData(2, 100)]
    [InlineData(3, 80)]
    [InlineData(4, 80)]
    public void RoundLengths(int round, int seconds)
    {
        GamePanelManager.Instance.Round = round;
        Assert.Equal(seconds, GamePanelManager.Instance.GetCurrentRoundDuration());
        // The round lives on the shared manager, so it goes back to 1 for whatever test comes
        // next.
        GamePanelManager.Instance.Round = 1;
    }
}
