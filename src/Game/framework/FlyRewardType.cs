namespace Bramble.Game.Framework;

/// <summary>What the reward fly animation sprays and flies to the lobby's counters.</summary>
public enum FlyRewardType
{
    Coin = 1,
    diamond = 2,
    Cup = 3,
    GashaponJunior = 4,
    GashaponIntermediate = 5,
    GashaponSenior = 6,
}
