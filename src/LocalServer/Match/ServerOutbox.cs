namespace Bramble.LocalServer.Match;

/// <summary>
/// The server's receipted messages to one player: numbered one after the other, sent again once they have waited
/// too long for the player's receipt (code and id), and sent again on the player's request for everything after
/// the last one it took. A receipt does not end a message's keeping: the client acknowledges a message that came
/// early too, and takes it only when it comes again in its place, so the request must still find it.
/// </summary>
internal sealed class ServerOutbox
{
    private readonly List<Entry> _unconfirmed = [];
    private int _next;

    // The match's last word to the player, held while something before it is unconfirmed.
    private string? _last;

    public int Take() => _next++;

    /// <summary>The id of the last message numbered since the numbering began; -1 before any.</summary>
    public int LastNumbered => _next - 1;

    /// <summary>
    /// The numbering starts again, as the client's does when its battle starts; what was confirmed is history, and
    /// what is not (the start itself) is kept until <see cref="ForgetEarlierNumbering"/>.
    /// </summary>
    public void Restart()
    {
        _next = 0;
        _unconfirmed.RemoveAll(e => e.Confirmed);
        foreach (var entry in _unconfirmed)
        {
            entry.Earlier = true;
        }
    }

    /// <summary>
    /// The player's battle has begun, so the start it began on was taken. What was numbered before the restart is
    /// never sent again: its ids now name the battle's own messages, and a late start would be taken for the first
    /// of them (and that one dropped as its repeat); nor may its receipt, lost, hold back the verdict.
    /// </summary>
    public void ForgetEarlierNumbering() => _unconfirmed.RemoveAll(e => e.Earlier);

    public void Track(string code, int id, string text, DateTime now) => _unconfirmed.Add(new Entry(code, id, text, now));

    /// <summary>
    /// The match's last word (the verdict): it is not numbered, and the client ends the match on it, so it must not
    /// overtake a message still owed: one lost just before the end would have nothing after it to show its gap. Given
    /// back to send at once when everything sent is confirmed; else kept for <see cref="TakeLast"/>, and what is owed
    /// is given back to send again now, since the player may already be waiting for the verdict. The start does not
    /// count: a client in its battle takes a repeated start for nothing and never answers it.
    /// </summary>
    public List<string> SendLast(string text, DateTime now)
    {
        if (!Owed)
        {
            return [text];
        }

        _last = text;
        return Resend(e => !e.Confirmed && !e.Earlier, now);
    }

    /// <summary>The held last word once everything sent before it is confirmed, given once; else none.</summary>
    public string? TakeLast()
    {
        if (_last is null || Owed)
        {
            return null;
        }

        string last = _last;
        _last = null;
        return last;
    }

    private bool Owed => _unconfirmed.Exists(e => !e.Confirmed && !e.Earlier);

    /// <summary>
    /// A receipt shows a message came, not that it was taken: a player still waiting for its start acknowledges the
    /// battle's messages it cannot take yet, so a receipt never ends the resending of the start. The player's first
    /// battle action does (<see cref="ForgetEarlierNumbering"/>).
    /// </summary>
    public void Confirm(string? code, int id)
    {
        foreach (var entry in _unconfirmed)
        {
            if (entry.Id == id && entry.Code == code)
            {
                entry.Confirmed = true;
            }
        }
    }

    public void Clear()
    {
        _last = null;
        _unconfirmed.Clear();
        _next = 0;
    }

    /// <summary>
    /// What the player asked for again: every message after the last one it took, oldest first. The confirmed ones
    /// up to it are needed no more.
    /// </summary>
    public List<string> After(int lastTaken, DateTime now)
    {
        _unconfirmed.RemoveAll(e => e.Confirmed && e.Id <= lastTaken);
        return Resend(e => e.Id > lastTaken, now);
    }

    /// <summary>Every message unconfirmed for longer than <paramref name="pause"/>.</summary>
    public List<string> Due(DateTime now, TimeSpan pause) => Resend(e => !e.Confirmed && now - e.SentAt >= pause, now);

    private List<string> Resend(Predicate<Entry> which, DateTime now)
    {
        var texts = new List<string>();
        foreach (var entry in _unconfirmed)
        {
            if (which(entry))
            {
                texts.Add(entry.Text);
                entry.SentAt = now;
            }
        }

        return texts;
    }

    private sealed class Entry(string code, int id, string text, DateTime sentAt)
    {
        public string Code { get; } = code;

        public int Id { get; } = id;

        public string Text { get; } = text;

        public DateTime SentAt { get; set; } = sentAt;

        public bool Confirmed { get; set; }

        /// <summary>Numbered before the last restart.</summary>
        public bool Earlier { get; set; }
    }
}
