namespace Bramble.LocalServer.Match;

/// <summary>How a co-op match ended, as the match server decided it: the human players by uid and the round they reached.</summary>
public sealed record CooperateOutcome(IReadOnlyList<string> Uids, int Round);
