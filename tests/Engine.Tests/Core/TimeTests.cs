/*
 * Checks the engine's clocks by stepping a headless host in quarter-second frames and reading the
 * static Time values. Scaled game time, unscaled time and the wall clock are followed separately,
 * through scaling, stalls and fixed steps.
 */
namespace Bramble.Engine.Tests.Core;

public sealed class TimeTests : IDisposable
{
    private readonly TestWorld _world = new(frameDelta: 0.25f);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void FrameTimeIsScaledAndReadAtFrameStart()
    {
        _world.Step(2);
        Assert.Equal(0.5f, Time.GameTime);
        Assert.Equal(0.25f, Time.DeltaTime);
        Assert.Equal(2, Time.FrameCount);

        Time.TimeScale = 0.5f;
        _world.Step();
        Assert.Equal(0.125f, Time.DeltaTime);
        Assert.Equal(0.25f, Time.UnscaledDeltaTime);
        // Half a second at full speed plus one frame at half speed: 0.5 + 0.25 * 0.5.
        Assert.Equal(0.625f, Time.GameTime);

        Time.TimeScale = 0f;
        _world.Step(4);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.625f, Time.GameTime);
        // All seven frames count here whatever the scale: 7 * 0.25.
        Assert.Equal(1.75f, Time.UnscaledTime);
        Assert.Equal(1.75f, Time.RealtimeSinceStartup);
    }

    [Fact]
    public void WallClockMovesWithFramesAndCanJumpWithoutThem()
    {
        long start = Time.UnixMilliseconds;
        _world.Step(4);
        Assert.Equal(start + 1000, Time.UnixMilliseconds);

        _world.Host.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(start + 1000 + 3_600_000, Time.UnixMilliseconds);
        Assert.Equal(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds(), start);
    }

    [Fact]
    public void ALongStallCountsAsAtMostAThirdOfASecond()
    {
        _world.Host.Clock.Advance(TimeSpan.FromSeconds(10));
        _world.Step();

        Assert.Equal(1f / 3f, Time.DeltaTime, 5);
        // The 10 s stall and the frame's own 0.25 s count in full; only the delta is capped.
        Assert.Equal(10.25f, Time.RealtimeSinceStartup);
    }

    private sealed class FixedProbe : Behaviour
    {
        public List<(float Time, float Delta)> Seen { get; } = [];

        protected override void FixedUpdate() => Seen.Add((Time.GameTime, Time.DeltaTime));
    }

    [Fact]
    public void InsideFixedStepsTimeIsThatOfTheStep()
    {
        _world.Host.FrameDelta = 0.05f;
        var probe = new GameObject("P").AddComponent<FixedProbe>();

        _world.Step();

        // A 0.05 s frame has room for two steps of 0.02 s. Within them game time reads 0.02 and
        // 0.04, and the frame's own values are back afterwards.
        Assert.Equal([(0.02f, 0.02f), (0.04f, 0.02f)], probe.Seen);
        Assert.Equal(0.05f, Time.DeltaTime);
        Assert.Equal(0.05f, Time.GameTime);
    }

    [Fact]
    public void NegativeTimeScaleCountsAsStopped()
    {
        Time.TimeScale = -1f;
        Assert.Equal(0f, Time.TimeScale);
        Time.TargetFrameRate = 30;
        Assert.Equal(30, _world.Engine.Clock.TargetFrameRate);
    }
}
