/*
 * Exercises BossStrikes directly, with no socket and no running timer: the tests report round
 * states and call Tick with times of their choosing, so a strike can be pinned to a tenth of a
 * second. Record stands in for sending and collects the messages in _sent; Take removes those of
 * one code, so a later check for none sees only what came since. The room starts without sides,
 * and Versus or the test itself must add them before A, B or Seat is used. Board and Listed bring
 * the server's board and a message's list to the same tuples for comparison.
 */
using System.Text.Json.Nodes;
using Bramble.LocalServer.Match;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>
/// The server's Hydra and Divine Dragon strikes on its own clock: when they come, what they make of the server's copy
/// of the boards, what each client is told, and when they stop.
/// </summary>
public sealed class BossStrikesTests
{
    /// <summary>
    /// The zero point for At; the strikes see only the times passed in, so its date does not
    /// matter.
    /// </summary>
    private static readonly DateTime Start = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// To is the player who receives the message and About the one whose board or coins it
    /// concerns. They differ when a player is told of the rival's board.
    /// </summary>
    private readonly List<(string To, string Code, string About, JsonObject Body)> _sent = [];
    private readonly MatchRoom _room;

    public BossStrikesTests()
    {
        // The player ids end the monster ids used below: "Boss_1_1000" is the round 1 boss on a's
        // board.
        MatchPlayer a = new("a") { PlayerId = 1000 }, b = new("b") { PlayerId = 1001 };
        _room = new MatchRoom(SocketConstants.Matching, [a, b], isBot: false, DateTime.UtcNow);
    }

    private MatchSide A => _room.Sides[0];

    private MatchSide B => _room.Sides[1];

    /// <summary>Two sides whose round-1 bosses are the given ones, drawn from start seeds found for them.</summary>
    private BossStrikes Versus(EnemyType aBoss, EnemyType bBoss, Random? chance = null)
    {
        // Sides are added in player order, which A and B rely on. Each starts with 100 coins, the
        // base of the coin total checked in the Hydra test.
        _room.Sides.Add(new MatchSide(_room.Players[0], Team(SeedFor(aBoss)), 100));
        _room.Sides.Add(new MatchSide(_room.Players[1], Team(SeedFor(bBoss)), 100));
        // The missing waves make this a versus match, whose boss comes from the side's seed. The
        // default chance has a fixed seed, so that runs repeat.
        return new BossStrikes(_room, null, Record, _ => { }, chance ?? new Random(3));
    }

    private void Record(MatchPlayer to, string code, string about, JsonObject body) => _sent.Add((to.Uid, code, about, body));

    /// <summary>
    /// Tries seeds from 1 up until one draws the wanted boss in round 1. It says nothing of later
    /// rounds, and First throws if none of the 1000 fits.
    /// </summary>
    private static int SeedFor(EnemyType boss) => Enumerable.Range(1, 1000).First(s => BossStrikes.VersusBoss(s, 1) == boss);

    private static PlayerTeamInfo Team(int bossSeed) => new()
    {
        TeamList = [.. new[] { TowerType.Sniper, TowerType.Magician, TowerType.Priest, TowerType.Paladin }.Select(h => new PlayerTowerInfo { TypeId = (int)h })],
        Seeds = [11, 22, bossSeed, 44, 55, 66, 77, 88, 99],
        CoinRate = 1f,
    };

    /// <summary>
    /// Places a tower straight on the server's board, with no message and no cost, replacing
    /// whatever held the seat.
    /// </summary>
    private static void Seat(MatchSide side, TowerType hero, int grade, int seat) => side.Seats[seat] = side.Tower((int)hero, grade, seat);

    private static DateTime At(double seconds) => Start + TimeSpan.FromSeconds(seconds);

    private List<(string To, string About, JsonObject Body)> Take(string code)
    {
        // ToList must run before the removal: the query is lazy and would otherwise find nothing
        // left.
        var taken = _sent.Where(s => s.Code == code).Select(s => (s.To, s.About, s.Body)).ToList();
        _sent.RemoveAll(s => s.Code == code);
        return taken;
    }

    /// <summary>
    /// Sorted by seat, since towers may be placed in any order.
    /// </summary>
    private static List<(int Seat, int Hero, int Grade)> Board(MatchSide side) =>
        [.. side.Seats.Values.OrderBy(t => t.SeatId).Select(t => (t.SeatId, (int)t.GetTowerType(), t.Grade))];

    /// <summary>
    /// Keeps the message's own order, so comparing with a sorted list also checks that the server
    /// lists seats in ascending order.
    /// </summary>
    private static List<(int Seat, int Hero, int Grade)> Listed(JsonNode? list) =>
        [.. list!.AsArray().Select(e => ((int)e!["targetSeatId"]!, (int)e["heroId"]!, (int)e["heroLevel"]!))];

