/*
 * Follows enemies and bosses on loaded boards from damage to removal: coins, the copy sent to the
 * other board, poison, slowing, pooling and the end of a boss round. Most tests create an enemy
 * through enemyController, change its health through EnemyManager.UpdateEnemyHealth with a
 * negative amount, and step game time for the delayed effects. A position of Vector3.Zero puts an
 * enemy on the path's initialPoint and a boss on bossCreatePoint. Step lengths lie slightly past a
 * delay, so shortening them can make a test look too early.
 */
using System.Numerics;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Boards;

[Collection(BattleStateCollection.Name)]
public sealed class EnemyDeathTests
{
    [Fact]
    public void KilledWaveMinSlim_PaysCoinsAndReachesTheOtherBoardHalfASecondLaterOnce()
    {
        using var boards = new BattleBoards();
        EnemyView mine = Spawn(boards, EnemyType.MinSlim, "12_1001");
        int coins = GameDataManager.Instance.TeamInfo(true)!.GameCoin;

        // Damage equal to the full health kills at once. The coins arrive in the same call, while
        // the copy on the other board waits for half a second.
        EnemyManager.Instance.UpdateEnemyHealth(mine, -mine.Model!.Health, true, null);
        Assert.True(mine.Invalid);
        Assert.Equal(coins + 10, GameDataManager.Instance.TeamInfo(true)!.GameCoin);
        Assert.Empty(boards.Rival.PlayingEnemyList);

        boards.StepSeconds(0.4f);
        Assert.Empty(boards.Rival.PlayingEnemyList);
        boards.StepSeconds(0.15f);
        EnemyView copy = Assert.Single(boards.Rival.PlayingEnemyList);
        // The copy keeps the server id but is not marked as created automatically, which is what
        // stops it from being passed back when it dies in turn.
        Assert.Equal(("12_1001", false, false), (copy.Model!.ServerId, copy.Model.IsMe, copy.Model.IsAutomaticCreate));
        Assert.Equal(boards.Rival.enemyController!.initialPoint.X, copy.Transform.LocalPosition.X);
        // At 0.55 s after the kill the copy has existed for only about 0.05 s, so it can hardly
        // have left the start.
        Assert.InRange(copy.Model.MovedDistance, 0f, 5f);
        Assert.Equal(100 * 1 + 100, copy.Model.Health);

        EnemyManager.Instance.UpdateEnemyHealth(copy, -copy.Model.Health, false, null);
        boards.StepSeconds(1f);
        Assert.DoesNotContain(boards.My.PlayingEnemyList, e => !e.Invalid);
    }

    [Theory]
    [InlineData(EnemyType.FastSlim, true, false)]
    [InlineData(EnemyType.MaxSlim, true, false)]
    [InlineData(EnemyType.MinSlim, false, false)]
    [InlineData(EnemyType.MinSlim, true, true)]
    public void Kill_IsNotPassedOn_ForBigEnemiesSummonsOrInTheBossPhase(EnemyType type, bool automatic, bool bossPhase)
    {
        using var boards = new BattleBoards();
        EnemyView mine = Spawn(boards, type, "3_1001", automatic);
        EnemyManager.Instance.UpdateEnemyHealth(mine, -mine.Model!.Health, true, null);
        // The phase is switched on after the kill but before the half second is over, so it is the
        // state at the end of the delay that holds the copy back.
        GamePanelManager.Instance.AttackingBoss = bossPhase;
        boards.StepSeconds(1f);
        Assert.Empty(boards.Rival.PlayingEnemyList);
    }

    [Fact]
    public void LiveMatch_KillPaysNoCoinsAndPassesNothingToTheOtherBoard()
    {
        // With openAI off the enemy still dies locally, but the kill itself gives neither coins
        // nor a copy.
        using var boards = new BattleBoards(openAI: false);
        EnemyView mine = Spawn(boards, EnemyType.MinSlim, "3_1001");
        int coins = GameDataManager.Instance.TeamInfo(true)!.GameCoin;
        EnemyManager.Instance.UpdateEnemyHealth(mine, -mine.Model!.Health, true, null);
        Assert.True(mine.Invalid);
        Assert.Equal(coins, GameDataManager.Instance.TeamInfo(true)!.GameCoin);
        boards.StepSeconds(1f);
        Assert.Empty(boards.Rival.PlayingEnemyList);
    }

