/*
 * Checks the tables that turn enumeration values into image paths, skeleton paths, keys and
 * localised names, including numbers cast to an enumeration that have no entry. Paths are compared
 * as plain strings, so nothing is loaded here. Tests that read names open a LocalizationScope over
 * Terms for their duration; the lookups take no language argument, so the current language is
 * shared state and the class belongs to the global state collection.
 */
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework.Config;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Framework;

[Collection(GlobalStateCollection.Name)]
public class DefinitionTests
{
    /// <summary>
    /// A term missing here comes back as its own key. An expected value such as "Common/Box6"
    /// therefore shows which term was asked for, and adding that term would break the test.
    /// </summary>
    private static readonly Dictionary<string, string> Terms = new()
    {
        ["Pass/NerveBox"] = "Nerve Chest",
        ["Common/Box2"] = "Silver Chest",
        ["Common/Box5"] = "Platinum Chest",
        ["Tower/StateCS"] = "Legend",
        ["Filter"] = "Economy",
        ["Hero/Tag42"] = "Holy",
        ["Hero/DetailDesc5"] = "Desert",
    };

    /// <summary>
    /// The path is the number of the shape, then the name of the colour. 10 still has a colour
    /// name; 11 and -1 have none, which leaves the gap in "2__Btn" instead of an error.
    /// </summary>
    [Theory]
    [InlineData(ButtonTypeEnum.RoundRect, 1, "ButtonImage/2_Green_Btn")]
    [InlineData(ButtonTypeEnum.Parallelogram, 10, "ButtonImage/1_LightBluePro_Btn")]
    [InlineData(ButtonTypeEnum.RoundRect, 11, "ButtonImage/2__Btn")]
    [InlineData(ButtonTypeEnum.RoundRect, -1, "ButtonImage/2__Btn")]
    public void ButtonImagePath(ButtonTypeEnum type, int color, string expected) =>
        Assert.Equal(expected, type.GetButtonImagePath(color));

    /// <summary>
    /// The first number follows the chest, the second the function type, the third the size: 1
    /// gives 199, 2 gives 390 and 3 gives 0. Function type 10 selects variant 2 for gold but leaves
    /// platinum at variant 1, so the variant depends on the chest as well.
    /// </summary>
    [Theory]
    [InlineData(BoxTypeEnum.GoldBox, 10, 2, "BoxImage/Box3_2_390")]
    [InlineData(BoxTypeEnum.GoldBox, 0, 1, "BoxImage/Box3_1_199")]
    [InlineData(BoxTypeEnum.PlatinumBox, 10, 3, "BoxImage/Box4_1_0")]
    [InlineData(BoxTypeEnum.SilverBox, 11, 1, "BoxImage/Box2_2_199")]
    public void BoxIconPath(BoxTypeEnum type, int functionType, int size, string expected) =>
        Assert.Equal(expected, type.GetBoxIconPath(functionType, size));

    [Fact]
    public void OpenBoxSkeletonAndRewardBoxIcon()
    {
        // The same function type 9 gives variant 2 for silver and variant 1 for legendary; the
        // variant appears in both the folder and the file name.
        Assert.Equal("Box/Box2_2/Box2_2_SkeletonData", BoxTypeEnum.SilverBox.GetOpenBoxSkeleton(9));
        Assert.Equal("Box/Box6_1/Box6_1_SkeletonData", BoxTypeEnum.LegendaryBox.GetOpenBoxSkeleton(9));
        Assert.Equal("Asset/Icon6", BoxType.legendary.GetBoxIconPath());
        // The number goes into the path as it is, without a check against a list of known chests.
        Assert.Equal("Asset/Icon9", ((BoxType)9).GetBoxIconPath());
    }

