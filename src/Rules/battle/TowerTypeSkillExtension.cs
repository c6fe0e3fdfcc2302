/*
 * Holds the per-hero formulas behind three generic skill slots, A, B and C, whose unit depends on
 * the hero: a chance, a time, a damage or a coin count. TowerTypeRules picks the slot that fits
 * each named figure and casts where a whole number is wanted. The methods are pure, and a hero
 * without a formula in a slot gets 0.
 */
namespace Bramble.Rules.Battle;

/// <summary>
/// Skill values A, B and C of each hero by level L, grade G and star S. Single precision, terms evaluated
/// left to right as written; formulas of whole numbers only are computed in integers first.
/// </summary>
public static class TowerTypeSkillExtension
{
    public static float GetSkillAValue(this TowerType type, int level, int grade, int star)
    {
        // Arms using l, g and s round at each float step; arms using level, grade and star stay in
        // int and convert once. Swapping the two, or folding constants such as 0.008f + 0.0005f,
        // can change the last bits of a result.
        float l = level, g = grade, s = star;
        // DesertTiger at level 10, grade 3, star 1 gives 4 * 50 + 50 - 5 = 245. Terms with g - 1
        // vanish at grade 1, so grade adds only from 2 upward.
        return type switch
        {
            TowerType.CaptainAlpha => 5f,
            TowerType.Sniper => (l * 0.02f) + 0.08f,
            TowerType.Master => (l * 0.005f) + 0.045f + (s * 0.02f),
            TowerType.Priest => 80f,
            TowerType.DesertTiger => ((grade + star) * 50) + (5 * level) - 5,
            TowerType.AncientMummy => 0.5f,
            TowerType.Pastor => 10f,
            TowerType.Bomberman => 120f,
            TowerType.IceWizard => (l * 0.005f) + 0.015f + (s * 0.01f) + (0.01f * (g - 1f)),
            TowerType.SilverCoinMiner => (5 * star) + (3 * grade),
            TowerType.Demolitions => (l * 0.0025f) + 0.008f + 0.0005f,
            TowerType.LittleNinja => grade * ((5 * level) + (30 * star) + 15),
            TowerType.Rogue => grade + star,
            TowerType.Magician => (l * 0.003f) + 0.015f + (s * 0.01f) + (0.01f * (g - 1f)),
            TowerType.PyroblastKnight => (10 * level) + 280,
            TowerType.HadesKing => (l * 0.001f) + 0.001f + (0.002f * (g - 1f)),
            TowerType.Nun => (l * 0.004f) + 0.108f + (s * 0.08f) + NunGradeTerm(g),
            TowerType.ChargingTycoon => (l * 0.005f) + 0.005f + (s * 0.02f) + (0.02f * (g - 1f)),
            TowerType.VoodooSorcerer => grade * ((5 * level) + (100 * star) + 75),
            TowerType.WindKnight => (l * 0.3f) + 1.5f + (s * 0.3f),
            TowerType.SnowMountainKnight => (l * 0.15f) + 1.95f,
            TowerType.GoldChef => (l * 0.015f) + 0.015f,
            TowerType.Kayle => (l * 0.005f) + 0.085f + (s * 0.02f),
            TowerType.Joker => (l * 0.05f) + 0.15f,
            TowerType.Paladin => (200 * star) + (100 * level) + 1300,
            TowerType.ShadowAssassin => (l * 0.01f) + 0.01f,
            _ => 0f,
        };
    }

    public static float GetSkillBValue(this TowerType type, int level, int grade, int star)
    {
        float l = level, g = grade, s = star;
        // Values are not clamped, so falling or offset formulas can pass below 0, as HadesKing's
        // does at level 1, star 0 with 3 - 9 = -6.
        return type switch
        {
            TowerType.CaptainAlpha => (l * 0.2f) + -0.4f,
            TowerType.AncientMummy => (l * 0.2f) + 2.4f + (s * 0.5f),
            TowerType.Pastor => (l * 0.1f) + 0.3f,
            TowerType.IceWizard => 8f,
            TowerType.SilverCoinMiner => 11.4f + (l * -0.4f),
            TowerType.Demolitions => (l * 0.005f) + 0.065f,
            TowerType.Rogue => 2.75f - (l * 0.05f) - (s * 0.05f),
            TowerType.PyroblastKnight => (0.1f * (g - 1f)) + 0.1f,
            TowerType.HadesKing => (3 * level) + (6 * star) - 9,
            TowerType.VoodooSorcerer => (l * 0.2f) + 2f,
            TowerType.WindKnight => 7f,
            TowerType.SnowMountainKnight => (l * 0.01f) + 0.03f,
            TowerType.Kayle => 0.005f,
            TowerType.Paladin => (110 * star) + (50 * level) + 1650,
            _ => 0f,
        };
    }

    /// <summary>
    /// Grows with level alone, 0.01 at level 1; grade and star are accepted but unused.
    /// </summary>
    public static float GetSkillCValue(this TowerType type, int level, int grade, int star) =>
        type == TowerType.Paladin ? (level * 0.005f) + 0.005f : 0f;

    /// <summary>Summed one grade at a time, not multiplied out: the rounding of each step is part of the value.</summary>
    private static float NunGradeTerm(float grade)
    {
        var sum = 0f;
        // Runs grade - 1 times, so grade 1 adds nothing.
        for (var g = 2; g <= grade; g++)
        {
            // The step uses the full grade, not the loop counter, so the term grows with about the
            // square of the grade: grade 3 adds 0.24 twice for 0.48, grade 7 adds 0.56 six times
            // for 3.36.
            sum += grade * 0.08f;
        }

        return sum;
    }
}
