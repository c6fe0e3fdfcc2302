using System.Globalization;

namespace Bramble.Rules.Battle;

/// <summary>
/// A hero's figures as the hero screens show them at a level, at grade 1 without stars: the game server answers them
/// and the new-hero card shows them, from the formulas a battle plays with, so that what a level promises is what it brings.
/// </summary>
public static class HeroStats
{
    /// <summary>The value of a skill the hero lacks or that has no figure.</summary>
    public const string NoSkill = "—";

    /// <summary>The attack speed of a hero that does not shoot.</summary>
    public const string NoSpeed = "0.0";

    private static readonly Dictionary<TowerType, (HeroSkillUnit A, HeroSkillUnit B, HeroSkillUnit C)> Skills = new()
    {
        [TowerType.CaptainAlpha] = (HeroSkillUnit.Number, HeroSkillUnit.Seconds, HeroSkillUnit.None),
        [TowerType.Sniper] = (HeroSkillUnit.Percent, HeroSkillUnit.None, HeroSkillUnit.None),
        [TowerType.Master] = (HeroSkillUnit.Percent, HeroSkillUnit.None, HeroSkillUnit.None),
        [TowerType.Priest] = (HeroSkillUnit.Number, HeroSkillUnit.None, HeroSkillUnit.None),
        [TowerType.DesertTiger] = (HeroSkillUnit.Number, HeroSkillUnit.None, HeroSkillUnit.None),
        [TowerType.SpiritDork] = (HeroSkillUnit.Named, HeroSkillUnit.None, HeroSkillUnit.None),
        [TowerType.AncientMummy] = (HeroSkillUnit.Percent, HeroSkillUnit.Seconds, HeroSkillUnit.None),
        [TowerType.SanqingHeavenlyMaster] = (HeroSkillUnit.Named, HeroSkillUnit.None, HeroSkillUnit.None),
        [TowerType.Pastor] = (HeroSkillUnit.Seconds, HeroSkillUnit.Percent, HeroSkillUnit.None),
        [TowerType.Bomberman] = (HeroSkillUnit.Number, HeroSkillUnit.None, HeroSkillUnit.None),
        [TowerType.IceWizard] = (HeroSkillUnit.Percent, HeroSkillUnit.Seconds, HeroSkillUnit.None),
        [TowerType.SilverCoinMiner] = (HeroSkillUnit.Number, HeroSkillUnit.Seconds, HeroSkillUnit.None),
        [TowerType.Demolitions] = (HeroSkillUnit.Percent, HeroSkillUnit.Percent, HeroSkillUnit.None),
        [TowerType.LittleNinja] = (HeroSkillUnit.Number, HeroSkillUnit.None, HeroSkillUnit.None),
        [TowerType.Rogue] = (HeroSkillUnit.Number, HeroSkillUnit.Seconds, HeroSkillUnit.None),
        [TowerType.Magician] = (HeroSkillUnit.Percent, HeroSkillUnit.None, HeroSkillUnit.None),
        [TowerType.PyroblastKnight] = (HeroSkillUnit.Number, HeroSkillUnit.Percent, HeroSkillUnit.None),
        [TowerType.HadesKing] = (HeroSkillUnit.Percent, HeroSkillUnit.Number, HeroSkillUnit.None),
        [TowerType.FacelessKnight] = (HeroSkillUnit.Named, HeroSkillUnit.None, HeroSkillUnit.None),
        [TowerType.Nun] = (HeroSkillUnit.Percent, HeroSkillUnit.None, HeroSkillUnit.None),
        [TowerType.ChargingTycoon] = (HeroSkillUnit.Percent, HeroSkillUnit.None, HeroSkillUnit.None),
        [TowerType.VoodooSorcerer] = (HeroSkillUnit.Number, HeroSkillUnit.Number, HeroSkillUnit.None),
        [TowerType.WindKnight] = (HeroSkillUnit.Seconds, HeroSkillUnit.Seconds, HeroSkillUnit.None),
        [TowerType.SnowMountainKnight] = (HeroSkillUnit.Percent, HeroSkillUnit.Percent, HeroSkillUnit.None),
        [TowerType.GoldChef] = (HeroSkillUnit.Percent, HeroSkillUnit.None, HeroSkillUnit.None),
        [TowerType.Kayle] = (HeroSkillUnit.Percent, HeroSkillUnit.Percent, HeroSkillUnit.None),
        [TowerType.Explorer] = (HeroSkillUnit.Named, HeroSkillUnit.None, HeroSkillUnit.None),
        [TowerType.Joker] = (HeroSkillUnit.Percent, HeroSkillUnit.None, HeroSkillUnit.None),
        [TowerType.Paladin] = (HeroSkillUnit.Number, HeroSkillUnit.Number, HeroSkillUnit.Percent),
        [TowerType.ShadowAssassin] = (HeroSkillUnit.Percent, HeroSkillUnit.None, HeroSkillUnit.None),
    };

    /// <summary>The base damage of one hit, a whole number.</summary>
    public static string Attack(TowerType type, int level) => type.BaseHarm(level, 1, 0).ToString(CultureInfo.InvariantCulture);

    /// <summary>The attack interval in seconds, or <see cref="NoSpeed"/> for a hero that does not shoot.</summary>
    public static string AttackSpeed(TowerType type, int level)
    {
        float seconds = type.GetBaseFrequency(level, 1, 0);
        return seconds > 0f ? Shortest(seconds) + "s" : NoSpeed;
    }

    /// <summary>How skill A (0), B (1) or C (2) of the hero reads; <see cref="HeroSkillUnit.None"/> for a skill it lacks.</summary>
    public static HeroSkillUnit UnitOf(TowerType type, int skill) =>
        Skills.TryGetValue(type, out var units)
            ? skill switch { 0 => units.A, 1 => units.B, 2 => units.C, _ => HeroSkillUnit.None }
            : HeroSkillUnit.None;

    /// <summary>The figure of skill A (0), B (1) or C (2) with its unit, or <see cref="NoSkill"/>.</summary>
    public static string Skill(TowerType type, int level, int skill)
    {
        float value = skill switch
        {
            0 => type.GetSkillAValue(level, 1, 0),
            1 => type.GetSkillBValue(level, 1, 0),
            _ => type.GetSkillCValue(level, 1, 0),
        };
        return UnitOf(type, skill) switch
        {
            HeroSkillUnit.Number => Shortest(value),
            HeroSkillUnit.Percent => Shortest(value * 100d) + "%",
            HeroSkillUnit.Seconds => Shortest(value) + "s",
            _ => NoSkill,
        };
    }

    /// <summary>
    /// A figure as a player reads it: at most four decimals, without trailing zeros, so the single-precision
    /// 1.1999999 reads 1.2 and 0.70000005 reads 0.7.
    /// </summary>
    public static string Shortest(double value) => Math.Round(value, 4).ToString("0.####", CultureInfo.InvariantCulture);
}
