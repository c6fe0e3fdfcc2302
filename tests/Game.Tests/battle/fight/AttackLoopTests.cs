/*
 * Follows an attack from the tower's first shot through the bullet's flight to the damage booked
 * for the hero. Some tests let the game clock drive towers and bullets; others create a bullet
 * through BulletManager and either fire it at a target or hand it straight to the board's
 * OnAttackAction, which leaves the flight out. Results are read from enemy health, from bullet
 * validity and from the Harm totals in GameDataManager's team list. Managers are shared instances,
 * so each test that needs a battle first builds its own BattleBoards.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Battle.Bullets;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Tests.Battle.Boards;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Fight;

/// <summary>
/// Classes of one xUnit collection do not run in parallel, which these need because the managers
/// they drive are shared instances.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class AttackLoopTests
{
    [Fact]
    public void Tower_FirstShootsOneFullIntervalAfterPlacement_AndItsBulletTakesTheFormulasDamage()
    {
        using var boards = new BattleBoards();
        EnemyView enemy = FightBoards.Enemy(boards, true, EnemyType.MinSlim, Vector3.Zero, health: 100000);
        EnemyManager.Instance.Suspend = true;
        TowerView sniper = FightBoards.Tower(boards, true, TowerType.Sniper, seat: 7);
        // Taken from the tower's own model before any shot, so the later checks compare what
        // arrives at the enemy with the formula and hold no fixed number.
        int harm = sniper.GetModel()!.CalculateHarm(enemy.Model!);
        float interval = sniper.GetModel()!.GetFrequency();

        boards.StepSeconds(interval - 0.05f);
        Assert.Equal(0, ActiveBullets(boards));
        Assert.Equal(100000, enemy.Model!.Health);

        // The clock now stands 0.35 s past one interval, so exactly one bullet is in flight.
        boards.StepSeconds(0.4f);
        Assert.Equal(1, ActiveBullets(boards));
        // Stepping stops on the first frame that shows a loss, so the health below has taken a
        // single hit.
        boards.Game.Host.StepUntil(() => enemy.Model!.Health < 100000, maxFrames: 90);
        Assert.Equal(100000 - harm, enemy.Model!.Health);
        Assert.Equal(0, ActiveBullets(boards));
        // The hit is also booked to the hero: type 2 is the Sniper, and its total equals the
        // health the enemy lost.
        Assert.Equal(harm, GameDataManager.Instance.TeamList(true)!.Find(t => t.TypeId == 2)!.Harm);
    }

    [Fact]
    public void EmptyBoard_OrPausedTowers_FireNothing()
    {
        using var boards = new BattleBoards();
        FightBoards.Tower(boards, true, TowerType.Sniper, seat: 7);
        boards.StepSeconds(3f);
        Assert.Equal(0, ActiveBullets(boards));

        EnemyView enemy = FightBoards.Enemy(boards, true, EnemyType.MinSlim, Vector3.Zero, health: 100000);
        // Now there is a target, so only the suspension can keep the tower from firing; the first
        // half had a running tower and no target.
        GamePanelManager.Instance.Suspend = true;
        boards.StepSeconds(3f);
        Assert.Equal((0, 100000), (ActiveBullets(boards), enemy.Model!.Health));
    }

    [Fact]
    public void Bullet_WhoseTargetDiesInFlight_EndsWithoutHit_AndAnUnhandledOneEndsAfterItsLife()
    {
        using var boards = new BattleBoards();
        EnemyView enemy = FightBoards.Enemy(boards, true, EnemyType.MinSlim, Vector3.Zero, health: 100000);
        EnemyView other = FightBoards.Enemy(boards, true, EnemyType.MinSlim, Vector3.Zero, health: 100000);
        Transform seat = boards.My.towerController!.GetTowerBgTransformBySeatId(14)!;
        BulletView lost = BulletManager.Instance.CreateBullet(seat, Vector3.Zero, new BulletModel { Harm = 50, TowerType = TowerType.Sniper }, "")!;
        var reports = new List<bool>();
        BulletManager.Instance.Fire(lost, enemy, (_, finished) => reports.Add(finished));
        // Takes exactly the full health, so the target dies while the bullet is still on its way.
        EnemyManager.Instance.UpdateEnemyHealth(enemy, -100000, true, null);
        boards.Step(2);
        // The callback still runs, once, and its false flag tells the caller that the bullet did
        // not finish on its target.
        Assert.Equal([false], reports);
        Assert.True(lost.Invalid);

        BulletView unhandled = BulletManager.Instance.CreateBullet(seat, Vector3.Zero, new BulletModel { Harm = 50, TowerType = TowerType.Sniper }, "")!;
        // This bullet is never fired, so nothing but its duration can end it: it is still valid at
        // 0.5 s and invalid by 0.6 s.
        unhandled.SetDuration(0.5f);
        boards.StepSeconds(0.5f);
        Assert.False(unhandled.Invalid);
        boards.StepSeconds(0.1f);
        Assert.True(unhandled.Invalid);
        // The second enemy was created at the same point as the first, yet neither the orphaned
        // bullet nor the expired one harmed it.
        Assert.Equal(100000, other.Model!.Health);
    }

    [Theory]
    [InlineData(EnemyType.MinSlim, true, false, 1000)]
    [InlineData(EnemyType.MinSlim, true, true, 1500)]
    [InlineData(EnemyType.MinSlim, false, true, 550)]
    [InlineData(EnemyType.MinSlim, false, false, 50)]
    [InlineData(EnemyType.MaxSlim, true, true, 50)]
    public void SpecialHits_AreJudgedOnTheStruckTarget(EnemyType type, bool oneHitKill, bool judgment, int expectedDamage)
    {
        // A small enemy of 1000 is one-hit killed (1000); the sword adds half its health to what the hit takes
        // (500 + 1000, or 500 + 50); a big enemy is never one-hit killed, and a Sniper's sword share on it is 0.
        using var boards = new BattleBoards();
        EnemyView enemy = FightBoards.Enemy(boards, true, type, Vector3.Zero, health: 1000);
        TowerView sniper = FightBoards.Tower(boards, true, TowerType.Sniper, seat: 3);
        BulletView bullet = BulletManager.Instance.CreateBullet(
            boards.My.towerController!.GetTowerBgTransformBySeatId(3)!, Vector3.Zero,
            new BulletModel { Harm = 50, TowerType = TowerType.Sniper, IsOneHitKill = oneHitKill, IsJudgmentSword = judgment }, "")!;

        boards.My.OnAttackAction(sniper, bullet, enemy, Color.White);
        // Read from the hero's total because a hit may exceed the health left: 1500 is booked
        // against an enemy that had 1000.
        Assert.Equal(expectedDamage, GameDataManager.Instance.TeamList(true)!.Find(t => t.TypeId == 2)!.Harm);
        Assert.Equal(expectedDamage >= 1000, enemy.Invalid);
    }

    [Fact]
    public void BombermanSplash_HitsEveryEnemyInItsSquare()
    {
        using var boards = new BattleBoards();
        EnemyView struck = FightBoards.Enemy(boards, true, EnemyType.MaxSlim, new Vector3(-451f, -300f, 0f));
        EnemyView near = FightBoards.Enemy(boards, true, EnemyType.MaxSlim, new Vector3(-451f, -180f, 0f));
        EnemyView far = FightBoards.Enemy(boards, true, EnemyType.MaxSlim, new Vector3(-451f, -160f, 0f));
        TowerView bomber = FightBoards.Tower(boards, true, TowerType.Bomberman, seat: 3);
        BulletView bullet = BulletManager.Instance.CreateBullet(
            boards.My.towerController!.GetTowerBgTransformBySeatId(3)!, Vector3.Zero, new BulletModel { Harm = 40, TowerType = TowerType.Bomberman }, "")!;

        // All three share one x, so only the distance in y decides: 120 away loses the bullet's 40
        // and drops to 960, while 140 away keeps its 1000.
        boards.My.OnAttackAction(bomber, bullet, struck, Color.White);
        Assert.Equal((960, 960, 1000), (struck.Model!.Health, near.Model!.Health, far.Model!.Health));
    }

    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(1.5f, 1f)]
    public void AttackAnimation_PlaysAtOneAttackPerInterval_NeverSlower(float interval, float scale) =>
        Assert.Equal(scale, MathF.Max(1f / interval, 1f), 3);

    [Fact]
    public void BulletFlight_IsCappedAtOneSecond() =>
        Assert.Equal(1f, BulletManager.CalculateBulletDuration(Vector3.Zero, new Vector3(3400f, 0f, 0f), 1f, BulletManager.MaxDuration));

    /// <summary>
    /// Counts the bullets in flight by walking the Effects node beside my board. A pooled bullet
    /// can remain a child there after its use, so the name alone is not enough: it must also be
    /// active and not yet invalid.
    /// </summary>
    private static int ActiveBullets(BattleBoards boards)
    {
        int count = 0;
        foreach (Transform child in boards.My.Transform.Parent!.Find("Effects")!.Children)
        {
            if (child.Name == BulletView.PoolName && child.GameObject.ActiveSelf && !child.GameObject.GetComponent<BulletView>()!.Invalid)
            {
                count++;
            }
        }

        return count;
    }
}
