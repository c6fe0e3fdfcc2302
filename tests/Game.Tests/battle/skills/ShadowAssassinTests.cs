/*
 * Checks the ShadowAssassin's strike, which lowers a tower on the rival's board in a bot match and
 * raises the partner's in co-op. NextStruckSeat predicts the seeded seat, a test puts a tower on
 * or off it, MergeAssassins sets off the strike, and two seconds of stepping let it land. The
 * number of grades lost is an unseeded roll, fixed through SkillBoards.Draw. The co-op test skips
 * the merge and calls DoAssassinSkill with a chosen seat and change.
 */
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Skills;

[Collection(BattleStateCollection.Name)]
public sealed class ShadowAssassinTests
{
    private static readonly TowerType[] Heroes = [TowerType.ShadowAssassin, TowerType.Sniper, TowerType.Nun];

    /// <summary>The seat the next strike on the rival's board will draw.</summary>
    private static int NextStruckSeat() =>
        new SeededRandom(GameDataManager.Instance.GetRandomValue(RandomSeedType.ShadowAssassinAttack, false, false) + 1080).Next(0, 15);

    /// <summary>
    /// Call NextStruckSeat before this, since the prediction is for the strike that this merge
    /// starts.
    /// </summary>
    private static void MergeAssassins(SkillBoards s)
    {
        s.Tower(TowerType.ShadowAssassin, 0, grade: 2);
        s.Tower(TowerType.ShadowAssassin, 1, grade: 2);
        TowerManager.Instance.ComposeTower(0, 1, true);
    }

    /// <summary>
    /// A draw of 0 takes two grades and 99 takes one. Grade 3 thus ends at 1 or 2, while grade 2
    /// with draw 0 and grade 1 with draw 99 reach zero and lose the tower.
    /// </summary>
    [Theory]
    [InlineData(1, 99, 0)]
    [InlineData(2, 0, 0)]
    [InlineData(3, 0, 1)]
    [InlineData(3, 99, 2)]
    public void StrikeOnTheRivalBoard_LowersTheStruckTowerAGradeOrTwo_AndRemovesItAtZero(int grade, int draw, int expected)
    {
        using var s = new SkillBoards(Heroes);
        s.Draw = draw;
        int seat = NextStruckSeat();
        s.Towers(false).CreateTowerByModel(new TowerModel { ID = "2", SeatId = seat, Grade = grade, Star = 2, IsMe = false });
        int count = GameDataManager.Instance.TeamList(false)!.Find(h => h.TypeId == 2)!.Count;

        MergeAssassins(s);
        s.Boards.StepSeconds(2f);

        TowerView? struck = s.Towers(false).GetTowerViewBySeatId(seat);
        // An empty seat counts as grade 0, which lets one check cover removal and survival.
        Assert.Equal(expected, struck?.GetModel()!.Grade ?? 0);
        if (struck is not null)
        {
            Assert.Equal(("2", 2, false), (struck.GetModel()!.ID, struck.GetModel()!.Star, struck.GetModel()!.isJokerChange));
        }

        // The team count falls only when the tower is removed; a lowered tower is still counted.
        Assert.Equal(expected == 0 ? count - 1 : count, GameDataManager.Instance.TeamList(false)!.Find(h => h.TypeId == 2)!.Count);
    }

    [Fact]
    public void StruckJokerCopy_ComesBackAsAnOrdinaryTowerWithoutItsHalo()
    {
        using var s = new SkillBoards(Heroes);
        s.Draw = 99;
        int seat = NextStruckSeat();
        var board = s.Towers(false);
        board.CreateTowerByModel(new TowerModel { ID = "2", SeatId = seat, Grade = 4, IsMe = false, isJokerChange = true, JokerDamageRate = 0.5f });
        // The Nun takes the next seat, or 13 when the struck seat is 14, the last one.
        board.CreateTowerByModel(new TowerModel { ID = "27", SeatId = seat == 14 ? 13 : seat + 1, Grade = 3, IsMe = false });
        s.Boards.Step();
        Assert.NotNull(board.GetTowerViewBySeatId(seat)!.GetModel()!.GetSkillModel(TowerType.Nun));

        MergeAssassins(s);
        s.Boards.StepSeconds(2f);
        TowerModel fresh = board.GetTowerViewBySeatId(seat)!.GetModel()!;
        // Besides dropping from grade 4 to 3, the tower loses its copy flag and its damage rate
        // returns to 1.
        Assert.Equal((3, false, 1f), (fresh.Grade, fresh.isJokerChange, fresh.JokerDamageRate));
    }

    [Fact]
    public void StrikeOnAnEmptySeat_OrInALiveMatch_ChangesNothing()
    {
        using (var s = new SkillBoards(Heroes))
        {
            int seat = NextStruckSeat();
            // Any seat but the drawn one will do: 0, or 1 when 0 is drawn.
            s.Towers(false).CreateTowerByModel(new TowerModel { ID = "2", SeatId = seat == 0 ? 1 : 0, Grade = 2, IsMe = false });
            MergeAssassins(s);
            s.Boards.StepSeconds(2f);
            Assert.Equal(2, Assert.Single(s.Boards.Rival.PlayingTowerList).GetModel()!.Grade);
        }

        using (var s = new SkillBoards(Heroes, openAI: false))
        {
            int seat = NextStruckSeat();
            // Here the tower does stand on the drawn seat, so only the live match can explain its
            // unchanged grade.
            s.Towers(false).CreateTowerByModel(new TowerModel { ID = "2", SeatId = seat, Grade = 2, IsMe = false });
            MergeAssassins(s);
            s.Boards.StepSeconds(2f);
            Assert.Equal(2, s.Towers(false).GetTowerViewBySeatId(seat)!.GetModel()!.Grade);
        }
    }

    /// <summary>
    /// Grades are added and capped at 7: 6 + 2 stops at 7, 3 + 1 gives 4.
    /// </summary>
    [Theory]
    [InlineData(6, 2, 7)]
    [InlineData(7, 1, 7)]
    [InlineData(3, 1, 4)]
    public void CoopStrike_RaisesThePartnersTowerUpToGradeSeven(int grade, int change, int expected)
    {
        using var s = new SkillBoards(Heroes);
        s.Towers(false).CreateTowerByModel(new TowerModel { ID = "2", SeatId = 4, Grade = grade, IsMe = false });
        TowerView before = s.Towers(false).GetTowerViewBySeatId(4)!;
        TowerSkillManager.Instance.DoAssassinSkill(true, 4, change, true);
        TowerView after = s.Towers(false).GetTowerViewBySeatId(4)!;
        // The tower is rebuilt even when it was already at grade 7, so a view fetched earlier is
        // stale after the strike.
        Assert.NotSame(before, after);
        Assert.Equal(expected, after.GetModel()!.Grade);
    }
}
