/*
 * Checks the hero tables: harm, attack interval and skill values by level, grade and star, the
 * figures derived from them, and the texts and sprite paths shown for a hero. The calls are
 * extension methods on the hero type, and theory rows hold the expected results. Harm and radiant
 * damage also depend on shared battle state, so those tests open a BattleScope first and keep it
 * until they end. Numbers that name no hero must still get neutral answers.
 */
using Bramble.Game.Battle.Model;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. That matters here
/// because GameDataManager.GameType is static, and a test running alongside could change it between
/// two assertions.
/// </summary>
[Collection(BattleStateCollection.Name)]
public class HeroRuleTests
{
    // Expected values worked out by hand from the formulas, in single precision where they are floats;
    // every hero has at least one row, so a wrong constant anywhere in the tables shows.
    [Theory]
    [InlineData(TowerType.CaptainAlpha, 1, 2, 0, 40)]
    [InlineData(TowerType.CaptainAlpha, 3, 2, 1, 160)]
    [InlineData(TowerType.Sniper, 5, 3, 2, 216)]
    [InlineData(TowerType.Master, 3, 6, 1, 66)]
    [InlineData(TowerType.Priest, 1, 1, 0, -10)]
    [InlineData(TowerType.Rogue, 4, 7, 4, 8)]
    [InlineData(TowerType.Rogue, 4, 1, 0, 8)]
    [InlineData(TowerType.PyroblastKnight, 2, 3, 1, 300)]
    [InlineData(TowerType.Paladin, 2, 2, 1, 180)]
    [InlineData(TowerType.Demolitions, 3, 1, 2, 800)]
    [InlineData(TowerType.Nun, 9, 3, 4, 0)]
    [InlineData(TowerType.DesertTiger, 2, 3, 1, 32)]
    [InlineData(TowerType.SpiritDork, 2, 3, 1, 110)]
    [InlineData(TowerType.AncientMummy, 2, 3, 1, 74)]
    [InlineData(TowerType.SanqingHeavenlyMaster, 2, 3, 1, -10)]
    [InlineData(TowerType.Pastor, 2, 3, 1, -30)]
    [InlineData(TowerType.Bomberman, 2, 3, 1, 65)]
    [InlineData(TowerType.IceWizard, 2, 3, 1, 110)]
    [InlineData(TowerType.LittleNinja, 2, 3, 1, 165)]
    [InlineData(TowerType.Magician, 2, 3, 1, 102)]
    [InlineData(TowerType.FacelessKnight, 2, 3, 1, 15)]
    [InlineData(TowerType.ChargingTycoon, 2, 3, 1, 30)]
    [InlineData(TowerType.WindKnight, 2, 3, 1, 153)]
    [InlineData(TowerType.SnowMountainKnight, 2, 3, 1, 285)]
    [InlineData(TowerType.GoldChef, 2, 3, 1, -15)]
    [InlineData(TowerType.ShadowAssassin, 2, 3, 1, -15)]
    [InlineData(TowerType.Kayle, 2, 3, 1, 160)]
    [InlineData(TowerType.Explorer, 2, 3, 1, 20)]
    [InlineData(TowerType.Joker, 2, 3, 1, 15)]
    [InlineData(TowerType.SilverCoinMiner, 2, 3, 1, 0)]
    [InlineData(TowerType.HadesKing, 2, 3, 1, 0)]
    [InlineData(TowerType.VoodooSorcerer, 2, 3, 1, 0)]
    [InlineData((TowerType)13, 5, 5, 2, 0)]
    public void BaseHarm_ByLevelGradeAndStar(TowerType type, int level, int grade, int star, int expected)
    {
        // The scope comes before the call because CaptainAlpha's harm depends on the tutorial
        // state, as the next test shows; without a known state the 40 in the first row could come
        // out as 12.
        using var scope = new BattleScope();
        Assert.Equal(expected, type.GetBaseHarm(level, grade, star));
    }

    /// <summary>
    /// The weaker value needs three things at once: guide progress 3, novice 0 and guide mode on.
    /// The first row meets them and gets 12, three tenths of the usual 40; the other rows each
    /// break one condition and get 40 back.
    /// </summary>
    [Theory]
    [InlineData(3, 0, true, 12)]
    [InlineData(3, 1, true, 40)]
    [InlineData(2, 0, true, 40)]
    [InlineData(3, 0, false, 40)]
    public void BaseHarm_CaptainAlphaIsWeakenedOnlyInTheThirdTutorialStepOfANewPlayer(
        int progress, int novice, bool isGuide, int expected)
    {
        using var scope = new BattleScope(isGuide: isGuide, guideProgress: progress, novice: novice);
        Assert.Equal(expected, TowerType.CaptainAlpha.GetBaseHarm(1, 2, 0));
    }

