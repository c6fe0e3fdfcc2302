using System.Globalization;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Model;

/// <summary>A hero's texts, from terms built on the hero's number ("Hero/Tag" + 1).</summary>
public static class HeroDefineExtension
{
    /// <summary>The name of a skill row of a hero that has no such skill.</summary>
    public const string NoSkillTerm = "Hero/NoSkill";

    public static string GetTag(this TowerType type) => Text("Hero/Tag", type);

    public static string GetDescription(this TowerType type) => Text("Hero/Description", type);

    public static string GetExtraSkilla(this TowerType type) => SkillName("Hero/ExtraSkilla", type, 0);

    public static string GetExtraSkillb(this TowerType type) => SkillName("Hero/ExtraSkillb", type, 1);

    public static string GetExtraSkillc(this TowerType type) => SkillName("Hero/ExtraSkillc", type, 2);

    public static string GetMergeLev(this TowerType type) => Text("Hero/MergeLev", type);

    public static string GetDetailDesc(this TowerType type) => Text("Hero/DetailDesc", type);

    // Only a skill the hero has is named after the hero; its other rows read as no skill.
    private static string SkillName(string prefix, TowerType type, int skill) =>
        HeroStats.UnitOf(type, skill) == HeroSkillUnit.None ? NoSkillTerm.Localization() : Text(prefix, type);

    private static string Text(string prefix, TowerType type) =>
        (prefix + ((int)type).ToString(CultureInfo.InvariantCulture)).Localization();
}
