/*
 * Classifies a hero by quality, role and attack target. Each enum keeps 0 for Unknown, so an unset
 * value reads as unclassified, and HeroTypeExtension builds icon paths from the quality and role
 * numbers.
 */
namespace Bramble.Game.Framework.Config;

public static class HeroType
{
    public enum Quality
    {
        Unknown = 0,
        Ordinary = 1,
        Rare = 2,
        Elite = 3,
        Legend = 4,
    }

    /// <summary>A hero's role.</summary>
    public enum HeroPositioning
    {
        Unknown = 0,
        Attack = 1,
        Assisted = 2,
        Economy = 3,
        Special = 4,
    }

    /// <summary>Whom a hero attacks.</summary>
    public enum HeroAttackTarget
    {
        Unknown = 0,
        Front = 1,
        Alternating = 2,
        Randomly = 3,
        NotAttack = 4,
    }
}
