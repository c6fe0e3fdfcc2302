/*
 * Exercises TowerModel on its own, without a loaded scene: seat neighbours, shot interval, merge
 * rule, skill roll, halo list and generated ids. The Tower and Halo helpers build the inputs, and
 * expected values are mostly exact floats, so the order of arithmetic in the model matters.
 * GameRandom.Source and DateUtility.Clock are static, so a test that swaps one restores it in a
 * finally block. The class belongs to the battle state collection, which keeps xUnit from running
 * it in parallel with the collection's other classes.
 */
using Bramble.Engine;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle;

[Collection(BattleStateCollection.Name)]
public class TowerModelTests
{
    /// <summary>
    /// Seats run in rows of five, and the answer is ordered above, below, left, right with -1 for
    /// no neighbour. Seat 7 gives 7-5=2, 7+5=12, 6 and 8. Seat 4 ends its row, so its right side is
    /// -1 although seat 5 exists. Seat -1 yields an empty array instead of four blanks.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { -1, 5, -1, 1 })]
    [InlineData(7, new[] { 2, 12, 6, 8 })]
    [InlineData(14, new[] { 9, -1, 13, -1 })]
    [InlineData(4, new[] { -1, 9, 3, -1 })]
    [InlineData(10, new[] { 5, -1, -1, 11 })]
    [InlineData(-1, new int[0])]
    public void NeighbourSeats_AboveBelowLeftRight(int seat, int[] expected) =>
        Assert.Equal(expected, new TowerModel { SeatId = seat }.GetNeighbourSeatID());

    [Fact]
    public void Frequency_DividesByTheSpeedRateAndNeverGoesBelowATenth()
    {
        // The frequency is an interval, so a higher rate makes it smaller: the Sniper's 0.405
        // divided by 2 gives 0.2025.
        var sniper = Tower(TowerType.Sniper);
        sniper.AttackSpeedRate = 2f;
        Assert.Equal(0.20249999f, sniper.GetFrequency());

        var captain = Tower(TowerType.CaptainAlpha);
        captain.UseSkillA = true;
        captain.AttackSpeedRate = 3f;
        Assert.Equal(0.1f, captain.GetFrequency());

        var fast = Tower(TowerType.Joker);
        fast.AttackSpeedRate = 50f;
        Assert.Equal(0.1f, fast.GetFrequency());

        // Skill A leaves the Sniper's interval at its plain 0.405, so the flag alone must not
        // shorten the interval of a hero like this one.
        var skillAOnOther = Tower(TowerType.Sniper);
        skillAOnOther.UseSkillA = true;
        Assert.Equal(0.40499997f, skillAOnOther.GetFrequency());
    }

    /// <summary>
    /// The rule is not symmetric, so the receiver and the argument cannot be swapped: a Sniper
    /// accepts a GoldChef of its grade, but a GoldChef asked about a Sniper refuses. Unequal grades
    /// fail, and two Snipers of grade 7 fail as well, while a Joker is still accepted at grade 7.
    /// </summary>
    [Theory]
    [InlineData(TowerType.Sniper, 3, TowerType.Sniper, 3, true)]
    [InlineData(TowerType.Sniper, 3, TowerType.Master, 3, false)]
    [InlineData(TowerType.Sniper, 3, TowerType.Sniper, 4, false)]
    [InlineData(TowerType.Sniper, 7, TowerType.Sniper, 7, false)]
    [InlineData(TowerType.Sniper, 7, TowerType.Joker, 7, true)]
    [InlineData(TowerType.Kayle, 2, TowerType.Explorer, 2, true)]
    [InlineData(TowerType.Sniper, 7, TowerType.FacelessKnight, 7, false)]
    [InlineData(TowerType.Sniper, 2, TowerType.GoldChef, 2, true)]
    [InlineData(TowerType.GoldChef, 2, TowerType.Sniper, 2, false)]
    public void MergeRule_IsDecidedByTheOtherTowersHero(TowerType mine, int myGrade, TowerType other, int otherGrade, bool expected) =>
        Assert.Equal(expected, Tower(mine, myGrade).IsSameGradeAndID(Tower(other, otherGrade)));

    /// <summary>
    /// The chance counts in whole per cent and must be strictly greater than the draw. 0.085 counts
    /// as 8, so it beats 7 but not 8; a chance of 0 loses even to a draw of 0, and a chance of 1
    /// beats 99.
    /// </summary>
    [Theory]
    [InlineData(0.085f, 7, true)]
    [InlineData(0.085f, 8, false)]
    [InlineData(0f, 0, false)]
    [InlineData(1f, 99, true)]
    public void SkillRoll_SucceedsWhenTheChanceInPercentBeatsTheDraw(float chance, int draw, bool expected)
    {
        var saved = GameRandom.Source;
        var scripted = new ScriptedRandom(draw);
        GameRandom.Source = scripted;
        try
        {
            Assert.Equal(expected, new TowerModel().CalculateProbability(chance));
            // Single also fails if the roll draws more than once, which would shift later results
            // of a seeded source.
            Assert.Equal((0d, 100d), scripted.Requests.Single());
        }
        finally
        {
            GameRandom.Source = saved;
        }
    }

