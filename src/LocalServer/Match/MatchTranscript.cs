namespace Bramble.LocalServer.Match;

/// <summary>Every text the match server read or wrote, in order, for tests and for a look at a session afterwards.</summary>
public sealed class MatchTranscript
{
    private readonly List<TranscriptEntry> _entries = [];

    public void Add(TranscriptEntry entry)
    {
        lock (_entries)
        {
            _entries.Add(entry);
            Monitor.PulseAll(_entries);
        }
    }

    public IReadOnlyList<TranscriptEntry> Snapshot()
    {
        lock (_entries)
        {
            return [.. _entries];
        }
    }

    /// <summary>The first entry that matches, waiting for it at most <paramref name="timeout"/>; null when none came.</summary>
    public TranscriptEntry? WaitFor(Func<TranscriptEntry, bool> match, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_entries)
        {
            while (true)
            {
                foreach (var entry in _entries)
                {
                    if (match(entry))
                    {
                        return entry;
                    }
                }

                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    return null;
                }

                Monitor.Wait(_entries, left);
            }
        }
    }
}