    /// <summary>
    /// For some function types the chest's own name is not used: with silver, 5 gives no name and
    /// 11 the nerve chest, and with gold 10 gives the term Pass/VVipBox. With 0 and 9 the rows show
    /// the chest's own name. No chest, or a number without an entry, gives an empty string.
    /// </summary>
    [Theory]
    [InlineData(BoxTypeEnum.SilverBox, 5, "")]
    [InlineData(BoxTypeEnum.SilverBox, 11, "Nerve Chest")]
    [InlineData(BoxTypeEnum.SilverBox, 0, "Silver Chest")]
    [InlineData(BoxTypeEnum.PlatinumBox, 9, "Platinum Chest")]
    [InlineData(BoxTypeEnum.GoldBox, 10, "Pass/VVipBox")]
    [InlineData(BoxTypeEnum.NoneBox, 0, "")]
    [InlineData((BoxTypeEnum)8, 0, "")]
    public void BoxTypeEnumName(BoxTypeEnum type, int functionType, string expected)
    {
        using var scope = new LocalizationScope(Terms);
        Assert.Equal(expected, type.GetName(functionType));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("vi")]
    public void GuideChestNameIsFixedInEveryLanguage(string code)
    {
        using var scope = new LocalizationScope(Terms, code);
        // This name does not pass through the terms, so changing the language has no effect on it.
        Assert.Equal("新手引导宝箱", BoxType.Guide.GetName());
        Assert.Equal(string.Empty, ((BoxType)0).GetName());
    }

    [Fact]
    public void TheTwoChestEnumerationsNameDiamondAndLegendaryDifferently()
    {
        using var scope = new LocalizationScope(Terms);
        Assert.Equal("Common/Box4", BoxType.Diamond.GetName());
        Assert.Equal("Common/Box4", BoxTypeEnum.DiamondBox.GetName());
        // The two legendary members ask for different terms, Common/Box5 here and Common/Box6
        // below, while the diamond members agree. A value of one enumeration therefore cannot be
        // exchanged for its namesake in the other.
        Assert.Equal("Platinum Chest", BoxType.legendary.GetName());
        Assert.Equal("Common/Box6", BoxTypeEnum.LegendaryBox.GetName());
    }

    [Fact]
    public void GashaponTables()
    {
        // Senior gives -1 here and has no ad type below, so callers need to handle both results
        // before they use them.
        Assert.Equal(-1, GashaponType.Senior.GetAdFreezeMaxDuration());
        Assert.Equal(14400, GashaponType.Junior.GetAdFreezeMaxDuration());
        Assert.Equal(86400, GashaponType.Intermediate.GetAdFreezeMaxDuration());
        Assert.Null(GashaponType.Senior.GetAdType());
        Assert.Equal(AdSceneType.ZhongJiNiuDan, GashaponType.Intermediate.GetAdType());
        Assert.Equal("GashaponType_Junior", GashaponType.Junior.GetAdSecondsKey());
        Assert.Equal(string.Empty, GashaponType.Diamond.GetAdSecondsKey());
        // The folder does not follow the member's name: Senior plays the skeleton under
        // Gashapon/Diamond, while Diamond has no skeleton and gives an empty path.
        Assert.Equal("Gashapon/Diamond/Gashapon_ZuanShi_SkeletonData", GashaponType.Senior.GetPlaySkeletonPath());
        Assert.Equal(string.Empty, GashaponType.Diamond.GetPlaySkeletonPath());
        // The optional argument changes only the folder; the ticket picture has the same name in
        // both.
        Assert.Equal("CourageBox/RewardIcon/icon_ticket2", GashaponType.Intermediate.GetGashaponTicketIconPath(1));
        Assert.Equal("Gashapon/icon_ticket2", GashaponType.Intermediate.GetGashaponTicketIconPath());
        // The flag becomes the last digit, 1 for true and 0 for false.
        Assert.Equal("Gashapon/icon_gashapo3_1", GashaponType.Senior.GetGashaponIconPath(true));
        Assert.Equal("Gashapon/icon_gashapo0_0", GashaponType.Diamond.GetGashaponIconPath(false));
    }

    /// <summary>
    /// The starting level is not the quality's number but comes from a table, and a quality without
    /// an entry starts at 0 like Unknown.
    /// </summary>
    [Theory]
    [InlineData(HeroType.Quality.Unknown, 0)]
    [InlineData(HeroType.Quality.Ordinary, 1)]
    [InlineData(HeroType.Quality.Rare, 3)]
    [InlineData(HeroType.Quality.Legend, 7)]
    [InlineData((HeroType.Quality)5, 0)]
    public void HeroInitLevel(HeroType.Quality quality, int expected) => Assert.Equal(expected, quality.GetHeroInitLevel());

