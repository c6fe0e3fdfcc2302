namespace Bramble.LocalServer.Match;

/// <summary>
/// What the client offers after a match for a video: today's win-bonus and cup-protection videos already rewarded,
/// and the cups this match costs if it is lost.
/// </summary>
public sealed record AfterMatchAdOffer(int WinAdProgress, int LoseAdProgress, int LoseCupCount);
