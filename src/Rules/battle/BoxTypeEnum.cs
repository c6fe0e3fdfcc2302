namespace Bramble.Rules.Battle;

/// <summary>Chest kind of shop, pass and reward data.</summary>
public enum BoxTypeEnum
{
    NoneBox = 0,
    BronzeBox = 1,
    SilverBox = 2,
    GoldBox = 3,
    PlatinumBox = 4,
    DiamondBox = 5,
    LegendaryBox = 6,
    OptionalHaveBox = 7,
}
