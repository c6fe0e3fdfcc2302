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

    public MatchSide(MatchPlayer player, PlayerTeamInfo team, int startCoins)
    {
        Player = player;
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

    public Dictionary<int, TowerModel> Seats { get; } = [];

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
    public Dictionary<string, List<EnemyType>> Copies { get; } = new(StringComparer.Ordinal);

    public int NextPrice => MatchRules.SeedTowerPrice(Bought);

    public bool Full => Seats.Count >= MatchRules.SeatCount;

    public PlayerTowerInfo? Hero(int type) => LineUp.Find(h => h.TypeId == type);

    public void AddCopy(string id, EnemyType type)
    {
        if (!Copies.TryGetValue(id, out List<EnemyType>? types))
        {
            Copies[id] = types = [];
        }

        types.Add(type);
    }

    /// <summary>
    /// One copy of that id taken off this board, the reported kind when one of the copies is of it: its type; none
    /// when no such copy stands here.
    /// </summary>
    public EnemyType? TakeCopy(string id, EnemyType reported)
    {
        if (!Copies.TryGetValue(id, out List<EnemyType>? types) || types.Count == 0)
        {
            return null;
        }

        EnemyType type = types.Contains(reported) ? reported : types[0];
        types.Remove(type);
        return type;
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
