/*
 * Fills all fifteen seat numbers across the two boards, steps 6.5 seconds into the match and
 * requires fifty further frames to allocate no managed memory on this thread, running or paused.
 */
using Bramble.Game.Battle.Model;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Skills;

[Collection(BattleStateCollection.Name)]
public sealed class SkillFrameAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FramesInsideTheCaptainAlphasRush_RunningOrPaused_AllocateNothing(bool paused)
    {
        using var s = new SkillBoards([TowerType.CaptainAlpha, TowerType.IceWizard, TowerType.Explorer]);
        for (int seat = 0; seat < 15; seat++)
        {
            s.Tower(seat % 3 == 0 ? TowerType.CaptainAlpha : seat % 3 == 1 ? TowerType.IceWizard : TowerType.Explorer, seat, isMe: seat % 2 == 0);
        }

        s.Boards.StepSeconds(6.5f);
        GamePanelManager.Instance.Suspend = paused;
        // Lets one-time allocations after the pause change happen before the measurement starts.
        s.Boards.Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Boards.Step(50);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
