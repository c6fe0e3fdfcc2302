namespace Bramble.LocalServer.Game;

/// <summary>The season the server is in: the courage pass and the rank road start again with each one.</summary>
public static class Seasons
{
    public static int Current(long nowMs)
    {
        long origin = PlayerOperations.SeasonOrigin.ToUnixTimeMilliseconds();
        return (int)(Math.Max(nowMs - origin, 0) / (long)PlayerOperations.SeasonLength.TotalMilliseconds) + 1;
    }

    public static TimeSpan Left(long nowMs) => TimeSpan.FromMilliseconds(PlayerOperations.SeasonEnd(nowMs) - nowMs);
}
