/*
 * Drives the co-op rules step by step on a pair of boards: a test hands the shared manager a small
 * wave list, calls it second by second and reads the outcome off both boards. The wave list holds
 * one inner list per round, and the one-based Round picks the one to play.
 * UpdateRoundWillCreateEnemyList builds that round, so it comes before AutomaticCreateEnemy, which
 * spawns from it. The manager and the game data are reached through statics and outlive a test, so
 * tests put back what they change there. The wave file tests need no boards and check only how
 * JSON becomes entries.
 */
using System.Text.Json;
using Bramble.Game.Battle.Cooperate;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Tests.Battle.Coop;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters here
/// because the manager, the pools and the game data are shared by the whole process.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class CooperateMatchFlowTests
{
    [Fact]
    public void Round_SpawnsEachEntryAtItsSecondOnBothBoards_WithTheEntrysHealthCoinAndSideIds()
    {
        using var boards = new CooperateBoards();
        // Two empty rounds come first so that round 3 is the one with entries. Round gives health
        // 100 and coins 10 per type number, so the entry (3, 3) should come out with 300 health
        // and 30 coins.
        CooperateBoards.Manager.ReplaceEnemyListData([[], [], Round((1, 1), (2, 2), (3, 3), (5, 1))]);
        CooperateBoards.Manager.Round = 3;

        Assert.Equal(EnemyType.MinSlim, CooperateBoards.Manager.UpdateRoundWillCreateEnemyList());
        Assert.Equal(5, CooperateBoards.Manager.RoundDuration);
        // Running totals per board: seconds 1, 2 and 3 add one enemy each, second 4 has no entry,
        // and second 5 adds the last.
        int[] expected = [1, 2, 3, 3, 4];
        for (int second = 1; second <= 5; second++)
        {
            CooperateBoards.Manager.AutomaticCreateEnemy(second);
            Assert.Equal(expected[second - 1], boards.My.PlayingEnemyList.Count);
            Assert.Equal(expected[second - 1], boards.Partner.PlayingEnemyList.Count);
        }

        // Index 2 is the enemy of second 3. Its id is made of the round, the second and a side
        // number, 1001 on my board and 2002 on the partner's, so the two boards never share an id
        // for the same entry.
        EnemyModel mine = boards.My.PlayingEnemyList[2].Model!;
        EnemyModel partners = boards.Partner.PlayingEnemyList[2].Model!;
        Assert.Equal(("3_3_1001", true, 300, 30, 3), (mine.ServerId, mine.IsMe, mine.Health, mine.DeathCoin, (int)mine.EnemyType));
        Assert.Equal(("3_3_2002", false, 300, 30, 3), (partners.ServerId, partners.IsMe, partners.Health, partners.DeathCoin, (int)partners.EnemyType));
        Assert.Equal(300, partners.InitialHealth);
    }

    /// <summary>
    /// Entries are taken from the front of the list, and the round lasts until the last entry's
    /// second, not the largest. In { 2, 9, 5, 7 } the 9 waits at the front and holds back 5 and 7,
    /// and the loop stops at second 7 before it is due, so only second 2 spawns. In { 0, 2 } the 0
    /// has already passed at second 1 and brings no enemy.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 4, 6 }, new[] { 4, 6 })]
    [InlineData(new[] { 0, 2 }, new[] { 2 })]
    [InlineData(new[] { 2, 9, 5, 7 }, new[] { 2 })]
    public void EntriesWhoseSecondHasPassed_AreDroppedWithoutSpawning(int[] times, int[] spawned)
    {
        using var boards = new CooperateBoards();
        CooperateBoards.Manager.ReplaceEnemyListData([Round([.. times.Select(t => (t, 1))])]);
        CooperateBoards.Manager.UpdateRoundWillCreateEnemyList();
        var seconds = new List<int>();
        for (int second = 1; second <= CooperateBoards.Manager.RoundDuration; second++)
        {
            // A second is noted once when the board has grown during it, so the list tells when
            // enemies came, not how many.
            int before = boards.My.PlayingEnemyList.Count;
            CooperateBoards.Manager.AutomaticCreateEnemy(second);
            if (boards.My.PlayingEnemyList.Count > before)
            {
                seconds.Add(second);
            }
        }

        Assert.Equal(spawned, seconds);
        Assert.Equal(times[^1], CooperateBoards.Manager.RoundDuration);
    }

    [Fact]
    public void BossMarker_IsTheFirstEntryOfARoundOfAtMostTen_AndTheNextBossLooksAhead()
    {
        using var boards = new CooperateBoards();
        // The marker entry plus nine others makes ten, the longest round that still counts as a
        // boss round; the next line has one entry more and must report Unknown although it also
        // opens with the Hydra.
        var hydraTen = Round([(1, 7), .. Enumerable.Range(2, 9).Select(t => (t, 1))]);
        var hydraEleven = Round([(1, 7), .. Enumerable.Range(2, 10).Select(t => (t, 1))]);
        CooperateBoards.Manager.ReplaceEnemyListData([hydraTen, hydraEleven, Round((1, 1))]);
        Assert.Equal(EnemyType.Hydra, CooperateBoards.Manager.UpdateRoundWillCreateEnemyList());
        CooperateBoards.Manager.Round = 2;
        Assert.Equal(EnemyType.Unknown, CooperateBoards.Manager.UpdateRoundWillCreateEnemyList());
        CooperateBoards.Manager.Round = 3;
        // A short round reports its first entry's type even when that is no boss, so callers can't
        // take every known type for a boss.
        Assert.Equal(EnemyType.MinSlim, CooperateBoards.Manager.UpdateRoundWillCreateEnemyList());

        // A round past the file is empty and keeps the last round's length.
        CooperateBoards.Manager.Round = 4;
        Assert.Equal(EnemyType.Unknown, CooperateBoards.Manager.UpdateRoundWillCreateEnemyList());
        // The length of 1 is left over from round 3, whose only entry stands at second 1.
        Assert.Equal((0, 1), (CooperateBoards.Manager.RoundEnemyListData.Count, CooperateBoards.Manager.RoundDuration));

        // Counted from zero, the Boss2 round is at index 3: it lies ahead of 2 and behind 4. A
        // negative start gives Unknown instead of failing.
        CooperateBoards.Manager.ReplaceEnemyListData([Round((1, 1)), Round((1, 1)), Round((1, 3)), Round((1, 5)), Round((1, 1))]);
        Assert.Equal(EnemyType.Boss2, CooperateBoards.Manager.GetNextBossType(2));
        Assert.Equal(EnemyType.Unknown, CooperateBoards.Manager.GetNextBossType(4));
        Assert.Equal(EnemyType.Unknown, CooperateBoards.Manager.GetNextBossType(-1));
        // An empty round lies between the start and the boss round at index 2; the answer is
        // Unknown, neither that boss nor an exception.
        CooperateBoards.Manager.ReplaceEnemyListData([Round((1, 1)), [], Round((1, 4))]);
        Assert.Equal(EnemyType.Unknown, CooperateBoards.Manager.GetNextBossType(0));
    }

    /// <summary>
    /// The rows fit ten coins per round and one valor per full ten rounds, with at least one valor:
    /// round 7 gives 70 and 1, round 29 gives 290 and 2.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 1)]
    [InlineData(7, 70, 1)]
    [InlineData(19, 190, 1)]
    [InlineData(20, 200, 2)]
    [InlineData(29, 290, 2)]
    [InlineData(100, 1000, 10)]
    public void Rewards_GrowWithTheRoundReached(int round, int coin, int valor)
    {
        using var boards = new CooperateBoards();
        CooperateBoards.Manager.Round = round;
        Assert.Equal((coin, valor), (CooperateBoards.Manager.RewardCoin, CooperateBoards.Manager.RewardValor));
    }

    [Fact]
    public void AfterAReconnect_TheRebuiltRoundResumesAfterTheRestoredSecond()
    {
        using var boards = new CooperateBoards();
        CooperateBoards.Manager.ReplaceEnemyListData([Round((2, 1), (3, 1), (4, 1), (6, 1))]);
        CooperateBoards.Manager.UpdateRoundWillCreateEnemyList();
        // The first call after the rebuild is already for second 4, with the entries of 2 and 3
        // still in front. They are dropped and the entry of second 4 spawns in the same call, so
        // one enemy stands on the board, not three.
        CooperateBoards.Manager.AutomaticCreateEnemy(4);
        Assert.Equal("1_4_1001", Assert.Single(boards.My.PlayingEnemyList).Model!.ServerId);
    }

    [Fact]
    public void RoundEnd_StartsTheNextRoundThreeTenthsOfASecondLater()
    {
        using var boards = new CooperateBoards();
        var started = new List<int>();
        // The fifth argument is called with the number of the round that starts, and the seventh
        // is the clock behind GetCurrentTime, held at 17 here.
        CooperateBoards.Manager.InitGamePanelManager(boards.My, boards.Partner, null, null, started.Add, null, () => 17, null);
        Assert.Equal((1, 17), (CooperateBoards.Manager.Round, CooperateBoards.Manager.GetCurrentTime()));
        // The round number moves on at once and only the callback waits: 0.25 s is still short of
        // the delay, and another 0.1 s brings the total to 0.35 s, past it.
        CooperateBoards.Manager.NextRound();
        Assert.Equal(2, CooperateBoards.Manager.Round);
        boards.StepSeconds(0.25f);
        Assert.Empty(started);
        boards.StepSeconds(0.1f);
        Assert.Equal([2], started);
    }

    [Fact]
    public void TowerPurchase_IsRefusedOnAFullBoardWithoutSpending_AndOnALostBoard()
    {
        using var boards = new CooperateBoards();
        // With this many coins the refusal below can't be put down to the price.
        GameDataManager.Instance.TeamInfo(true)!.GameCoin = 100000;
        for (int i = 0; i < 15; i++)
        {
            Assert.NotNull(CooperateBoards.Manager.CreateTower(true, true));
        }

        // Read only after the fifteen purchases, so that the comparison covers the refused one
        // alone.
        int coins = GameDataManager.Instance.TeamInfo(true)!.GameCoin;
        Assert.True(boards.My.TowersFull());
        Assert.Null(CooperateBoards.Manager.CreateTower(true, true));
        Assert.Equal(coins, GameDataManager.Instance.TeamInfo(true)!.GameCoin);
        Assert.Equal((false, 0), CooperateBoards.Manager.CouldCreateTower(true));

        // One lost board ends the match for both. No tower was bought for the partner in this
        // test, so the next refusal comes from the lost life and not from a lack of room.
        boards.Partner.Health = 0;
        Assert.True(CooperateBoards.Manager.GameIsOver);
        Assert.True(GameDataManager.Instance.GameIsOver(false));
        Assert.Null(CooperateBoards.Manager.CreateTower(false, false));
    }

    [Fact]
    public void ServerTower_StandsOnTheSendersBoardWithoutPayment_AndOnlyMineCanBeDragged()
    {
        using var boards = new CooperateBoards(openAI: false);
        string uid = Bramble.Game.Account.UserManager.Instance.Uid;
        // A server tower goes to my board when its sender's uid equals the local one. The uid is
        // shared state, so the finally block puts the old value back.
        Bramble.Game.Account.UserManager.Instance.Uid = "me";
        try
        {
            int coins = GameDataManager.Instance.TeamInfo(false)!.GameCoin;
            foreach ((string sender, bool isMe) in new[] { ("partner", false), ("me", true) })
            {
                TowerModel? tower = CooperateBoards.Manager.CreateTower(new New_CreateTowerInfo { SocketHeaderInfo = new Bramble.Rules.Net.SocketHeaderInfo { Uid = sender } });
                // The partner's tower comes first: had it landed on my board as well, mine would
                // hold two in the second pass and Assert.Single would fail.
                TowerView view = Assert.Single(boards.Board(isMe).PlayingTowerList);
                Assert.Same(tower, view.GetModel());
                Assert.Equal(isMe, view.OpenDrag);
            }

            Assert.Equal(coins, GameDataManager.Instance.TeamInfo(false)!.GameCoin);
        }
        finally
        {
            Bramble.Game.Account.UserManager.Instance.Uid = uid;
        }
    }

    [Fact]
    public void GameOver_StopsTheMatchClearsTheEnemiesAndHandsOnTheResult_AndTheResultScreenForgetsTheRound()
    {
        using var boards = new CooperateBoards();
        int stopped = 0;
        CooperateGameOverInfoHolder shown = new();
        CooperateBoards.Manager.InitGamePanelManager(boards.My, boards.Partner, null, () => stopped++, null, null, null, null);
        // The manager outlives the test, so the handler has to come off again in the finally
        // block. Delegates made from the same method and object are equal, which lets the later
        // removal find this one.
        CooperateBoards.Manager.GameOverShown += shown.Take;
        try
        {
            // An enemy has to be alive beforehand, or the check that all are dead would prove
            // nothing.
            boards.Enemy(true, System.Numerics.Vector3.Zero);
            CooperateBoards.Manager.ShowGameOverPanel(new CooperateGameOverInfo { Coins = 40 });
            Assert.Equal((1, 40, true), (stopped, shown.Result?.Coins, CooperateBoards.Manager.Suspend));
            Assert.True(EnemyManager.Instance.EnemyTotalDeath());

            CooperateBoards.Manager.ClearSocketMessage();
            Assert.Equal(0, CooperateBoards.Manager.Round);
        }
        finally
        {
            CooperateBoards.Manager.GameOverShown -= shown.Take;
        }
    }

    [Fact]
    public void RoomOver_StopsTheMatch_AndItsOnlyButtonClearsTheBoardsAndLeavesForTheLobby()
    {
        const string dialog = "Canvas/ConfirmAlertView(Clone)";
        using var boards = new CooperateBoards(warmPools: true);
        int stopped = 0;
        CooperateBoards.Manager.InitGamePanelManager(boards.My, boards.Partner, null, () => stopped++, null, null, null, null);
        boards.Tower(true, TowerType.Sniper, 3);
        boards.Enemy(false, System.Numerics.Vector3.Zero);

        CooperateBoards.Manager.ShowGameRoomOverView();
        Assert.Equal((1, true), (stopped, CooperateBoards.Manager.Suspend));
        Assert.True(EnemyManager.Instance.EnemyTotalDeath());
        // The dialog needs some frames to appear and to accept input, and a tap before that would
        // be lost. The pattern also copes with the dialog, its component or its canvas group still
        // being null.
        boards.Game.Host.StepUntil(() => boards.Game.Host.Find(dialog)?.GetComponent<ConfirmAlertView>()?.canvasGroup is { Interactable: true }, maxFrames: 60);
        Assert.False(boards.Game.Host.Find(dialog + "/Bg/TextBottom/CancelBtn")!.ActiveInHierarchy);
        // Ending the room kills the enemies but leaves the towers standing; those go only when the
        // button is tapped.
        Assert.Single(boards.My.PlayingTowerList);

        boards.Game.Host.Tap(dialog + "/Bg/TextBottom/OkBtn");
        Assert.Empty(boards.My.PlayingTowerList);
        Assert.Equal(0, ObjectPoolManager.Instance.Count(EnemyView.PoolName));
        boards.Game.Host.StepUntil(() => boards.Game.Engine.Scenes.ActiveScene.Name == KivScenes.Main, maxFrames: 600);
    }

    [Fact]
    public void WaveFile_ReadsNumbersAndTextsAlike_AndLeavesOutEntriesOutsideTheFormat()
    {
        // Round one mixes texts and numbers; its second entry lacks a coin and its third has an
        // unknown type, so only the first survives. The null round must stay as an empty one, or
        // later rounds would move up a number.
        const string json = """
            [
              [{"time": 1, "type": "4", "blood": "5000", "coin": 150}, {"time": 2, "type": 1, "blood": 80}, {"time": 3, "type": 9, "blood": 1, "coin": 1}],
              null,
              [{"time": "x", "type": 1, "blood": 10, "coin": 1}]
            ]
            """;
        var data = JsonSerializer.Deserialize<List<List<Dictionary<string, JsonElement>?>?>>(json)!;
        List<List<CooperateWaveEntry>> rounds = CooperateWaveFile.Read(data);

        Assert.Equal(3, rounds.Count);
        CooperateWaveEntry boss = Assert.Single(rounds[0]);
        Assert.Equal((1, EnemyType.Boss1, 5000, 150), (boss.CreateTime, boss.EnemyType, boss.WaveHealth, boss.DeathCoin));
        Assert.Empty(rounds[1]);
        // An unreadable time keeps its entry but gives it the lowest int, a second that has passed
        // before any round begins, so spawning would drop it.
        Assert.Equal(int.MinValue, Assert.Single(rounds[2]).CreateTime);
    }

    [Theory]
    [InlineData("\"x\"", "1")]
    [InlineData("0", "1")]
    [InlineData("-40", "1")]
    [InlineData("2.5", "1")]
    [InlineData("80", "\"x\"")]
    [InlineData("80", "-3")]
    public void WaveFile_LeavesOutAnEntryWithoutAPositiveHealthOrWithCoinsBelowNothing(string blood, string coin)
    {
        // The row's values are pasted in as raw JSON, so a quoted x arrives as text. The first
        // entry is valid and has zero coins, which shows that nothing is an allowed reward and
        // that one bad entry doesn't cost the round its others.
        string json = $$"""[[{"time": 1, "type": 1, "blood": 80, "coin": 0}, {"time": 2, "type": 1, "blood": {{blood}}, "coin": {{coin}}}]]""";
        var data = JsonSerializer.Deserialize<List<List<Dictionary<string, JsonElement>?>?>>(json)!;
        CooperateWaveEntry kept = Assert.Single(Assert.Single(CooperateWaveFile.Read(data)));
        Assert.Equal((1, 80, 0), (kept.CreateTime, kept.WaveHealth, kept.DeathCoin));
    }

    [Fact]
    public void ShippedWaveFile_HasSeveralRoundsInSpawnOrder_WithBossRoundsAmongThem()
    {
        List<List<CooperateWaveEntry>>? rounds = null;
        // The rounds arrive through the callback, which must have run before this call returns for
        // the assertions to see them.
        FileTool.ReadJsonFromStreamingAssets<List<List<Dictionary<string, JsonElement>?>?>>(
            GameJsonDefine.CooperateEnemies, data => rounds = data is null ? null : CooperateWaveFile.Read(data));

        Assert.NotNull(rounds);
        Assert.True(rounds.Count >= 10);
        Assert.All(rounds, round =>
        {
            Assert.NotEmpty(round);
            // Order matters because spawning looks at the front of the list: a late entry placed
            // too early would hold back those behind it.
            Assert.Equal(round.Select(e => e.CreateTime).Order(), round.Select(e => e.CreateTime));
            Assert.All(round, e => Assert.True(e.CreateTime >= 1 && e.WaveHealth > 0 && e.DeathCoin > 0));
        });
        // Applies the manager's own limit, so a boss that opens a longer round isn't counted.
        // Taking the first entry relies on the check above that no round is empty.
        List<EnemyType> bosses = [.. rounds.Where(r => r.Count <= CooperateGamePanelManager.BossRoundMaxEntries && r[0].EnemyType.IsBoss()).Select(r => r[0].EnemyType)];
        Assert.Superset(new HashSet<EnemyType> { EnemyType.Boss1, EnemyType.Boss2, EnemyType.Hydra, EnemyType.DivineDragon }, bosses.ToHashSet());
        Assert.False(rounds[0][0].EnemyType.IsBoss());
    }

    /// <summary>A round of entries (second, type) with health 100 × type and coins 10 × type.</summary>
    private static List<EnemyModel> Round(params (int Time, int Type)[] entries) =>
        [.. entries.Select(e => new EnemyModel { CreateTime = e.Time, EnemyType = (EnemyType)e.Type, WaveHealth = 100 * e.Type, DeathCoin = 10 * e.Type })];

    /// <summary>
    /// Keeps the last result handed over, through a named method that can be both added to and
    /// removed from the event.
    /// </summary>
    private sealed class CooperateGameOverInfoHolder
    {
        public CooperateGameOverInfo? Result { get; private set; }

        public void Take(CooperateGameOverInfo result) => Result = result;
    }
}
