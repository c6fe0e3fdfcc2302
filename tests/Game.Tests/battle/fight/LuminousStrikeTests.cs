/*
 * Checks the area strike from both ends: the damage it deals around a point and the points chosen
 * for it. One test sets two ordinary enemies and a boss about a fixed point and compares their
 * health after one CheckRangeAttack call; the other draws points from TowerManager and has the
 * enemy controller name the path line of each.
 */
using System.Numerics;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Tests.Battle.Boards;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Fight;

[Collection(BattleStateCollection.Name)]
public sealed class LuminousStrikeTests
{
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.5f)]
    public void Strike_HitsEnemiesInItsSquare_WithAShareOfTheirStartHealth(bool joker, float rate)
    {
        using var boards = new BattleBoards();
        Vector3 point = new(-451f, -300f, 0f);
        // At (120, 120) this enemy is about 170 away, yet it is hit while the one 131 away along x
        // is not, so reach is judged per axis. The boss is still hit at 150.
        EnemyView near = FightBoards.Enemy(boards, true, EnemyType.MaxSlim, point + new Vector3(120f, 120f, 0f), health: 100000);
        EnemyView far = FightBoards.Enemy(boards, true, EnemyType.MaxSlim, point + new Vector3(131f, 0f, 0f), health: 100000);
        BossView boss = FightBoards.Boss(boards, true, point + new Vector3(150f, 0f, 0f), health: 100000);
        // An InitialHealth of 100000 gives 5000 + 100 = 5100, or 2550 at the joker's rate.
        int nearShare = (int)(((near.Model!.InitialHealth * 0.05f) + 100) * rate);
        int bossShare = (int)(((boss.Model!.InitialHealth * 0.05f) + 100) * rate);

        boards.My.towerController!.CheckRangeAttack(true, point, 100, 0.05f, joker, 0.5f);
        Assert.Equal((100000 - nearShare, 100000, 100000 - bossShare), (near.Model.Health, far.Model!.Health, boss.Model.Health));
    }

    [Fact]
    public void StrikePoints_AreSeededPointsOnThePath()
    {
        using var boards = new BattleBoards();
        var paladin = new TowerModel { ID = "42", IsMe = true };
        for (int i = 0; i < 4; i++)
        {
            (Vector3 p, int line, _, _) = TowerManager.Instance.CreateLuminousSkillAttackPoint(true, paladin);
            Assert.Equal(line, boards.My.enemyController!.GetCurrentLine(p));
        }
    }
}
