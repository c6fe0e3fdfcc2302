namespace Bramble.Game.Screens.Shop;

/// <summary>
/// The countdown of the daily offers to the end of the local day. It starts from the clock (local midnight is the
/// start of today plus one day, less one second) and then counts frame time, a minute at a time, so it does not move
/// while the app is paused; it stays at 0 after midnight.
/// </summary>
public sealed class MidnightCountdown
{
    public const float DelayTime = 60f;

    public MidnightCountdown(DateTime now)
    {
        DateTime endOfDay = now.Date.AddDays(1).AddSeconds(-1);
        Timer = Math.Max(0, (endOfDay - now).TotalSeconds);
    }

    /// <summary>Seconds left, as last counted.</summary>
    public double Timer { get; private set; }

    /// <summary>Frame time gathered towards the next minute.</summary>
    public float Elapsed { get; private set; }

    public int Hour => (int)Timer / 3600;

    public int Minute => (int)Timer % 3600 / 60;

    private int _shownMinutes = -1;

    /// <summary>Counts the frame's time; true when the hours and minutes differ from those last told, the first time too.</summary>
    public bool Tick(float deltaTime)
    {
        Elapsed += deltaTime;
        if (Elapsed >= DelayTime)
        {
            Elapsed = 0;
            Timer = Math.Max(0, Timer - DelayTime);
        }

        int minutes = (int)Timer / 60;
        if (minutes == _shownMinutes)
        {
            return false;
        }

        _shownMinutes = minutes;
        return true;
    }
}
