/*
 * Measures managed memory allocated per frame on two crowded boards. It fills both with 15 towers
 * and 60 enemies, lets them run until first-time work is done, then compares the thread's
 * allocation counter around 60 more frames.
 */
using System.Globalization;
using System.Numerics;
using Bramble.Game.Battle.Model;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Boards;

[Collection(BattleStateCollection.Name)]
public sealed class BoardFrameAllocationTests
{
    [Fact]
    public void SteadyFrames_OfBothFullBoardsWithWalkingEnemies_AllocateNothing()
    {
        using var boards = new BattleBoards(warmPools: true);
        foreach (bool isMe in new[] { true, false })
        {
            var board = boards.Board(isMe);
            List<PlayerTowerInfo> team = GameDataManager.Instance.TeamList(isMe)!;
            for (int seat = 0; seat < 15; seat++)
            {
                // The line-up repeats over the seats: with five heroes, seat 7 gets team[2].
                var tower = board.towerController!.CreateTowerByModel(new TowerModel
                {
                    ID = team[seat % team.Count].TypeId.ToString(CultureInfo.InvariantCulture), SeatId = seat, IsMe = isMe,
                })!;

                // These are walking frames, not a fight: the towers hold their fire.
                tower.SetModel(tower.GetModel()!, isMe, null);
            }

            for (int i = 0; i < 60; i++)
            {
                board.enemyController!.CreateEnemy(new EnemyModel { EnemyType = (EnemyType)(1 + (i % 3)), IsMe = isMe }, Vector3.Zero);
            }
        }

        // These 90 frames are left unmeasured so that one-time allocations do not count.
        boards.Step(90);
        // The counter covers the current thread only, so the frames have to be stepped on this
        // thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        boards.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the zero was earned: the enemies are still there and have really walked.
        Assert.Equal(60, boards.My.PlayingEnemyList.Count);
        Assert.All(boards.My.PlayingEnemyList, e => Assert.True(e.Model!.MovedDistance > 0f));
    }
}