    [Fact]
    public void TheHydra_StrikesEightSecondsAfterTheBossPhaseBegins_ThenEveryNine_UntilItsDeath()
    {
        // Boss1 does not strike, so b's board must come through unchanged.
        BossStrikes strikes = Versus(EnemyType.Hydra, EnemyType.Boss1);
        Seat(A, TowerType.Sniper, 2, 0);
        Seat(A, TowerType.Paladin, 1, 5);
        Seat(A, TowerType.Priest, 3, 9);
        Seat(B, TowerType.Sniper, 1, 4);
        var bBefore = Board(B);

        // The seeded boss draw of the side, seat by seat, as the referee draws every hero.
        int running = 55;
        var expected = new List<(int, int, int)>();
        // Only seats 0 and 9 take a draw, the second continuing from the first. The Paladin on
        // seat 5 keeps its hero and uses up no draw; counting one for it would shift the hero
        // expected on seat 9. Grades stay as they were.
        foreach ((int seat, int grade) in new[] { (0, 2), (9, 3) })
        {
            running = MatchRules.NextDraw(running);
            expected.Add((seat, (int)A.LineUp[MatchRules.DrawIndex(running, 4)].TypeId, grade));
        }

        // Index 1 puts the Paladin between seats 0 and 9, in the seat order of the message.
        expected.Insert(1, (5, (int)TowerType.Paladin, 1));

        strikes.RoundState(1, 1, At(0));
        // State 2 opens the boss phase, and the wait counts from here and not from the round's
        // start: 30 + 8 = 38.
        strikes.RoundState(2, 1, At(30));
        strikes.Tick(At(37.9));
        Assert.Empty(_sent);

        strikes.Tick(At(38));
        var told = Take(SocketConstants.HydraUseSkills);
        Assert.Equal(["a", "b"], told.Select(t => t.To));
        Assert.Equal(expected, Listed(told[0].Body["myHeroSeat"]));
        Assert.Equal(expected, Listed(told[1].Body["rivalHeroSeat"]));
        // Each player gets only the struck board, named from that player's point of view.
        Assert.False(told[0].Body.ContainsKey("rivalHeroSeat") || told[1].Body.ContainsKey("myHeroSeat"));
        Assert.Equal(expected, Board(A));
        Assert.Equal(bBefore, Board(B));

        // The Priest it took pays its side, as one merged away does, and only the side's own player hears the coins.
        int paid = 3 * A.Tower((int)TowerType.Priest, 3, 9).GetSilverCoin();
        Assert.Equal([("a", "a", 100 + paid)], Take(SocketConstants.CoinUpdate).Select(c => (c.To, c.About, (int)c.Body["coin"]!)));

        // Once the clients' pose is over, the struck board as the server holds it.
        strikes.Tick(At(40.9));
        Assert.Empty(_sent);
        // The sync follows the strike by three seconds: 38 + 3 = 41.
        strikes.Tick(At(41));
        var synced = Take(SocketConstants.SyncTowerData);
        Assert.Equal(expected, Listed(synced[0].Body["myHeroSeat"]));
        Assert.Equal(expected, Listed(synced[1].Body["rivalHeroSeat"]));

        strikes.Tick(At(46.9));
        Assert.Empty(Take(SocketConstants.HydraUseSkills));
        // The next strike counts from the last one, 38 + 9 = 47. Its body has a single key again,
        // the struck board.
        strikes.Tick(At(47));
        Assert.Single(Take(SocketConstants.HydraUseSkills)[0].Body);

        A.Killed.Add("Boss_1_1000");
        // Another strike would have been due at 47 + 9 = 56, so silence at 60 is due to the death.
        strikes.Tick(At(60));
        Assert.Empty(Take(SocketConstants.HydraUseSkills));
    }

    /// <summary>
    /// The roll picks the change: 0.3 still gives -1 while 0.31 already gives -2. Level 2 with -2
    /// reaches 0 and leaves the board, and level 6 with +2 stops at 7 instead of 8.
    /// </summary>
    [Theory]
    [InlineData(0.3, -1, 5, 4)]
    [InlineData(0.31, -2, 5, 3)]
    [InlineData(0.45, -2, 2, 0)]
    [InlineData(0.51, 1, 3, 4)]
    [InlineData(0.85, 2, 6, 7)]
    public void TheDivineDragon_MovesTwoSeatsByTheWeightedChange_CappedAtTheTop_AndRemovesAtZero(double roll, int change, int grade, int changed)
    {
        // One fixed roll serves both towers, so they are given the same change.
        BossStrikes strikes = Versus(EnemyType.DivineDragon, EnemyType.Boss1, new FixedChance(roll));
        Seat(A, TowerType.Sniper, grade, 3);
        // The Paladin is struck and reported with the change, but its level stays 2.
        Seat(A, TowerType.Paladin, 2, 8);

        strikes.RoundState(2, 1, At(0));
        strikes.Tick(At(4.9));
        Assert.Empty(_sent);
        strikes.Tick(At(5));
        var told = Take(SocketConstants.DivineDragonSkill);
        Assert.Equal([("a", "a"), ("b", "a")], told.Select(t => (t.To, t.About)));
        // Sorted by seat because the order in which the two are struck is not part of the rule.
        var entries = told[0].Body["skill"]!.AsArray().Select(e => ((int)e!["seatId"]!, (int)e["increment"]!, (int)e["level"]!)).OrderBy(e => e.Item1).ToList();
        Assert.Equal([(3, change, changed), (8, change, 2)], entries);
        Assert.Equal(told[0].Body.ToJsonString(), told[1].Body.ToJsonString());
        // A tower brought to 0 is still listed in the message, with level 0, but is gone from the
        // board.
        Assert.Equal(changed == 0 ? [(8, (int)TowerType.Paladin, 2)] : [(3, (int)TowerType.Sniper, changed), (8, (int)TowerType.Paladin, 2)], Board(A));
    }

