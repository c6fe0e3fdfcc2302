namespace Bramble.Rules.Battle;

/// <summary>The kind of an after-match reward item (<see cref="RewardModel.Id"/>).</summary>
public enum RewardType
{
    Box = 1,
    Cup = 2,
    Coin = 3,
    Silver_Box = 4,
    Gemstone = 5,
    Gold_Box = 6,
    legendary_Box = 7,
    WishFountainCoin = 8,
}