    [Fact]
    public void Overkill_LeavesTheRealHealthButCountsTheNumberToZeroAndDiesOnce()
    {
        using var boards = new BattleBoards();
        EnemyView view = Spawn(boards, EnemyType.MinSlim, "1_1001");
        view.Model!.Health = 30;
        // The first hit takes 30 to -20 and reports the death. The second reports false and leaves
        // the health at -20, so a caller that pays out on true does so once.
        bool[] died = [view.UpdateHealth(-50), view.UpdateHealth(-50)];
        Assert.Equal((-20, true, false), (view.Model.Health, died[0], died[1]));
        boards.StepSeconds(0.5f);
        Assert.Equal("0", view.healthText!.Value);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("7_1001", false)]
    [InlineData("6_1001", false)]
    [InlineData("8_1001", true)]
    public void AnEnemyThatHurtABoardThisRound_IsKeptFromHurtingItAgain_ANewRoundsEnemyOfThatIdIsNot(string? id, bool could)
    {
        using var boards = new BattleBoards();
        boards.My.HurtBy("6_1001");
        boards.My.HurtBy("7_1001");
        Assert.Equal(could, EnemyManager.Instance.New_CouldAttackPlayer(id, true));
        // Each board remembers its own attackers: ids that hurt my board may still hurt the
        // rival's. A null or empty id is refused on both.
        Assert.Equal(!string.IsNullOrEmpty(id), EnemyManager.Instance.New_CouldAttackPlayer(id, false));

        // The memory lasts for one round, so 6_1001 and 7_1001 may attack again after this.
        GamePanelManager.Instance.Round++;
        Assert.Equal(!string.IsNullOrEmpty(id), EnemyManager.Instance.New_CouldAttackPlayer(id, true));
    }

    [Fact]
    public void Removal_RecyclesTheViewIntoThePoolAfterItsDeathFade()
    {
        using var boards = new BattleBoards();
        EnemyView view = Spawn(boards, EnemyType.MinSlim, "1_1001");
        boards.My.DestroyEnemy(view);
        // The view is not in the pool yet while it fades; handing it out now would reuse something
        // still on screen.
        Assert.Equal(0, ObjectPoolManager.Instance.Count(EnemyView.PoolName));
        boards.StepSeconds(0.35f);
        Assert.Equal(1, ObjectPoolManager.Instance.Count(EnemyView.PoolName));
        Assert.False(view.GameObject.ActiveSelf);
        // The fade lowers the alpha, so it has to be back at 1 before reuse or the next enemy
        // would be invisible.
        Assert.Equal(1f, view.canvasGroup!.Alpha);

        EnemyView again = boards.My.enemyController!.CreateEnemy(new EnemyModel(), Vector3.Zero)!;
        Assert.Same(view, again);
        // The view is reused but the list index goes on counting, so it tells the second enemy
        // from the first.
        Assert.Equal(2, again.Model!.AddEnemyListIndex);
    }

    [Fact]
    public void Poison_NeverWeakens_TicksEverySecond_AndStillHurtsABoundEnemy()
    {
        using var boards = new BattleBoards();
        // Being bound keeps the enemy on its starting point, so the position check below shows
        // that poison works without movement.
        EnemyView view = boards.My.enemyController!.CreateEnemy(new EnemyModel { Health = 1000, IsBound = 1 }, Vector3.Zero)!;
        view.PoisonCounts = 30;
        // A weaker poison does not replace a stronger one: 20 after 30 leaves 30.
        view.PoisonCounts = 20;
        Assert.Equal(30, view.PoisonCounts);
        Assert.True(view.debuffEffect_Toxic!.GameObject.ActiveSelf);

        // Two ticks fall within 2.05 s, so 1000 - 2 * 30 = 940, and the 60 lost is credited to the
        // DesertTiger as its harm.
        boards.StepSeconds(2.05f);
        Assert.Equal(940, view.Model!.Health);
        Assert.Equal(boards.My.enemyController.initialPoint, view.Transform.LocalPosition);
        Assert.Equal(60, GameDataManager.Instance.TeamList(true)!.Single(h => h.TypeId == (int)TowerType.DesertTiger).Harm);

        // Suspending stops the ticks as well, so a full second passes without damage.
        EnemyManager.Instance.Suspend = true;
        boards.StepSeconds(1f);
        Assert.Equal(940, view.Model.Health);
        EnemyManager.Instance.Suspend = false;

        boards.My.DestroyEnemy(view);
        boards.StepSeconds(2f);
        Assert.True(view.Invalid);
    }