    /// <summary>
    /// Floats are compared exactly, with no tolerance, so the literals carry the rounding of single
    /// precision: Sniper's first row is 0.40499997, not 0.405. Reordering the arithmetic of a
    /// formula, or doing it in double, can fail a row although the result is mathematically the
    /// same.
    /// </summary>
    [Theory]
    [InlineData(TowerType.Sniper, 1, 1, 0, 0.40499997f)]
    [InlineData(TowerType.Sniper, 5, 3, 2, 0.27899998f)]
    [InlineData(TowerType.Master, 3, 2, 1, 0.73f)]
    [InlineData(TowerType.IceWizard, 4, 3, 2, 0.4f)]
    [InlineData(TowerType.Demolitions, 2, 4, 0, 1.5625f)]
    [InlineData(TowerType.PyroblastKnight, 3, 5, 0, 1.24f)]
    [InlineData(TowerType.LittleNinja, 2, 5, 0, 0.87f)]
    [InlineData(TowerType.Paladin, 9, 7, 4, 0.6f)]
    [InlineData(TowerType.CaptainAlpha, 3, 2, 1, 0.600000024f)]
    [InlineData(TowerType.WindKnight, 3, 2, 1, 0.600000024f)]
    [InlineData(TowerType.Priest, 3, 2, 1, 0.5f)]
    [InlineData(TowerType.FacelessKnight, 3, 2, 1, 0.5f)]
    [InlineData(TowerType.Kayle, 3, 2, 1, 0.5f)]
    [InlineData(TowerType.DesertTiger, 3, 2, 1, 0.649999976f)]
    [InlineData(TowerType.ChargingTycoon, 3, 2, 1, 0.649999976f)]
    [InlineData(TowerType.SpiritDork, 3, 2, 1, 0.449999988f)]
    [InlineData(TowerType.Rogue, 3, 2, 1, 0.449999988f)]
    [InlineData(TowerType.AncientMummy, 3, 2, 1, 0.400000006f)]
    [InlineData(TowerType.SanqingHeavenlyMaster, 3, 2, 1, 0.75f)]
    [InlineData(TowerType.Pastor, 3, 2, 1, 2f)]
    [InlineData(TowerType.Bomberman, 3, 2, 1, 0.390000015f)]
    [InlineData(TowerType.Magician, 3, 2, 1, 0.520000041f)]
    [InlineData(TowerType.VoodooSorcerer, 3, 2, 1, 2.51999998f)]
    [InlineData(TowerType.SnowMountainKnight, 3, 2, 1, 0.800000012f)]
    [InlineData(TowerType.ShadowAssassin, 3, 2, 1, 0.800000012f)]
    [InlineData(TowerType.GoldChef, 3, 2, 1, 1.5f)]
    [InlineData(TowerType.Explorer, 3, 2, 1, 0.370000005f)]
    [InlineData(TowerType.Joker, 3, 2, 1, 1f)]
    [InlineData(TowerType.SilverCoinMiner, 3, 2, 1, 0f)]
    [InlineData(TowerType.Nun, 3, 2, 1, 0f)]
    [InlineData(TowerType.HadesKing, 3, 3, 3, 0f)]
    [InlineData((TowerType)60, 3, 3, 3, 0f)]
    public void BaseFrequency_ByLevelGradeAndStar(TowerType type, int level, int grade, int star, float expected) =>
        Assert.Equal(expected, type.GetBaseFrequency(level, grade, star));

    /// <summary>
    /// The theory above has one Demolitions row, which fixes a value but not a direction. This
    /// compares grade 3 with grade 2 at the same level and star, so a flipped sign in the grade
    /// term shows up.
    /// </summary>
    [Fact]
    public void BaseFrequency_DemolitionsShortensWithGrade() =>
        Assert.True(TowerType.Demolitions.GetBaseFrequency(1, 3, 0) < TowerType.Demolitions.GetBaseFrequency(1, 2, 0));

