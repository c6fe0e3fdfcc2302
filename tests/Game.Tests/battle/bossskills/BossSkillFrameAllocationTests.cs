using Bramble.Game.Tests.Battle.Skills;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.BossSkills;

[Collection(BattleStateCollection.Name)]
public sealed class BossSkillFrameAllocationTests
{
    [Theory]
    [InlineData(EnemyType.Boss1, EnemyType.Hydra, 5.2f, 20)]         // the Master stands before its summons
    [InlineData(EnemyType.Boss1, EnemyType.Hydra, 6.5f, 20)]         // its first summon walks, the Hydra waits for its strike
    [InlineData(EnemyType.DivineDragon, EnemyType.Hydra, 5.4f, 20)]  // the Divine Dragon stands before its strike
    public void FramesInsideBossSkillCycles_AllocateNothing(EnemyType myBoss, EnemyType rivalBoss, float at, int frames)
    {
        // Heroes without timed skills of their own, so that only the bosses' cycles run.
        TowerType[] heroes = [TowerType.Sniper, TowerType.Bomberman, TowerType.Magician, TowerType.Priest];
        using var s = new SkillBoards(heroes);
        for (int seat = 0; seat < 15; seat++)
        {
            s.Tower(heroes[seat % heroes.Length], seat, grade: 1 + (seat % 3), isMe: seat % 2 == 0);
        }

        BossBoards.Boss(s, myBoss, 100000);
        BossBoards.Boss(s, rivalBoss, 100000, isMe: false);
        s.Boards.StepSeconds(at);
        s.Boards.Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Boards.Step(frames);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
