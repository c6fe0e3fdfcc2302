namespace Bramble.LocalServer.Match;

/// <summary>
/// One match: one or two human players (a bot match has one), who is ready, and whether it has ended. A live
/// match also holds the server's copy of both sides and the round's state as each player reported it.
/// </summary>
internal sealed class MatchRoom(string code, MatchPlayer[] players, bool isBot, DateTime foundAt)
{
    public string Code { get; } = code;

    /// <summary>This match alone, so that its end is settled once wherever it is stored.</summary>
    public string Id { get; } = Guid.NewGuid().ToString("N");

    /// <summary>The stakes dealt to each stored player of an ordinary versus match, by uid.</summary>
    public Dictionary<string, MatchStakes> Stakes { get; } = new(StringComparer.Ordinal);

    /// <summary>The after-match video offer each stored player of an ordinary versus match is told of, by uid.</summary>
    public Dictionary<string, AfterMatchAdOffer> AdOffers { get; } = new(StringComparer.Ordinal);

    public MatchPlayer[] Players { get; } = players;

    /// <summary>The texts of the match in play, handled one at a time.</summary>
    public MatchQueue Queue { get; } = new();

    public bool IsBot { get; } = isBot;

    public HashSet<string> Ready { get; } = new(StringComparer.Ordinal);

    public bool Started { get; set; }

    /// <summary>When the match was found: one whose players are not all ready within the start limit is ended unplayed.</summary>
    public DateTime FoundAt { get; } = foundAt;

    public bool Over { get; set; }

    public int Round { get; set; }

    /// <summary>Between a round's end and the next round's start: killed enemies cross to the other board no more.</summary>
    public bool BossPhase { get; set; }

    /// <summary>The last round state (1 start, 2 end) each player reported, with its round.</summary>
    public Dictionary<string, (int State, int Term)> States { get; } = new(StringComparer.Ordinal);

    public List<MatchSide> Sides { get; } = [];

    public LiveMatchReferee? Referee { get; set; }

    /// <summary>The tower-changing bosses' strikes of a live match, on the server's clock.</summary>
    public BossStrikes? BossStrikes { get; set; }

    /// <summary>The player id the computer plays under in a versus match against it.</summary>
    public int? ComputerId { get; set; }

    /// <summary>The computer's side of a started versus match against it: hearts the server keeps.</summary>
    public ComputerBoard? Computer { get; set; }

    /// <summary>The co-op rules of a co-op match, taken before the referee's.</summary>
    public CooperateMatchReferee? Cooperate { get; set; }

    /// <summary>The players who came back and wait for the match snapshot of the one who stayed.</summary>
    public HashSet<string> SnapshotWanted { get; } = new(StringComparer.Ordinal);

    /// <summary>The match's own chances (a ShadowAssassin's critical strike, the bosses' rolls), drawn under its lock.</summary>
    public Random Chance { get; init; } = new();

    /// <summary>The match's rules ended it under its own lock; it is finished once the shared lock is taken.</summary>
    public bool PendingEnd { get; set; }

    public MatchPlayer? PendingWinner { get; set; }

    public MatchPlayer? RivalOf(MatchPlayer player) => Array.Find(Players, p => p != player);

    public MatchSide? SideOf(MatchPlayer player) => Sides.Find(s => s.Player == player);
}