    [Fact]
    public void NunHalo_KeepsTheHigherGradeAndUndoesOnlyItsOwnRate()
    {
        using var scope = new BattleScope();
        BattleScope.InstallMatch(myHeroes: [(int)TowerType.Nun]);
        // The factor by which a Nun halo of this grade multiplies the attack speed rate.
        float Gain(int grade) => 1f + TowerType.Nun.GetSkillAValue(1, grade, 0);
        GetBoolValueDelegateParam2 higherGrade = (old, fresh) => fresh.Grade > old.Grade;
        var tower = Tower(TowerType.Sniper);
        tower.AttackSpeedRate = 1.5f;

        tower.AddSkillModel(Halo(TowerType.Nun, 2), higherGrade);
        float afterFirst = 1.5f * Gain(2);
        Assert.Equal(afterFirst, tower.AttackSpeedRate);

        // The delegate compares the new grade 1 with the held grade 2 and refuses, so neither the
        // entry nor the rate may change.
        tower.AddSkillModel(Halo(TowerType.Nun, 1), higherGrade);
        Assert.Equal(2, tower.GetSkillModel(TowerType.Nun)!.Grade);
        Assert.Equal(afterFirst, tower.AttackSpeedRate);

        // HadesKing is added without touching the rate. The Nun of grade 4 then replaces the grade
        // 2 entry in place, which is why the Nun stays first in the list.
        tower.AddSkillModel(Halo(TowerType.HadesKing, 1), higherGrade);
        tower.AddSkillModel(Halo(TowerType.Nun, 4), higherGrade);
        Assert.Equal([TowerType.Nun, TowerType.HadesKing], tower.SkillModelList.Select(m => m.TowerType));
        Assert.Equal(4, tower.SkillModelList[0].Grade);
        // Replacing divides the old gain out before multiplying the new one in; the expected value
        // repeats that order because the comparison is exact.
        Assert.Equal(afterFirst / Gain(2) * Gain(4), tower.AttackSpeedRate);

        // Without a delegate an entry already held for the hero stays, even against a higher
        // grade.
        tower.AddSkillModel(Halo(TowerType.Nun, 5), null);
        Assert.Equal(4, tower.GetSkillModel(TowerType.Nun)!.Grade);

        // Removal divides the rate by the grade 4 gain. The chain of float operations need not
        // land on 1.5 exactly, hence the comparison to four decimals.
        tower.DeletSkillModel(tower.GetSkillModel(TowerType.Nun)!);
        Assert.Equal(1.5f, tower.AttackSpeedRate, 4);
        Assert.Null(tower.GetSkillModel(TowerType.Nun));

        // Only the HadesKing entry is left, so clearing has no Nun gain to divide out and the rate
        // set here must survive.
        tower.AttackSpeedRate = 2f;
        tower.ClearSkillModel();
        Assert.Empty(tower.SkillModelList);
        Assert.Equal(2f, tower.AttackSpeedRate);
    }

    [Fact]
    public void TowerIdThatIsNoNumber_IsNoHeroAndAnswersZero()
    {
        // The text "x1" does not parse as a number. Level, Grade and Star are set so that a zero
        // answer comes from the missing hero and not from zero inputs.
        var tower = new TowerModel { ID = "x1", Level = 3, Grade = 3, Star = 2 };
        Assert.Equal((TowerType)int.MinValue, tower.GetTowerType());
        Assert.Equal(0, tower.GetSilverCoin());
        Assert.Equal(0f, tower.GetModerateRatio() + tower.GetJokerDamageRate() + tower.GetRadiantDamage());
        Assert.Equal(0, tower.GetRadiantCount());
        Assert.False(new TowerModel { Grade = 7 }.CouldUpgrade);
    }

    [Fact]
    public void TowerIds_StayUniqueWithinOneMillisecond()
    {
        var savedClock = DateUtility.Clock;
        DateUtility.Clock = new FixedClock(DateTimeOffset.FromUnixTimeMilliseconds(4_102_444_800_000), TimeSpan.Zero);
        try
        {
            // With the clock standing still, all three towers are created in the same millisecond,
            // so ids taken from the time alone would be equal. They must rise strictly as numbers.
            long[] ids = [.. Enumerable.Range(0, 3).Select(_ => long.Parse(new TowerModel().TowerId, System.Globalization.CultureInfo.InvariantCulture))];
            Assert.True(ids[0] < ids[1] && ids[1] < ids[2]);
            Assert.Equal(13, new BombModel().ID.Length);
        }
        finally
        {
            DateUtility.Clock = savedClock;
        }
    }

    private static TowerModel Tower(TowerType type, int grade = 1)
    {
        var tower = new TowerModel { ID = ((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture), Grade = grade };
        // The return value is dropped: the call is made for what it does to the model before a
        // test reads other values from it.
        tower.GetTowerType();
        return tower;
    }

    private static SkillModel Halo(TowerType type, int grade) => new() { TowerType = type, Grade = grade, IsMe = true };
}