    /// <summary>
    /// The last two columns are skill A and skill B for the same level, grade and star. A hero
    /// without a second skill value must answer 0 for B, and some heroes, such as SpiritDork,
    /// answer 0 for both. The comparison is exact here too.
    /// </summary>
    [Theory]
    [InlineData(TowerType.Sniper, 1, 1, 0, 0.099999994f, 0f)]
    [InlineData(TowerType.Master, 3, 1, 1, 0.08f, 0f)]
    [InlineData(TowerType.Nun, 1, 3, 0, 0.592f, 0f)]
    [InlineData(TowerType.Nun, 1, 1, 0, 0.112f, 0f)]
    [InlineData(TowerType.IceWizard, 4, 3, 2, 0.075f, 8f)]
    [InlineData(TowerType.Demolitions, 2, 1, 0, 0.0135f, 0.074999996f)]
    [InlineData(TowerType.SilverCoinMiner, 3, 2, 1, 11f, 10.2f)]
    [InlineData(TowerType.Rogue, 3, 2, 2, 4f, 2.5f)]
    [InlineData(TowerType.CaptainAlpha, 1, 1, 0, 5f, -0.2f)]
    [InlineData(TowerType.DesertTiger, 2, 3, 1, 205f, 0f)]
    [InlineData(TowerType.VoodooSorcerer, 1, 2, 1, 360f, 2.2f)]
    [InlineData(TowerType.Paladin, 2, 1, 1, 1700f, 1860f)]
    [InlineData(TowerType.Kayle, 3, 1, 1, 0.120000005f, 0.005f)]
    [InlineData(TowerType.Priest, 3, 2, 1, 80f, 0f)]
    [InlineData(TowerType.AncientMummy, 3, 2, 1, 0.5f, 3.5f)]
    [InlineData(TowerType.Pastor, 3, 2, 1, 10f, 0.600000024f)]
    [InlineData(TowerType.Bomberman, 3, 2, 1, 120f, 0f)]
    [InlineData(TowerType.LittleNinja, 3, 2, 1, 120f, 0f)]
    [InlineData(TowerType.Magician, 3, 2, 1, 0.0439999998f, 0f)]
    [InlineData(TowerType.PyroblastKnight, 3, 2, 1, 310f, 0.200000003f)]
    [InlineData(TowerType.HadesKing, 3, 2, 1, 0.00600000005f, 6f)]
    [InlineData(TowerType.ChargingTycoon, 3, 2, 1, 0.0599999987f, 0f)]
    [InlineData(TowerType.WindKnight, 3, 2, 1, 2.70000005f, 7f)]
    [InlineData(TowerType.SnowMountainKnight, 3, 2, 1, 2.4000001f, 0.0599999987f)]
    [InlineData(TowerType.GoldChef, 3, 2, 1, 0.0599999987f, 0f)]
    [InlineData(TowerType.Joker, 3, 2, 1, 0.300000012f, 0f)]
    [InlineData(TowerType.ShadowAssassin, 3, 2, 1, 0.0399999991f, 0f)]
    [InlineData(TowerType.SpiritDork, 3, 2, 1, 0f, 0f)]
    [InlineData(TowerType.SanqingHeavenlyMaster, 3, 2, 1, 0f, 0f)]
    [InlineData(TowerType.FacelessKnight, 3, 2, 1, 0f, 0f)]
    [InlineData(TowerType.Explorer, 5, 5, 4, 0f, 0f)]
    public void SkillValues_ByLevelGradeAndStar(TowerType type, int level, int grade, int star, float a, float b)
    {
        Assert.Equal(a, type.GetSkillAValue(level, grade, star));
        Assert.Equal(b, type.GetSkillBValue(level, grade, star));
    }

    /// <summary>
    /// These getters hand on a skill value under another name, and the risk is picking A where B is
    /// meant or answering for the wrong hero. Several results can be checked against the table
    /// above: DesertTiger's poison of 205 at level 2, grade 3, star 1 is its skill A, and so is
    /// Master's ratio of 0.08.
    /// </summary>
    [Fact]
    public void DerivedValues_ComeFromTheRightSkill()
    {
        using var scope = new BattleScope();
        Assert.Equal(617, TowerType.SnowMountainKnight.GetIceDamage(2, 2, 1));
        Assert.Equal(3f, TowerType.SnowMountainKnight.GetIceDamageRate(2, 2, 1));
        Assert.Equal(205, TowerType.DesertTiger.PoisonCounts(2, 3, 1));
        Assert.Equal(80, TowerType.Priest.GetSilverCoin(1, 1, 0));
        Assert.Equal(0.015f, TowerType.Paladin.GetRadiantPercentageDamage(2, 1, 0));
        Assert.Equal(6, TowerType.Paladin.GetRadiantCount(3));
        Assert.Equal(3, TowerType.LittleNinja.GetBulletsCount());
        // One bullet is the ordinary count; LittleNinja's three is the exception.
        Assert.Equal(1, TowerType.Sniper.GetBulletsCount());
        // Sniper has a skill A of about 0.1 at these same values, yet its ratio must be 0: the
        // getter has to look at the hero, not just pass skill A through.
        Assert.Equal(0f, TowerType.Sniper.ModerateRatio(1, 1, 0));
        Assert.Equal(0.08f, TowerType.Master.ModerateRatio(3, 1, 1));

        // The same Paladin gives skill B, 1860, in the scope's game type and skill A, 1700, in
        // Cooperate. The game type is switched between the two calls because the getter reads it
        // from static state and takes no argument for it.
        Assert.Equal(1860f, TowerType.Paladin.GetRadiantDamage(2, 1, 1));
        GameDataManager.GameType = GameType.Cooperate;
        Assert.Equal(1700f, TowerType.Paladin.GetRadiantDamage(2, 1, 1));
    }

