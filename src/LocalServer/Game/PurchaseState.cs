using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Game;

/// <summary>A player's monthly cards, pass tiers and fund, kept as end times so the days left follow the clock.</summary>
public sealed record PurchaseState(
    long SmallUntilMs,
    long SmallClaimedDay,
    long BigUntilMs,
    long BigClaimedDay,
    long VipUntilMs,
    long SvipUntilMs,
    int Jijin,
    int MonthExtendReceived)
{
    public const long DayMs = 24L * 60 * 60 * 1000;

    public static PurchaseState Of(StoreSession session, long playerId) =>
        session.Query(
            "SELECT small_until_ms, small_claimed_day, big_until_ms, big_claimed_day, vip_until_ms, svip_until_ms, jijin, month_extend_received " +
            "FROM purchase_state WHERE player_id = @player",
            r => new PurchaseState(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5), r.GetInt32(6), r.GetInt32(7)),
            ("@player", playerId)).Single();

    /// <summary>Whole days left until an end time, counting a begun day; 0 once it has passed.</summary>
    public static int DaysLeft(long untilMs, long nowMs) => untilMs <= nowMs ? 0 : (int)((untilMs - nowMs + DayMs - 1) / DayMs);

    public static long Day(long nowMs) => nowMs / DayMs;

    /// <summary>The purchase state as the client reads it; the cards' chest lists are filled only by a purchase.</summary>
    public Dictionary<string, object?> ToInformation(long nowMs) => new()
    {
        ["bigMonthPayVO"] = new Dictionary<string, object?>
        {
            ["isReceiveBigMonth"] = BigClaimedDay == Day(nowMs) ? 1 : 0,
            ["bigMonthVipDays"] = DaysLeft(BigUntilMs, nowMs),
            ["boxType"] = MonthlyCardChests.Chest,
            ["boxType2"] = MonthlyCardChests.Chest,
            ["functionType"] = 1,
            ["functionType2"] = 1,
            ["rewardList"] = Array.Empty<object>(),
            ["rewardList2"] = Array.Empty<object>(),
        },
        ["smallMonthPayVO"] = new Dictionary<string, object?>
        {
            ["isReceiveSmallMonth"] = SmallClaimedDay == Day(nowMs) ? 1 : 0,
            ["smallMonthVipDays"] = DaysLeft(SmallUntilMs, nowMs),
            ["boxType"] = MonthlyCardChests.Chest,
            ["functionType"] = 1,
            ["rewardList"] = Array.Empty<object>(),
        },
        ["courageVipVO"] = new Dictionary<string, object?> { ["courageVipDays"] = DaysLeft(VipUntilMs, nowMs) },
        ["courageSvipVO"] = new Dictionary<string, object?> { ["courageSvipDays"] = DaysLeft(SvipUntilMs, nowMs) },
        ["jijin"] = Jijin,
        ["isReceiveMonthExtend"] = MonthExtendReceived,
    };
}
