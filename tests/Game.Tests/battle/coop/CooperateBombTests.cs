using System.Numerics;
using Bramble.Game.Battle;
using Bramble.Game.Battle.Bullets;
using Bramble.Game.Battle.Cooperate;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Coop;

[Collection(BattleStateCollection.Name)]
public sealed class CooperateBombTests
{
    /// <summary>
    /// The side that laid the bomb and the side whose enemy sets it off differ here. The creation
    /// is logged on my board, the deletion on the partner's, and the harm is credited to my
    /// Demolitions.
    /// </summary>
    [Fact]
    public void MyBombOnTheSharedLine_LiesOnBothBoards_GoesOffUnderThePartnersEnemy_AndCreditsMe()
    {
        using var boards = new CooperateBoards(BotMatchRunner.CreateMatch(3));
        BombView bomb = boards.Bomb(true, line: 2, x: 200f, y: -20f, id: "1700000000123");
        Assert.Contains(bomb, boards.My.CooperateTowers!.Line2BombList);
        Assert.Contains(bomb, boards.Partner.CooperateTowers!.Line2BombList);
        Assert.Equal(["1700000000123"], boards.My.CooperateTowers.TempCreateBombs.Select(b => b.ID));

        // The partner's enemy walks its shared line at y 14; only the distance along the line counts there.
        var partnerPath = boards.Partner.CooperateEnemies!;
        EnemyView walker = boards.Enemy(false, new Vector3(150f, partnerPath.targetPoint1.Y, 0f), health: 100000);
        // The walker starts at x 150, 50 short of the bomb, and loses health within 60 frames
        // despite the gap of 34 between the two rows.
        boards.Game.Host.StepUntil(() => walker.Model!.Health < 100000, maxFrames: 60);

        Assert.True(bomb.Invalid);
        Assert.Empty(boards.My.CooperateTowers.Line2BombList);
        Assert.Empty(boards.Partner.CooperateTowers.Line2BombList);
        // A deletion is logged as the bomb's id, an underscore and its line number, the same form
        // that ClearBombWithIds reads.
        Assert.Equal(["1700000000123_2"], boards.Partner.CooperateTowers.TempDeleteBombs);
        Assert.Empty(boards.My.CooperateTowers.TempDeleteBombs);
        int dealt = 100000 - walker.Model!.Health;
        Assert.Equal(dealt, GameDataManager.Instance.TeamList(true)!.Find(t => t.TypeId == (int)TowerType.Demolitions)!.Harm);
        Assert.Equal(0, GameDataManager.Instance.TeamList(false)!.Find(t => t.TypeId == (int)TowerType.Demolitions)!.Harm);
    }

    /// <summary>
    /// The reach lies between 70 and 80 along the line: with the bomb at y -500, an enemy at -430
    /// is hit and one at -420 is not. The other rows put enemy and bomb on different lines, where
    /// no distance counts.
    /// </summary>
    [Theory]
    [InlineData(1, -451f, -430f, 1, true)]
    [InlineData(1, -451f, -420f, 1, false)]
    [InlineData(1, -451f, -430f, 2, false)]
    [InlineData(2, 50f, -20f, 2, true)]
    [InlineData(2, 50f, -20f, 1, false)]
    [InlineData(3, 456f, -20f, 2, false)]
    public void Enemy_MeetsOnlyTheBombsOfItsOwnLine_MeasuredAlongTheLine(int enemyLine, float x, float y, int bombLine, bool hit)
    {
        using var boards = new CooperateBoards();
        BombView bomb = bombLine == 1 ? boards.Bomb(true, 1, x: -451f, y: -500f) : boards.Bomb(true, 2, x: 110f, y: -20f);

        // Far off on the other axis, which does not count: 70 from the bomb along line 1, 60 along line 2.
        EnemyView enemy = boards.Enemy(true, new Vector3(x + (enemyLine == 1 ? 300f : 0f), y + (enemyLine == 2 ? 300f : 0f), 0f));
        // Set by hand, because the offset of 300 places the enemy away from the line it is meant
        // to be on.
        enemy.ONLineNumber = enemyLine;
        Assert.Equal(hit ? bomb : null, boards.My.CooperateTowers!.CheckBombView(enemy));
    }

