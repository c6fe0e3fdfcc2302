/*
 * Follows enemies from the wave file to the end of their path. EnemyWaveData.Load reads the text,
 * GetWillCreateEnemyList turns it into models with a due second, and UpdateUnCreateEnemyList
 * queues them. AutomaticCreateEnemy then spawns what is due on both boards, and stepping the
 * boards makes each enemyController walk its enemies along three straight legs. The queue and the
 * pause flag sit in the EnemyManager singleton, so these tests share the battle state collection.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Tests.Support;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Boards;

[Collection(BattleStateCollection.Name)]
public sealed class WaveTimelineTests
{
    [Fact]
    public void WaveTable_ParsesBlocksIntoDueSecondsAndSkipsBadTokensWithOneLogLine()
    {
        using var game = new GameTestHost();
        List<EnemyModel> table = EnemyManager.GetWillCreateEnemyList(EnemyWaveData.Load(File.ReadAllText(
            Path.Combine(GameTestHost.GameResourcesRoot, "Data", "Waves.json"))).AutoEnemyData);
        Assert.Equal(69, table.Count);
        Assert.Equal((1, EnemyType.MinSlim, "1"), (table[0].CreateTime, table[0].EnemyType, table[0].ServerId));
        // Several enemies may fall due in the same second, and they keep a fixed order within it.
        Assert.Equal([EnemyType.MinSlim, EnemyType.FastSlim], table.Where(e => e.CreateTime == 65).Select(e => e.EnemyType));
        Assert.Equal([EnemyType.MinSlim, EnemyType.MaxSlim], table.Where(e => e.CreateTime == 80).Select(e => e.EnemyType));
        Assert.Equal(120, table[^1].CreateTime);

        // Split at the dashes this makes six tokens. 01 and 06 are kept as seconds 1 and 6, while
        // 3x, the empty entry, 31 and 5 are skipped and counted together in a single warning.
        List<EnemyModel> bad = EnemyManager.GetWillCreateEnemyList(["01-3x-06", "", "31-5"]);
        Assert.Equal([1, 6], bad.Select(e => e.CreateTime));
        Assert.Single(game.Logged(LogLevel.Warning, "A wave table holds 4 token(s)"));
    }

    /// <summary>
    /// Null stands for a missing file; the others are a number where a list belongs and text that
    /// is not JSON. Each ends as an empty table, so the caller gets no exception and no spawns.
    /// </summary>
    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("{ \"AutoEnemyData\": 12 }", "cannot be read")]
    [InlineData("not json", "cannot be read")]
    public void WaveFile_MissingOrMalformed_LogsOnceAndReadsAsEmpty(string? json, string reason)
    {
        using var game = new GameTestHost();
        EnemyWaveData data = EnemyWaveData.Load(json);
        Assert.Empty(data.AutoEnemyData);
        Assert.Single(game.Logged(LogLevel.Warning, "The wave file"), m => m.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void FirstRound_SpawnsOnBothBoardsAtTheirSecondsWithSideIdsAndHealth()
    {
        using var boards = new BattleBoards();
        var enemies = EnemyManager.Instance;
        enemies.UpdateUnCreateEnemyList(EnemyWaveData.Current.AutoEnemyData);
        var counts = new Dictionary<int, int>();
        // Seconds must be fed one by one, since a skipped second loses its spawns. The boards are
        // not stepped, so no enemy moves or leaves and the counts can only grow.
        for (int second = 1; second < GamePanelManager.Instance.GetCurrentRoundDuration(); second++)
        {
            enemies.AutomaticCreateEnemy(second);
            counts[second] = boards.My.PlayingEnemyList.Count;
            Assert.Equal(boards.My.PlayingEnemyList.Count, boards.Rival.PlayingEnemyList.Count);
        }

        Assert.Equal(1, counts[1]);
        Assert.Equal(1, counts[5]);
        Assert.Equal(2, counts[6]);
        Assert.Equal(counts[64] + 2, counts[65]);
        // The loop ends at second 119, so of the 69 entries 68 have spawned and the one due at 120
        // is still queued.
        Assert.Equal(68, counts[119]);
        Assert.Single(enemies.AllUnCreateEnemyList);

        EnemyView first = boards.My.PlayingEnemyList[0];
        EnemyView rivalFirst = boards.Rival.PlayingEnemyList[0];
        // The id joins the due second to a suffix for the side, 1001 for mine and 2002 for the
        // rival's, so one table entry yields two distinct ids.
        Assert.Equal(("1_1001", true, 100, 1), (first.Model!.ServerId, first.Model.IsMe, first.Model.Health, first.Model.AddEnemyListIndex));
        Assert.Equal(("1_2002", false, 100), (rivalFirst.Model!.ServerId, rivalFirst.Model.IsMe, rivalFirst.Model.Health));
        Assert.Equal(boards.My.enemyController!.initialPoint, first.Transform.LocalPosition);
        Assert.Equal(boards.Rival.enemyController!.initialPoint, rivalFirst.Transform.LocalPosition);
        EnemyModel maxSlim = boards.My.PlayingEnemyList.First(e => e.Model!.CreateTime == 20).Model!;
        Assert.Equal((EnemyType.MaxSlim, 1500), (maxSlim.EnemyType, maxSlim.Health));
        // Ids are not unique within a side: two enemies due in the same second share one.
        Assert.Equal(["65_1001", "65_1001"], boards.My.PlayingEnemyList.Where(e => e.Model!.CreateTime == 65).Select(e => e.Model!.ServerId));
        Assert.Equal("100", first.healthText!.Value);
    }

    [Fact]
    public void ResumedRound_DropsEverySpawnBeforeTheResumedSecond()
    {
        using var boards = new BattleBoards();
        EnemyManager.Instance.UpdateUnCreateEnemyList(EnemyWaveData.Current.AutoEnemyData);
        // Jumping straight to 51 spawns just the enemy due then. Earlier entries are discarded
        // rather than released in a crowd, and the queue goes on with second 54.
        EnemyManager.Instance.AutomaticCreateEnemy(51);
        Assert.Single(boards.My.PlayingEnemyList);
        Assert.Equal(54, EnemyManager.Instance.AllUnCreateEnemyList[0].CreateTime);

        EnemyManager.Instance.ClearAllEnemy(false);
        Assert.Empty(EnemyManager.Instance.AllUnCreateEnemyList);
        Assert.True(EnemyManager.Instance.EnemyTotalDeath());
    }

    [Fact]
    public void Walk_LandsExactlyOnEachCornerAndHandsTheEnemyToTheEndCallback()
    {
        using var boards = new BattleBoards();
        EnemyController path = boards.My.enemyController!;
        var reached = new List<EnemyView>();
        path.SetAttackPlayerAction(reached.Add);
        // A zero position means no position given, so the enemy starts at the path's initial
        // point.
        EnemyView view = path.CreateEnemy(new EnemyModel { EnemyType = EnemyType.FastSlim }, Vector3.Zero)!;
        var seen = new HashSet<Vector3>();
        int frames = 0;
        // The frame limit ends the loop if the enemy never arrives, and the Single check below
        // then fails instead of the test hanging.
        while (reached.Count == 0 && frames++ < 1200)
        {
            boards.Step();
            seen.Add(view.Transform.LocalPosition);
        }

        Assert.Single(reached);
        // Positions are compared exactly, so a step that would pass a corner has to stop on it
        // first.
        Assert.Contains(path.targetPoint1, seen);
        Assert.Contains(path.targetPoint2, seen);
        Assert.Contains(path.targetPoint3, seen);
        // The path runs up or down at the starting X, across at the Y of the first corner, then
        // along the X of the last point.
        Assert.All(seen, p => Assert.True(p.X == path.initialPoint.X || p.Y == path.targetPoint1.Y || p.X == path.targetPoint3.X, $"{p} is off the path"));
        Assert.True(view.Invalid);
        Assert.Empty(path.PlayingEnemyList);
    }

    [Fact]
    public void Walk_StopsWhilePausedOrBoundAndGathersNoTime()
    {
        using var boards = new BattleBoards();
        EnemyView view = boards.My.enemyController!.CreateEnemy(new EnemyModel(), Vector3.Zero)!;
        EnemyManager.Instance.Suspend = true;
        boards.Step(30);
        Assert.Equal(boards.My.enemyController.initialPoint, view.Transform.LocalPosition);
        // Time must stand still as well as position; otherwise the enemy would leap forward when
        // the pause ends.
        Assert.Equal(0f, view.durationTime);

        EnemyManager.Instance.Suspend = false;
        view.Model!.IsBound = 1;
        boards.Step(30);
        Assert.Equal(boards.My.enemyController.initialPoint, view.Transform.LocalPosition);

        view.Model.IsBound = 0;
        boards.Step(30);
        Assert.True(view.Transform.LocalPosition.Y > boards.My.enemyController.initialPoint.Y);
        Assert.True(view.Model.MovedDistance > 0f);
    }

    [Fact]
    public void Warning_ShowsWhileOneOfMyEnemiesWalksTheLastLine_OnceTheTutorialIsDone()
    {
        using var boards = new BattleBoards();
        Bramble.Game.Account.UserManager.Instance.Novice = 1;
        EnemyController path = boards.My.enemyController!;
        // Starting at the second corner puts the enemy directly on the last leg.
        EnemyView late = path.CreateEnemy(new EnemyModel(), path.targetPoint2)!;
        boards.Step(2);
        Assert.True(late.isOnLine3);
        Assert.True(path.WarningAnim!.GameObject.ActiveSelf);

        // This enemy is still on the first leg when the other is destroyed, so the warning must go
        // out because the last leg is empty, not because the board is.
        path.CreateEnemy(new EnemyModel(), Vector3.Zero);
        path.DestroyEnemy(late);
        boards.Step(2);
        Assert.Empty(path.line3EnemyList);
        Assert.False(path.WarningAnim.GameObject.ActiveSelf);

        // The same spot on the rival's path does not count, since the warning concerns my side
        // alone.
        EnemyView rival = boards.Rival.enemyController!.CreateEnemy(new EnemyModel { IsMe = false }, boards.Rival.enemyController.targetPoint2)!;
        boards.Step(2);
        Assert.False(rival.isOnLine3);
    }

    [Fact]
    public void Rival_PathIsMyPathTurnedByAHalfTurn()
    {
        using var boards = new BattleBoards();
        EnemyController mine = boards.My.enemyController!;
        EnemyController rival = boards.Rival.enemyController!;
        // A half turn about the origin negates both coordinates, so the rival's points are mine
        // with the signs flipped, in the same order.
        Assert.Equal([.. mine.pointList.Select(p => -p)], rival.pointList);

        var myPoint = mine.GetPointByLine(1, 99);
        var rivalPoint = rival.GetPointByLine(1, 99);
        Assert.Equal(-myPoint.Y, rivalPoint.Y);
        Assert.InRange(myPoint.Y, -599f, -19f);
        // The path has three legs, so asking for a fourth yields the zero vector.
        Assert.Equal(Vector3.Zero, mine.GetPointByLine(4, 99));
    }
}
