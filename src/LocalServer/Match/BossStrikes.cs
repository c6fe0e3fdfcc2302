using System.Globalization;
using System.Text.Json.Nodes;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Match;

/// <summary>
/// The Hydra's and the Divine Dragon's strikes in a live match. While such a boss stands on a board (until its death
/// or its end-of-path hit is reported, or the round ends), the server strikes on its own clock from its own copy of
/// that board: the Hydra gives every hero but the Paladins a new hero of the side's seeded boss draw (723, both boards
/// in one message), the Divine Dragon moves two seeded seats one or two grades (724). The clients show a strike only
/// after the boss's pose, so a tower change the server decides in between would be lost on their boards; a seat sync
/// (802) of the struck boards follows once that pose is over.
/// </summary>
internal sealed class BossStrikes(
    MatchRoom room, CooperateWaves? cooperateWaves, Action<MatchPlayer, string, string, JsonObject> send, Action<string> log, Random chance)
{
    public static readonly TimeSpan HydraWait = TimeSpan.FromSeconds(8);
    public static readonly TimeSpan HydraPeriod = TimeSpan.FromSeconds(9);
    public static readonly TimeSpan DivineDragonWait = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan DivineDragonPeriod = TimeSpan.FromSeconds(6.3);

    /// <summary>Longer than a client's pose before a strike lands (1 s for the Hydra, 1.3 s and the strike effect for the Divine Dragon).</summary>
    public static readonly TimeSpan SyncAfter = TimeSpan.FromSeconds(3);

    private const int DivineDragonPicks = 2;
    private static readonly double[] DivineDragonWeights = [0.3, 0.2, 0.3, 0.2];
    private static readonly int[] DivineDragonChanges = [-1, -2, 1, 2];

    private readonly List<StandingBoss> _bosses = [];
    private readonly Dictionary<MatchSide, DateTime> _syncDue = [];

    /// <summary>
    /// A round state all players agreed on: a start ends the last round's bosses (and brings a co-op round's boss,
    /// which opens the round from the wave file); a versus round's end brings each board's boss, the one its owner's
    /// roulette draws from its own start seed, in place of any brought before.
    /// </summary>
    public void RoundState(int state, int round, DateTime now)
    {
        if (state == 1)
        {
            _bosses.Clear();
        }

        if (cooperateWaves is not null)
        {
            if (state == 1 && cooperateWaves.RoundBoss(round) is { } entry)
            {
                foreach (MatchSide side in room.Sides)
                {
                    Stand(side, entry.EnemyType, Id(round + "_" + entry.CreateTime, side), now + TimeSpan.FromSeconds(entry.CreateTime));
                }
            }
        }
        else if (state == 2)
        {
            _bosses.Clear();
            foreach (MatchSide side in room.Sides)
            {
                Stand(side, VersusBoss(side, round), Id("Boss_" + round, side), now);
            }
        }
    }

    /// <summary>The strikes that are due, and the seat syncs that follow earlier ones.</summary>
    public void Tick(DateTime now)
    {
        // A boss that died or walked off the end of its path strikes no more.
        _bosses.RemoveAll(b => b.Side.Killed.Contains(b.Id) || b.Side.Hurt.Contains(b.Id));
        List<MatchSide>? hydra = null;
        foreach (StandingBoss boss in _bosses)
        {
            if (now < boss.Due)
            {
                continue;
            }

            TimeSpan period = boss.Type == EnemyType.Hydra ? HydraPeriod : DivineDragonPeriod;
            boss.Due = boss.Due + period > now ? boss.Due + period : now + period;
            _syncDue[boss.Side] = now + SyncAfter;
            if (boss.Type == EnemyType.Hydra)
            {
                (hydra ??= []).Add(boss.Side);
            }
            else
            {
                DivineDragon(boss.Side);
            }
        }

        if (hydra is not null)
        {
            Hydra(hydra);
        }

        List<MatchSide> synced = [.. _syncDue.Where(d => d.Value <= now).Select(d => d.Key)];
        if (synced.Count > 0)
        {
            synced.ForEach(s => _syncDue.Remove(s));
            foreach (MatchSide receiver in room.Sides)
            {
                send(receiver.Player, SocketConstants.SyncTowerData, receiver.Uid, SeatLists(receiver, synced));
            }
        }
    }

    /// <summary>The boss a board's owner draws for a round from its start seed of that kind.</summary>
    public static EnemyType VersusBoss(int startSeed, int round) => BossRoulette.BossOfRound(startSeed, round);

    internal static EnemyType VersusBoss(MatchSide side, int round) =>
        side.StartSeeds.Count > (int)RandomSeedType.SelectedBoss ? VersusBoss(side.StartSeeds[(int)RandomSeedType.SelectedBoss], round) : EnemyType.Unknown;

    private void Stand(MatchSide side, EnemyType type, string id, DateTime appears)
    {
        if (type is EnemyType.Hydra or EnemyType.DivineDragon)
        {
            _bosses.Add(new StandingBoss(side, type, id, appears + (type == EnemyType.Hydra ? HydraWait : DivineDragonWait)));
        }
    }

    private static string Id(string stem, MatchSide side) => stem + "_" + side.Player.PlayerId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every hero of each struck board but the Paladins becomes a hero of the side's seeded boss draw, at its grade.</summary>
    private void Hydra(List<MatchSide> struck)
    {
        var paid = new List<MatchSide>();
        foreach (MatchSide side in struck)
        {
            foreach (TowerModel old in side.Seats.Values.OrderBy(t => t.SeatId).ToList())
            {
                if (old.GetTowerType() != TowerType.Paladin)
                {
                    if (PayPriest(side, old) && !paid.Contains(side))
                    {
                        paid.Add(side);
                    }

                    side.Seats[old.SeatId] = side.Tower(side.DrawHero(RandomSeedType.BossUseSkill), old.Grade, old.SeatId);
                }
            }

            log("[MatchServer] the Hydra struck the board of " + side.Uid + " in match " + room.Code);
        }

        foreach (MatchSide receiver in room.Sides)
        {
            send(receiver.Player, SocketConstants.HydraUseSkills, receiver.Uid, SeatLists(receiver, struck));
        }

        paid.ForEach(Coins);
    }

    /// <summary>Two different seeded seats of the board, each hero one or two grades up or down; a Paladin keeps its grade.</summary>
    private void DivineDragon(MatchSide side)
    {
        var changes = new JsonArray();
        int excluded = -1;
        bool paid = false;
        for (int i = 0; i < DivineDragonPicks; i++)
        {
            int delta = DivineDragonChange();
            int seat = side.DrawPlacedSeat(RandomSeedType.DivineDragonChooseSeat, excluded);
            if (seat == -1)
            {
                continue;
            }

            TowerModel old = side.Seats[seat];
            int grade = old.Grade;
            if (old.GetTowerType() != TowerType.Paladin)
            {
                grade = Math.Max(Math.Min(old.Grade + delta, TowerModel.MaxGrade), 0);
                paid |= PayPriest(side, old);
                side.Seats.Remove(seat);
                if (grade > 0)
                {
                    side.Seats[seat] = side.Tower((int)old.GetTowerType(), grade, seat);
                }
            }

            changes.Add(new JsonObject { ["seatId"] = seat, ["increment"] = delta, ["level"] = grade });
            excluded = seat;
        }

        log("[MatchServer] the Divine Dragon struck the board of " + side.Uid + " in match " + room.Code);
        foreach (MatchSide receiver in room.Sides)
        {
            send(receiver.Player, SocketConstants.DivineDragonSkill, side.Uid, new JsonObject { ["skill"] = changes.DeepClone() });
        }

        if (paid)
        {
            Coins(side);
        }
    }

    // A Priest a boss takes pays its side, as a Priest merged away does; the clients leave the coins to the server.
    private static bool PayPriest(MatchSide side, TowerModel struck)
    {
        if (struck.GetTowerType() != TowerType.Priest)
        {
            return false;
        }

        side.Coins += struck.Grade * struck.GetSilverCoin();
        return true;
    }

    private void Coins(MatchSide side) => send(side.Player, SocketConstants.CoinUpdate, side.Uid, new JsonObject { ["coin"] = side.Coins });

    /// <summary>The weighted change of one pick: -1 and +1 three times in ten, -2 and +2 twice.</summary>
    private int DivineDragonChange()
    {
        double r = chance.NextDouble();
        for (int i = 0; i < DivineDragonChanges.Length - 1; i++)
        {
            if (DivineDragonWeights[i] >= r)
            {
                return DivineDragonChanges[i];
            }

            r -= DivineDragonWeights[i];
        }

        return DivineDragonChanges[^1];
    }

    /// <summary>The seat lists of the given boards as <paramref name="receiver"/> reads them; a board left out is no list at all.</summary>
    private JsonObject SeatLists(MatchSide receiver, List<MatchSide> boards)
    {
        var body = new JsonObject();
        foreach (MatchSide side in room.Sides.Where(boards.Contains))
        {
            body[side == receiver ? "myHeroSeat" : "rivalHeroSeat"] = Seats(side);
        }

        return body;
    }

    private static JsonArray Seats(MatchSide side) =>
    [
        .. side.Seats.Values.OrderBy(t => t.SeatId).Select(t => new JsonObject
        {
            ["targetSeatId"] = t.SeatId, ["heroId"] = (int)t.GetTowerType(), ["heroLevel"] = t.Grade, ["nextCoin"] = side.NextPrice,
        }),
    ];

    private sealed class StandingBoss(MatchSide side, EnemyType type, string id, DateTime due)
    {
        public MatchSide Side { get; } = side;

        public EnemyType Type { get; } = type;

        public string Id { get; } = id;

        public DateTime Due { get; set; } = due;
    }
}
