/*
 * Checks two shop helpers as plain calls, without a scene or a server: the reading of a pack's
 * hero ids and the countdown to local midnight, which is fed frame time in seconds.
 */
using Bramble.Game.Screens.Shop;

namespace Bramble.Game.Tests.Screens.Shop;

public sealed class ShopRulesTests
{
    [Theory]
    [InlineData("14,15,17,18", new[] { 14, 15, 17, 18 })]
    [InlineData("6,7,x,9", new[] { 6, 7, 0, 9 })]
    [InlineData("", new[] { 0 })]
    public void A_one_of_several_pack_reads_its_heroes_and_a_part_that_is_no_number_is_hero_0(string itemIds, int[] heroes) =>
        Assert.Equal(heroes, HeroPacksView.Heroes(itemIds));

    [Fact]
    public void The_daily_countdown_starts_from_local_midnight_and_counts_down_a_minute_of_frame_time_at_a_time()
    {
        var countdown = new MidnightCountdown(new DateTime(2026, 3, 29, 22, 30, 0, DateTimeKind.Local));
        Assert.Equal((1, 29), (countdown.Hour, countdown.Minute));

        // The minute still stands at 29 after 59.9 seconds and is 28 after 61.1 in all.
        Assert.True(countdown.Tick(59.9f));
        Assert.Equal(29, countdown.Minute);
        Assert.True(countdown.Tick(0.2f));
        Assert.False(countdown.Tick(1f));
        Assert.Equal(28, countdown.Minute);

        // Thirty seconds before midnight, a 60-second tick overshoots, and hour, minute and timer
        // must all stop at zero, not go negative.
        var late = new MidnightCountdown(new DateTime(2026, 3, 29, 23, 59, 30, DateTimeKind.Local));
        late.Tick(60f);
        Assert.Equal((0, 0, 0.0), (late.Hour, late.Minute, late.Timer));
    }
}
