/*
 * Turns a hero type into the damage figures and display data that this client adds to the shared
 * rules. Damage starts from the shared BaseHarm, passes through GetBaseHarm, where a tutorial cut
 * may apply, and from there feeds GetIceDamage. Names and star lines go from a switch to a term
 * and then through localisation. Icons work in pairs: a path method builds plain text, and its
 * partner hands that text to ToSprite. The class holds no changing state, but the damage figures
 * can depend on the guide, user and match state of the moment, so equal arguments may give
 * different results.
 */
using System.Globalization;
using Bramble.Engine.Assets;
using Bramble.Game.Account;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Model;

/// <summary>
/// Base damage, the figures that depend on the kind of match or a tutorial, and display data of each hero by level L,
/// grade G and star S; the shared figures are <see cref="TowerTypeRules"/>. Damage is integer arithmetic.
/// </summary>
public static class TowerTypeExtension
{
    /// <summary>
    /// Shared by the rows of SkillDescTerms that raise attack, so their attack line has one
    /// wording.
    /// </summary>
    private const string UpStarAtk = "Tower/UpStarEffect/Atk";

    /// <summary>The shared base damage, cut to three tenths for CaptainAlpha in the third tutorial level of a new player.</summary>
    public static int GetBaseHarm(this TowerType type, int level, int grade, int star)
    {
        // The cut is applied to the finished shared figure, after level, grade and star have had
        // their effect.
        int harm = type.BaseHarm(level, grade, star);
        // Only CaptainAlpha makes the call that reads the guide and user state. The cut needs a
        // running guide, a level progress of 3 and a Novice value of 0 together, and its cast
        // drops the fraction: 55 becomes 16, not 16.5.
        return type == TowerType.CaptainAlpha ? CaptainAlphaHarm(harm) : harm;
    }

    /// <summary>
    /// Skill A is a bonus on top of the whole base damage, hence the added 1: a skill value of 0.5
    /// on a base of 200 gives 1.5 * 200 = 300. The cast then drops any fraction. Heroes other than
    /// SnowMountainKnight get 0, so callers can ask for any type without testing it first.
    /// </summary>
    public static int GetIceDamage(this TowerType type, int level, int grade, int star) =>
        type == TowerType.SnowMountainKnight
            ? (int)((type.GetSkillAValue(level, grade, star) + 1f) * type.GetBaseHarm(level, grade, star))
            : 0;

    /// <summary>The co-op figure is skill A, the versus figure skill B.</summary>
    public static float GetRadiantDamage(this TowerType type, int level, int grade, int star) =>
        type != TowerType.Paladin ? 0f
        : GameDataManager.IsCooperateGame ? type.GetSkillAValue(level, grade, star)
        : type.GetSkillBValue(level, grade, star);

    /// <summary>The hero's localised name; empty for a number that names no hero.</summary>
    public static string GetName(this TowerType type)
    {
        // The empty term is the default of the switch in GetNameTerm; testing for it here keeps a
        // blank key from reaching Localization.
        var term = GetNameTerm(type);
        return term.Length == 0 ? string.Empty : term.Localization();
    }

    /// <summary>
    /// Terms can't be derived from the enum names, since some differ: Pastor uses
    /// "Tower/FlowerFairy" and VoodooSorcerer "Tower/VoodooWarlock". A new hero needs its own arm,
    /// or it falls to the default and GetName returns empty text.
    /// </summary>
    public static string GetNameTerm(this TowerType type) => type switch
    {
        TowerType.CaptainAlpha => "Tower/NameARFDZ",
        TowerType.Sniper => "Tower/NameJJS",
        TowerType.Master => "Tower/NameFSXT",
        TowerType.Priest => "Tower/NameSG",
        TowerType.DesertTiger => "Tower/NameSMZH",
        TowerType.SpiritDork => "Tower/NameSJXD",
        TowerType.AncientMummy => "Tower/AncientMummy",
        TowerType.SanqingHeavenlyMaster => "Tower/SanqingHeavenlyMaster",
        TowerType.Pastor => "Tower/FlowerFairy",
        TowerType.Bomberman => "Tower/NameZDR",
        TowerType.IceWizard => "Tower/IceWizard",
        TowerType.SilverCoinMiner => "Tower/SilverCoinMiner",
        TowerType.Demolitions => "Tower/Demolitions",
        TowerType.LittleNinja => "Tower/LittleNinja",
        TowerType.Rogue => "Tower/Rogue",
        TowerType.Magician => "Tower/Magician",
        TowerType.PyroblastKnight => "Tower/PyroblastKnight",
        TowerType.HadesKing => "Tower/HadesKing",
        TowerType.FacelessKnight => "Tower/FacelessKnight",
        TowerType.Nun => "Tower/Nun",
        TowerType.ChargingTycoon => "Tower/ChargingTycoon",
        TowerType.VoodooSorcerer => "Tower/VoodooWarlock",
        TowerType.WindKnight => "Tower/WindKnight",
        TowerType.SnowMountainKnight => "Tower/SnowmanKnight",
        TowerType.GoldChef => "Tower/GoldChef",
        TowerType.Kayle => "Tower/Kayle",
        TowerType.Explorer => "Tower/Explorer",
        TowerType.Joker => "Tower/Joker",
        TowerType.Paladin => "Tower/Paladin",
        TowerType.ShadowAssassin => "Tower/ShadowAssassin",
        _ => string.Empty,
    };

