/*
 * Drives a LiveMatchReferee directly, without a socket: the constructor gives it a room of two
 * sides and callbacks that record what it sends, logs and decides. A test puts towers straight
 * into a side's Seats, passes requests to Handle or moves time with Tick, and then reads the
 * recorded messages, the log and the seats. Requests come from side a, and announcements are read
 * as side b receives them. A refused request shows as a log line without an announcement, so the
 * log counts are counts of refusals. Each test gets a new instance from xUnit, so seats, coins and
 * logs do not carry over.
 */
using System.Text.Json.Nodes;
using Bramble.LocalServer.Match;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>The referee's decisions on boards set up seat by seat: the heroes whose merge is not a plain merge, coins and stars.</summary>
public sealed class LiveMatchRefereeTests
{
    /// <summary>
    /// Kept in sending order, which LastCoins relies on; To is the uid of the receiving player.
    /// </summary>
    private readonly List<(string To, string Code, string About, JsonObject Body)> _sent = [];
    private readonly List<string> _log = [];
    private readonly MatchSide _me;
    private readonly MatchSide _rival;
    private readonly LiveMatchReferee _referee;
    /// <summary>
    /// Stays null until the referee names a winner.
    /// </summary>
    private string? _winner;

    public LiveMatchRefereeTests()
    {
        MatchPlayer a = new("a"), b = new("b");
        var room = new MatchRoom(SocketConstants.Matching, [a, b], isBot: false, DateTime.UtcNow);
        // Both sides start with 100 coins, the base that the coin assertions add to.
        _me = new MatchSide(a, Team(TowerType.SilverCoinMiner, TowerType.Priest), 100);
        room.Sides.Add(_me);
        _rival = new MatchSide(b, Team(TowerType.Sniper), 100);
        room.Sides.Add(_rival);
        // The fixed seed makes the referee's random draws repeatable. Both spawns are given 65, so
        // the wave has two enemies for the ids beginning with 65 in the Rogue test.
        _referee = new LiveMatchReferee(
            room, (to, code, about, body) => _sent.Add((to.Uid, code, about, body)), w => _winner = w.Uid, _log.Add, new Random(3),
            new VersusWaves([new WaveSpawn(65, EnemyType.MinSlim), new WaveSpawn(65, EnemyType.FastSlim)]), new MatchPace(1, TimeSpan.Zero, TimeSpan.Zero), TimeProvider.System);
    }

    private static PlayerTeamInfo Team(params TowerType[] heroes) => new()
    {
        TeamList = [.. heroes.Select(h => new PlayerTowerInfo { TypeId = (int)h })],
        Seeds = [11, 22, 33, 44, 55, 66, 77, 88, 99],
        CoinRate = 1f,
    };

    /// <summary>
    /// Writes the seat directly, so nothing is bought, paid or announced, and a tower already there
    /// is replaced.
    /// </summary>
    private void Seat(TowerType hero, int grade, int seat) => _me.Seats[seat] = _me.Tower((int)hero, grade, seat);

    /// <summary>
    /// The target is the seat dropped on, the moved one the seat the tower comes from.
    /// </summary>
    private void Ask(string code, int target, int moved) =>
        _referee.Handle(_me, code, new JsonObject { ["targetSeatId"] = target, ["moveSeatId"] = moved });

    /// <summary>
    /// Counts only what b received, so a message sent to both players is not counted twice.
    /// Comparing the raw JSON makes the property order part of the expectation.
    /// </summary>
    private List<string> Announced(string code) =>
        _sent.Where(s => s.Code == code && s.To == "b").Select(s => s.Body.ToJsonString()).ToList();

    /// <summary>
    /// Throws if no coin update was sent yet, and does not look at who received it.
    /// </summary>
    private int LastCoins => (int)_sent.Last(s => s.Code == SocketConstants.CoinUpdate)!.Body["coin"]!;