    [Fact]
    public void HeroQualityAndRole()
    {
        using var scope = new LocalizationScope(Terms);
        Assert.Equal("Legend", HeroType.Quality.Legend.GetHeroQualityText());
        Assert.Equal(string.Empty, HeroType.Quality.Unknown.GetHeroQualityText());
        Assert.Equal("Economy", HeroType.HeroPositioning.Economy.GetHeroPositioningText());
        Assert.Equal(string.Empty, ((HeroType.HeroPositioning)9).GetHeroPositioningText());
        // The icon and its background share the number of the quality and differ only in the
        // folder.
        Assert.Equal("HeroPop/Quality/Quality_2", HeroType.Quality.Rare.GetHeroQualityIconPath());
        Assert.Equal("Hero/Quality/Quality_2", HeroType.Quality.Rare.GetHeroQualityBGIconPath());
        Assert.Equal("HeroPop/HeroPositioning/HeroPositioning_3", HeroType.HeroPositioning.Economy.GetHeroPositioningIconPath());
    }

    /// <summary>
    /// Numbers on either side of the table, 12 and -1, give an empty name and no exception.
    /// </summary>
    [Theory]
    [InlineData(0, "scene_qiandao")]
    [InlineData(2, "scene_tehui1")]
    [InlineData(7, "scene_xingyunshike")]
    [InlineData(11, "scene_zhongjiniudan")]
    [InlineData(12, "")]
    [InlineData(-1, "")]
    public void AdSceneName(int scene, string expected) => Assert.Equal(expected, ((AdSceneType)scene).GetName());

    [Fact]
    public void NumberSpritePaths()
    {
        Assert.Equal("Numbers/1-7", ImageNumberType.Yellow.GetNumberSpritePath("7"));
        // An empty text gives null for one path but an empty list for many, so only the single
        // form needs a null check.
        Assert.Null(ImageNumberType.Yellow.GetNumberSpritePath(""));
        Assert.Empty(ImageNumberType.Red.GetNumberSpritePaths(""));
        Assert.Empty(ImageNumberType.Red.GetNumberSpritePaths(null));
        // One path for each character, in the order of the text. The character goes into the path
        // unchanged, which is why "+" works as well as a digit.
        Assert.Equal(["Numbers/2-1", "Numbers/2-0", "Numbers/2-5"], ImageNumberType.Red.GetNumberSpritePaths("105"));
        Assert.Equal(["Numbers/6-+"], ImageNumberType.WhiteOutLine2.GetNumberSpritePaths("+"));
    }

    [Fact]
    public void AttendancePaths()
    {
        Assert.Equal("Attendance/RewardIcon/Reward_4", AttendanceRewardExtension.GetRewardIconPath(4));
        // The second argument is the number at the end, here 2. The picture itself changes between
        // Icon and BG with the arguments.
        Assert.Equal("Attendance/AttendanceBg/Attendance_Icon_2", AttendanceRewardExtension.GetAttendanceBgIconPath(5, 2));
        Assert.Equal("Attendance/AttendanceBg/Attendance_BG_0", AttendanceRewardExtension.GetAttendanceBgIconPath(0, 0));
    }

    [Fact]
    public void HeroTextsUseTheHerosNumber()
    {
        using var scope = new LocalizationScope(Terms);
        // The term is built from the hero's number: Paladin asks for Hero/Tag42 and DesertTiger
        // for Hero/DetailDesc5. ShadowAssassin's term is not in the list, so its key shows the
        // number 51.
        Assert.Equal("Holy", TowerType.Paladin.GetTag());
        Assert.Equal("Desert", TowerType.DesertTiger.GetDetailDesc());
        Assert.Equal("Hero/MergeLev51", TowerType.ShadowAssassin.GetMergeLev());
        // A skill the hero does not have reads as no skill, under a term of its own (not in these terms: its key shows).
        Assert.Equal(HeroDefineExtension.NoSkillTerm, TowerType.Sniper.GetExtraSkillb());
    }

    [Fact]
    public void PackedJsonPath() => Assert.Equal("JsonFile/cooperateEnemies.json", GameJsonDefine.CooperateEnemies);
}
