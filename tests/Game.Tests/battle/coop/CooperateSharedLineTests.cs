/*
 * Plays co-op battles in process and checks what the two boards have in common: enemies on the
 * shared line and the match that one lost life ends. An enemy belongs to the board that made it
 * and also enters the partner's PlayingEnemyList once it is common, so every way of removing it
 * must clear both lists. Tests either step frames until something happens or call a board's
 * handlers directly, then read both boards. The battle managers are static singletons, so each
 * test builds and disposes its own CooperateBoards, and the collection keeps these tests from
 * running beside others that use the same state.
 */
using System.Numerics;
using Bramble.Game.Battle.Cooperate;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Tests.Battle.Coop;

[Collection(BattleStateCollection.Name)]
public sealed class CooperateSharedLineTests
{
    [Fact]
    public void Enemy_WalkingOntoTheSharedLine_JoinsThePartnersListOnce_AndAtTheEndCostsItsBoardTheLifeAndLeavesBothLists()
    {
        using var boards = new CooperateBoards();
        // Health this high keeps damage from ending the walk, so the enemy leaves by reaching the
        // end of its path.
        EnemyView enemy = boards.Enemy(true, Vector3.Zero, health: 1_000_000);
        CooperateEnemyController path = boards.My.CooperateEnemies!;

        boards.Game.Host.StepUntil(() => enemy.ONLineNumber == 2, maxFrames: 60 * 20);
        Assert.True(enemy.IsCommon);
        Assert.Single(boards.Partner.PlayingEnemyList, enemy);
        boards.StepSeconds(1f);
        // The enemy has stood on the shared line for a second of frames by now, and none of them
        // may add it again. This overload of Single counts occurrences of the given enemy, so a
        // second entry would fail.
        Assert.Single(boards.Partner.PlayingEnemyList, enemy);
        Assert.Equal(path.targetPoint1.Y, enemy.Transform.LocalPosition.Y);

        boards.Game.Host.StepUntil(() => enemy.Invalid, maxFrames: 60 * 30);
        // Only the owner's board pays: its life goes from 1 to 0 while the partner keeps 1. The
        // match is still over for both, which the manager's own GameIsOver shows.
        Assert.Equal((0, 1), (boards.My.Health, boards.Partner.Health));
        Assert.True(boards.My.GameIsOver && CooperateBoards.Manager.GameIsOver);
        Assert.True(CooperateBoards.Manager.Suspend && CooperateBoards.Manager.UploadingResults);
        Assert.Empty(boards.My.PlayingEnemyList);
        Assert.Empty(boards.Partner.PlayingEnemyList);

        boards.StepSeconds(0.5f);
        // The enemy stood in two lists but may return to the pool only once. The two DestroyEnemy
        // calls that follow repeat the removal from each side, and the count must stay 1, since a
        // view pooled twice could be handed out as two enemies.
        Assert.Equal(1, ObjectPoolManager.Instance.Count(EnemyView.PoolName));
        boards.Partner.DestroyEnemy(enemy);
        boards.My.DestroyEnemy(enemy);
        boards.StepSeconds(0.5f);
        Assert.Equal(1, ObjectPoolManager.Instance.Count(EnemyView.PoolName));
    }

    [Fact]
    public void LostBoard_TakesNoSecondLife_AndADyingBossCostsNone()
    {
        using var boards = new CooperateBoards();
        BossView dying = boards.My.CooperateEnemies!.CreateBoss(new EnemyModel { EnemyType = EnemyType.Boss2, ServerId = "b", Health = 10 }, Vector3.Zero)!;
        // The boss is put into its death state before it reaches the end, so its arrival leaves
        // the life at 1 and starts no upload of results.
        dying.UpdateBossState(BossState.DeathUseSkill);
        boards.My.OnEnemyAtPathEnd(dying);
        Assert.Equal((1, false), (boards.My.Health, CooperateBoards.Manager.UploadingResults));

        boards.My.OnEnemyAtPathEnd(boards.Enemy(true, Vector3.Zero, id: "first"));
        Assert.Equal("first", boards.My.AttackPlayerEnemySeverId);
        // The first arrival took the life from 1 to 0 and left its id. The second finds the board
        // lost, so the id stays "first" and the life stays 0 instead of dropping to -1.
        boards.My.OnEnemyAtPathEnd(boards.Enemy(true, Vector3.Zero, id: "second"));
        Assert.Equal(("first", 0), (boards.My.AttackPlayerEnemySeverId, boards.My.Health));
        Assert.Null(boards.My.CreateTower(null, true, -1));
    }

