namespace Bramble.LocalServer.Match;

/// <summary>
/// What the match server deals a stored player instead of a stranger's values: how the player is shown, the heroes of
/// the line-up in use with their levels, what decides the stakes (cups, whether the first win is taken, the run of wins),
/// and today's after-match videos already rewarded (win bonus, cup protection).
/// </summary>
public sealed record MatchProfile(
    string Name, int AvatarId, int AvatarFrameId, IReadOnlyList<MatchHero> LineUp, int Cups, bool FirstWinTaken, int WinStreak,
    int WinAds = 0, int LoseAds = 0);

/// <summary>One hero of a stored line-up at its stored level.</summary>
public readonly record struct MatchHero(int TypeId, int Level);
