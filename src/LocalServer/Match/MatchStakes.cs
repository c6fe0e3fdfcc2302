using Bramble.Rules.Battle;

namespace Bramble.LocalServer.Match;

/// <summary>
/// What an ordinary versus match puts at stake for a stored player, fixed when the match is found: the result screen
/// shows it and the end settles exactly it. The win pays its cups and coins and a chest of the player's arena; a run of
/// wins adds the streak bonus, the very first win its cups; a loss costs cups, never below none.
/// </summary>
public sealed record MatchStakes(int WinCups, int WinCoins, int StreakCups, int StreakCoins, int FirstWinCups, int ChestType, int LoseCups)
{
    public const int BaseWinCups = 30;
    public const int BaseWinCoins = 120;
    public const int BaseStreakCups = 5;
    public const int BaseStreakCoins = 20;
    public const int BaseFirstWinCups = 10;
    public const int BaseLoseCups = 20;

    /// <summary>Cups from which the win chest is of the next kind.</summary>
    public const int SilverChestCups = 1000;
    public const int GoldChestCups = 2000;

    /// <summary>The stakes of a side the store does not know: a stranger or the computer.</summary>
    public static MatchStakes Fixed { get; } = new(BaseWinCups, BaseWinCoins, BaseStreakCups, BaseStreakCoins, BaseFirstWinCups, 3, BaseLoseCups);

    /// <summary>The stakes of a player as stored now.</summary>
    public static MatchStakes For(MatchProfile profile) => new(
        BaseWinCups,
        BaseWinCoins,
        profile.WinStreak > 0 ? BaseStreakCups : 0,
        profile.WinStreak > 0 ? BaseStreakCoins : 0,
        profile.FirstWinTaken ? 0 : BaseFirstWinCups,
        profile.Cups >= GoldChestCups ? 3 : profile.Cups >= SilverChestCups ? 2 : 1,
        BaseLoseCups);

    /// <summary>Every cup a win brings.</summary>
    public int WinTotalCups => WinCups + StreakCups + FirstWinCups;

    /// <summary>Every coin a win brings.</summary>
    public int WinTotalCoins => WinCoins + StreakCoins;

    /// <summary>
    /// The result record the client reads: the cup figures are the player's cups after a win and after a loss, the
    /// rates the chances of either outcome against a rival of <paramref name="rivalCups"/> (the usual rating curve).
    /// </summary>
    public ResultInfo Result(int cups, int rivalCups)
    {
        float winRate = (float)(1 / (1 + Math.Pow(10, (rivalCups - cups) / 400.0)));
        return new ResultInfo
        {
            Cups = cups + WinTotalCups,
            CupsLose = Math.Max(0, cups - LoseCups),
            WinRate = winRate,
            LoseRate = 1 - winRate,
            Winner = new RewardInfo { Cups = WinCups, Coins = WinCoins },
            SteakWin = new RewardInfo { Cups = StreakCups, Coins = StreakCoins },
            FirstWin = new RewardInfo { Cups = FirstWinCups },
            TotalList =
            [
                new RewardModel { Id = (int)RewardType.Box, BoxId = ChestType, Count = 1 },
                new RewardModel { Id = (int)RewardType.Coin, Count = WinTotalCoins },
            ],
        };
    }
}
