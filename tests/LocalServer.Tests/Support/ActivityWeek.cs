using Bramble.LocalServer.Game;

namespace Bramble.LocalServer.Tests.Support;

/// <summary>
/// The wall clock moved on by a week when needed, so that the mirror image is open (or only coming) whichever week
/// the tests run in.
/// </summary>
public sealed class ActivityWeekClock(bool mirrorImageOpen) : TimeProvider
{
    private readonly TimeSpan offset = ActivityOperations.MirrorImageWeek(System.GetUtcNow().ToUnixTimeMilliseconds()) == mirrorImageOpen ? TimeSpan.Zero : TimeSpan.FromDays(7);

    public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + offset;
}
