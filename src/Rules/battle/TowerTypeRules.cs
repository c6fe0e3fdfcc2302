/*
 * Turns a hero type with its level, grade and star into hit damage, attack interval and named
 * skill figures. BaseHarm and GetBaseFrequency hold formulas of their own, while skill lookups
 * such as GetBoundTime fetch value A, B or C from TowerTypeSkillExtension and give it a meaning,
 * with 0 for heroes that lack the skill. Nothing here keeps state, so calls may come in any order.
 * TowerModel passes in its own values and applies its speed factors on top.
 */
namespace Bramble.Rules.Battle;

/// <summary>
/// The base damage, the attack interval and derived skill figures of each hero by level L, grade G and star S, as
/// the game, the match server and the game server all reckon them. Single precision, left to right as written.
/// </summary>
public static class TowerTypeRules
{
    /// <summary>The base damage of one hit; 0 for heroes that do not shoot. Integer arithmetic.</summary>
    public static int BaseHarm(this TowerType type, int level, int grade, int star)
    {
        int l = level, g = grade, s = star;
        // Grade multiplies the damage only for heroes whose interval ignores grade; the others hit
        // faster instead, and Pastor gains from grade in neither. CaptainAlpha at level 1, grade
        // 2, star 0 gives 2 * (5 + 0 + 15) = 40. No floor is applied: Priest needs level plus star
        // of at least 2 to stay at 0 or above.
        return type switch
        {
            TowerType.CaptainAlpha => g * ((5 * l) + (50 * s) + 15),
            TowerType.Sniper => g * ((3 * l) + (15 * s) + 27),
            TowerType.Master => (3 * l) + (30 * s) + 27,
            TowerType.Priest => (10 * (s + l)) - 20,
            TowerType.DesertTiger => (10 * s) + (2 * l) + 18,
            TowerType.SpiritDork => (10 * l) + (50 * s) + 40,
            TowerType.AncientMummy => (6 * l) + (40 * s) + 22,
            TowerType.SanqingHeavenlyMaster => (10 * (s + l)) - 40,
            TowerType.Pastor => (10 * (s + l)) - 60,
            TowerType.Bomberman => (5 * l) + (30 * s) + 25,
            TowerType.IceWizard => (10 * l) + (80 * s) + 10,
            TowerType.Demolitions => (50 * l) + (250 * s) + 150,
            TowerType.LittleNinja => g * ((5 * l) + (30 * s) + 15),
            TowerType.Rogue => 2 * l,
            TowerType.Magician => (6 * l) + (60 * s) + 30,
            TowerType.PyroblastKnight => g * ((20 * l) + (100 * s) - 40),
            TowerType.FacelessKnight => (5 * l) + (10 * s) - 5,
            TowerType.ChargingTycoon => (10 * l) + (20 * s) - 10,
            TowerType.WindKnight => g * ((3 * l) + (30 * s) + 15),
            TowerType.SnowMountainKnight => g * ((5 * l) + (60 * s) + 25),
            TowerType.GoldChef or TowerType.ShadowAssassin => g * ((5 * l) + (10 * s) - 25),
            TowerType.Kayle => (40 * l) + (160 * s) - 80,
            TowerType.Explorer => (10 * l) + (20 * s) - 20,
            TowerType.Joker => g * ((5 * l) + (10 * s) - 15),
            TowerType.Paladin => g * ((30 * l) + (120 * s) - 90),
            _ => 0,
        };
    }