    [Theory]
    [InlineData("mine", 1, 1, 1)]
    [InlineData("other", 0, 1, 0)]
    [InlineData("other", 1, 1, 1)]
    [InlineData("", 0, 1, 1)]
    public void ServerLifeReport_AppliesOncePerEnemyAndOnlyWhenItChangesTheLife(string enemyId, int blood, int life, int expected)
    {
        using var boards = new CooperateBoards(openAI: false);
        boards.My.Health = life;
        boards.My.HurtBy("mine");
        // PlayerBlood is the life that remains, not the loss: "other" with 0 takes a life of 1 to
        // 0, and "other" with 1 leaves it at 1. "mine" was already registered through HurtBy.
        boards.My.New_DoAttackPlayer(new AttackPlayerInfo { SeverEnemyId = enemyId, PlayerBlood = blood, IsMe = 1 });
        Assert.Equal(expected, boards.My.Health);
        // Even when the report takes the life to 0, applying it starts no upload from this side.
        Assert.False(CooperateBoards.Manager.UploadingResults);
    }

    [Fact]
    public void PartnersTower_ShootsMyEnemyOnTheSharedLine_CreditsThePartner_AndItsKillLeavesBothLists()
    {
        using var boards = new CooperateBoards(Bramble.Game.Battle.BotMatchRunner.CreateMatch(3));
        EnemyManager.Instance.Suspend = true;
        // Created as common, the guest is in both lists at once, without walking to the shared
        // line first. The suspended enemy manager keeps it from walking on while the tower shoots.
        EnemyView guest = boards.Enemy(true, new Vector3(0f, -20f, 0f), health: 100000, isCommon: true);
        Assert.Contains(guest, boards.Partner.PlayingEnemyList);
        boards.Tower(false, TowerType.Sniper, seat: 2);

        boards.Game.Host.StepUntil(() => guest.Model!.Health < 100000, maxFrames: 60 * 5);
        int dealt = 100000 - guest.Model!.Health;
        // Health lost and harm booked must agree exactly: if the guest falls from 100000 to 99900,
        // the partner's Sniper shows 100. Heroes on the enemy owner's team stay at 0, so credit
        // follows the tower's side.
        Assert.Equal(dealt, GameDataManager.Instance.TeamList(false)!.Find(t => t.TypeId == (int)TowerType.Sniper)!.Harm);
        Assert.All(GameDataManager.Instance.TeamList(true)!, hero => Assert.Equal(0, hero.Harm));

        // With 1 health left, the next hit kills, and the kill goes through the tower's normal
        // attack.
        guest.Model.Health = 1;
        boards.Game.Host.StepUntil(() => guest.Invalid, maxFrames: 60 * 5);
        Assert.Empty(boards.My.PlayingEnemyList);
        Assert.Empty(boards.Partner.PlayingEnemyList);
    }

    [Fact]
    public void KilledEnemy_PaysBothPlayersItsWaveCoins_AndPassesNothingToTheOtherBoard()
    {
        using var boards = new CooperateBoards();
        EnemyView enemy = boards.Board(true).CooperateEnemies!.CreateEnemy(
            new EnemyModel { EnemyType = EnemyType.MinSlim, ServerId = "1_3_1001", Health = 50, DeathCoin = 37, IsMe = true }, Vector3.Zero, false)!;
        int mine = GameDataManager.Instance.TeamInfo(true)!.GameCoin;
        int partners = GameDataManager.Instance.TeamInfo(false)!.GameCoin;

        // The loss of 50 equals the enemy's whole health, so this one call kills it. Each player's
        // balance then rises by the full DeathCoin of 37; it is not split.
        EnemyManager.Instance.UpdateEnemyHealth(enemy, -50, true, null);
        boards.StepSeconds(1f);
        Assert.Equal((mine + 37, partners + 37), (GameDataManager.Instance.TeamInfo(true)!.GameCoin, GameDataManager.Instance.TeamInfo(false)!.GameCoin));
        Assert.Empty(boards.Partner.PlayingEnemyList);
    }

