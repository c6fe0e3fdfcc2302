using Bramble.Game.Battle.Towers;

namespace Bramble.Game.Battle.Model;

/// <summary>A skill effect (halo or mark) that one hero has laid on a tower or an enemy.</summary>
public sealed class SkillModel
{
    public TowerType TowerType;
    public int Grade;
    public bool IsMe;
    public bool IsJokerChangeAdd;
    public float JokerChangedDamageRate = 1f;

    /// <summary>The laying hero's skill value (1 = A, 2 = B, else C) at its current level and star and this grade.</summary>
    public float GetSkillValue(int skillType) => TowerSkillManager.Instance.GetSkillValue(IsMe, skillType, TowerType, Grade);
}

/// <summary>Decides whether a new halo or mark replaces the old one of the same source hero (old, new).</summary>
public delegate bool GetBoolValueDelegateParam2(SkillModel oldValue, SkillModel newValue);

/// <summary>Lookups in the halo and mark lists, which the damage of every hit consults, without allocating.</summary>
public static class SkillModelListExtension
{
    /// <summary>The position of the first effect laid by that hero, or -1.</summary>
    public static int IndexOfSource(this List<SkillModel> list, TowerType type)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].TowerType == type)
            {
                return i;
            }
        }

        return -1;
    }
}
