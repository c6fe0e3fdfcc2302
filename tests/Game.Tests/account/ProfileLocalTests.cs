/*
 * Covers two things UserManager does without a server: turning the season's end time into a text,
 * and announcing purchase changes through MulticastProxy. Both work on process-wide singletons, so
 * the class joins the global-state collection, and the clock, the season end, the localization
 * term and the user record are put back afterwards. The clock is fixed, which makes each expected
 * duration exact.
 */
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Tests.Framework;

namespace Bramble.Game.Tests.Account;

/// <summary>The profile manager's local operations: the season's time left and the purchase-state announcements.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class ProfileLocalTests : IDisposable
{
    /// <summary>
    /// Unix time in milliseconds; Now / 1000 is the same instant in seconds.
    /// </summary>
    private const long Now = 1_700_000_000_000L;

    private readonly TimeProvider clockBefore = DateUtility.Clock;
    private readonly long endBefore = UserManager.Instance.RankEndTimestamp;
    /// <summary>
    /// A bare pattern in place of the translated term, so the text reads days|hours in whatever
    /// language is set.
    /// </summary>
    private readonly LocalizationScope terms = new(new() { [UserManager.RankDaysTerm] = "{0}|{1}" });

    public ProfileLocalTests() => DateUtility.Clock = new FixedClock(DateTimeOffset.FromUnixTimeMilliseconds(Now), TimeSpan.Zero);

    public void Dispose()
    {
        DateUtility.Clock = clockBefore;
        UserManager.Instance.RankEndTimestamp = endBefore;
        terms.Dispose();
    }

    /// <summary>
    /// Two days, five hours and a minute give 2|5, the spare minute dropped; thirty minutes are
    /// raised to 0|1; an end one second ago gives 0|0. An end in seconds, Now / 1000 + 259200, must
    /// give the same 3|0 as one in milliseconds. long.MaxValue lies beyond the dates .NET can
    /// represent and counts as ended.
    /// </summary>
    [Theory]
    [InlineData(Now + (((2 * 24) + 5) * 3_600_000L) + 60_000L, "2|5")]
    [InlineData(Now + (30 * 60_000L), "0|1")]
    [InlineData(Now - 1_000L, "0|0")]
    [InlineData((Now / 1000) + (3 * 86_400L), "3|0")]
    [InlineData(Now + (3 * 86_400_000L), "3|0")]
    [InlineData(long.MaxValue, "0|0")]
    public void The_season_time_left_is_whole_days_and_hours_with_at_least_an_hour_until_it_ends(long end, string expected)
    {
        UserManager.Instance.RankEndTimestamp = end;
        // Stays null unless the callback runs before GetRankEndDurationText returns, since nothing
        // is stepped in between.
        string? text = null;

        UserManager.Instance.GetRankEndDurationText(t => text = t);

        Assert.Equal(expected, text);
    }

    [Fact]
    public void Purchase_and_courage_pass_changes_apply_the_callers_change_and_announce_its_type()
    {
        var heard = new List<(string Key, int Type)>();
        Action<int> inPurchase = type => heard.Add((NotifyConstants.UpdateInPurchaseInfo, type));
        Action<int> courage = type => heard.Add((NotifyConstants.UpdateCourageBoxPurchaseInfo, type));
        MulticastProxy.Instance.Register(NotifyConstants.UpdateInPurchaseInfo, inPurchase);
        MulticastProxy.Instance.Register(NotifyConstants.UpdateCourageBoxPurchaseInfo, courage);
        UserInformation before = UserManager.Instance.userInfo;
        UserManager.Instance.userInfo = new UserInformation();
        try
        {
            var state = new InPurchaseInformation();
            UserManager.Instance.UpdateInPurchaseInfo(2, info => info.InPurchase = state);
            // With no change to apply, the type is still announced.
            UserManager.Instance.UpdateCourageBoxPurchaseInfo(1, null);

            Assert.Same(state, UserManager.Instance.InPurchaseInfo);
            Assert.Equal([(NotifyConstants.UpdateInPurchaseInfo, 2), (NotifyConstants.UpdateCourageBoxPurchaseInfo, 1)], heard);
        }
        finally
        {
            MulticastProxy.Instance.Unregister(NotifyConstants.UpdateInPurchaseInfo, inPurchase);
            MulticastProxy.Instance.Unregister(NotifyConstants.UpdateCourageBoxPurchaseInfo, courage);
            UserManager.Instance.userInfo = before;
        }
    }
}
