using System.Numerics;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Tests.Battle.Coop;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.BossSkills;

/// <summary>The Queen's split on a co-op board, whose second line is shared with the partner.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class CooperateQueenTests
{
    public static TheoryData<bool, bool, float, float[]> Placements => new()
    {
        // The shared row, 150 past the corner (-451, -20): two on it, shared, three down my start column.
        { true, true, 150f, [-301, -20, -401, -20, -451, -70, -451, -170, -451, -270] },
        // The partner's row runs the same way; its column behind runs up toward its start (-451, 594).
        { false, true, 150f, [-301, 14, -401, 14, -451, 64, -451, 164, -451, 264] },
        // Near my start (-451, -600): on the column only, never shared, held at the start.
        { true, false, 120f, [-451, -480, -451, -580, -451, -600, -451, -600, -451, -600] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void QueenChildren_OnACoopBoard_StandBehindHer_SharedOnTheSharedRowOnly(bool isMe, bool onRow, float along, float[] expected)
    {
        using var s = new CooperateBoards();
        List<Vector3> points = s.Board(isMe).enemyController!.pointList;
        Vector3 at = onRow ? points[1] + new Vector3(along, 0, 0) : points[0] + new Vector3(0, (isMe ? 1 : -1) * along, 0);

        List<(Vector3 Position, bool IsCommon)> positions = EnemyManager.Instance.CreateEnemyLocalPosition(at, isMe, 100, 5);

        Assert.Equal(expected, positions.SelectMany(p => new[] { p.Position.X, p.Position.Y }));
        Assert.Equal(onRow ? [true, true, false, false, false] : [false, false, false, false, false], positions.Select(p => p.IsCommon));
    }

    [Fact]
    public void QueenChildren_OnACoopBoard_OffThePathOrAtItsEnd_AreNone()
    {
        using var s = new CooperateBoards();
        Assert.Empty(EnemyManager.Instance.CreateEnemyLocalPosition(new Vector3(3, 4, 0), true, 100, 5));
        Assert.Empty(EnemyManager.Instance.CreateEnemyLocalPosition(s.My.enemyController!.pointList[2], true, 100, 5));
    }

    [Fact]
    public void Queen_DyingOnTheSharedRow_SplitsWithoutABossPhase_PuttingThoseChildrenOnThePartnersBoardToo()
    {
        using var s = new CooperateBoards();
        Assert.False(GamePanelManager.Instance.AttackingBoss);
        BossView queen = s.My.enemyController!.CreateBoss(
            new EnemyModel { EnemyType = EnemyType.Boss2, IsMe = true, Health = 1000, IsAutomaticCreate = false, ServerId = "Boss_1_1001" },
            Vector3.Zero)!;
        queen.Transform.LocalPosition = s.My.enemyController.pointList[1] + new Vector3(150, 0, 0);

        // The children stand where they were put, so the boards can be read.
        EnemyManager.Instance.Suspend = true;
        try
        {
            EnemyManager.Instance.UpdateEnemyHealth(queen, -1000, true, null);
            s.StepSeconds(2.4f);

            static IEnumerable<string?> Children(FightViewController board) =>
                board.PlayingEnemyList.Where(e => e.Model?.EnemyType == EnemyType.Boss2Small).Select(e => e.Model!.ServerId);
            Assert.Equal(5, Children(s.My).Count());
            Assert.Equal(["boss_round1_10000_1001", "boss_round1_10001_1001"], Children(s.Partner));
        }
        finally
        {
            EnemyManager.Instance.Suspend = false;
        }
    }

    [Fact]
    public void ACoopMatch_StartsWithNoReRollUnderWay_AndNoChildrenToCome()
    {
        BossSkillManager.Instance.SkillState = 1;
        using var s = new CooperateBoards();
        Assert.Equal(0, BossSkillManager.Instance.SkillState);
        Assert.Equal(0, BossSkillManager.Instance.QueenChildrenToCome);
    }
}
