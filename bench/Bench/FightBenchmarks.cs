using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bramble.Engine;
using Bramble.Engine.Hosting;
using Bramble.Engine.Platform;
using Bramble.Game.Battle;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Bullets;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Bench;

/// <summary>
/// One headless frame of both boards in full fight: 15 attacking towers and 60 walking enemies on each (all but
/// standing and too strong to die), and 300 bullets in flight, topped up each frame as the ones that land are returned;
/// with a boss standing on each board whose skill runs (the frames of its strikes and summons are in the average).
/// The benchmark counts its own bullets: the towers draw on the same pool, so its free count says nothing of them.
/// Its enemies stand, so no bomb a Demolitions throws is ever walked into: the bombs lie until their lines are full,
/// and from then on each new one takes the place of the oldest, so the fight stays the same however many frames are
/// measured. <see cref="FightAge"/> measures frames early and late in a fight.
/// </summary>
[MemoryDiagnoser]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The host is disposed in GlobalCleanup, as the benchmark runner expects.")]
public class FightFrameBenchmark
{
    public const int TowersPerBoard = 15;
    public const int EnemiesPerBoard = 60;

    /// <summary>Bullets kept in flight beside the towers' own.</summary>
    [Params(0, 300)]
    public int Bullets { get; set; }

    /// <summary>The boss on each board: none, or one whose skill runs against the computer (its own timed loop).</summary>
    [Params(EnemyType.Unknown, EnemyType.Boss1, EnemyType.Hydra, EnemyType.DivineDragon)]
    public EnemyType Boss { get; set; }

    /// <summary>Frames fought before the measured ones: 600 early in a fight, 36,000 (ten minutes) late.</summary>
    [Params(600, 36_000)]
    public int FightAge { get; set; }

    private readonly List<EnemyView> _targets = [];
    private readonly BulletModel _shot = new() { Harm = 1, TowerType = TowerType.Sniper, Speed = 0.2f };
    private Action<BulletView, bool> _landed = null!;
    private HeadlessHost _host = null!;
    private Transform _seat = null!;
    private int _next;
    private int _inFlight;

    [GlobalSetup]
    public void Setup()
    {
        PlatformServices.Current = PlatformServices.InMemory();
        _landed = (_, _) => _inFlight--;
        (_host, FightViewController my, FightViewController rival) = BenchScene.BattleScene();
        GameDataManager.Instance.CreateTestPlayerTeamData(BotMatchRunner.CreateMatch(1));
        AIManager.InitWithOpenAI(Boss != EnemyType.Unknown);
        _host.Step();
        GamePanelManager.Instance.InitGamePanelManager(my, rival, null, null);
        var starter = new GameObject("PoolStarter").AddComponent<BenchMarker>();
        GamePanelManager.Instance.InitTemplatesPool(
            Template(EnemyView.PoolName), Template(BulletView.PoolName), Template(BombView.PoolName),
            Template("BulletEffectView"), Template("DamageText"), Template("SkillEffect"), starter);
        _host.Step(30);
        foreach (FightViewController board in new[] { my, rival })
        {
            List<PlayerTowerInfo> team = GameDataManager.Instance.TeamList(board.IsMe)!;
            for (int seat = 0; seat < TowersPerBoard; seat++)
            {
                string id = team[seat % team.Count].TypeId.ToString(System.Globalization.CultureInfo.InvariantCulture);
                board.CreateTower(new TowerModel { ID = id, IsGuide = true, SeatId = seat }, false, -1);
            }

            // They creep so slowly that none reaches the path's end in the longest run: a side that loses its hearts
            // pauses the battle, and the frames measured after that would be of a battle standing still.
            for (int i = 0; i < EnemiesPerBoard; i++)
            {
                var model = new EnemyModel { EnemyType = (EnemyType)(1 + (i % 3)), IsMe = board.IsMe, ModerateRebate = 0.0001f, Health = int.MaxValue / 2 };
                _targets.Add(board.enemyController!.CreateEnemy(model, Vector3.Zero)!);
            }

            if (Boss != EnemyType.Unknown)
            {
                // The Master's summons walk the whole path: hearts enough that no side ever loses.
                board.SetPlayerHealth(int.MaxValue / 2);
                board.enemyController!.CreateBoss(
                    new EnemyModel { EnemyType = Boss, IsMe = board.IsMe, Health = int.MaxValue / 2, IsAutomaticCreate = false, ServerId = "Boss_1" }, Vector3.Zero);
            }
        }

        _seat = my.towerController!.GetTowerBgTransformBySeatId(0)!;
        for (int i = 0; i < FightAge; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        AIManager.Clear();
    }

    [Benchmark]
    public void FightFrame() => Frame();

    private void Frame()
    {
        while (_inFlight < Bullets && BulletManager.Instance.CreateBullet(_seat, Vector3.Zero, _shot, string.Empty) is { } bullet)
        {
            _inFlight++;
            BulletManager.Instance.Fire(bullet, _targets[_next++ % _targets.Count], _landed);
        }

        _host.Step();
    }

    private static GameObject? Template(string name) => KivEntry.ResourceManager.GetUI(name)?.Instantiate();
}

/// <summary>A whole headless bot match, from set-up to the verdict; its game time against its wall time is in the log.</summary>
public class BotMatchBenchmark
{
    [Benchmark]
    public double WholeBotMatch()
    {
        PlatformServices.Current = PlatformServices.InMemory();
        Log.Sink = static (_, _) => { };
        BotMatchResult result = BotMatchRunner.Run(BenchScene.GameResources(), 21);
        Console.WriteLine($"// bot match: {result.Summary} speed={result.GameSeconds / result.WallSeconds:F0}x");
        return result.GameSeconds;
    }
}
