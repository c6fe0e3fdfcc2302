namespace Bramble.LocalServer.Match;

/// <summary>A player by uid: the current connection, and the numbering that outlives a reconnect.</summary>
internal sealed class MatchPlayer(string uid)
{
    public string Uid { get; } = uid;

    public MatchConnection? Connection { get; set; }

    public ServerOutbox Outbox { get; } = new();

    public ClientInbox Inbox { get; } = new();

    public MatchRoom? Room { get; set; }

    /// <summary>The matching code while waiting for a rival, with the moment the wait began.</summary>
    public string? WaitingCode { get; set; }

    public DateTime WaitingSince { get; set; }

    /// <summary>When the player's connection closed during a match; none while connected.</summary>
    public DateTime? LeftAt { get; set; }

    /// <summary>When the player's last connection closed: a player gone long enough with nothing to come back to is forgotten.</summary>
    public DateTime ClosedAt { get; set; }

    /// <summary>The match found, sent again until the player's ready message shows it arrived; with the last sending.</summary>
    public string? Found { get; set; }

    public DateTime FoundSentAt { get; set; }

    /// <summary>
    /// The verdict of the player's last versus match, for a client that comes back before the return time-out still
    /// playing it; the connection it last went to, and until when it is given again.
    /// </summary>
    public string? Verdict { get; set; }

    public int VerdictConnection { get; set; }

    public DateTime VerdictUntil { get; set; }

    public int PlayerId { get; init; }

    /// <summary>The round the player's client last named in a header.</summary>
    public int Term { get; set; }
}
