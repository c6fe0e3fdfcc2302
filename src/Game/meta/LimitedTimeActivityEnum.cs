namespace Bramble.Game.Meta;

/// <summary>The kind of a limited-time event window.</summary>
public enum LimitedTimeActivityEnum
{
    Unknown = 0,
    WishFountain = 1,
    WishPacks = 2,
    HeroFund = 3,
}