    [Fact]
    public void SpecialMerges_AreDecidedAsTheClientsOwnRulesWouldDecideThem()
    {
        Seat(TowerType.Joker, 2, 0);
        Seat(TowerType.Sniper, 2, 1);
        // The Joker on seat 0 turns into a copy of the Sniper it is dropped on, so this is
        // announced as a tower created on seat 0 and the Sniper stays on seat 1.
        Ask(SocketConstants.ComposeTower, 1, 0);
        Assert.Equal(["""{"targetSeatId":0,"heroId":2,"heroLevel":2,"moveSeatHeroId":40,"nextCoin":10}"""], Announced(SocketConstants.CreateTower));
        Assert.True(_me.Seats[0].isJokerChange);

        Seat(TowerType.GoldChef, 2, 3);
        // The Gold Chef raises the target and leaves its hero as it is: the Sniper goes from grade
        // 2 to 3, which matches the Explorer's grade below.
        Ask(SocketConstants.ComposeTower, 1, 3);
        Assert.Equal("""{"targetSeatId":1,"targetHeroId":2,"moveSeatId":3,"moveHeroId":36,"heroId":2,"heroLevel":3}""", Announced(SocketConstants.ComposeTower).Single());

        Seat(TowerType.Explorer, 3, 5);
        // An Explorer does not merge with the Sniper even at equal grade, so this request is the
        // first refusal; the seat change after it is what swaps the two.
        Ask(SocketConstants.ComposeTower, 1, 5);
        Ask(SocketConstants.ChangeTowerSeat, 1, 5);
        Assert.Equal("""{"moveSeatId":5,"targetSeatId":1}""", Announced(SocketConstants.ChangeTowerSeat).Single());
        Assert.Equal((TowerType.Explorer, TowerType.Sniper), (_me.Seats[1].GetTowerType(), _me.Seats[5].GetTowerType()));

        // Three more refusals make four: a seat change between two Snipers, a tower merged with
        // itself, and a merge onto the empty seat 7.
        Ask(SocketConstants.ChangeTowerSeat, 5, 0);
        Ask(SocketConstants.ComposeTower, 0, 0);
        Ask(SocketConstants.ComposeTower, 7, 0);
        Assert.Equal(4, _log.Count);
    }

    [Fact]
    public void APriestTargetPaysItsGradeTimesItsCoins_AndStarsCostTheTablePricesUpToFour()
    {
        Seat(TowerType.Priest, 2, 0);
        Seat(TowerType.Priest, 2, 1);
        // The leading 2 is the target Priest's grade, multiplied by its coins at that grade.
        int pay = 2 * TowerType.Priest.GetSilverCoin(1, 2, 0);
        Ask(SocketConstants.ComposeTower, 0, 1);
        Assert.Equal(100 + pay, LastCoins);
        Assert.Equal(3, (int)JsonNode.Parse(Announced(SocketConstants.ComposeTower).Single())!["heroLevel"]!);

        // The four star prices add up to exactly 1400, so the coins end at 0 and the fifth request
        // is the single refusal.
        _me.Coins = 1400;
        foreach (int _ in Enumerable.Range(0, 5))
        {
            _referee.Handle(_me, SocketConstants.UpTowerStar, new JsonObject { ["heroId"] = (int)TowerType.Priest });
        }

        Assert.Equal([1, 2, 3, 4], Announced(SocketConstants.UpTowerStar).Select(b => (int)JsonNode.Parse(b)!["starLevel"]!));
        Assert.Equal(0, LastCoins);
        Assert.Equal(4, _me.Seats.Values.Single().Star);
        Assert.Single(_log);
    }

