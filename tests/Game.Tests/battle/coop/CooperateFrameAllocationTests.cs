using System.Numerics;
using Bramble.Game.Battle.Model;

namespace Bramble.Game.Tests.Battle.Coop;

[Collection(BattleStateCollection.Name)]
public sealed class CooperateFrameAllocationTests
{
    [Fact]
    public void SteadyFrames_OfEnemiesSteppingOntoTheSharedLine_AllocateNothing()
    {
        using var boards = new CooperateBoards(warmPools: true);
        foreach (bool isMe in new[] { true, false })
        {
            var path = boards.Board(isMe).CooperateEnemies!;

            // The lists at the size a busy round reaches, guests included.
            path.PlayingEnemyList.Capacity = 128;
            for (int i = 0; i < 50; i++)
            {
                float y = path.targetPoint1.Y + ((isMe ? -1 : 1) * (140 + (4 * i)));
                boards.Enemy(isMe, new Vector3(path.targetPoint1.X, y, 0f), health: 1_000_000, id: "e" + i);
            }
        }

        boards.Game.Step(90);
        long before = GC.GetAllocatedBytesForCurrentThread();
        boards.Game.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        int guests = boards.Partner.PlayingEnemyList.Count - 50;
        Assert.InRange(guests, 10, 49);
        // Both boards' enemies walk alike: each list holds its own 50 and the other's guests, all flagged common.
        Assert.Equal(guests, boards.My.PlayingEnemyList.Count - 50);
        Assert.Equal(2 * guests, boards.My.PlayingEnemyList.Count(e => e.IsCommon));
    }
}
