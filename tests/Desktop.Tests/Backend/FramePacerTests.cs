using Bramble.RaylibBackend;

namespace Bramble.Desktop.Tests.Backend;

public sealed class FramePacerTests
{
    [Fact]
    public void EachFrameWaitsForItsDeadlineAndALateFrameStartsAFreshSchedule()
    {
        var pacer = new FramePacer();
        const double period = 1.0 / 50;

        Assert.Equal(0, pacer.DelayFor(10.000, 50));                    // the first frame sets the schedule
        Assert.Equal(0.015, pacer.DelayFor(10.005, 50), 9);             // deadline 10.020
        Assert.Equal(period - 0.002, pacer.DelayFor(10.022, 50), 9);    // deadline 10.040: a short frame does not drift
        Assert.Equal(0, pacer.DelayFor(10.100, 50));                    // late for 10.060: no rush to catch up
        Assert.Equal(period - 0.001, pacer.DelayFor(10.101, 50), 9);    // deadline 10.120
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void NoRateMeansSixtyFramesASecond(int rate)
    {
        var pacer = new FramePacer();
        pacer.DelayFor(1.0, rate);

        Assert.Equal(1.0 / 60, pacer.DelayFor(1.0, rate), 9);
    }
}