    [Fact]
    public void AShadowAssassinsMergeEarnsOneStrike_WhichLowersTheStruckTowerOnTheServersCopyToo()
    {
        Seat(TowerType.ShadowAssassin, 1, 2);
        Seat(TowerType.ShadowAssassin, 1, 3);
        _rival.Seats[6] = _rival.Tower((int)TowerType.Sniper, 1, 6);
        // Asked before any merge, so no strike is earned yet and this is the first of the two
        // refusals.
        _referee.Handle(_me, SocketConstants.ShadowAssassinSkill, new JsonObject { ["mySeatId"] = 2, ["rivalSeatId"] = 6 });
        Ask(SocketConstants.ComposeTower, 2, 3);
        _referee.Handle(_me, SocketConstants.ShadowAssassinSkill, new JsonObject { ["mySeatId"] = 2, ["rivalSeatId"] = 6 });
        _referee.Handle(_me, SocketConstants.ShadowAssassinSkill, new JsonObject { ["mySeatId"] = 2, ["rivalSeatId"] = 6 });

        var strike = JsonNode.Parse(Announced(SocketConstants.ShadowAssassinSkill).Single())!;
        Assert.Equal((2, 6), ((int)strike["mySeatId"]!, (int)strike["rivalSeatId"]!));
        // The struck Sniper had grade 1, so lowering it takes it off the board.
        Assert.False(_rival.Seats.ContainsKey(6));
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void AStrikeIsSpentByItsUse_SoASecondFromTheSameSeatIsRefusedAndTheStruckTowerIsLoweredOnce()
    {
        Seat(TowerType.ShadowAssassin, 1, 2);
        Seat(TowerType.ShadowAssassin, 1, 3);
        // Grade 5 keeps the Sniper standing after one strike, at 3 or 4, so the second request
        // still has a target and is refused only because the strike is spent.
        _rival.Seats[6] = _rival.Tower((int)TowerType.Sniper, 5, 6);
        Ask(SocketConstants.ComposeTower, 2, 3);
        _log.Clear();

        _referee.Handle(_me, SocketConstants.ShadowAssassinSkill, new JsonObject { ["mySeatId"] = 2, ["rivalSeatId"] = 6 });
        _referee.Handle(_me, SocketConstants.ShadowAssassinSkill, new JsonObject { ["mySeatId"] = 2, ["rivalSeatId"] = 6 });

        // A critical strike takes two grades, a plain one one; either way the tower stands, struck once.
        var strike = JsonNode.Parse(Announced(SocketConstants.ShadowAssassinSkill).Single())!;
        Assert.Equal(5 - ((int)strike["critical"]! == 1 ? 2 : 1), _rival.Seats[6].Grade);
        Assert.Contains("no strike was earned there", Assert.Single(_log), StringComparison.Ordinal);
    }

    [Fact]
    public void ASilverCoinMinerEarnsOnTheServersClock_AndStopsWhenItLeaves()
    {
        Seat(TowerType.SilverCoinMiner, 1, 4);
        var interval = TimeSpan.FromSeconds(_me.Seats[4].GetSilverCoinProductInterval());
        var start = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The first tick starts the miner's clock: one millisecond short of the interval earns
        // nothing, the full interval pays once.
        _referee.Tick(start);
        _referee.Tick(start + interval - TimeSpan.FromMilliseconds(1));
        Assert.Empty(Announced(SocketConstants.SilverCoinMinerSkill));

        _referee.Tick(start + interval);
        Assert.Equal("""{"uid":"a","targetSeatId":4,"moveSeatId":-1}""", Announced(SocketConstants.SilverCoinMinerSkill).Single());
        Assert.Equal(100 + _me.Seats[4].GetSilverCoin(), LastCoins);

        // With the miner gone, a tick well past its next due time must add no second announcement.
        _me.Seats.Clear();
        _referee.Tick(start + (3 * interval));
        Assert.Single(Announced(SocketConstants.SilverCoinMinerSkill));
        Assert.Null(_winner);
    }

    [Fact]
    public void ARogueRobsEachEnemyOnce_AndOnlyFromASeatItHolds()
    {
        Seat(TowerType.Rogue, 1, 2);
        int theft = TowerType.Rogue.GetStealCoinCount(1, 1, 0);
        // The repeated 7 is refused, so two thefts are paid; the request from the empty seat 3
        // below is the second refusal.
        foreach (string id in new[] { "7", "7", "8" })
        {
            _referee.Handle(_me, SocketConstants.RogueSkill, new JsonObject { ["monsterId"] = id, ["seatId"] = 2 });
        }

        _referee.Handle(_me, SocketConstants.RogueSkill, new JsonObject { ["monsterId"] = "9", ["seatId"] = 3 });
        Assert.Equal(100 + (2 * theft), LastCoins);
        Assert.Equal(2, Announced(SocketConstants.RogueSkill).Count);
        Assert.Equal(2, _log.Count);

        // A new Rogue on that seat, made by a merge, is a tower that has robbed no one yet.
        Seat(TowerType.Rogue, 2, 2);
        _referee.Handle(_me, SocketConstants.RogueSkill, new JsonObject { ["monsterId"] = "7", ["seatId"] = 2 });
        Assert.Equal(3, Announced(SocketConstants.RogueSkill).Count);

        // The two enemies of one second share their id, and so do their copies: each is robbed once.
        _referee.RoundState(1, 1, DateTime.UtcNow);
        // Each id is asked three times for two enemies, so two thefts pass and the third is
        // refused: 3 + 4 makes 7 announcements, and 2 + 2 makes 4 log lines.
        foreach (string id in new[] { "65_1", "65_1", "65_1", "65_1_c", "65_1_c", "65_1_c" })
        {
            _referee.Handle(_me, SocketConstants.RogueSkill, new JsonObject { ["monsterId"] = id, ["seatId"] = 2 });
        }

        Assert.Equal(7, Announced(SocketConstants.RogueSkill).Count);
        Assert.Equal(4, _log.Count);
    }

    /// <summary>
    /// Explorer and Joker are tried beside the plain Sniper because their merges follow rules of
    /// their own, and the grade limit must hold there too.
    /// </summary>
    [Theory]
    [InlineData(TowerType.Explorer)]
    [InlineData(TowerType.Joker)]
    [InlineData(TowerType.Sniper)]
    public void TwoTowersAtTheTopGrade_DoNotMerge_SoTheServersBoardStaysTheClients(TowerType hero)
    {
        Seat(hero, TowerModel.MaxGrade, 0);
        Seat(hero, TowerModel.MaxGrade, 1);
        Ask(SocketConstants.ComposeTower, 0, 1);
        Assert.Empty(Announced(SocketConstants.ComposeTower));
        Assert.Equal((TowerModel.MaxGrade, TowerModel.MaxGrade), (_me.Seats[0].Grade, _me.Seats[1].Grade));
        Assert.Single(_log);
    }
}
