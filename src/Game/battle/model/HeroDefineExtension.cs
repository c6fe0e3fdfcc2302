using System.Globalization;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Model;

/// <summary>A hero's texts, from terms built on the hero's number ("Hero/Tag" + 1).</summary>
public static class HeroDefineExtension
{
    public static string GetTag(this TowerType type) => Text("Hero/Tag", type);

    public static string GetDescription(this TowerType type) => Text("Hero/Description", type);

    public static string GetExtraSkilla(this TowerType type) => Text("Hero/ExtraSkilla", type, NoSkill);

    public static string GetExtraSkillb(this TowerType type) => Text("Hero/ExtraSkillb", type, NoSkill);

    public static string GetExtraSkillc(this TowerType type) => Text("Hero/ExtraSkillc", type, NoSkill);

    public static string GetMergeLev(this TowerType type) => Text("Hero/MergeLev", type);

    public static string GetDetailDesc(this TowerType type) => Text("Hero/DetailDesc", type);

    // A hero without a second or third skill has no name for it.
    private const string NoSkill = "";

    private static string Text(string prefix, TowerType type, string? missing = null) =>
        (prefix + ((int)type).ToString(CultureInfo.InvariantCulture)).Localization(missing);
}
