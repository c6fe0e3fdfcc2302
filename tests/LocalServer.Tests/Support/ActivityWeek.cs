using Bramble.LocalServer.Game;

namespace Bramble.LocalServer.Tests.Support;

/// <summary>Now, moved on by a week when needed, so that the mirror image is open (or only coming) whichever week the tests run in.</summary>
public static class ActivityWeek
{
    public static DateTimeOffset Now(bool mirrorImageOpen)
    {
        DateTimeOffset now = DateTimeOffset.UtcNow;
        return ActivityOperations.MirrorImageWeek(now.ToUnixTimeMilliseconds()) == mirrorImageOpen ? now : now.AddDays(7);
    }
}
