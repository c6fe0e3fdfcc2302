namespace Bramble.Rules.Battle;

/// <summary>A skill effect (halo or mark) that one hero has laid on a tower or an enemy.</summary>
public sealed class SkillModel
{
    public TowerType TowerType;
    public int Grade;
    public bool IsMe;
    public bool IsJokerChangeAdd;
    public float JokerChangedDamageRate = 1f;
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
