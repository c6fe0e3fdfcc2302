using System.Text.Json.Nodes;

namespace Bramble.LocalServer.Match;

/// <summary>
/// The co-op ranking of this server's run: the best round of each pair of partners (a player alone with the
/// computer partner counts as a pair of one), best first, earlier results first among equals.
/// </summary>
internal sealed class CooperateRanking
{
    /// <summary>Rows sent after a match: the pair's own and those around it, as many as the result pop-up shows.</summary>
    public const int RowsSent = 7;

    private readonly List<Entry> _entries = [];
    private long _order;

    /// <summary>Takes a finished match's round for its players and answers the pair's place (0-based).</summary>
    public int Record(IReadOnlyList<MatchPlayer> players, int round)
    {
        string key = string.Join("|", players.Select(p => p.Uid).Order(StringComparer.Ordinal));
        Entry? entry = _entries.Find(e => e.Key == key);
        if (entry is null)
        {
            entry = new Entry(key, [.. players.Select(Member)]);
            _entries.Add(entry);
        }

        if (entry.Order == 0 || round > entry.Round)
        {
            entry.Round = round;
            entry.Order = ++_order;
        }

        _entries.Sort((a, b) => a.Round != b.Round ? b.Round.CompareTo(a.Round) : a.Order.CompareTo(b.Order));
        return _entries.IndexOf(entry);
    }

    /// <summary>The body of the ranking message: the rows around <paramref name="place"/>.</summary>
    public JsonObject Rows(int place)
    {
        int from = Math.Clamp(place - RowsSent / 2, 0, Math.Max(0, _entries.Count - RowsSent));
        var rows = new JsonArray();
        for (int i = from; i < Math.Min(_entries.Count, from + RowsSent); i++)
        {
            rows.Add(new JsonObject
            {
                ["round"] = _entries[i].Round,
                ["rank"] = i,
                ["playerList"] = new JsonArray([.. _entries[i].Members.Select(m => (JsonNode)m.DeepClone())]),
            });
        }

        return new JsonObject { ["rankList"] = rows };
    }

    private static JsonObject Member(MatchPlayer player) => new()
    {
        ["playerId"] = player.PlayerId,
        ["uuid"] = player.Uid,
        ["playerName"] = "Player " + player.PlayerId,
        ["avatarId"] = 1,
    };

    private sealed class Entry(string key, List<JsonObject> members)
    {
        public string Key { get; } = key;

        public List<JsonObject> Members { get; } = members;

        public int Round { get; set; }

        public long Order { get; set; }
    }
}
