namespace Bramble.LocalServer.Match;

/// <summary>How a match's clock runs against the server's: game seconds per second, and the lead a board may have.</summary>
internal sealed record MatchPace(double Speed, TimeSpan Leeway, TimeSpan WalkLeeway)
{
    public static MatchPace Of(MatchServerOptions options) => new(options.GameSpeed, options.SpawnLeeway, options.WalkLeeway);

    /// <summary>The fewest game seconds a board can have played from <paramref name="start"/> to <paramref name="now"/>, the walk's leeway given.</summary>
    public double LeastSecondsSince(DateTime start, DateTime now) => (now - start - WalkLeeway).TotalSeconds * Speed;

    /// <summary>The most game seconds a board may have played from <paramref name="start"/> to <paramref name="now"/>.</summary>
    public double SecondsSince(DateTime start, DateTime now) => (now - start + Leeway).TotalSeconds * Speed;
}
