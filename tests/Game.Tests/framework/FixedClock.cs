namespace Bramble.Game.Tests.Framework;

/// <summary>A wall clock stopped at one moment, in a zone of the test's choosing.</summary>
public sealed class FixedClock(DateTimeOffset now, TimeSpan zoneOffset) : TimeProvider
{
    private readonly TimeZoneInfo zone =
        TimeZoneInfo.CreateCustomTimeZone("Test" + zoneOffset, zoneOffset, "Test zone", "Test zone");

    public override DateTimeOffset GetUtcNow() => now;

    public override TimeZoneInfo LocalTimeZone => zone;
}
