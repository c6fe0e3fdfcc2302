using System.Diagnostics.CodeAnalysis;
using Bramble.Rules.Battle;

namespace Bramble.LocalServer.Match;

/// <summary>
/// The towers on the seats of one board in the server's copy, with those that left a seat a moment ago. A client
/// asks a tower's skill from the board it shows, which may not have heard yet that the server changed that seat
/// (a rival's strike, a boss's strike shown only after its pose, a lost message sent again): such a request is the
/// tower's honest work, not a claim about a seat that never held it.
/// </summary>
internal sealed class BoardSeats(TimeProvider clock)
{
    /// <summary>
    /// Longer than a seat change of the server's takes to show on a client (sent again after the resend pause when
    /// lost, a boss strike after its pose) and a request the client made meanwhile takes to come back.
    /// </summary>
    public static readonly TimeSpan LeftLinger = TimeSpan.FromSeconds(5);

    private readonly Dictionary<int, TowerModel> _towers = [];
    private readonly List<(int Seat, TowerModel Tower, DateTime LeftAt)> _left = [];

    /// <summary>The tower on a seat; setting one there replaces the tower that stood on it, which has left it then.</summary>
    public TowerModel this[int seat]
    {
        get => _towers[seat];
        set
        {
            Leave(seat, value);
            _towers[seat] = value;
        }
    }

    public int Count => _towers.Count;

    public Dictionary<int, TowerModel>.KeyCollection Keys => _towers.Keys;

    public Dictionary<int, TowerModel>.ValueCollection Values => _towers.Values;

    public bool ContainsKey(int seat) => _towers.ContainsKey(seat);

    public bool TryGetValue(int seat, [MaybeNullWhen(false)] out TowerModel tower) => _towers.TryGetValue(seat, out tower);

    public bool Remove(int seat)
    {
        Leave(seat, null);
        return _towers.Remove(seat);
    }

    public void Clear()
    {
        foreach (int seat in _towers.Keys.ToList())
        {
            Remove(seat);
        }
    }

    /// <summary>The tower of <paramref name="hero"/> on the seat now, or the last one that left it within <see cref="LeftLinger"/>.</summary>
    public TowerModel? StandsOrStood(int seat, TowerType hero, DateTime now)
    {
        if (_towers.TryGetValue(seat, out TowerModel? tower) && tower.GetTowerType() == hero)
        {
            return tower;
        }

        for (int i = _left.Count - 1; i >= 0; i--)
        {
            (int leftSeat, TowerModel left, DateTime leftAt) = _left[i];
            if (leftSeat == seat && left.GetTowerType() == hero && now - leftAt <= LeftLinger)
            {
                return left;
            }
        }

        return null;
    }

    private void Leave(int seat, TowerModel? next)
    {
        if (!_towers.TryGetValue(seat, out TowerModel? tower) || tower == next)
        {
            return;
        }

        DateTime now = clock.GetUtcNow().UtcDateTime;
        _left.RemoveAll(l => now - l.LeftAt > LeftLinger);
        _left.Add((seat, tower, now));
    }
}
