namespace Bramble.Game.Account;

/// <summary>The arena band of a cup count: where the band ends, how wide it is and its level (1 to 16).</summary>
public sealed class RankOrderModel
{
    public int RankNumber;
    public int RankNumberDifference;
    public int rankLevel;
}
