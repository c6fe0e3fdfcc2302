using System.Globalization;

namespace Bramble.Rules.Battle;

/// <summary>
/// Ids of towers, bombs and enemy records: the millisecond clock as 13-digit text, as the peer expects.
/// Two records made within one millisecond would share an id, so a value already handed out is never
/// reused: the next free millisecond is taken instead.
/// </summary>
public static class MillisecondIdSource
{
    private static readonly Lock Gate = new();
    private static long _last;

    public static long NextValue()
    {
        var now = SharedClock.Current.GetUtcNow().ToUnixTimeMilliseconds();
        lock (Gate)
        {
            _last = now > _last ? now : _last + 1;
            return _last;
        }
    }

    public static string NextText() => NextValue().ToString(CultureInfo.InvariantCulture);
}
