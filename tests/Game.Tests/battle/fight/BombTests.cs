/*
 * Covers the bombs of the Demolitions hero: where a throw lands, which lying bomb an enemy sets
 * off, and how bombs are removed and logged. BulletManager creates a bomb's view and AddBombView
 * hands it to the side's tower controller, which files it in BombDic under its line number as a
 * string. Bombs leave that store when an enemy sets them off, when they are removed directly or by
 * a list of ids, or when their line is full. Boards are built from a seeded match, so the random
 * throws can be predicted and repeated.
 */
using System.Numerics;
using Bramble.Game.Battle;
using Bramble.Game.Battle.Bullets;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Tests.Battle.Boards;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Fight;

[Collection(BattleStateCollection.Name)]
public sealed class BombTests
{
    // Enemy (line, x, y, boss) against bombs (line, x, y) in the order they landed; the bomb expected to go off, or -1.
    public static TheoryData<int, float, float, bool, (int Line, float X, float Y)[], int> Triggers => new()
    {
        { 1, -451f, -300f, false, [(1, 0f, -240f)], 0 },
        { 1, -451f, -300f, true, [(1, -451f, -190f)], 0 },
        { 1, -451f, -300f, false, [(1, -451f, -190f)], -1 },
        { 1, -451f, -60f, false, [(2, -400f, -20f)], 0 },
        { 3, 456f, -60f, false, [(2, 400f, -20f)], -1 },
        { -1, 0f, 0f, false, [(1, 0f, 0f), (2, 0f, 0f)], -1 },
        { 2, 0f, -20f, false, [(2, 60f, -20f), (2, -50f, -20f)], 0 },
    };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void CheckBombView_FindsTheFirstBombWithinReachOnTheEnemysLineOrTheNext(
        int line, float x, float y, bool boss, (int Line, float X, float Y)[] bombs, int expected)
    {
        using var boards = new BattleBoards(BotMatchRunner.CreateMatch(3));
        var views = new List<BombView>();
        foreach ((int bombLine, float bx, float by) in bombs)
        {
            var model = new BombModel { LineNumber = bombLine, Point = VectorModel.NewWithVector(bx, by, 0f), IsMe = true, TowerType = TowerType.Demolitions };
            BombView view = BulletManager.Instance.CreateBomb(boards.My.enemyController!.Transform, model, "_0")!;
            boards.My.towerController!.AddBombView(view);
            // Kept in landing order, so the expected number of a row is an index into this list.
            views.Add(view);
        }

        EnemyView enemy = boss
            ? FightBoards.Boss(boards, true, new Vector3(x, y, 0f))
            : FightBoards.Enemy(boards, true, EnemyType.MaxSlim, new Vector3(x, y, 0f));
        // A row's -1 becomes a null line: such an enemy sets off nothing, even standing right on
        // two bombs.
        enemy.ONLineNumber = line < 0 ? null : line;
        BombView? found = boards.My.towerController!.CheckBombView(enemy);
        Assert.Equal(expected < 0 ? null : views[expected], found);
    }

    [Fact]
    public void LyingBomb_GoesOffWhenAnEnemyWalksIntoIt_AndLeavesItsLine()
    {
        using var boards = new BattleBoards(BotMatchRunner.CreateMatch(3));
        var model = new BombModel { LineNumber = 1, Point = VectorModel.NewWithVector(-451f, -500f, 0f), IsMe = true, TowerType = TowerType.Demolitions };
        BombView bomb = BulletManager.Instance.CreateBomb(boards.My.enemyController!.Transform, model, "_0")!;
        boards.My.towerController!.AddBombView(bomb);
        EnemyView enemy = FightBoards.Enemy(boards, true, EnemyType.MaxSlim, Vector3.Zero, health: 100000);

        // Stops on the first frame with a loss, within 120 frames, so the health below shows one
        // explosion and no more.
        boards.Game.Host.StepUntil(() => enemy.Model!.Health < 100000, maxFrames: 120);
        int baseHarm = TowerType.Demolitions.GetBaseHarm(1, 0, 0);
        Assert.Equal(100000 - baseHarm, enemy.Model!.Health);
        Assert.True(bomb.Invalid);
        // The line's entry stays in the dictionary and only its list is emptied, so looking up the
        // key still works.
        Assert.Empty(boards.My.towerController.BombDic["1"]);
    }