    /// <summary>The base attack interval in seconds; 0 for heroes that do not shoot.</summary>
    public static float GetBaseFrequency(this TowerType type, int level, int grade, int star)
    {
        // Float copies make the divisions by grade fractional. Grade must be 1 or more, since a
        // division by 0 here gives infinity rather than an exception.
        float l = level, g = grade, s = star;
        // Master at level 6, grade 2 gives (1.52 - 0.12) / 2 = 0.7. Sniper builds on its own skill
        // A: at level 1, star 0 that is 0.1, so (1 - 0.1) * 0.45 = 0.405. VoodooSorcerer has an
        // interval although BaseHarm gives it 0. A 0 from the last arm leaves
        // TowerModel.GetFrequency as 0.1, because of the floor there.
        return type switch
        {
            TowerType.CaptainAlpha or TowerType.WindKnight or TowerType.Paladin => 0.6f,
            TowerType.Sniper => (1f - type.GetSkillAValue(level, grade, star) + (s * -0.1f)) * 0.45f,
            TowerType.Master => ((l * -0.02f) + 1.52f) / g,
            TowerType.Priest or TowerType.FacelessKnight or TowerType.Kayle => 1f / g,
            TowerType.DesertTiger or TowerType.ChargingTycoon => 1.3f / g,
            TowerType.SpiritDork or TowerType.Rogue => 0.9f / g,
            TowerType.AncientMummy => ((l * -0.01f) + 0.83f) / g,
            TowerType.SanqingHeavenlyMaster => 1.5f / g,
            TowerType.Pastor => 2f,
            TowerType.Bomberman => ((l * -0.01f) + 0.81f) / g,
            TowerType.IceWizard => 1.2f / g,
            TowerType.Demolitions => ((l * -0.05f) + 6.35f) / g,
            TowerType.LittleNinja => (l * -0.03f) + 0.93f,
            TowerType.Magician => ((l * -0.02f) + 1.1f) / g,
            TowerType.PyroblastKnight => (l * -0.01f) + 1.27f,
            TowerType.VoodooSorcerer => ((l * -0.02f) + 5.1f) / g,
            TowerType.SnowMountainKnight or TowerType.ShadowAssassin => 0.8f,
            TowerType.GoldChef => 1.5f,
            TowerType.Explorer => ((l * -0.02f) + 0.8f) / g,
            TowerType.Joker => 1f,
            _ => 0f,
        };
    }

    /// <summary>
    /// Gives 0 for every hero and ignores its arguments, so TowerModel.GetReduceDefenseRatio is 0
    /// too.
    /// </summary>
    public static float ReduceDefenseRatio(this TowerType type, int level, int grade, int star) => 0f;

    /// <summary>
    /// Both heroes keep this figure in value A, but only IceWizard's grows with grade: at level 1,
    /// star 0 it is 0.02 at grade 1 and 0.03 at grade 2, while Master stays at 0.05.
    /// </summary>
    public static float ModerateRatio(this TowerType type, int level, int grade, int star) =>
        type is TowerType.Master or TowerType.IceWizard ? type.GetSkillAValue(level, grade, star) : 0f;

    /// <summary>
    /// Pastor reads value B because its value A is the duration returned by AttackSpeedRateTime;
    /// taking A here would give a rate of 10 instead of 0.4 at level 1.
    /// </summary>
    public static float AttackSpeedRate(this TowerType type, int level, int grade, int star) => type switch
    {
        TowerType.Pastor => type.GetSkillBValue(level, grade, star),
        TowerType.Nun or TowerType.GoldChef => type.GetSkillAValue(level, grade, star),
        _ => 0f,
    };

    public static float AttackSpeedRateTime(this TowerType type, int level, int grade, int star) =>
        SkillA(type, TowerType.Pastor, level, grade, star);

    /// <summary>
    /// The cast loses nothing, as DesertTiger's value A is built from whole numbers: level 1, grade
    /// 1, star 0 gives 50.
    /// </summary>
    public static int PoisonCounts(this TowerType type, int level, int grade, int star) =>
        (int)SkillA(type, TowerType.DesertTiger, level, grade, star);

    public static float GetBoundProbability(this TowerType type, int level, int grade, int star) =>
        SkillA(type, TowerType.AncientMummy, level, grade, star);

    /// <summary>
    /// The pair to GetBoundProbability: value A is the chance, a flat 0.5, and value B the time,
    /// 2.6 at level 1, star 0.
    /// </summary>
    public static float GetBoundTime(this TowerType type, int level, int grade, int star) =>
        SkillB(type, TowerType.AncientMummy, level, grade, star);

    public static float GetBlinkProbability(this TowerType type, int level, int grade, int star) =>
        SkillA(type, TowerType.Magician, level, grade, star);

    /// <summary>
    /// Priest yields a flat 80, while SilverCoinMiner yields 5 per star plus 3 per grade, so 19 at
    /// grade 3, star 2.
    /// </summary>
    public static int GetSilverCoin(this TowerType type, int level, int grade, int star) =>
        type is TowerType.SilverCoinMiner or TowerType.Priest ? (int)type.GetSkillAValue(level, grade, star) : 0;

    /// <summary>
    /// Shrinks by 0.4 a level from 11 at level 1 and has no floor; from level 29 on the formula is
    /// negative.
    /// </summary>
    public static float GetSilverCoinProductInterval(this TowerType type, int level, int grade, int star) =>
        SkillB(type, TowerType.SilverCoinMiner, level, grade, star);