    [Fact]
    public void DesertTigerHit_PoisonsAfterTheDamage_AJokerCopyAtItsRate_AndOtherHeroesNot()
    {
        using var boards = new BattleBoards();
        TowerModel Tiger(bool joker) => new() { ID = "5", Grade = 3, IsMe = true, isJokerChange = joker, JokerDamageRate = 0.5f };
        TowerModel probe = Tiger(false);
        probe.GetTowerType();
        int full = probe.GetPoisonCounts();
        // With a full value of 1, half of it would be cut to 0 and the joker case would prove
        // little.
        Assert.True(full > 1);

        EnemyView copied = boards.My.enemyController!.CreateEnemy(new EnemyModel { Health = 1000 }, Vector3.Zero)!;
        // The joker copy has to hit first: its halved poison is weaker, so after a full one it
        // would be ignored. The health of 990 shows only the hit itself, as the poison has not
        // ticked yet.
        EnemyManager.Instance.UpdateEnemyHealth(copied, -10, true, Tiger(true));
        Assert.Equal((990, (int)(full * 0.5f)), (copied.Model!.Health, copied.PoisonCounts));
        EnemyManager.Instance.UpdateEnemyHealth(copied, -10, true, Tiger(false));
        Assert.Equal(full, copied.PoisonCounts);

        EnemyView other = boards.My.enemyController.CreateEnemy(new EnemyModel { Health = 1000 }, Vector3.Zero)!;
        EnemyManager.Instance.UpdateEnemyHealth(other, -10, true, new TowerModel { ID = "2", IsMe = true });
        Assert.Equal(0, other.PoisonCounts);
    }

    [Fact]
    public void AreaQuery_IsASquareWidenedForBosses()
    {
        using var boards = new BattleBoards();
        // The limit is strict: at range 100 an enemy 99 away is hit and the one exactly 100 away
        // is not. The boss is 140 away vertically and is hit only because the area is wider for
        // bosses.
        EnemyView near = boards.My.enemyController!.CreateEnemy(new EnemyModel(), new Vector3(99, -300, 0))!;
        boards.My.enemyController.CreateEnemy(new EnemyModel(), new Vector3(100, -300, 0));
        EnemyView boss = boards.My.enemyController.CreateBoss(new EnemyModel { EnemyType = EnemyType.Boss1, Health = 500 }, new Vector3(0, -160, 0))!;

        List<EnemyView> hit = EnemyManager.Instance.GetEnemyListByPointWithRange(true, new Vector3(0, -300, 0), 100);
        Assert.Equal([near, boss], hit);

        EnemyManager.Instance.UpdateRangeEnemyHp(TowerType.SnowMountainKnight, hit, 40);
        Assert.Equal(460, boss.Model!.Health);
        // 500 - 40 = 460, and 460 / 500 = 0.92; the boss view and the board must report the same
        // pair.
        Assert.Equal((460, 0.92f), ((BossView)boss).GetBloodData());
        Assert.Equal((460, 0.92f), boards.My.BossHealthData);
    }

    [Fact]
    public void DeadBoss_CountsForTheRoundAndTheSecondOnEndsIt()
    {
        using var boards = new BattleBoards();
        var flow = GamePanelManager.Instance;
        // Set by hand because the bosses are created directly, without the entry sequence.
        flow.AttackingBoss = true;
        BossView mine = boards.My.enemyController!.CreateBoss(new EnemyModel { EnemyType = EnemyType.Boss1, Health = 10 }, Vector3.Zero)!;
        BossView theirs = boards.Rival.enemyController!.CreateBoss(new EnemyModel { EnemyType = EnemyType.Boss1, Health = 10, IsMe = false }, Vector3.Zero)!;
        Assert.Equal(boards.My.enemyController.bossCreatePoint, mine.Transform.LocalPosition);

        EnemyManager.Instance.UpdateEnemyHealth(mine, -10, true, null);
        // One dead boss is counted but the round stays at 1. The phase ends and the round moves on
        // only when the other board's boss is dead too.
        Assert.Equal((1, 1), (flow.BossDeathCount, flow.Round));
        EnemyManager.Instance.UpdateEnemyHealth(theirs, -10, false, null);
        Assert.Equal((false, 2), (flow.AttackingBoss, flow.Round));
        Assert.Equal(BossState.Death, theirs.bossState);
    }

    [Fact]
    public void BossEntry_GathersTheWalkersThenTheBossWalksToTheStart()
    {
        using var boards = new BattleBoards();
        EnemyController path = boards.My.enemyController!;
        EnemyView a = path.CreateEnemy(new EnemyModel(), new Vector3(-451, -300, 0))!;
        path.CreateEnemy(new EnemyModel(), new Vector3(100, -20, 0));
        var steps = new List<string>();
        BossView? boss = null;
        // The first callback runs once the walkers have gathered and has to clear them and create
        // the boss itself; the second runs when the boss has reached the start.
        EnemyManager.Instance.ComposeBossUI(true, () =>
        {
            steps.Add("compose");
            path.ClearAllEnemy(true);
            boss = path.CreateBoss(new EnemyModel { EnemyType = EnemyType.Boss1, Health = 100 }, Vector3.Zero);
        }, () => steps.Add("arrived"));
        // The walkers become invalid as soon as the sequence begins, although their views still
        // travel to the gathering point.
        Assert.True(a.Invalid);

        boards.StepSeconds(1.05f);
        Assert.Equal(["compose"], steps);
        Assert.Equal(path.bossCreatePoint, a.Transform.LocalPosition);
        Assert.Equal([boss!], path.PlayingEnemyList);

        boards.StepSeconds(0.4f + 1.2f + 0.25f);
        Assert.Equal(["compose", "arrived"], steps);
        Assert.Equal(path.initialPoint.X, boss!.Transform.LocalPosition.X);
    }

