namespace Bramble.Rules.Battle;

/// <summary>How a hero's skill figure reads on the hero screens.</summary>
public enum HeroSkillUnit
{
    /// <summary>The hero has no such skill.</summary>
    None,

    /// <summary>A skill without a figure (a summon, a seat swap): named, with no value.</summary>
    Named,
    Number,

    /// <summary>A share, shown times a hundred with "%".</summary>
    Percent,
    Seconds,
}