    /// <summary>
    /// The argument tells whether the partner is offline. The first call with true empties the log,
    /// but a second true in a row keeps "b", so entries pile up for as long as the partner is away.
    /// A call with false empties the log again.
    /// </summary>
    [Fact]
    public void Logs_RunSinceTheLastSnapshot_OrSinceThePartnerWentOffline()
    {
        using var boards = new CooperateBoards();
        CooperateTowerController towers = boards.My.CooperateTowers!;
        boards.Bomb(true, 1, -451f, -300f, id: "a");
        towers.ClearTempBombs(true);
        Assert.Empty(towers.TempCreateBombs);
        boards.Bomb(true, 1, -451f, -200f, id: "b");
        towers.ClearTempBombs(true);
        Assert.Equal(["b"], towers.TempCreateBombs.Select(b => b.ID));
        towers.ClearTempBombs(false);
        Assert.Empty(towers.TempCreateBombs);
        // A deletion with the line text "-1" is not logged.
        towers.AddTempDeleteBomb("c", "-1");
        Assert.Empty(towers.TempDeleteBombs);
    }

    [Fact]
    public void SnapshotRemovals_TakeLine1BombsOfAnyOwner_ButOnLine2OnlyThoseThisBoardLaid()
    {
        using var boards = new CooperateBoards();
        BombView first = boards.Bomb(true, 1, -451f, -300f, id: "1700000000100");
        BombView second = boards.Bomb(true, 1, -451f, -200f, id: "1700000000150");
        BombView partners = boards.Bomb(false, 2, 100f, 14f, id: "1700000000200");
        BombView mine = boards.Bomb(true, 2, 300f, -20f, id: "1700000000300");

        boards.My.CooperateTowers!.ClearBombWithIds("1700000000199_1-1700000000200_2-1700000000300_2-junk-");
        Assert.True(first.Invalid);
        Assert.False(second.Invalid);
        // The partner's bomb is named in the string too, yet it stays in both lists, because my
        // board did not lay it.
        Assert.False(partners.Invalid);
        Assert.Contains(partners, boards.My.CooperateTowers.Line2BombList);
        Assert.Contains(partners, boards.Partner.CooperateTowers!.Line2BombList);
        Assert.True(mine.Invalid);
        Assert.DoesNotContain(mine, boards.Partner.CooperateTowers.Line2BombList);
        // Removals ordered by a snapshot are not logged as deletions of this board's own.
        Assert.Empty(boards.My.CooperateTowers.TempDeleteBombs);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BombAndLuminousStrikePoints_LieOnTheTwoLinesOfTheCoopPath(bool strike)
    {
        using var boards = new CooperateBoards(BotMatchRunner.CreateMatch(9));
        var demolitions = new TowerModel { ID = "14", IsMe = false };
        var paladin = new TowerModel { ID = ((int)TowerType.Paladin).ToString(System.Globalization.CultureInfo.InvariantCulture), IsMe = false, Grade = 1 };
        var lines = new HashSet<int>();
        for (int i = 0; i < 12; i++)
        {
            (Vector3 point, int line) = strike ? StrikePoint() : BombPoint();
            Assert.InRange(line, 1, 2);
            CooperateEnemyController path = boards.Partner.CooperateEnemies!;
            // The coordinate that the line fixes is compared with the path; the free one is
            // compared with itself and so passes.
            Assert.Equal(line == 1 ? path.initialPoint.X : point.X, point.X);
            Assert.Equal(line == 2 ? path.targetPoint1.Y : point.Y, point.Y);
            lines.Add(line);
        }

        // Both lines must turn up among the twelve draws, or one branch of the checks above would
        // have gone untested.
        Assert.Equal(2, lines.Count);

        (Vector3, int) StrikePoint()
        {
            LuminousStrikePoint point = TowerManager.Instance.CreateLuminousSkillAttackPoint(false, paladin);
            return (point.Position, point.Line);
        }

        (Vector3, int) BombPoint()
        {
            (Vector3 point, int line, _) = BulletManager.Instance.CreateBombPoint(false, demolitions);
            return (point, line);
        }
    }
}
