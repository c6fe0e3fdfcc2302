/*
 * Checks the records the computer player keeps of which seats hold which hero at which grade, and
 * the merge pairs it reads from them. AICountModel holds the seats of one hero; AIModel takes
 * tower reports for the rival line-up and also answers for merges between two heroes. Seats are
 * reported by hand here, so no tower needs to exist.
 */
using Bramble.Game.Battle.AI;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.AI;

[Collection(BattleStateCollection.Name)]
public sealed class AIBookkeepingTests
{
    [Fact]
    public void APairIsOfferedOnceAfterEachChange_AndGradeSevenIsNeverKept()
    {
        var entry = new AICountModel { TowerType = TowerType.Sniper };
        entry.UpdateSeatInfoByGradle(3, 4, true);
        // Reporting the same seat twice must list it once; otherwise seat 4 would be paired with
        // itself.
        entry.UpdateSeatInfoByGradle(3, 4, true);
        Assert.Equal([4], entry.SeatsOfGrade(3));
        entry.UpdateSeatInfoByGradle(3, 9, true);
        entry.UpdateSeatInfoByGradle(2, 1, true);
        entry.UpdateSeatInfoByGradle(7, 11, true);
        entry.UpdateSeatInfoByGradle(7, 12, true);
        Assert.Empty(entry.SeatsOfGrade(7));

        Assert.Equal((TowerType.Sniper, "4,9"), Pair(entry.GetCouldComposeTowerInfo()));
        // An offered pair is withheld until something changes, so the same merge is not proposed
        // twice in a row.
        Assert.Equal(TowerType.Unknown, entry.GetCouldComposeTowerInfo().Hero);

        // Removing a seat that is not listed is no change: the pair stays withheld.
        entry.UpdateSeatInfoByGradle(3, 13, false);
        Assert.Equal(TowerType.Unknown, entry.GetCouldComposeTowerInfo().Hero);

        entry.UpdateSeatInfoByGradle(2, 6, true);
        Assert.Equal((TowerType.Sniper, "1,6"), Pair(entry.GetCouldComposeTowerInfo()));
        // Seat 6 is now alone at grade 2. The removal is a real change, so the grade 3 pair
        // offered earlier becomes available again, although its own seats did not change.
        entry.UpdateSeatInfoByGradle(2, 1, false);
        Assert.Equal((TowerType.Sniper, "4,9"), Pair(entry.GetCouldComposeTowerInfo()));
    }

    [Fact]
    public void ACardMergesOntoTheLowestGradeWhereATargetStands()
    {
        using var scope = new BattleScope(openAI: true);
        BattleScope.InstallMatch(rivalHeroes: [(int)TowerType.FacelessKnight, (int)TowerType.SanqingHeavenlyMaster, (int)TowerType.Priest]);
        var model = new AIModel();
        // The line-up has to be installed before InitData, and InitData run before towers are
        // reported.
        model.InitData();
        model.UpdateSeatInfoByTower(TowerType.FacelessKnight, 1, 0, true);
        model.UpdateSeatInfoByTower(TowerType.FacelessKnight, 2, 5, true);
        model.UpdateSeatInfoByTower(TowerType.SanqingHeavenlyMaster, 2, 7, true);
        model.UpdateSeatInfoByTower(TowerType.Priest, 3, 8, true);

        // Grade 1 has a card on seat 0 but no target, so grade 2 is chosen. The answer names the
        // target hero and lists its seat 7 before the card's seat 5.
        Assert.Equal((TowerType.SanqingHeavenlyMaster, "7,5"), Pair(model.GetUniversalCardCouldComposeTowerInfo(TowerType.FacelessKnight, [TowerType.SanqingHeavenlyMaster, TowerType.Priest])));
        // The Priest stands at grade 3, where there is no FacelessKnight to merge with it.
        Assert.Equal(TowerType.Unknown, model.GetUniversalCardCouldComposeTowerInfo(TowerType.FacelessKnight, [TowerType.Priest]).Hero);
        Assert.Equal(TowerType.Unknown, model.GetUniversalCardCouldComposeTowerInfo(TowerType.GoldChef, [TowerType.Priest]).Hero);
        Assert.True(model.IsTowerHaveCount(TowerType.FacelessKnight, 1));
        // Two FacelessKnights stand on the board, but at different grades; the answer for 2 is
        // still no.
        Assert.False(model.IsTowerHaveCount(TowerType.FacelessKnight, 2));
    }

    private static (TowerType Hero, string Seats) Pair((TowerType Hero, List<int> Seats) answer) =>
        (answer.Hero, string.Join(',', answer.Seats));
}
