/*
 * Clicks are replayed against a settable clock: each time is an offset from Start, Action() is
 * called, and a rise in the callback's counter shows whether the click got through. ScreenScope
 * supplies the clock, the count of played sounds and the error log, and is disposed after each
 * test.
 */
using Bramble.Engine;
using Bramble.Game.Framework;

namespace Bramble.Game.Tests.Framework;

public sealed class ButtonActionTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly ScreenScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The window starts at the last accepted click and 500 ms later it is over: 499 is dropped,
    /// 500 accepted. An elapsed time of zero or less is accepted as well, so 1000 followed by 700
    /// does not lock the button.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 0, 300, 600 }, new[] { true, false, true })]
    [InlineData(new long[] { 0, 300, 600, 900, 1200 }, new[] { true, false, true, false, true })] // a dropped click does not move the window
    [InlineData(new long[] { 0, 499, 500 }, new[] { true, false, true })]
    [InlineData(new long[] { 1000, 1000 }, new[] { true, true })] // the same millisecond
    [InlineData(new long[] { 1000, 700 }, new[] { true, true })] // the clock was set back
    public void Clicks_inside_the_window_after_an_accepted_one_are_dropped(long[] clickTimes, bool[] accepted)
    {
        int calls = 0;
        var action = new ButtonAction(500, () => calls++, playEffect: true, BrambleWardenAudiosConst.UIClick);

        var result = new List<bool>();
        foreach (long ms in clickTimes)
        {
            scope.Game.Host.Clock.SetUtcNow(Start.AddMilliseconds(ms));
            int before = calls;
            action.Action();
            result.Add(calls > before);
        }

        Assert.Equal(accepted, result);
        // A dropped click is silent too: the sound count has to match the accepted clicks.
        Assert.Equal(accepted.Count(a => a), scope.Played(BrambleWardenAudiosConst.UIClick));
    }

    [Fact]
    public void An_empty_sound_name_is_reported_and_the_action_still_runs()
    {
        int calls = 0;
        new ButtonAction(500, () => calls++, playEffect: true, effect: string.Empty).Action();

        Assert.Equal(1, calls);
        Assert.Equal(["ButtonAction:  is null"], scope.Game.Logged(LogLevel.Error, "ButtonAction"));
    }
}
