using Bramble.Rules.Battle;

namespace Bramble.LocalServer.Match;

/// <summary>An enemy a report took from a board: its kind as the server knows it, and its wave second for a wave enemy.</summary>
internal readonly record struct StandingEnemy(EnemyType Type, int? WaveSecond);

/// <summary>
/// The enemies the server knows to stand on one board of a live match, run on its own clock from the round starts
/// both players agreed: the round's wave enemies from the second they enter (two of one second share their id), the
/// round's boss once the boss phase begins, the Master's summons as its casts fall due, the Queen's children after
/// her death. A report of a kill or of an end-of-path hit takes one of them, once; a report that names no enemy
/// standing there takes nothing. The copies the server itself sends across are kept by the side.
/// </summary>
internal sealed class BoardEnemies(VersusWaves waves, MatchPace pace, int playerId)
{
    /// <summary>What the Master calls in each cast, in order, one a second from the first second of the cast.</summary>
    internal static readonly EnemyType[] MasterSummons = [EnemyType.MinSlim, EnemyType.FastSlim, EnemyType.MinSlim];

    /// <summary>A summon's number is its cast times this, plus its place in the cast; the Queen's children count from it.</summary>
    internal const int SummonBase = 10000;

    private readonly Dictionary<string, List<EnemyType>> _taken = new(StringComparer.Ordinal);

    // Game seconds an enemy was held back on its way by a skill the server answered (a blink, a freeze), by its id.
    private readonly Dictionary<string, double> _held = new(StringComparer.Ordinal);

    // Every wave second before this one has had all its enemies taken: the search for those through starts here.
    private int _firstOpenSecond = 1;
    private int _round;
    private DateTime? _roundStart;
    private DateTime? _bossSince;
    private EnemyType _boss;
    private bool _queenDied;

    /// <summary>A round both players started: its wave enemies enter on the server's clock from now; the last round's are gone.</summary>
    public void RoundStarted(int round, DateTime now)
    {
        _taken.Clear();
        _held.Clear();
        _firstOpenSecond = 1;
        _round = round;
        _roundStart = now;
        _bossSince = null;
        _queenDied = false;
    }

    /// <summary>The round's end both players reported: the board's boss stands from now, beside what still walks.</summary>
    public void BossPhase(EnemyType boss, DateTime now)
    {
        _bossSince = now;
        _boss = boss;
    }

    /// <summary>The enemy a report names, taken from the board; none when no such enemy stands there now.</summary>
    /// <param name="reported">The kind the report names; it only picks between two enemies of one second.</param>
    /// <param name="died">A kill rather than an end-of-path hit: a Queen's death brings her children.</param>
    public StandingEnemy? Take(string id, EnemyType reported, bool died, DateTime now)
    {
        if (EnemyName.Parse(id) is not { } name || name.PlayerId != playerId || _roundStart is not { } start)
        {
            return null;
        }

        switch (name.Kind)
        {
            case EnemyKind.Wave when pace.SecondsSince(start, now) >= name.Number:
                return TakeOne(id, waves.At(name.Number, _round), reported) is { } wave ? new StandingEnemy(wave, name.Number) : null;
            case EnemyKind.Boss when name.Round == _round && _bossSince is not null:
                if (TakeOne(id, [_boss], reported) is not { } boss)
                {
                    return null;
                }

                _queenDied |= died && boss == EnemyType.Boss2;
                return new StandingEnemy(boss, null);
            case EnemyKind.Summoned when name.Round == _round && _bossSince is { } since:
                return TakeOne(id, Summoned(name.Number, since, now), reported) is { } summoned ? new StandingEnemy(summoned, null) : null;
            default:
                return null;
        }
    }

    /// <summary>
    /// The wave enemies that have walked the whole path by now however slowly they went, and that no kill or hit took:
    /// taken from the board, for the server to take their hearts itself.
    /// </summary>
    public List<(string Id, EnemyType Type)> TakeThrough(DateTime now)
    {
        var through = new List<(string, EnemyType)>();
        if (_roundStart is not { } start)
        {
            return through;
        }

        double played = pace.LeastSecondsSince(start, now);
        for (int second = _firstOpenSecond; second < played; second++)
        {
            List<EnemyType> standing = waves.At(second, _round);
            if (standing.Count == 0 && second >= WaveSchedule.RoundDuration(_round))
            {
                break;
            }

            string id = WaveSchedule.WaveId(second, playerId);
            List<EnemyType> taken = RemoveTaken(id, standing);
            int left = standing.Count;
            foreach (EnemyType type in standing)
            {
                if (second + type.LongestWalkSeconds() + _held.GetValueOrDefault(id) <= played)
                {
                    taken.Add(type);
                    through.Add((id, type));
                    left--;
                }
            }

            if (second == _firstOpenSecond && left == 0)
            {
                _firstOpenSecond++;
            }
        }

        return through;
    }

    /// <summary>An enemy of this board held back on its way for <paramref name="seconds"/> game seconds more.</summary>
    public void Hold(string id, double seconds) => _held[id] = _held.GetValueOrDefault(id) + seconds;

    /// <summary>How many enemies of this round bear the id (two of one second share it, and so do their copies); at least one.</summary>
    public int Sharing(string id) =>
        EnemyName.Parse(id.EndsWith(LiveMatchReferee.CopySuffix, StringComparison.Ordinal) ? id[..^LiveMatchReferee.CopySuffix.Length] : id) is { Kind: EnemyKind.Wave } name
            ? Math.Max(waves.At(name.Number, _round).Count, 1)
            : 1;

    // The Master casts the first time MasterWait after it is set and every three summons and MasterWait after that;
    // the Queen splits into her children once she died.
    private List<EnemyType> Summoned(int number, DateTime since, DateTime now)
    {
        if (_boss == EnemyType.Boss2)
        {
            return _queenDied && number >= SummonBase && number < SummonBase + BossSkillRules.QueenChildCount ? [EnemyType.Boss2Small] : [];
        }

        int cast = number / SummonBase;
        int place = number % SummonBase;
        if (_boss != EnemyType.Boss1 || cast < 1 || place < 1 || place > MasterSummons.Length)
        {
            return [];
        }

        double due = BossSkillRules.MasterWait + ((cast - 1) * (MasterSummons.Length + BossSkillRules.MasterWait)) + place;
        return pace.SecondsSince(since, now) >= due ? [MasterSummons[place - 1]] : [];
    }

    // One of the enemies of that id not taken yet: the kind reported when it is among them, else the first.
    private EnemyType? TakeOne(string id, List<EnemyType> standing, EnemyType reported)
    {
        List<EnemyType> taken = RemoveTaken(id, standing);
        if (standing.Count == 0)
        {
            return null;
        }

        EnemyType pick = standing.Contains(reported) ? reported : standing[0];
        taken.Add(pick);
        return pick;
    }

    // What of that id is still standing: the ones taken already are removed from the list; the taken ones are given back.
    private List<EnemyType> RemoveTaken(string id, List<EnemyType> standing)
    {
        if (!_taken.TryGetValue(id, out List<EnemyType>? taken))
        {
            _taken[id] = taken = [];
        }

        foreach (EnemyType gone in taken)
        {
            standing.Remove(gone);
        }

        return taken;
    }
}
