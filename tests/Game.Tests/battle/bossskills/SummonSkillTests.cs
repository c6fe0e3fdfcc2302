/*
 * Checks the enemies that bosses bring: the Master's timed summons and the children a Queen leaves
 * when she dies. The Master tests step frame by frame through the Summons recorder, which keeps
 * each summon and its first health even after it has left the board. The Queen tests first check
 * CreateEnemyLocalPosition alone, then kill a Queen through UpdateEnemyHealth and follow the
 * children as they come one at a time. Round, AttackingBoss, UploadingResults and the enemy pause
 * live in singletons, so they are set after the boards are built, and the pause is lifted in a
 * finally block.
 */
using System.Numerics;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Tests.Battle.Skills;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.BossSkills;

/// <summary>
/// The named collection keeps xUnit from running this class in parallel with its other members,
/// which matters because they share the battle singletons.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class SummonSkillTests
{
    private static readonly TowerType[] Heroes = [TowerType.Sniper, TowerType.Paladin];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Master_StandsAndSummonsThreeEvery8Seconds_WithATenthOfItsHealthThen_InEveryMode(bool openAI)
    {
        using var s = new SkillBoards(Heroes, openAI);
        BossView master = BossBoards.Boss(s, EnemyType.Boss1, 1000);
        var seen = new Summons(s, true);
        List<EnemyModel> Summoned() => seen.Models;

        // The first use begins at about 5 s: still walking at 4.9 s, standing at 5.1 s, with the
        // first summon only after that.
        s.Boards.StepSeconds(4.9f);
        Assert.Empty(Summoned());
        Assert.False(master.timeSuspend);
        s.Boards.StepSeconds(0.2f);
        Assert.True(master.timeSuspend);
        Assert.Empty(Summoned());

        seen.Step(1f);
        Assert.False(master.timeSuspend);
        // Changed between the first and second summon to show that health is read at each one:
        // 1000 gives 100, then 505 gives 50, the fraction dropped.
        master.Model!.Health = 505;
        seen.Step(2f);
        Assert.Equal(
            [(EnemyType.MinSlim, 100, "boss_round1_10001_1001"), (EnemyType.FastSlim, 50, "boss_round1_10002_1001"), (EnemyType.MinSlim, 50, "boss_round1_10003_1001")],
            Summoned().Select(e => (e.EnemyType, seen.HealthOf(e), e.ServerId)));
        Assert.All(Summoned(), e => Assert.False(e.IsAutomaticCreate));

        // The next use begins 8 s after the first; its ids count on.
        seen.Step(4.8f);
        // The clock is at about 12.9 s here, just short of the second use at 13 s; the next 3.3 s
        // take in all three of its summons.
        Assert.Equal(3, Summoned().Count);
        seen.Step(3.3f);
        Assert.Equal(["boss_round1_20001_1001", "boss_round1_20002_1001", "boss_round1_20003_1001"], Summoned().Skip(3).Select(e => e.ServerId));
    }

    [Fact]
    public void Master_PausedAcrossASummon_DropsThatOneOnly_AndANearlyDeadOrHiddenMasterSummonsNothing()
    {
        using var s = new SkillBoards(Heroes);
        BossView master = BossBoards.Boss(s, EnemyType.Boss1, 1000, isMe: false);
        var seen = new Summons(s, false);

        // Stops between the first summon and the second, so the one-second pause that follows
        // covers the second alone.
        seen.Step(6.5f);
        EnemyManager.Instance.Suspend = true;
        try
        {
            seen.Step(1f);
        }
        finally
        {
            EnemyManager.Instance.Suspend = false;
        }

        seen.Step(1f);
        // The dropped summon still uses up its number: 10002 is missing and the third keeps 10003.
        Assert.Equal(["boss_round1_10001_2002", "boss_round1_10003_2002"], seen.Models.Select(e => e.ServerId));

        // A tenth of 9 is 0 in whole numbers, so there is no health to give and nothing comes,
        // though these 8 s span the next use.
        master.Model!.Health = 9;
        seen.Step(8f);
        Assert.Equal(2, seen.Models.Count);

        // Health is restored so that being hidden is the only thing left to stop the summons; 16 s
        // is two full cycles.
        master.Model.Health = 1000;
        master.GameObject.SetActive(false);
        seen.Step(16f);
        Assert.Equal(2, seen.Models.Count);
        Assert.False(master.timeSuspend);
    }

    /// <summary>
    /// Each row gives the side, the line of the path, the distance walked along it, and five x, y
    /// pairs. Children stand 100 apart, counted back along the path from the death point. In the
    /// first row that is 150 and 50 past the corner, then 50, 150 and 250 before it, so x goes
    /// -301, -401 and y then -70, -170, -270.
    /// </summary>
    public static TheoryData<bool, int, float, float[]> Placements => new()
    {
        // My board's line 2, 150 past its first corner (-451, -20): two on line 2, three down line 1.
        { true, 2, 150f, [-301, -20, -401, -20, -451, -70, -451, -170, -451, -270] },
        // Near my start (-451, -600): the ones that would pass it stand on it.
        { true, 1, 120f, [-451, -480, -451, -580, -451, -600, -451, -600, -451, -600] },
        // My line 3, 50 below its corner (456, -20): one there, then back along line 2.
        { true, 3, 50f, [456, -70, 406, -20, 306, -20, 206, -20, 106, -20] },
        // The rival's board is mine turned by a half turn: behind runs the other way.
        { false, 2, 150f, [301, 20, 401, 20, 451, 70, 451, 170, 451, 270] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void QueenChildren_StandBehindHerDeathPoint_TurningCorners_AndHeldAtTheStart(bool isMe, int line, float along, float[] expected)
    {
        using var s = new SkillBoards(Heroes);
        EnemyController path = s.Boards.Board(isMe).enemyController!;
        // Builds the point from the line's first corner. My path goes up, right, then down; the
        // rival's is turned by a half turn, so each sign flips.
        Vector3 point = line switch
        {
            1 => path.pointList[0] + new Vector3(0, (isMe ? 1 : -1) * along, 0),
            2 => path.pointList[1] + new Vector3((isMe ? 1 : -1) * along, 0, 0),
            _ => path.pointList[2] + new Vector3(0, (isMe ? -1 : 1) * along, 0),
        };

        List<(Vector3 Position, bool IsCommon)> positions = EnemyManager.Instance.CreateEnemyLocalPosition(point, isMe, 100, 5);
        Assert.Equal(expected, positions.SelectMany(p => new[] { p.Position.X, p.Position.Y }));
        // On these boards no line is shared, whereas a co-op board marks children on its second
        // row as common.
        Assert.All(positions, p => Assert.False(p.IsCommon));
    }

    [Fact]
    public void QueenChildren_OffThePathOrPastItsEnd_AreNone()
    {
        using var s = new SkillBoards(Heroes);
        EnemyController path = s.Boards.My.enemyController!;
        Assert.Empty(EnemyManager.Instance.CreateEnemyLocalPosition(new Vector3(3, 4, 0), true, 100, 5));
        // The end point of the path counts as off it, so a Queen who got there leaves no children.
        Assert.Empty(EnemyManager.Instance.CreateEnemyLocalPosition(path.pointList[3], true, 100, 5));
    }

    [Fact]
    public void Queen_DyingInTheBossPhase_SplitsIntoFive_0_3SecondsApart_StepsBackTheirWalk_AndLeavesAfter()
    {
        using var s = new SkillBoards(Heroes);
        GamePanelManager.Instance.AttackingBoss = true;
        GamePanelManager.Instance.Round = 2;
        BossView queen = BossBoards.Boss(s, EnemyType.Boss2, 1000);
        EnemyController path = s.Boards.My.enemyController!;
        queen.Transform.LocalPosition = path.pointList[1] + new Vector3(150, 0, 0);
        // Set by hand, since she was moved without walking. Each child's walked distance is 50
        // less than the one before: 730, 680, 630, 580, 530.
        queen.Model!.MovedDistance = 730f;
        queen.Model.Health = 400;

        EnemyManager.Instance.UpdateEnemyHealth(queen, -400, true, null);
        // She is stopped by the killing blow but stays on the board for a while; she is gone by
        // the time the first child stands.
        Assert.True(queen.timeSuspend);

        // The children stand where they were put, so their places and walked distances can be read.
        EnemyManager.Instance.Suspend = true;
        try
        {
            // One child has come by 1.05 s; four more at 0.3 s each need 1.2 s, which the later
            // 1.3 s step covers. The split goes on under the enemy pause, unlike a Master's
            // summon, which the pause drops.
            s.Boards.StepSeconds(1.05f);
            List<EnemyView> Children() => [.. s.Boards.My.PlayingEnemyList.Where(e => e.Model?.EnemyType == EnemyType.Boss2Small)];
            Assert.Single(Children());
            Assert.DoesNotContain(queen, s.Boards.My.PlayingEnemyList);

            s.Boards.StepSeconds(1.3f);
            // A Queen's children are numbered from 10000, while a Master's first summon is 10001.
            Assert.Equal(
                [("boss_round2_10000_1001", 730f, 200), ("boss_round2_10001_1001", 680f, 200), ("boss_round2_10002_1001", 630f, 200),
                 ("boss_round2_10003_1001", 580f, 200), ("boss_round2_10004_1001", 530f, 200)],
                Children().Select(e => (e.Model!.ServerId, e.Model.MovedDistance, e.Model.Health)));
            Assert.Equal(
                [new Vector3(-301, -20, 0), new Vector3(-401, -20, 0), new Vector3(-451, -70, 0), new Vector3(-451, -170, 0), new Vector3(-451, -270, 0)],
                Children().Select(e => e.Transform.LocalPosition));
        }
        finally
        {
            EnemyManager.Instance.Suspend = false;
        }
    }

    [Fact]
    public void Queen_ChildrenKilledAsTheyCome_EndTheRoundOnlyAfterTheLastHasComeAndDied()
    {
        using var s = new SkillBoards(Heroes);
        GamePanelManager.Instance.AttackingBoss = true;
        GamePanelManager.Instance.BossDeathCount = 1;
        BossView queen = BossBoards.Boss(s, EnemyType.Boss2, 1000);
        queen.Transform.LocalPosition = s.Boards.My.enemyController!.pointList[1] + new Vector3(300, 0, 0);
        EnemyManager.Instance.UpdateEnemyHealth(queen, -1000, true, null);
        int killed = 0;
        // 150 frames are 2.5 s, enough for all five children; the bound keeps the test from
        // hanging if one never comes.
        for (int frame = 0; frame < 150 && killed < 5; frame++)
        {
            s.Boards.Step();
            // Copied with ToList because a kill can change the playing list while it is being
            // walked.
            foreach (EnemyView child in s.Boards.My.PlayingEnemyList.Where(e => e.Model?.EnemyType == EnemyType.Boss2Small).ToList())
            {
                // Checked before each kill, the fifth included: the board has no living child
                // between two arrivals, and that gap must not end the round.
                Assert.Equal(1, GamePanelManager.Instance.Round);
                EnemyManager.Instance.UpdateEnemyHealth(child, -child.Model!.Health, true, null);
                killed++;
            }
        }

        Assert.Equal(5, killed);
        Assert.Equal((2, false), (GamePanelManager.Instance.Round, GamePanelManager.Instance.AttackingBoss));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Queen_MatchEndingBetweenChildren_OrDyingOutsideTheBossPhase_SpawnsNoMore(bool bossPhase)
    {
        using var s = new SkillBoards(Heroes);
        GamePanelManager.Instance.AttackingBoss = bossPhase;
        BossView queen = BossBoards.Boss(s, EnemyType.Boss2, 1000);
        queen.Transform.LocalPosition = s.Boards.My.enemyController!.pointList[1] + new Vector3(300, 0, 0);
        EnemyManager.Instance.UpdateEnemyHealth(queen, -1000, true, null);
        // Falls between the first child and the second, so ending the match here must hold back
        // the other four.
        s.Boards.StepSeconds(1.2f);
        GamePanelManager.Instance.UploadingResults = true;
        s.Boards.StepSeconds(2f);
        // Outside the boss phase not even the first child comes on these boards; a co-op board
        // does split without that phase.
        Assert.Equal(bossPhase ? 1 : 0, s.Boards.My.PlayingEnemyList.Count(e => e.Model?.EnemyType == EnemyType.Boss2Small));
    }

    /// <summary>Every summoned enemy a board has shown, kept after it walked off the path; with the health it came with.</summary>
    private sealed class Summons(SkillBoards s, bool isMe)
    {
        /// <summary>
        /// Each frame looks at the whole board again, so this set lets a model be recorded the
        /// first time only.
        /// </summary>
        private readonly HashSet<EnemyModel> _known = [];
        /// <summary>
        /// Kept apart from the model because the model's Health can fall once towers hit it.
        /// </summary>
        private readonly Dictionary<EnemyModel, int> _health = [];

        public List<EnemyModel> Models { get; } = [];

        /// <summary>
        /// Looks at the board only within its own steps, so time run directly on the boards can
        /// hide a summon that comes and goes.
        /// </summary>
        public void Step(float seconds)
        {
            // Time becomes frames at 60 a second. Rounding comes before the cast, since a product
            // just under 198 for 3.3 s would otherwise be cut to 197.
            for (int frame = 0; frame < (int)MathF.Round(seconds * 60f); frame++)
            {
                s.Boards.Step();
                foreach (EnemyView view in s.Boards.Board(isMe).PlayingEnemyList)
                {
                    if (view is not BossView && view.Model is { } model && _known.Add(model))
                    {
                        Models.Add(model);
                        _health[model] = model.Health;
                    }
                }
            }
        }

        /// <summary>
        /// Throws for a model this recorder has not seen.
        /// </summary>
        public int HealthOf(EnemyModel model) => _health[model];
    }
}
