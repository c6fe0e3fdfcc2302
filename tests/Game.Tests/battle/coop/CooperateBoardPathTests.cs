/*
 * Checks the geometry and seating of the two co-op boards straight on their controllers, without
 * running a fight. The enemy path climbs or drops along a start column, turns onto a row shared by
 * both sides and stops at an end point. The partner's path is the mirror image of mine, and seeded
 * points on it must follow that mirror. Seat cases cover the tower limit and the seeded choice of
 * a seat.
 */
using System.Numerics;
using Bramble.Game.Battle;
using Bramble.Game.Battle.Cooperate;
using Bramble.Game.Battle.Model;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Coop;

[Collection(BattleStateCollection.Name)]
public sealed class CooperateBoardPathTests
{
    [Theory]
    [InlineData(-451f, -600f, 1)]
    [InlineData(-451f, -20f, 2)]
    [InlineData(0f, -20f, 2)]
    [InlineData(456f, -20f, 3)]
    [InlineData(456f, -600f, null)]
    [InlineData(10f, 10f, null)]
    public void Lines_AreTheStartsColumn_TheSharedRow_AndTheEndPoint(float x, float y, int? line)
    {
        using var boards = new CooperateBoards();
        Assert.Equal(line, boards.My.CooperateEnemies!.GetCurrentLine(new Vector3(x, y, 0f)));
    }

    /// <summary>
    /// A height y on my side becomes -6 - y on the partner's, so the shared row at -20 lies at 14
    /// there.
    /// </summary>
    [Fact]
    public void PartnersPath_IsMineMirroredAcrossYMinus3_AndSeededPointsRunItsWay()
    {
        using var boards = new CooperateBoards();
        CooperateEnemyController mine = boards.My.CooperateEnemies!;
        CooperateEnemyController partners = boards.Partner.CooperateEnemies!;
        Assert.Equal(-6f - mine.initialPoint.Y, partners.initialPoint.Y);
        Assert.Equal(-6f - mine.targetPoint1.Y, partners.targetPoint1.Y);
        Assert.Equal(3, mine.pointList.Count);

        for (int seed = 1; seed < 400; seed += 37)
        {
            Assert.InRange(mine.GetPointByLine(1, seed).Y - mine.initialPoint.Y, 1f, 705f);
            Assert.InRange(partners.initialPoint.Y - partners.GetPointByLine(1, seed).Y, 1f, 705f);
            Assert.InRange(partners.GetPointByLine(2, seed).X - partners.targetPoint1.X, 1f, 963f);
            Assert.Equal(mine.GetPointByLine(2, seed).X, partners.GetPointByLine(2, seed).X);
        }

        Assert.Equal(Vector3.Zero, mine.GetPointByLine(3, 5));
    }

    [Fact]
    public void Board_IsFullAt15TowersOnEitherSide()
    {
        using var boards = new CooperateBoards();
        // On the second pass my board is already full with 15 towers, yet the partner's must not
        // be full at 14, so the sides are counted apart.
        foreach (bool isMe in new[] { true, false })
        {
            for (int seat = 0; seat < 14; seat++)
            {
                boards.Tower(isMe, TowerType.Sniper, seat);
            }

            Assert.False(boards.Board(isMe).TowersFull());
            boards.Tower(isMe, TowerType.Sniper, 14);
            Assert.True(boards.Board(isMe).TowersFull());
        }
    }

    [Fact]
    public void SeatAmongPlacedTowers_IsAlwaysAPlacedSeat_AndEveryDrawAdvancesTheSeed()
    {
        using var boards = new CooperateBoards(BotMatchRunner.CreateMatch(11));
        CooperateTowerController towers = boards.Partner.CooperateTowers!;
        int before = GameDataManager.Instance.GetRandomValue(RandomSeedType.ShadowAssassinAttack, false, false);
        // On an empty board the flag decides the result: false gives -1, true still gives a seat
        // from 0 to 14.
        Assert.Equal(-1, towers.GetRandomSeatInPlayingTower(RandomSeedType.ShadowAssassinAttack, false));
        int seat = towers.GetRandomSeatInPlayingTower(RandomSeedType.ShadowAssassinAttack, true);
        Assert.InRange(seat, 0, 14);
        Assert.NotEqual(before, GameDataManager.Instance.GetRandomValue(RandomSeedType.ShadowAssassinAttack, false, false));

        boards.Tower(false, TowerType.Sniper, 9);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(9, towers.GetRandomSeatInPlayingTower(RandomSeedType.ShadowAssassinAttack, true));
        }
    }
}