    /// <summary>The lines shown when a star of this hero is bought, each a localised term with its value.</summary>
    public static List<string> GetSkillDescList(this TowerType type)
    {
        // A hero that falls to the default arm of SkillDescTerms yields an empty list, not null.
        var lines = new List<string>();
        foreach (var (term, value) in SkillDescTerms(type))
        {
            // The value is fixed display text with its sign and unit, such as "+0.5%", and is not
            // worked out from the skill figures. When a hero's growth per star changes, its row in
            // SkillDescTerms has to be changed by hand too.
            lines.Add(term.LocalizationFormat(value));
        }

        return lines;
    }

    /// <summary>The (term, value) pairs behind <see cref="GetSkillDescList"/>, in display order.</summary>
    public static (string Term, string Value)[] SkillDescTerms(this TowerType type) => type switch
    {
        TowerType.CaptainAlpha or TowerType.SpiritDork => [(UpStarAtk, "+50")],
        TowerType.Sniper => [(UpStarAtk, "+15"), ("Tower/UpStarEffect/AtkSpd", "+10%")],
        TowerType.Master => [(UpStarAtk, "+30"), ("Tower/UpStarEffect/FreezingEffect", "+2%")],
        TowerType.Priest or TowerType.SanqingHeavenlyMaster or TowerType.Pastor or TowerType.FacelessKnight
            or TowerType.GoldChef or TowerType.Joker or TowerType.ShadowAssassin => [(UpStarAtk, "+10")],
        TowerType.DesertTiger => [(UpStarAtk, "+10"), ("Tower/UpStarEffect/Du", "+50")],
        TowerType.AncientMummy =>
        [
            (UpStarAtk, "+40"), ("Tower/UpStarEffect/BoundProb", "+2%"), ("Tower/UpStarEffect/BoundTime", "+0.5"),
        ],
        TowerType.Bomberman => [(UpStarAtk, "+30")],
        TowerType.IceWizard => [(UpStarAtk, "+80"), ("Tower/UpStarEffect/IceSlow", "+1%")],
        TowerType.SilverCoinMiner => [("Tower/UpStarEffect/CreateSilverCoin", "+5")],
        TowerType.Demolitions =>
        [
            (UpStarAtk, "+250"), ("Tower/UpStarEffect/BombDamage", "+0.5%"), ("Tower/UpStarEffect/BombPutProp", "+5%"),
        ],
        TowerType.LittleNinja => [(UpStarAtk, "+30"), ("Tower/UpStarEffect/NinjaDartsDamage", "+30")],
        TowerType.Rogue => [("Tower/UpStarEffect/StealCoin", "+1"), ("Tower/UpStarEffect/StealCD", "-0.05")],
        TowerType.Magician => [(UpStarAtk, "+60"), ("Tower/UpStarEffect/Blink", "+1%")],
        TowerType.PyroblastKnight => [(UpStarAtk, "+100")],
        TowerType.HadesKing =>
            [("Tower/UpStarEffect/OneHitKillHalo", "+0.2%"), ("Tower/UpStarEffect/FixedDamageHalo", "+6")],
        TowerType.Nun => [("Tower/UpStarEffect/AtkSpdHalo", "+8%")],
        TowerType.ChargingTycoon => [(UpStarAtk, "+20"), ("Tower/UpStarEffect/CoinDamageRate", "+2%")],
        TowerType.VoodooSorcerer => [("Tower/UpStarEffect/Voodoo", "+100")],
        TowerType.WindKnight => [(UpStarAtk, "+30"), ("Tower/UpStarEffect/RushDuration", "+0.2")],
        TowerType.SnowMountainKnight => [(UpStarAtk, "+60")],
        TowerType.Kayle => [(UpStarAtk, "+160"), ("Tower/UpStarEffect/JudgmentSword", "+2%")],
        TowerType.Explorer => [(UpStarAtk, "+20")],
        TowerType.Paladin =>
        [
            (UpStarAtk, "+120"), ("Tower/UpStarEffect/RadiantDamage_Battle", "+200"),
            ("Tower/UpStarEffect/RadiantDamage_Cooperate", "+110"),
        ],
        _ => [],
    };

