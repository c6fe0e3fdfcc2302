using System.Globalization;
using Bramble.Rules.Battle;

namespace Bramble.LocalServer.Match;

/// <summary>
/// The server's own copy of one side of a live match: coins, hearts, the line-up's stars, the running random values
/// and every tower on the board. Only what this copy allows is ever announced to the clients.
/// </summary>
internal sealed class MatchSide
{
    public const int StartHearts = 3;

    private readonly List<int> _randoms;

    /// <param name="clock">The match's clock, which times when a tower left its seat; the wall clock unless given.</param>
    public MatchSide(MatchPlayer player, PlayerTeamInfo team, int startCoins, TimeProvider? clock = null)
    {
        Player = player;
        Seats = new BoardSeats(clock ?? TimeProvider.System);
        LineUp = (team.TeamList ?? []).Select(t => new PlayerTowerInfo { TypeId = t.TypeId, Level = t.Level, Star = t.Star }).ToList();
        StartSeeds = [.. team.Seeds ?? []];
        _randoms = [.. StartSeeds];
        Coins = startCoins;
        CoinRate = team.CoinRate;
        EnemyHpRate = team.enemyHpRate;
    }

    public MatchPlayer Player { get; }

    public string Uid => Player.Uid;

    public List<PlayerTowerInfo> LineUp { get; }

    /// <summary>The seeds the match began with, one per draw kind; the boss of each round comes from these alone.</summary>
    public IReadOnlyList<int> StartSeeds { get; }

    public BoardSeats Seats { get; }

    public int Coins { get; set; }

    public float CoinRate { get; }

    /// <summary>The factor of this board's enemy health.</summary>
    public float EnemyHpRate { get; }

    public int Bought { get; set; }

    public int Hearts { get; set; } = StartHearts;

    /// <summary>Enemies of this board whose death or end-of-path hit has been taken, by server id.</summary>
    public HashSet<string> Killed { get; } = new(StringComparer.Ordinal);

    public HashSet<string> Hurt { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The copies of the other side's kills that the server sent onto this board, with their enemy types, by server id:
    /// the two enemies of one second share their id, and so do their copies.
    /// </summary>
    public Dictionary<string, List<(EnemyType Type, DateTime SentAt)>> Copies { get; } = new(StringComparer.Ordinal);

    /// <summary>When a tower was last seen standing on this board; none before the first one stands.</summary>
    public DateTime? TowerSeenAt { get; private set; }

    /// <summary>A Demolitions tower has stood on this board: its bombs lie on the path after it has gone.</summary>
    public bool HadBomber { get; private set; }

    public int NextPrice => MatchRules.SeedTowerPrice(Bought);

    /// <summary>Notes what stands on the board at <paramref name="now"/>; called whenever the server looks.</summary>
    public void LookAtTowers(DateTime now)
    {
        if (Seats.Count == 0)
        {
            return;
        }

        TowerSeenAt = now;
        if (!HadBomber)
        {
            foreach (TowerModel tower in Seats.Values)
            {
                HadBomber |= tower.GetTowerType() == TowerType.Demolitions;
            }
        }
    }

    public bool Full => Seats.Count >= MatchRules.SeatCount;

    public PlayerTowerInfo? Hero(int type) => LineUp.Find(h => h.TypeId == type);

    public void AddCopy(string id, EnemyType type, DateTime sentAt)
    {
        if (!Copies.TryGetValue(id, out List<(EnemyType, DateTime)>? copies))
        {
            Copies[id] = copies = [];
        }

        copies.Add((type, sentAt));
    }

    /// <summary>
    /// One copy of that id taken off this board, the reported kind when one of the copies is of it: its type; none
    /// when no such copy stands here.
    /// </summary>
    public EnemyType? TakeCopy(string id, EnemyType reported)
    {
        if (!Copies.TryGetValue(id, out List<(EnemyType Type, DateTime SentAt)>? copies) || copies.Count == 0)
        {
            return null;
        }

        int index = Math.Max(copies.FindIndex(c => c.Type == reported), 0);
        EnemyType type = copies[index].Type;
        copies.RemoveAt(index);
        return type;
    }

    /// <summary>The copies sent before <paramref name="sentBefore"/> for a type, taken off this board: they have walked through by now.</summary>
    public List<(string Id, EnemyType Type)> TakeCopiesThrough(Func<EnemyType, DateTime> sentBefore)
    {
        var through = new List<(string, EnemyType)>();
        foreach (var (id, copies) in Copies)
        {
            for (int i = copies.Count - 1; i >= 0; i--)
            {
                if (copies[i].SentAt <= sentBefore(copies[i].Type))
                {
                    through.Add((id, copies[i].Type));
                    copies.RemoveAt(i);
                }
            }
        }

        return through;
    }

    /// <summary>A hero of the line-up drawn from the running value of <paramref name="kind"/>, which moves on.</summary>
    public int DrawHero(RandomSeedType kind)
    {
        int draw = MatchRules.NextDraw(Running(kind));
        _randoms[(int)kind] = draw;
        return LineUp[MatchRules.DrawIndex(draw, LineUp.Count)].TypeId;
    }

    /// <summary>A free seat from the next value of <paramref name="kind"/>, which stays where it is.</summary>
    public int DrawFreeSeat(RandomSeedType kind) => MatchRules.DrawFreeSeat(MatchRules.NextDraw(Running(kind)), Seats.ContainsKey);

    /// <summary>
    /// A seat holding a tower, other than <paramref name="excluded"/>, drawn from the next value of
    /// <paramref name="kind"/>, which moves on even when no seat is left (-1).
    /// </summary>
    public int DrawPlacedSeat(RandomSeedType kind, int excluded)
    {
        int draw = MatchRules.NextDraw(Running(kind));
        _randoms[(int)kind] = draw;
        List<int> seats = [.. Seats.Keys.Where(s => s != excluded).Order()];
        return seats.Count == 0 ? -1 : seats[new SeededRandom(unchecked(draw + MatchRules.SeatSeedOffset)).Next(0, seats.Count)];
    }

    /// <summary>A tower of a line-up hero as the clients make it: the line-up's level and star.</summary>
    public TowerModel Tower(int hero, int grade, int seat)
    {
        PlayerTowerInfo? entry = Hero(hero);
        return new TowerModel
        {
            ID = hero.ToString(CultureInfo.InvariantCulture),
            Grade = grade,
            SeatId = seat,
            Level = entry?.Level ?? 1,
            Star = entry?.Star ?? 0,
        };
    }

    private int Running(RandomSeedType kind)
    {
        while (_randoms.Count <= (int)kind)
        {
            _randoms.Add(0);
        }

        return _randoms[(int)kind];
    }
}
