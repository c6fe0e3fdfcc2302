namespace Bramble.Game.Meta;

/// <summary>The kinds of rewarded-video watch the server counts.</summary>
public enum AdProgressType
{
    None = 0,
    Win = 1,
    Lose = 2,
    Shop = 3,
    Total = 4,
    LuckyTime = 5,
    PlayerShopPack = 6,
}