    [Fact]
    public void TheDivineDragon_StrikesOnceEvery6Point3Seconds_FindsNoSeatOnAnEmptyBoard_AndStopsAtTheNextRoundOrTheEndOfItsPath()
    {
        BossStrikes strikes = Versus(EnemyType.DivineDragon, EnemyType.Boss1);
        strikes.RoundState(2, 1, At(0));
        // The same state reported twice must not start a second series: two messages at 5 seconds
        // are one strike told to two players.
        strikes.RoundState(2, 1, At(0));
        strikes.Tick(At(5));
        var told = Take(SocketConstants.DivineDragonSkill);
        Assert.Equal(2, told.Count);
        // An empty board does not cancel the strike; both players are told of one without seats.
        Assert.Equal("""{"skill":[]}""", told[0].Body.ToJsonString());

        Seat(A, TowerType.Sniper, 7, 2);
        strikes.Tick(At(11.2));
        Assert.Empty(Take(SocketConstants.DivineDragonSkill));
        // 5 + 6.3 = 11.3. With a single tower on the board, that one is struck and no second is
        // needed.
        strikes.Tick(At(11.3));
        Assert.Equal(2, (int)Take(SocketConstants.DivineDragonSkill)[0].Body["skill"]![0]!["seatId"]!);

        // A new round's first state ends the series; the next strike would have come at 11.3 + 6.3
        // = 17.6.
        strikes.RoundState(1, 2, At(12));
        strikes.Tick(At(30));
        Assert.Empty(Take(SocketConstants.DivineDragonSkill));

        // The next round's Divine Dragon walks off the end of its path.
        strikes.RoundState(2, 2, At(40));
        // The id names round 2 and player 1000. It goes into Hurt here, where the Hydra test uses
        // Killed.
        A.Hurt.Add("Boss_2_1000");
        strikes.Tick(At(50));
        Assert.Empty(Take(SocketConstants.DivineDragonSkill));
    }

    [Fact]
    public void ACooperateRoundOpenedByAHydra_StrikesBothBoardsInOneMessage_AndOnlyTheBoardWhoseHydraStillStands()
    {
        // The Hydra appears one second into the round, so its first strike comes at 1 + 8 = 9,
        // with no boss phase reported. Here the waves decide the boss and not the seeds, which is
        // why Versus is not used.
        var waves = new CooperateWaves([[new CooperateWaveEntry { EnemyType = EnemyType.Hydra, CreateTime = 1 }, new CooperateWaveEntry { EnemyType = EnemyType.MinSlim, CreateTime = 4 }]]);
        _room.Sides.Add(new MatchSide(_room.Players[0], Team(1), 100));
        _room.Sides.Add(new MatchSide(_room.Players[1], Team(1), 100));
        var strikes = new BossStrikes(_room, waves, Record, _ => { }, new Random(3));
        Seat(A, TowerType.Sniper, 1, 0);
        Seat(B, TowerType.Magician, 2, 7);

        strikes.RoundState(1, 1, At(0));
        strikes.Tick(At(8.9));
        Assert.Empty(_sent);
        strikes.Tick(At(9));
        var told = Take(SocketConstants.HydraUseSkills);
        // Both boards travel in one message, so what one player sees as its own the other must see
        // as the rival's.
        Assert.Equal(Listed(told[0].Body["myHeroSeat"]), Listed(told[1].Body["rivalHeroSeat"]));
        Assert.Equal(Listed(told[0].Body["rivalHeroSeat"]), Listed(told[1].Body["myHeroSeat"]));
        // The hero is left out of the comparison because the strike may change it; seat and grade
        // must stay.
        Assert.Equal([(7, 2)], Listed(told[1].Body["myHeroSeat"]).Select(t => (t.Seat, t.Grade)));

        B.Killed.Add("1_1_1001");
        // Nine seconds after the first strike. With b's Hydra dead, a's message holds its own
        // board and no rival board.
        strikes.Tick(At(18));
        told = Take(SocketConstants.HydraUseSkills);
        Assert.Equal((true, false), (told[0].Body.ContainsKey("myHeroSeat"), told[0].Body.ContainsKey("rivalHeroSeat")));
    }

    /// <summary>A chance source whose every roll is the one given.</summary>
    private sealed class FixedChance(double roll) : Random
    {
        /// <summary>
        /// Fixes the rolls taken through NextDouble; the other methods of Random are not
        /// overridden.
        /// </summary>
        public override double NextDouble() => roll;
    }
}