    /// <summary>
    /// The result can be null, as with the other sprite getters here, so a caller has to cope with
    /// having no picture.
    /// </summary>
    public static Sprite? GetTowerCardIcon(this TowerType type, bool isBlack) => type.GetTowerCardIconPath(isBlack).ToSprite();

    /// <summary>
    /// The ending is passed through untouched, so it must be given in the form that
    /// GetBulletIconPath expects.
    /// </summary>
    public static Sprite? GetBulletIcon(this TowerType type, string endStr) => type.GetBulletIconPath(endStr).ToSprite();

    /// <summary>
    /// Takes no state argument, because the result card has one picture per hero, unlike the two of
    /// GetTowerCardIcon.
    /// </summary>
    public static Sprite? GetResultTowerCardIcon(this TowerType type) => type.GetResultTowerCardIconPath().ToSprite();

    public static Sprite? GetRivalTowerIcon(this TowerType type) => type.GetRivalTowerIconPath().ToSprite();

    /// <summary>
    /// Heroes with equal quality and distinction share one background, as the path leaves the type
    /// out.
    /// </summary>
    public static Sprite? GetHeroBgIcon(this TowerType type, int quality, int distinction) => type.GetHeroBgIconPath(quality, distinction).ToSprite();

    /// <summary>
    /// Gives the same picture for every hero; only the flag matters.
    /// </summary>
    public static Sprite? GetUpIcon(this TowerType type, bool isupgrade) => type.GetUpIconPath(isupgrade).ToSprite();

    /// <summary>The icon of the hero's skill <paramref name="skill"/>, "A", "B" or "C".</summary>
    public static Sprite? GetHeroPopSkillIcon(this TowerType type, string skill) => type.GetHeroPopSkillIconPath(skill).ToSprite();

    /// <summary>
    /// The black card ends in _0 and the other in _1, so hero number 7 gives "Game/tower_card7_0"
    /// when isBlack is true.
    /// </summary>
    public static string GetTowerCardIconPath(this TowerType type, bool isBlack) =>
        "Game/tower_card" + Number(type) + (isBlack ? "_0" : "_1");

    /// <summary>
    /// Nothing is put between the number and the ending, so any separator must be part of endStr:
    /// number 7 with "_a" gives "Game/bullet7_a".
    /// </summary>
    public static string GetBulletIconPath(this TowerType type, string endStr) => "Game/bullet" + Number(type) + endStr;

    public static string GetResultTowerCardIconPath(this TowerType type) => "Game/over_tower" + Number(type);

    /// <summary>
    /// Shares the "Game/tower" stem with the card path, and the "_r" ending marks the rival's
    /// picture: number 7 gives "Game/tower7_r".
    /// </summary>
    public static string GetRivalTowerIconPath(this TowerType type) => "Game/tower" + Number(type) + "_r";

    /// <summary>
    /// The type serves only to allow the extension call. Quality 3 and distinction 1 give
    /// "Hero/Bg/HeroBg_3_1" for any hero.
    /// </summary>
    public static string GetHeroBgIconPath(this TowerType type, int quality, int distinction) =>
        "Hero/Bg/HeroBg_" + quality.ToString(CultureInfo.InvariantCulture) + "_"
        + distinction.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Here too the type has no influence: true gives UP_2 and false UP_1.
    /// </summary>
    public static string GetUpIconPath(this TowerType type, bool isupgrade) => "Hero/Up/UP_" + (isupgrade ? "2" : "1");

    /// <summary>
    /// The skill letter comes before the hero number, so "B" and number 7 end the path in "_B_7".
    /// </summary>
    public static string GetHeroPopSkillIconPath(this TowerType type, string skill) =>
        "HeroPop/HeroPopSkillIcon/HeroPopSkillIcon_" + skill + "_" + Number(type);

    /// <summary>A scripted tutorial step weakens CaptainAlpha while a new player is on it.</summary>
    private static int CaptainAlphaHarm(int harm) =>
        GuideManager.Instance.IsGuide && UserManager.Instance.GuideLevelProgress == 3 && UserManager.Instance.Novice == 0
            ? (int)(harm * 0.3f)
            : harm;

    /// <summary>
    /// The enum's numeric values are part of the asset names, so renumbering a hero would point its
    /// icons at another hero's pictures. The invariant culture keeps the text independent of the
    /// device's language settings.
    /// </summary>
    private static string Number(TowerType type) => ((int)type).ToString(CultureInfo.InvariantCulture);

}
