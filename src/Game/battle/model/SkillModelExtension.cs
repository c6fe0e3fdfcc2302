using Bramble.Game.Battle.Towers;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Model;

/// <summary>What a laid skill is worth on this client, where the laying hero's level and star are known.</summary>
public static class SkillModelExtension
{
    /// <summary>The laying hero's skill value (1 = A, 2 = B, else C) at its current level and star and this grade.</summary>
    public static float GetSkillValue(this SkillModel skill, int skillType) =>
        TowerSkillManager.Instance.GetSkillValue(skill.IsMe, skillType, skill.TowerType, skill.Grade);
}