    [Fact]
    public void Slow_NeverTakesAnEnemyBelowItsFloor()
    {
        using var boards = new BattleBoards();
        EnemyView walker = boards.My.enemyController!.CreateEnemy(new EnemyModel(), Vector3.Zero)!;
        EnemyView boss = boards.My.enemyController.CreateBoss(new EnemyModel { EnemyType = EnemyType.Boss2, Health = 9 }, Vector3.Zero)!;
        // Four slows of 0.5 would go below both floors whether they were added or multiplied. The
        // factor stops at 0.4 for the walker and 0.5 for the boss, while the slow count still goes
        // up to 4.
        for (int i = 0; i < 4; i++)
        {
            boards.My.enemyController.AddModerateRatio(0.5f);
        }

        Assert.Equal((0.4f, 4), (walker.Model!.ModerateRebate, walker.Model.IceSlowCount));
        Assert.Equal(0.5f, boss.Model!.ModerateRebate);
        Assert.True(walker.debuffEffect_IceWizardSlow!.GameObject.ActiveSelf);
    }

    [Fact]
    public void DyingQueen_StaysToPlayHerSkillAndLeavesWhenItEnds()
    {
        using var boards = new BattleBoards();
        GamePanelManager.Instance.AttackingBoss = true;
        BossView queen = boards.My.enemyController!.CreateBoss(new EnemyModel { EnemyType = EnemyType.Boss2, Health = 10 }, Vector3.Zero)!;
        EnemyManager.Instance.UpdateEnemyHealth(queen, -10, true, null);
        // At zero health this boss goes into a skill state instead of Death: its time is suspended
        // and its health text hidden. It stays in the playing list, so EnemyTotalDeath is false
        // until the skill is over.
        Assert.Equal((BossState.DeathUseSkill, true, false), (queen.bossState, queen.timeSuspend, queen.healthText!.GameObject.ActiveSelf));
        Assert.Contains(queen, boards.My.PlayingEnemyList);
        Assert.False(EnemyManager.Instance.EnemyTotalDeath());
        boards.StepSeconds(1.2f);
        Assert.DoesNotContain(queen, boards.My.PlayingEnemyList);
        Assert.Equal(BossState.Death, queen.bossState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FrozenDeath_BurstsOnItsNeighboursOnlyWhileTheKnightIsInItsLineUp(bool knightInLineUp)
    {
        PlayerGameInfo match = DevelopmentBattle.CreateMatch();
        if (knightInLineUp)
        {
            // The hero is swapped in before the boards are built, because their constructor
            // installs the match.
            match.MyTeamInfo!.TeamList![0].TypeId = (int)TowerType.SnowMountainKnight;
        }

        using var boards = new BattleBoards(match);
        EnemyController path = boards.My.enemyController!;
        EnemyView frozen = path.CreateEnemy(new EnemyModel { Health = 5, IsFrozen = 1 }, new Vector3(0, -300, 0))!;
        // The frozen enemy carries the knight's mark in both cases, so the line-up is the only
        // thing that differs.
        frozen.Model!.AddSkillModel(new SkillModel { TowerType = TowerType.SnowMountainKnight, Grade = 1, IsMe = true }, null);
        EnemyView neighbour = path.CreateEnemy(new EnemyModel { Health = 5000 }, new Vector3(50, -300, 0))!;
        int damage = TowerType.SnowMountainKnight.GetIceDamage(1, 1, 0);

        EnemyManager.Instance.UpdateEnemyHealth(frozen, -5, true, null);
        Assert.True(frozen.Invalid);
        // If the damage were 0, the two cases would expect the same health and the test could not
        // tell them apart.
        Assert.True(damage > 0);
        Assert.Equal(5000 - (knightInLineUp ? damage : 0), neighbour.Model!.Health);
    }

    /// <summary>
    /// Puts an enemy at the start of my board, by default as an automatically created one; passing
    /// false for automatic makes it a summon, whose death is not passed on.
    /// </summary>
    private static EnemyView Spawn(BattleBoards boards, EnemyType type, string id, bool automatic = true) =>
        boards.My.enemyController!.CreateEnemy(
            new EnemyModel { EnemyType = type, ServerId = id, CreateTime = 12, IsAutomaticCreate = automatic }, Vector3.Zero)!;
}