    [Fact]
    public void Demolitions_ThrowsItsBombToTheSeededPoint_WhereItLies_UntilTheBoardIsCleared()
    {
        using var boards = new BattleBoards(BotMatchRunner.CreateMatch(4));
        TowerView thrower = FightBoards.Tower(boards, true, TowerType.Demolitions, seat: 2);
        // The throw takes the side's next running value of the bomb seed; read here without moving it on.
        var expected = new SeededRandom(GameDataManager.Instance.GetRandomValue(RandomSeedType.BombAttack, true, false) + 1080);
        // The line is drawn first and the point's seed second, the same order as the throw;
        // swapping the two draws would predict another place.
        int line = expected.Next(1, 4);
        Vector3 point = boards.My.enemyController!.GetPointByLine(line, expected.Next());

        // Allows 720 frames for the throw and the flight, and stops as soon as the bomb is filed
        // under its line.
        boards.Game.Host.StepUntil(() => boards.My.towerController!.BombDic.Count > 0, maxFrames: 60 * 12);
        BombView bomb = Assert.Single(Assert.Single(boards.My.towerController!.BombDic).Value);
        Assert.Equal(line, bomb.LineNumber);
        Assert.Equal((point.X, point.Y), (bomb.Transform.LocalPosition.X, bomb.Transform.LocalPosition.Y));
        Assert.True(bomb.GameObject.ActiveSelf);
        Assert.NotNull(thrower.GetModel());

        // Clearing the board also ends a bomb that no enemy has touched.
        GamePanelManager.Instance.ClearCheckerboard();
        Assert.True(bomb.Invalid);
    }

    [Fact]
    public void BombPoints_AreDrawnFromTheSidesSeed_OnAPathLine()
    {
        var points = new List<(Vector3, int, int)>();
        for (int run = 0; run < 2; run++)
        {
            using var boards = new BattleBoards(BotMatchRunner.CreateMatch(9));
            var demolitions = new TowerModel { ID = "14", IsMe = true };
            for (int i = 0; i < 4; i++)
            {
                (Vector3 point, int line, int kind) = BulletManager.Instance.CreateBombPoint(true, demolitions);
                Assert.InRange(line, 1, 3);
                // The drawn line and the drawn point must agree: looking the point up on the board
                // gives the same line back.
                Assert.Equal(line, boards.My.enemyController!.GetCurrentLine(point));
                points.Add((point, line, kind));
            }
        }

        // The first four entries come from one board and the last four from a fresh board of the
        // same match seed, so equal halves prove the draws repeat.
        Assert.Equal(points[..4], points[4..]);
        // Guards against a seed that never moves on, which would pass the comparison above with
        // four equal points.
        Assert.NotEqual(points[0], points[1]);
    }

    [Fact]
    public void OfflineLog_KeepsCreatedAndRemovedBombs_AndSnapshotIdsRemoveOnePerEntry()
    {
        using var boards = new BattleBoards(BotMatchRunner.CreateMatch(3));
        var towers = boards.My.towerController!;
        towers.ClearTempBombs(true);
        BombView Lay(string id, int line) => LayBomb(boards, id, line, 0f);

        BombView first = Lay("1735000000012", 1);
        towers.RemoveBombView(first, false);
        // Asking again with true keeps what has been logged so far, so the created and removed
        // bombs are both still there below.
        towers.ClearTempBombs(true);
        Assert.Single(towers.TempCreateBombs);
        // A removed bomb is logged as its id, an underscore and its line.
        Assert.Equal(["1735000000012_1"], towers.TempDeleteBombs);

        BombView a = Lay("1735000000101", 2);
        BombView b = Lay("1735000000199", 2);
        BombView c = Lay("1735000000101", 3);
        towers.ClearBombWithIds("1735000000100_2-1735000000100_2-bad-1735000000500_3");
        Assert.Equal((true, true, false), (a.Invalid, b.Invalid, c.Invalid));
        // All four bombs laid are logged as created, but the two removed by id add nothing to the
        // removal log, which still holds the first bomb alone.
        Assert.Equal((4, 1), (towers.TempCreateBombs.Count, towers.TempDeleteBombs.Count));
    }

    [Fact]
    public void FullLine_GivesUpItsOldestBomb_LoggedAsRemoved_OtherLinesUntouched()
    {
        using var boards = new BattleBoards(BotMatchRunner.CreateMatch(3));
        var towers = boards.My.towerController!;
        towers.ClearTempBombs(true);
        // The number serves as the end of the id and as the height, so the bombs of a line differ
        // in both: 1 gives 1735000000001 at height 1.
        BombView Lay(int n, int line) => LayBomb(boards, $"17350000{n:D5}", line, n);

        BombView other = Lay(0, 3);
        List<BombView> line1 = [.. Enumerable.Range(1, TowerController.MaxLyingBombsPerLine).Select(n => Lay(n, 1))];
        Assert.DoesNotContain(line1, b => b.Invalid);

        // The line already holds its maximum, so this one pushes out the first bomb laid; the rest
        // keep their order and the newest goes last.
        BombView newest = Lay(99, 1);
        Assert.True(line1[0].Invalid);
        Assert.Equal([.. line1.Skip(1), newest], towers.BombDic["1"]);
        Assert.Equal([other], towers.BombDic["3"]);
        Assert.Equal(["1735000000001_1"], towers.TempDeleteBombs);
    }

    // A bomb of my side lying on a line of my board, at height y.
    private static BombView LayBomb(BattleBoards boards, string id, int line, float y)
    {
        var model = new BombModel { ID = id, LineNumber = line, Point = VectorModel.NewWithVector(0f, y, 0f), IsMe = true, TowerType = TowerType.Demolitions };
        BombView view = BulletManager.Instance.CreateBomb(boards.My.enemyController!.Transform, model, "_0")!;
        boards.My.towerController!.AddBombView(view);
        return view;
    }
}
