namespace Bramble.LocalServer.Match;

/// <summary>
/// The failed room joins of one connection: past the limit within the window every join is refused unlooked, so
/// no client can sweep the few hundred thousand room codes, while a friend who mistyped a few times is let in again
/// once the window has passed.
/// </summary>
internal sealed class JoinThrottle
{
    private int _failures;
    private DateTime _since;

    public bool IsBlocked(DateTime now, int limit, TimeSpan window) => _failures >= limit && now - _since < window;

    public void Fail(DateTime now, TimeSpan window)
    {
        if (_failures == 0 || now - _since >= window)
        {
            _failures = 0;
            _since = now;
        }

        _failures++;
    }
}
