/*
 * Checks how towers are bought, seated, merged, starred, buffed, fired and cleared on the two
 * boards of a battle. A test builds a match with MatchOf, hands it to BattleBoards, then acts
 * through GamePanelManager, TowerManager or a board's towerController, and reads the outcome from
 * the board's views and from GameDataManager. Random results are predicted by replaying the seeded
 * draws rather than by fixing hero or seat numbers. The managers are static singletons, so the
 * class joins the shared xUnit collection, whose tests do not run in parallel with one another,
 * and each test disposes its boards.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Boards;

[Collection(BattleStateCollection.Name)]
public sealed class TowerBoardTests
{
    /// <summary>
    /// Order matters: a hero draw is an index from 0 to 4 into this line-up, and star rows use the
    /// same index, so hero 5 owns row 1. Hero 27 is the nun of the halo test.
    /// </summary>
    private static readonly int[] Heroes = [2, 5, 11, 22, 27];

    [Fact]
    public void BoardsSeededAlike_PlaceIdenticalHeroesOnIdenticalSeats()
    {
        // Both sides need the same line-up as well as the same seeds, because a draw picks a
        // position in the line-up, not a hero.
        using var boards = new BattleBoards(MatchOf(Heroes, Heroes, coins: 10000));
        var placed = new List<(string, int)>[] { [], [] };
        for (int i = 0; i < 12; i++)
        {
            // The sides buy in turn, so a random sequence shared between them would give the two
            // lists different draws and fail the comparison.
            foreach (bool isMe in new[] { true, false })
            {
                TowerModel model = GamePanelManager.Instance.CreateTower(isMe, true)!;
                placed[isMe ? 0 : 1].Add((model.ID, model.SeatId));
            }
        }

        Assert.Equal(placed[0], placed[1]);
        Assert.Equal(12, placed[0].Select(p => p.Item2).Distinct().Count());
        Assert.Equal(12, GameDataManager.Instance.TeamList(true)!.Sum(h => h.Count));
    }

    [Fact]
    public void Placement_DrawsTheHeroThenPeeksTheSeatFromTheSameSequence()
    {
        using var boards = new BattleBoards(MatchOf(Heroes, Heroes, coins: 10000));
        // Seeds holds the starting value of a sequence, while Randoms, read in later tests, holds
        // where it has got to.
        int seed = GameDataManager.Instance.TeamInfo(true)!.Seeds![(int)RandomSeedType.SeedTower];
        int heroDraw = new GenerRandom(seed).GetNextRandom();
        // Each draw is the seed of the next one. The seat uses the value after the hero draw but
        // does not advance the sequence, so the second hero is drawn from that very value; had the
        // seat consumed it, the second hero check below would look one draw too early.
        int seatDraw = new GenerRandom(heroDraw).GetNextRandom();
        int secondHeroDraw = new GenerRandom(heroDraw).GetNextRandom();

        TowerModel first = GamePanelManager.Instance.CreateTower(true, true)!;
        Assert.Equal(Heroes[new SeededRandom(heroDraw).Next(0, 5)].ToString(CultureInfo.InvariantCulture), first.ID);
        // On an empty board the 15 free seats are 0 to 14, so the index drawn is the seat number
        // itself.
        Assert.Equal(new SeededRandom(seatDraw + 1080).Next(0, 15), first.SeatId);
        TowerModel second = GamePanelManager.Instance.CreateTower(true, true)!;
        Assert.Equal(seatDraw, secondHeroDraw);
        Assert.Equal(Heroes[new SeededRandom(secondHeroDraw).Next(0, 5)].ToString(CultureInfo.InvariantCulture), second.ID);

        TowerView view = boards.My.towerController!.GetTowerViewBySeatId(first.SeatId)!;
        Assert.Same(view.Transform.Parent, boards.My.towerController.towerBgTransforms[first.SeatId]);
        Assert.Equal(TowerController.TowerChildIndex, view.Transform.GetSiblingIndex());
        Assert.Equal("1", view.gardeText!.Value);
        Assert.True(view.OpenDrag);
        Assert.False(boards.Rival.towerController!.GetTowerViewBySeatId(0)?.OpenDrag ?? false);
    }

    [Fact]
    public void FourteenTowers_TheNextLandsOnTheFreeSeat_AndAFullBoardRefusesWithoutCharging()
    {
        using var boards = new BattleBoards(MatchOf(Heroes, Heroes, coins: 100000));
        for (int i = 0; i < 14; i++)
        {
            Assert.NotNull(GamePanelManager.Instance.CreateTower(true, true));
        }

        // Fourteen distinct seats out of 15 leave one; Single throws if two towers ever shared a
        // seat, since more than one number would then remain.
        int free = Enumerable.Range(0, 15).Except(boards.My.PlayingTowerList.Select(t => t.SeatId)).Single();
        Assert.Equal(free, GamePanelManager.Instance.CreateTower(true, true)!.SeatId);
        Assert.True(boards.My.TowersFull());

        var team = GameDataManager.Instance.TeamInfo(true)!;
        (int coins, int bought) = (team.GameCoin, team.SeedTowerCount);
        // A full board must refuse before it charges: the call returns null, and neither the coins
        // nor the purchase count may move.
        Assert.Null(GamePanelManager.Instance.CreateTower(true, true));
        Assert.Equal((coins, bought), (team.GameCoin, team.SeedTowerCount));
        Assert.Equal(-1, boards.My.towerController!.GetSeatId(RandomSeedType.SeedTower));
    }

    [Fact]
    public void Purchase_IsRefusedWhenTheSideCannotPay_AndPlacesNothingWithoutALineUp()
    {
        // Five coins are less than a first tower costs, so my side is refused for money, while the
        // rival's empty line-up gives it no hero to draw.
        using var boards = new BattleBoards(MatchOf(Heroes, [], coins: 5));
        Assert.Null(GamePanelManager.Instance.CreateTower(true, true));
        Assert.Empty(boards.My.PlayingTowerList);
        Assert.Equal(5, GameDataManager.Instance.TeamInfo(true)!.GameCoin);
        Assert.Null(boards.Rival.CreateTower(null, false, -1));
        Assert.Empty(boards.Rival.PlayingTowerList);
    }

    [Fact]
    public void Merge_OfEqualHeroAndGrade_GivesTheNextGradeWithTheSeededHeroOnTheTargetSeat()
    {
        // Hero 2 fills four of the five places, yet the merged hero is still looked up by drawn
        // index: 0 to 3 give hero 2 and 4 gives hero 5. No coins are needed because
        // CreateTowerByModel places a tower without a purchase.
        using var boards = new BattleBoards(MatchOf([2, 2, 2, 2, 5], Heroes, coins: 0));
        var board = boards.My.towerController!;
        TowerView target = board.CreateTowerByModel(new TowerModel { ID = "2", SeatId = 3, Grade = 3, IsMe = true })!;
        board.CreateTowerByModel(new TowerModel { ID = "2", SeatId = 9, Grade = 3, IsMe = true });
        // The last argument, false, peeks at the draw without advancing the sequence. The merge
        // then makes that same draw, which is why Randoms must equal it afterwards.
        int draw = GameDataManager.Instance.GetRandomValue(RandomSeedType.ComposeTower, true, false);
        int expectedHero = new[] { 2, 2, 2, 2, 5 }[new SeededRandom(draw).Next(0, 5)];
        Assert.True(target.GetModel()!.IsSameGradeAndID(board.GetTowerViewBySeatId(9)!.GetModel()!));

        // The first seat is the target and keeps the result; the second is emptied. Two grade 3
        // towers on seats 3 and 9 become one of grade 4 on seat 3.
        var (merged, model) = TowerManager.Instance.ComposeTower(3, 9, true);
        Assert.True(merged);
        Assert.Equal((4, 3, expectedHero.ToString(CultureInfo.InvariantCulture)), (model!.Grade, model.SeatId, model.ID));
        Assert.Equal(draw, GameDataManager.Instance.TeamInfo(true)!.Randoms![(int)RandomSeedType.ComposeTower]);
        Assert.Null(board.GetTowerViewBySeatId(9));
        Assert.Single(boards.My.PlayingTowerList);
        Assert.Equal(1, GameDataManager.Instance.TeamList(true)!.Sum(h => h.Count));
        // A tower cannot merge with itself, and seat 9 is empty by now; both calls report false
        // with no model.
        Assert.Equal((false, (TowerModel?)null), TowerManager.Instance.ComposeTower(3, 3, true));
        Assert.Equal((false, (TowerModel?)null), TowerManager.Instance.ComposeTower(3, 9, true));
    }

    [Fact]
    public void StarUps_Charge100_200_400_700AndStopAtFour()
    {
        using var boards = new BattleBoards(MatchOf(Heroes, Heroes, coins: 2000));
        var board = boards.My.towerController!;
        TowerView tower = board.CreateTowerByModel(new TowerModel { ID = "5", SeatId = 0, IsMe = true })!;
        var team = GameDataManager.Instance.TeamInfo(true)!;
        var charged = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            int before = team.GameCoin;
            bool done = boards.My.UpStarByType(5, -1);
            // The charge is measured as the drop in coins, 2000 to 1900, 1700, 1300 and 600, and a
            // refused star-up is recorded as 0.
            charged.Add(done ? before - team.GameCoin : 0);
        }

        Assert.Equal([100, 200, 400, 700, 0], charged);
        Assert.Equal(4, tower.GetModel()!.Star);
        // Row 1 belongs to hero 5, second in the line-up. At four stars its price image is hidden,
        // the label reads Max and all four star images show.
        Transform row = board.starBgTransforms[1];
        Assert.False(row.Parent!.Find("bg/Image")!.GameObject.ActiveSelf);
        Assert.Equal("Max", row.Parent.Find("bg/Text")!.GameObject.GetComponent<Text>()!.Value);
        Assert.All(new[] { "Image0", "Image1", "Image2", "Image3" }, n => Assert.True(row.Find(n)!.GameObject.ActiveSelf));
    }

    [Fact]
    public void RivalStarRow_ShowsTheCountAndHidesAtZero()
    {
        using var boards = new BattleBoards(MatchOf(Heroes, Heroes, coins: 500));
        var rival = boards.Rival.towerController!;
        // RecoverStar redraws the rows from the stored stars, so with none bought the first row
        // must be hidden.
        rival.RecoverStar();
        Assert.False(rival.starBgTransforms[0].GameObject.ActiveSelf);
        Assert.True(boards.Rival.UpStarByType(Heroes[0], -1));
        Assert.True(rival.starBgTransforms[0].GameObject.ActiveSelf);
        Assert.Equal("1", rival.starBgTransforms[0].Find("Count")!.GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Halos_AreLaidOnStartAndReLaidWhenTheStrongestNunLeaves()
    {
        using var boards = new BattleBoards(MatchOf(Heroes, Heroes, coins: 0));
        var board = boards.My.towerController!;
        // Seats 0, 1 and 2 lie side by side, so the holder in the middle has both nuns as
        // neighbours.
        TowerView weak = board.CreateTowerByModel(new TowerModel { ID = "27", SeatId = 0, Grade = 2, IsMe = true })!;
        TowerView holder = board.CreateTowerByModel(new TowerModel { ID = "2", SeatId = 1, IsMe = true })!;
        TowerView strong = board.CreateTowerByModel(new TowerModel { ID = "27", SeatId = 2, Grade = 5, IsMe = true })!;
        // Halos are laid when the towers start, which takes one frame.
        boards.Step();

        TowerModel held = holder.GetModel()!;
        // Halos do not add up: the grade 5 nun wins over the grade 2 one, and the rate rises by
        // her bonus alone.
        Assert.Equal(5, held.GetSkillModel(TowerType.Nun)!.Grade);
        Assert.Equal(1f + TowerType.Nun.GetSkillAValue(1, 5, 0), held.AttackSpeedRate, 4);
        Assert.True(holder.spine_nunAtkSpdBuff!.GameObject.ActiveSelf);
        Assert.Equal([weak, strong], held.GetNeighbourTowerView());

        // No step follows the removal, so DestroyTower itself has to lay the weaker halo before it
        // returns.
        board.DestroyTower(strong, false);
        Assert.Equal(2, held.GetSkillModel(TowerType.Nun)!.Grade);
        Assert.Equal(1f + TowerType.Nun.GetSkillAValue(1, 2, 0), held.AttackSpeedRate, 4);

        board.DestroyTower(weak, false);
        Assert.Null(held.GetSkillModel(TowerType.Nun));
        Assert.Equal(1f, held.AttackSpeedRate);
        Assert.False(holder.spine_nunAtkSpdBuff.GameObject.ActiveSelf);
    }

    [Fact]
    public void AttackClock_DropsTheOvershoot_NeverGoesBelowATenth_AndDestroyRestoresTheRate()
    {
        using var boards = new BattleBoards(MatchOf(Heroes, Heroes, coins: 0), frameDelta: 0.3f);
        var attacks = new List<int>();
        // The attack callback captures this variable, so the loop below must assign it rather than
        // declare its own counter.
        int frame = 0;
        TowerModel model = boards.My.towerController!.CreateTower(null, RandomSeedType.SeedTower, _ => attacks.Add(frame), true, 0)!;
        TowerView view = boards.My.towerController.GetTowerViewBySeatId(0)!;
        // The interval is the base frequency divided by the rate, so this rate makes it about 0.5
        // seconds whatever the hero drawn.
        model.AttackSpeedRate = model.GetFrequency() / 0.5f;
        Assert.InRange(view.Frequency, 0.49f, 0.51f);
        for (frame = 1; frame <= 7; frame++)
        {
            boards.Step();
        }

        // With 0.3 second frames the clock reads 0.3, then 0.6, fires and restarts from zero.
        // Carrying the spare 0.1 over would fit four attacks into the 2.1 seconds instead of
        // three.
        Assert.Equal([2, 4, 6], attacks);

        model.AttackSpeedRate = 100f;
        Assert.Equal(0.1f, view.Frequency);
        boards.My.towerController.DestroyTower(view, false);
        boards.Step();
        // The model outlives its view here, and must not keep the rate of 100 set above.
        Assert.Equal(1f, model.AttackSpeedRate);
    }

    [Fact]
    public void ClearingABoard_EmptiesItsSeatsAndKeepsTheCounts()
    {
        using var boards = new BattleBoards(MatchOf(Heroes, Heroes, coins: 1000));
        for (int i = 0; i < 4; i++)
        {
            GamePanelManager.Instance.CreateTower(true, true);
        }

        TowerManager.Instance.ClearAllPlayingTower();
        boards.Step();
        Assert.Empty(boards.My.PlayingTowerList);
        // Two children are what a seat holds without a tower; a third would be a tower left
        // behind.
        Assert.All(boards.My.towerController!.towerBgTransforms, seat => Assert.Equal(2, seat.ChildCount));
        Assert.Equal(4, GameDataManager.Instance.TeamList(true)!.Sum(h => h.Count));
    }

    [Fact]
    public void SeededChoiceAmongPlacedTowers_LeavesOneOutAndStillDrawsOnAnEmptyBoard()
    {
        using var boards = new BattleBoards(MatchOf(Heroes, Heroes, coins: 0));
        var board = boards.My.towerController!;
        int before = GameDataManager.Instance.TeamInfo(true)!.Randoms![(int)RandomSeedType.BossUseSkill];
        // With no tower to choose the answer is -1, but the sequence has still moved on by a draw.
        Assert.Equal(-1, board.GetRandomSeatInPlayingTowerNoRepeat(RandomSeedType.BossUseSkill, -1));
        Assert.NotEqual(before, GameDataManager.Instance.TeamInfo(true)!.Randoms![(int)RandomSeedType.BossUseSkill]);

        board.CreateTowerByModel(new TowerModel { ID = "2", SeatId = 4, IsMe = true });
        board.CreateTowerByModel(new TowerModel { ID = "5", SeatId = 7, IsMe = true });
        // Leaving out seat 4 makes seat 7 the sole candidate, so the result does not depend on the
        // draw.
        Assert.Equal(7, board.GetRandomSeatInPlayingTowerNoRepeat(RandomSeedType.BossUseSkill, 4));
    }

    /// <summary>
    /// Builds a match whose sides differ only where the caller asks. The rival gets its own list
    /// holding my seeds, and each side its own PlayerTowerInfo objects, so counts and stars on one
    /// side do not leak into the other.
    /// </summary>
    private static PlayerGameInfo MatchOf(int[] mine, int[] rival, int coins)
    {
        PlayerGameInfo match = DevelopmentBattle.CreateMatch();
        match.MyTeamInfo!.TeamList = [.. mine.Select(h => new PlayerTowerInfo { TypeId = h })];
        match.RivalTeamInfo!.TeamList = [.. rival.Select(h => new PlayerTowerInfo { TypeId = h })];
        match.RivalTeamInfo.Seeds = [.. match.MyTeamInfo.Seeds!];
        match.MyTeamInfo.GameCoin = coins;
        match.RivalTeamInfo.GameCoin = coins;
        return match;
    }
}