    [Fact]
    public void ClearingABoard_DestroysItsGuestsToo_AndLeavesNoClearedViewInTheOwnersList()
    {
        using var boards = new CooperateBoards();
        EnemyView guest = boards.Enemy(true, new Vector3(0f, -20f, 0f), isCommon: true);
        EnemyView own = boards.Enemy(false, Vector3.Zero);
        // The partner's list holds its own enemy and the guest, and clearing must destroy both.
        // The guest must also leave its owner's list, or that board would go on handling a
        // destroyed view.
        boards.Partner.ClearAllEnemy(false);
        Assert.True(guest.Invalid && own.Invalid);
        Assert.Empty(boards.My.PlayingEnemyList);
        Assert.Empty(boards.Partner.PlayingEnemyList);
        Assert.True(EnemyManager.Instance.EnemyTotalDeath());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BlinkedGuest_GoesBackToItsStart_AndLeavesThePartnersList_AlsoBeforeItsFirstStepThere(bool stepped)
    {
        using var boards = new CooperateBoards();
        EnemyView guest = boards.Enemy(true, new Vector3(0f, -20f, 0f), isCommon: true);
        // False stands for a guest that is already in the partner's list but has not yet taken a
        // step there to set the flag. Blink must therefore take it off that list whatever IsCommon
        // says.
        guest.IsCommon = stepped;
        Bramble.Game.Battle.Towers.MagicianSkill.Blink(guest);
        Assert.False(guest.IsCommon);
        Assert.DoesNotContain(guest, boards.Partner.PlayingEnemyList);
        Assert.Contains(guest, boards.My.PlayingEnemyList);
        Assert.Equal(boards.My.CooperateEnemies!.initialPoint.Y, guest.Transform.LocalPosition.Y);

        // Back from the blink it walks onto the shared line again and is the partner's guest once.
        boards.Game.Host.StepUntil(() => guest.ONLineNumber == 2, maxFrames: 60 * 20);
        Assert.Single(boards.Partner.PlayingEnemyList, guest);
    }

    [Fact]
    public void ServersDeath_TakesTheNamedEnemyOffBothListsWithoutCoins_AndAnUnknownIdDoesNothing()
    {
        using var boards = new CooperateBoards(openAI: false);
        EnemyView guest = boards.Enemy(true, new Vector3(0f, -20f, 0f), id: "1_4_1001", isCommon: true);
        int coins = GameDataManager.Instance.TeamInfo(true)!.GameCoin;

        boards.My.New_EnemyDeath(new EnemyInfo { SeverEnemyId = "1_5_1001" });
        Assert.False(guest.Invalid);

        // The partner's board knows its guest too, and the death there takes it off both lists.
        boards.Partner.New_EnemyDeath(new EnemyInfo { SeverEnemyId = "1_4_1001" });
        Assert.True(guest.Invalid);
        Assert.Empty(boards.My.PlayingEnemyList);
        Assert.Empty(boards.Partner.PlayingEnemyList);
        // A death reported by the server pays nothing here, unlike a kill made through
        // UpdateEnemyHealth, which pays both players.
        Assert.Equal(coins, GameDataManager.Instance.TeamInfo(true)!.GameCoin);
    }

    [Fact]
    public void SnapshotLife_WritesAndReadsTheOneLife()
    {
        using var boards = new CooperateBoards();
        Assert.Equal("1", boards.My.CodeHealthInfo());
        Assert.Equal(0, boards.My.DecodeHealthInfo("0").Health);
        // Text that is not a number must not be read as a lost game.
        Assert.False(boards.My.DecodeHealthInfo("x").GameIsOver);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(799, true)]
    [InlineData(801, false)]
    public void PartnersBossReport_AppliesWhileItArrivedHereAtMost800MsAgo(long age, bool applied)
    {
        using var boards = new CooperateBoards(openAI: false);
        BossView boss = boards.My.CooperateEnemies!.CreateBoss(new EnemyModel { EnemyType = EnemyType.Boss1, ServerId = "b_1001", Health = 9000 }, Vector3.Zero)!;
        long now = Bramble.Game.Framework.DateUtility.GetCurrentMilliseconds();

        // The sender's upload time is of its own clock and plays no part.
        boards.My.New_UpdateEnemyHealth(new EnemyInfo { SeverEnemyId = "b_1001", MaxBlood = 12000, Blood = 4000, UploadTime = 1 }, now - age);
        Assert.Equal(applied ? (12000, 4000) : (9000, 9000), (boss.totalBlood, boss.Model!.Health));
    }
}
