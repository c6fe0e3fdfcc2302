/*
 * Keeps a crowded battle free of managed allocations once it is warm. The test swaps in a seeded
 * random source, fills both boards with fifteen towers and a standing crowd of enemies, and plays
 * long enough for pools and caches to fill. It then reads the thread's allocation counter around
 * 240 further frames. Checks after the measurement show that those frames really contained deaths,
 * refills and damage numbers, so a quiet fight cannot pass.
 */
using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Boards;

[Collection(BattleStateCollection.Name)]
public sealed class FightFrameAllocationTests
{
    private const int EnemiesPerBoard = 60;
    private static readonly bool[] Sides = [true, false];

    // Image and skeleton bullets, a splash and the judgment sword's effect.
    private static readonly TowerType[] Heroes = [TowerType.Sniper, TowerType.Bomberman, TowerType.Kayle, TowerType.ChargingTycoon];

    [Fact]
    public void SteadyFightFrames_WithHitsNumbersAndDeathsOnBothFullBoards_AllocateNothing()
    {
        // The special hits and the numbers' places are drawn from the engine's random numbers: seeded, every run
        // fights the same fight.
        IRandomSource saved = GameRandom.Source;
        GameRandom.Source = new SeededSource(7);
        // The random source is static, so it is put back even when an assertion inside the fight
        // throws; otherwise later tests would draw from this seeded one.
        try
        {
            Fight();
        }
        finally
        {
            GameRandom.Source = saved;
        }
    }

    private static void Fight()
    {
        PlayerGameInfo match = DevelopmentBattle.CreateMatch();
        match.MyTeamInfo!.TeamList = [.. Heroes.Select(h => new PlayerTowerInfo { TypeId = (int)h })];
        match.RivalTeamInfo!.TeamList = [.. Heroes.Select(h => new PlayerTowerInfo { TypeId = (int)h })];
        using var boards = new BattleBoards(match);
        var starter = new GameObject("Starter").AddComponent<BattleBoards.PoolStarter>();
        GamePanelManager.Instance.InitTemplatesPool(
            Template(EnemyView.PoolName), Template("BulletView"), Template("BombView"), Template("BulletEffectView"),
            Template("DamageText"), Template("SkillEffect"), starter);
        boards.Step(30);

        // Enemies that are not wave spawns (no copy for the other board), weak enough to die every few hits; each
        // death is answered with a record made before the frames are measured, as a wave table's are.
        var spares = new Queue<EnemyModel>();
        for (int i = 0; i < 6000; i++)
        {
            spares.Enqueue(new EnemyModel { EnemyType = (EnemyType)(1 + (i % 3)), IsAutomaticCreate = false, Health = 400, ModerateRebate = 0.05f });
        }

        foreach (bool isMe in Sides)
        {
            FightViewController board = boards.Board(isMe);
            List<PlayerTowerInfo> team = GameDataManager.Instance.TeamList(isMe)!;
            for (int seat = 0; seat < 15; seat++)
            {
                // Seats take the heroes in turn: with four in the team, seats 0, 4, 8 and 12 get
                // the first, and the fourth gets only 3, 7 and 11.
                string id = team[seat % team.Count].TypeId.ToString(CultureInfo.InvariantCulture);
                Assert.NotNull(board.CreateTower(new TowerModel { ID = id, IsGuide = true, SeatId = seat }, false, -1));
            }
        }

        int spawned = 0;
        void FillBoards()
        {
            foreach (bool isMe in Sides)
            {
                FightViewController board = boards.Board(isMe);
                // The count is tested first, so a spare leaves the queue only when its board has
                // room for it.
                while (board.PlayingEnemyList.Count < EnemiesPerBoard && spares.TryDequeue(out EnemyModel? model))
                {
                    model.IsMe = isMe;
                    board.enemyController!.CreateEnemy(model, Vector3.Zero);
                    spawned++;
                }
            }
        }

        // Long enough for every pooled hit effect to have shown each hero's skeleton once.
        for (int i = 0; i < 2400; i++)
        {
            FillBoards();
            boards.Step();
        }

        int spawnedBefore = spawned;
        int numbersBefore = ObjectPoolManager.Instance.Count("DamageText");
        // Read last of the three baselines, so that the cost of taking the other two stays outside
        // the measured span.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++)
        {
            FillBoards();
            boards.Step();
        }

        // The difference is stored before any assertion runs, because the assertions and their
        // interpolated message allocate too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The boards were already being topped up, so each enemy spawned here took the place of
        // one that had left.
        Assert.True(spawned - spawnedBefore > 20, $"only {spawned - spawnedBefore} enemies died in the measured frames");
        Assert.True(spares.Count > 0, "the spare enemy records ran out");
        // No refill follows the last step, so the expected 120 also needs that frame to leave both
        // lists full; another seed or frame count can change this.
        Assert.Equal(2 * EnemiesPerBoard, boards.My.PlayingEnemyList.Count + boards.Rival.PlayingEnemyList.Count);
        Assert.NotEqual(numbersBefore, ObjectPoolManager.Instance.Count("DamageText"));
    }

    private static GameObject? Template(string name) => KivEntry.ResourceManager.GetUI(name)?.Instantiate();

    private sealed class SeededSource(int seed) : IRandomSource
    {
        private readonly Random _random = new(seed);

        /// <summary>
        /// An empty or reversed range returns its lower bound without drawing, so Range(3, 3) gives
        /// 3 and leaves the sequence where it was.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) =>
            maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

        public float Range(float minInclusive, float maxInclusive) =>
            maxInclusive <= minInclusive ? minInclusive : minInclusive + ((float)_random.NextDouble() * (maxInclusive - minInclusive));
    }
}
