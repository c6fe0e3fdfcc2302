using Bramble.Rules.Battle;

namespace Bramble.LocalServer.Match;

/// <summary>
/// The computer's side of a match against it, as the server keeps it: its hearts, which fall only by the player's
/// reports of enemies through the computer's board that its wave schedule allows there by then. The player's game runs
/// the rounds against the computer alone and tells none of their starts, so the server counts each round from the
/// earliest it could have begun (every boss phase over at once): a wave enemy of a second may come through once per
/// round that has reached that second, a boss or a boss's summon once a round has reached its boss phase. Wave enemies
/// come with the computer's player id, and killed ones of the player's board cross over with the player's.
/// </summary>
internal sealed class ComputerBoard(VersusWaves waves, MatchPace pace, int computerId, int playerId, DateTime start)
{
    private readonly Dictionary<string, int> _through = new(StringComparer.Ordinal);

    public int Hearts { get; private set; } = MatchSide.StartHearts;

    /// <summary>An enemy through the computer's board: the hearts it costs when the schedule allows it; false when not.</summary>
    public bool Hit(string id, EnemyType reported, DateTime now)
    {
        if (Hearts == 0 || EnemyName.Parse(id) is not { } name || (name.PlayerId != computerId && name.PlayerId != playerId))
        {
            return false;
        }

        double played = pace.SecondsSince(start, now);
        EnemyType type;
        int allowed;
        if (name.Kind == EnemyKind.Wave)
        {
            // Only the MinSlims of a wave cross to the other board when killed.
            var kinds = new List<EnemyType>();
            for (int round = 1, begins = 0; begins + name.Number <= played; begins += WaveSchedule.RoundDuration(round), round++)
            {
                kinds.AddRange(waves.At(name.Number, round).Where(t => name.PlayerId == computerId || t == EnemyType.MinSlim));
            }

            allowed = kinds.Count;
            type = kinds.Contains(reported) ? reported : kinds.FirstOrDefault();
        }
        else
        {
            allowed = name.PlayerId == computerId && BossPhaseReached(name.Round, played) ? 1 : 0;
            type = name.Kind == EnemyKind.Boss ? EnemyType.Boss1 : EnemyType.MinSlim;
        }

        int through = _through.GetValueOrDefault(id);
        if (through >= allowed)
        {
            return false;
        }

        _through[id] = through + 1;
        Hearts = Math.Max(0, Hearts - Math.Max(type.GetAttackDamage(), 1));
        return true;
    }

    private static bool BossPhaseReached(int round, double played)
    {
        double begins = 0;
        for (int r = 1; r <= round; r++)
        {
            begins += WaveSchedule.RoundDuration(r);
        }

        return round >= 1 && begins <= played;
    }
}