    /// <summary>
    /// Holds gaps between the hero numbers in use as well as values beyond both ends. When a new
    /// hero takes one of these numbers, remove it here, or the zero checks below will fail.
    /// </summary>
    public static TheoryData<int> NumbersThatNameNoHero => [0, 13, 16, 19, 21, 23, 24, 26, 32, 35, 39, 41, 43, 50, 52, 999, -1];

    [Theory]
    [MemberData(nameof(NumbersThatNameNoHero))]
    public void NumbersThatNameNoHero_AnswerZeroAndEmpty(int number)
    {
        // C# lets any int be cast to an enum without a check, so such a value can reach the
        // getters, and they need a default answer instead of an exception.
        var type = (TowerType)number;
        Assert.Equal(0, type.GetBaseHarm(3, 3, 3));
        Assert.Equal(0f, type.GetBaseFrequency(3, 3, 3));
        Assert.Equal(0f, type.GetSkillAValue(3, 3, 3) + type.GetSkillBValue(3, 3, 3) + type.GetSkillCValue(3, 3, 3));
        Assert.Equal(0, type.GetSilverCoin(3, 3, 3) + type.GetIceDamage(3, 3, 3) + type.GetRadiantCount(3));
        Assert.Equal(0, type.GetHeroQuality() + type.GetHeroPositioning());
        Assert.Empty(type.GetSkillDescList());
        Assert.Equal(string.Empty, type.GetName());
        // The bullet count is the one neutral answer that is not zero or empty: an unknown hero
        // still counts one bullet.
        Assert.Equal(1, type.GetBulletsCount());
    }

    /// <summary>
    /// Quality comes first in each pair and positioning second. The star lines are compared as a
    /// sequence, so their order counts along with the term and the signed amount.
    /// </summary>
    [Fact]
    public void DisplayData_QualityPositioningAndStarLines()
    {
        Assert.Equal((4, 1), (TowerType.CaptainAlpha.GetHeroQuality(), TowerType.CaptainAlpha.GetHeroPositioning()));
        Assert.Equal((2, 4), (TowerType.ChargingTycoon.GetHeroQuality(), TowerType.ChargingTycoon.GetHeroPositioning()));
        // The name term need not resemble the enum name: Pastor is looked up as FlowerFairy, so
        // terms cannot be built from the type's name.
        Assert.Equal("Tower/FlowerFairy", TowerType.Pastor.GetNameTerm());
        Assert.Equal(
            [("Tower/UpStarEffect/Atk", "+40"), ("Tower/UpStarEffect/BoundProb", "+2%"), ("Tower/UpStarEffect/BoundTime", "+0.5")],
            TowerType.AncientMummy.SkillDescTerms());
        Assert.Equal(3, TowerType.Paladin.GetSkillDescList().Count);
    }

    /// <summary>
    /// Demolitions is 14, ShadowAssassin 51, Sniper 2 and Paladin 42, and these numbers are part of
    /// asset names, so renumbering a hero breaks its sprites. The card's flag works backwards from
    /// what one may expect: true ends in _0 and false in _1. The background path takes its two
    /// numbers from the arguments, not from the hero.
    /// </summary>
    [Fact]
    public void SpritePaths_CarryTheHeroNumber()
    {
        Assert.Equal("Game/tower_card14_0", TowerType.Demolitions.GetTowerCardIconPath(true));
        Assert.Equal("Game/tower_card14_1", TowerType.Demolitions.GetTowerCardIconPath(false));
        Assert.Equal("Game/bullet14_2", TowerType.Demolitions.GetBulletIconPath("_2"));
        Assert.Equal("Game/over_tower51", TowerType.ShadowAssassin.GetResultTowerCardIconPath());
        Assert.Equal("Game/tower2_r", TowerType.Sniper.GetRivalTowerIconPath());
        Assert.Equal("Hero/Bg/HeroBg_4_1", TowerType.Sniper.GetHeroBgIconPath(4, 1));
        Assert.Equal("Hero/Up/UP_2", TowerType.Sniper.GetUpIconPath(true));
        Assert.Equal("HeroPop/HeroPopSkillIcon/HeroPopSkillIcon_B_42", TowerType.Paladin.GetHeroPopSkillIconPath("B"));
    }
}