    /// <summary>
    /// Truncated after adding 1, so the rate moves in whole steps: level 1 gives 3.1 and becomes 3,
    /// level 8 gives 4.15 and becomes 4.
    /// </summary>
    public static float GetIceDamageRate(this TowerType type, int level, int grade, int star) =>
        type == TowerType.SnowMountainKnight ? (int)(type.GetSkillAValue(level, grade, star) + 1f) : 0f;

    public static float GetFreezingProbability(this TowerType type, int level, int grade, int star) =>
        SkillB(type, TowerType.SnowMountainKnight, level, grade, star);

    public static float GetCoinDamageRate(this TowerType type, int level, int grade, int star) =>
        SkillA(type, TowerType.ChargingTycoon, level, grade, star);

    public static float GetJudgmentSwordProbability(this TowerType type, int level, int grade, int star) =>
        SkillA(type, TowerType.Kayle, level, grade, star);

    public static float GetDamagePercentToBossAndEliteMonster(this TowerType type, int level, int grade, int star) =>
        SkillB(type, TowerType.Kayle, level, grade, star);

    public static float GetRadiantPercentageDamage(this TowerType type, int level, int grade, int star) =>
        type == TowerType.Paladin ? type.GetSkillCValue(level, grade, star) : 0f;

    /// <summary>
    /// Needs grade alone, so it skips the skill values: grade 7 gives 14.
    /// </summary>
    public static int GetRadiantCount(this TowerType type, int grade) => type == TowerType.Paladin ? 2 * grade : 0;

    public static float GetAssassinationProbability(this TowerType type, int level, int grade, int star) =>
        SkillA(type, TowerType.ShadowAssassin, level, grade, star);

    public static float GetJokerDamageRate(this TowerType type, int level, int grade, int star) =>
        SkillA(type, TowerType.Joker, level, grade, star);

    /// <summary>
    /// Can be negative: 0.2 * level - 0.4 is -0.2 at level 1 and 0.6 at level 5.
    /// </summary>
    public static float GetKillsBTimePoint(this TowerType type, int level, int grade, int star) =>
        SkillB(type, TowerType.CaptainAlpha, level, grade, star);

    /// <summary>
    /// WindKnight has a flat 7, while Rogue's value drops with level and star: level 5, star 2
    /// gives 2.75 - 0.25 - 0.1 = 2.4.
    /// </summary>
    public static float GetSkillCD(this TowerType type, int level, int grade, int star) =>
        type is TowerType.WindKnight or TowerType.Rogue ? type.GetSkillBValue(level, grade, star) : 0f;

    public static float GetOneHitKillProbability(this TowerType type, int level, int grade, int star) =>
        SkillA(type, TowerType.HadesKing, level, grade, star);

    /// <summary>
    /// Whole numbers throughout, so the cast is exact; level 3, star 0 gives 0 and lower levels go
    /// negative.
    /// </summary>
    public static int GetFixedDamageHaloValue(this TowerType type, int level, int grade, int star) =>
        (int)SkillB(type, TowerType.HadesKing, level, grade, star);

    public static float GetMaxAtkSpdTime(this TowerType type, int level, int grade, int star) =>
        SkillA(type, TowerType.WindKnight, level, grade, star);

    public static int GetStealCoinCount(this TowerType type, int level, int grade, int star) =>
        (int)SkillA(type, TowerType.Rogue, level, grade, star);

    /// <summary>
    /// The fallback is 1 rather than 0, also for heroes whose BaseHarm is 0.
    /// </summary>
    public static int GetBulletsCount(this TowerType type) => type == TowerType.LittleNinja ? 3 : 1;

    /// <summary>
    /// The owner check matters because value A means something different for each hero: without it,
    /// Priest's 80 coins would come back as a probability.
    /// </summary>
    private static float SkillA(TowerType type, TowerType owner, int level, int grade, int star) =>
        type == owner ? type.GetSkillAValue(level, grade, star) : 0f;

    /// <summary>
    /// Same guard for value B, which is a time for AncientMummy but a probability for
    /// SnowMountainKnight.
    /// </summary>
    private static float SkillB(TowerType type, TowerType owner, int level, int grade, int star) =>
        type == owner ? type.GetSkillBValue(level, grade, star) : 0f;
}
