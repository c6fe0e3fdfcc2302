/*
 * Drives the computer player against real boards: each test builds BattleBoards, starts an AI
 * style, places rival towers, sets coins or damage, then triggers one decision and reads the board
 * back. Decisions come in through CheckGameCoin, RandomOperation or FirstComposeAssistedTower. The
 * style must be started before the towers are placed, because the planning styles keep their own
 * record of seats. Draws go through the static GameRandom.Source, so tests that script it put the
 * former source back.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Tests.Battle.Boards;
using Bramble.Game.Tests.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.AI;

/// <summary>The computer playing the rival board of a headless "GameScene", its own draws from a fixed source.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class AIOpponentTests
{
    // Rival line-up of the development match: CaptainAlpha (a main damage hero), Master, SpiritDork, Bomberman, Magician.
    private const int Primary = (int)TowerType.CaptainAlpha;

    [Fact]
    public void ANewPlayerAlwaysMeetsThePlainBuyer()
    {
        using var boards = new BattleBoards();
        var random = new ScriptedRandom(4);
        IRandomSource old = GameRandom.Source;
        GameRandom.Source = random;
        try
        {
            // Building the boards has already set up the AI once; it is set up again here so that
            // the scripted source would record any draw used to choose the style. The empty
            // request list shows that Type1 is picked without one.
            AIManager.InitWithOpenAI(true);
            Assert.Equal(AIType.Type1, AIManager.Model!.AIType);
            Assert.Empty(random.Requests);
            // One bookkeeping entry for each of the five heroes in the rival line-up.
            Assert.Equal(5, AIManager.Model.CalculateInfoList.Count);
        }
        finally
        {
            GameRandom.Source = old;
        }
    }

    /// <summary>One second of a style on a board that already holds <c>towers</c> bought towers: how many stand 1 s later.</summary>
    [Theory]
    [InlineData(AIType.Type1, 0, 1, 100, 1)]
    [InlineData(AIType.Type1, 0, 1, 5, 0)]
    [InlineData(AIType.Type2, 0, 1, 100, 1)]
    [InlineData(AIType.Type3, 0, 1, 100, 2)]
    [InlineData(AIType.Type3, 3, 1, 100, 4)]
    [InlineData(AIType.Type4, 3, 2, 100, 3)]
    [InlineData(AIType.Type4, 3, 3, 100, 4)]
    [InlineData(AIType.Type4, 3, -1, 100, 4)]
    [InlineData(AIType.Type4, 4, 2, 100, 5)]
    public void EachStyleBuysByItsRules(AIType style, int towers, int second, int coins, int expected)
    {
        // The second argument of CheckGameCoin matters to Type4 only in some states: with three
        // towers it buys at second 3 or -1 but not at 2, while with four it buys at 2 as well.
        // Type3 buys twice on an empty board and once when three towers stand.
        using var boards = new BattleBoards();
        using var random = FixedRandom.Install(0, 0.25f);
        TowerController rival = boards.Rival.towerController!;
        AIManager.StartModel(style);
        for (int seat = 0; seat < towers; seat++)
        {
            // Every tower gets a different grade, so there is no pair to merge and the final count
            // reflects purchases alone.
            rival.CreateTowerByModel(new TowerModel { ID = "3", SeatId = seat, Grade = seat + 1 });
        }

        GameDataManager.Instance.TeamInfo(false)!.GameCoin = coins;
        AIManager.Instance.CheckGameCoin(second);
        // Frames are stepped before counting so that purchases made later within the second are
        // included.
        boards.StepSeconds(1f);
        Assert.Equal(expected, rival.PlayingTowerList.Count);
    }

    [Theory]
    [InlineData(false, 15, 1, 90)]
    [InlineData(true, 0, 0, 100)]
    public void ThePlainBuyerOnAFullBoardMergesThenBuys_ExceptInATutorial(bool guide, int towersAfter, int gradeTwoTowers, int coinsAfter)
    {
        using var boards = new BattleBoards();
        TowerController rival = boards.Rival.towerController!;
        AIManager.StartModel(AIType.Type1);
        if (guide)
        {
            // Outside the scripted levels the tutorial rival's limit is 0: its board is full from the start.
            GuideManager.Instance.GuideInfo = new GuideInfo();
        }
        else
        {
            for (int seat = 0; seat < TowerController.TowerCountMax; seat++)
            {
                // Seats 0 and 1 form the grade 1 pair, and the other thirteen are grade 3. Merging
                // the lowest pair leaves 14 towers with one of grade 2; buying one for 10 coins
                // brings the board back to 15 and the coins to 90.
                rival.CreateTowerByModel(new TowerModel { ID = "3", SeatId = seat, Grade = seat < 2 ? 1 : 3 });
            }
        }

        GameDataManager.Instance.TeamInfo(false)!.GameCoin = 100;
        AIManager.Instance.CheckGameCoin(1);
        Assert.Equal(towersAfter, rival.PlayingTowerList.Count);
        Assert.Equal(coinsAfter, GameDataManager.Instance.TeamInfo(false)!.GameCoin);
        Assert.Equal(gradeTwoTowers, rival.PlayingTowerList.Count(t => t.GetModel()!.Grade == 2));
    }

    /// <summary>The weighted choice: the weights of the round, the star-up left out on a full board, the fall-backs.</summary>
    [Theory]
    [InlineData(1, false, 5, 10, "star")]
    [InlineData(1, false, 4, 10, "buy")]
    [InlineData(1, false, 0, 10, "star")]
    [InlineData(1, true, 4, 5, "buy")]
    [InlineData(2, false, 9, 10, "star")]
    [InlineData(2, false, 8, 10, "buy")]
    [InlineData(2, false, 3, 10, "star")]
    public void TheWeightedChoiceFollowsTheRoundsWeights(int round, bool full, int draw, int sum, string action)
    {
        // In round 1 a draw of 5 stars up and 4 buys; in round 2 that border lies between 9 and 8.
        // Leaving out the star-up lowers the round 1 total from 10 to 5. The low draws, 0 in round
        // 1 and 3 in round 2, end in a star-up too.
        using var boards = new BattleBoards();
        var random = new ScriptedRandom(draw);
        IRandomSource old = GameRandom.Source;
        GameRandom.Source = random;
        try
        {
            GamePanelManager.Instance.Round = round;
            AIManager.StartModel(AIType.Type2);
            // A lone tower gives no pair to merge, and it makes the counts below readable: 2 after
            // a purchase, 1 after a star-up.
            boards.Rival.towerController!.CreateTowerByModel(new TowerModel { ID = "3", SeatId = 0 });
            GameDataManager.Instance.TeamInfo(false)!.GameCoin = 1000;

            AIManager.Instance.RandomOperation(full);

            // Only the first request is the weighted choice; carrying out the action may draw
            // again.
            Assert.Equal((0d, (double)sum), random.Requests[0]);
            int star = GameDataManager.Instance.GetTowerStarLvByType(Primary, false);
            Assert.Equal(action, star == 1 ? "star" : "buy");
            Assert.Equal(action == "buy" ? 2 : 1, boards.Rival.PlayingTowerList.Count);
        }
        finally
        {
            // Star-ups and purchases are written to the rival's match data, so they are reset even
            // when an assertion fails, and before the boards are disposed at the end of the
            // method.
            GameDataManager.Instance.TeamList(false)!.ForEach(h => h.Star = 0);
            GameDataManager.Instance.TeamInfo(false)!.SeedTowerCount = 0;
            GameRandom.Source = old;
        }
    }

    [Fact]
    public void ThePlanningStylesMergeTheWeakestPairFirst_AndTellTheBookkeepingOfBothTowers()
    {
        using var boards = new BattleBoards();
        TowerController rival = boards.Rival.towerController!;
        AIManager.StartModel(AIType.Type4);
        var heroes = GameDataManager.Instance.TeamList(false)!;
        // Harm is the damage a hero has dealt and decides which pair is weakest: hero 6 with 10
        // goes before hero 3 with 50.
        heroes.Find(h => h.TypeId == 3)!.Harm = 50;
        heroes.Find(h => h.TypeId == 6)!.Harm = 10;
        for (int seat = 0; seat < 6; seat++)
        {
            // Three pairs of equal grade, on seats 0-1, 2-3 and 4-5, so grade cannot decide
            // between them.
            rival.CreateTowerByModel(new TowerModel { ID = seat < 2 ? "3" : seat < 4 ? "6" : "1", SeatId = seat, Grade = 2 });
        }

        AIManager.Instance.CheckGameCoin(1);

        // The two SpiritDorks (the weaker hero) merged on the first one's seat; the CaptainAlpha pair is the main damage hero's.
        Assert.Equal(5, rival.PlayingTowerList.Count);
        Assert.Equal(3, rival.GetTowerViewBySeatId(2)!.GetModel()!.Grade);
        Assert.Null(rival.GetTowerViewBySeatId(3));
        Assert.Equal(1, AIManager.Model!.ComposeMinHarmTowerCount);
        AICountModel spiritDork = AIManager.Model.CalculateInfoList.First(e => e.TowerType == TowerType.SpiritDork);
        // Both merged seats must leave the grade 2 list. If one stayed, the planner could later
        // offer a seat that no longer holds such a tower.
        Assert.Empty(spiritDork.SeatsOfGrade(2));
        heroes.ForEach(h => h.Harm = 0);
    }

    /// <summary>
    /// The support merges of the planning styles, on a rival line-up of Priest, SilverCoinMiner, GoldChef, Sniper and
    /// FacelessKnight: towers given as hero:grade, the Sniper's share of its side's damage in per cent.
    /// </summary>
    [Theory]
    [InlineData("4:1,4:1", 0, true)]
    [InlineData("12:1,12:1,12:2", 0, false)]
    [InlineData("12:1,12:1,12:1,12:1", 0, true)]
    [InlineData("36:2,2:2", 60, true)]
    [InlineData("36:2,2:2", 40, false)]
    [InlineData("25:1,25:1,25:1,2:1", 0, true)]
    [InlineData("25:1,25:2,2:1", 0, false)]
    public void SupportHeroesMergeFirstByTheirRules(string towers, int sniperShare, bool merges)
    {
        PlayerGameInfo match = DevelopmentBattle.CreateMatch();
        // Harm is filled so that it totals 100 and can be read as per cent: a Sniper share of 60
        // leaves (100-60)/4=10 for each of the other four, a share of 40 leaves 15. The line-up is
        // changed before the boards are built because their constructor installs the match.
        match.RivalTeamInfo!.TeamList = [.. new[] { 4, 12, 36, 2, 25 }.Select(h => new PlayerTowerInfo { TypeId = h, Harm = h == 2 ? sniperShare : (100 - sniperShare) / 4 })];
        using var boards = new BattleBoards(match);
        TowerController rival = boards.Rival.towerController!;
        AIManager.StartModel(AIType.Type2);
        string[] placed = towers.Split(',');
        for (int seat = 0; seat < placed.Length; seat++)
        {
            string[] heroAndGrade = placed[seat].Split(':');
            rival.CreateTowerByModel(new TowerModel { ID = heroAndGrade[0], SeatId = seat, Grade = int.Parse(heroAndGrade[1], CultureInfo.InvariantCulture) });
        }

        // Two grade 1 SilverCoinMiners among three do not merge, but four do. The GoldChef merges
        // with the Sniper at a share of 60 and not at 40. A merge turns two towers into one, so
        // the count drops by exactly one.
        Assert.Equal(merges, AIManager.Instance.FirstComposeAssistedTower());
        Assert.Equal(merges ? placed.Length - 1 : placed.Length, rival.PlayingTowerList.Count);
    }

    [Theory]
    [InlineData(13, false)]
    [InlineData(14, true)]
    public void PastorsMergeOnlyWithMoreThanThirteenEnemiesOnTheBoard(int enemies, bool merges)
    {
        PlayerGameInfo match = DevelopmentBattle.CreateMatch();
        match.RivalTeamInfo!.TeamList = [.. new[] { 9, 2, 3, 5, 6 }.Select(h => new PlayerTowerInfo { TypeId = h })];
        using var boards = new BattleBoards(match, warmPools: true);
        TowerController rival = boards.Rival.towerController!;
        AIManager.StartModel(AIType.Type3);
        rival.CreateTowerByModel(new TowerModel { ID = "9", SeatId = 0, Grade = 2 });
        rival.CreateTowerByModel(new TowerModel { ID = "9", SeatId = 1, Grade = 2 });
        // The grade 2 pair is the same in both cases; only the number of enemies differs, with 13
        // still too few and 14 enough.
        for (int i = 0; i < enemies; i++)
        {
            boards.Rival.enemyController!.CreateEnemy(new EnemyModel { Health = 1000 }, System.Numerics.Vector3.Zero);
        }

        // Confirms the setup first: with fewer enemies than intended, the case that expects no
        // merge would pass for the wrong reason.
        Assert.Equal(enemies, boards.Rival.PlayingEnemyList.Count);
        Assert.Equal(merges, AIManager.Instance.FirstComposeAssistedTower());
        Assert.Equal(merges ? 1 : 2, rival.PlayingTowerList.Count);
    }

    /// <summary>The same draw for every range; disposing puts the engine's source back.</summary>
    private sealed class FixedRandom(int whole, float fraction) : IRandomSource, IDisposable
    {
        private IRandomSource? _old;

        /// <summary>
        /// The former source is read before the new one is installed, so Dispose has something to
        /// restore. Create instances through here, since the constructor alone leaves _old null.
        /// </summary>
        public static FixedRandom Install(int whole, float fraction)
        {
            var random = new FixedRandom(whole, fraction) { _old = GameRandom.Source };
            GameRandom.Source = random;
            return random;
        }

        /// <summary>
        /// The upper bound is exclusive, so the limit is maxExclusive - 1. A whole of 0 gives 1 for
        /// the range 1 to 5. The inner Max covers an empty range such as 3 to 3, where Math.Clamp
        /// would otherwise throw because its minimum exceeds its maximum.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => Math.Clamp(whole, minInclusive, Math.Max(minInclusive, maxExclusive - 1));

        /// <summary>
        /// Here the upper bound is inclusive: a fraction of 0.25 for the range 0 to 0.1 gives 0.1.
        /// The minimum must not exceed the maximum, or Math.Clamp throws.
        /// </summary>
        public float Range(float minInclusive, float maxInclusive) => Math.Clamp(fraction, minInclusive, maxInclusive);

        public void Dispose() => GameRandom.Source = _old!;
    }
}
