namespace Bramble.LocalServer.Match;

/// <summary>One match: one or two human players (a bot match has one), who is ready, and whether it has ended.</summary>
internal sealed class MatchRoom(string code, MatchPlayer[] players, bool isBot)
{
    public string Code { get; } = code;

    public MatchPlayer[] Players { get; } = players;

    public bool IsBot { get; } = isBot;

    public HashSet<string> Ready { get; } = new(StringComparer.Ordinal);

    public bool Started { get; set; }

    public bool Over { get; set; }

    public int Round { get; set; }

    /// <summary>The players who came back and wait for the match snapshot of the one who stayed.</summary>
    public HashSet<string> SnapshotWanted { get; } = new(StringComparer.Ordinal);

    public MatchPlayer? RivalOf(MatchPlayer player) => Array.Find(Players, p => p != player);
}
