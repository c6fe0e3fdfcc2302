using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bramble.Engine;
using Bramble.Engine.Hosting;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Bench;

/// <summary>
/// One headless frame of both battle boards: 15 towers on each and 60 enemies walking each path (slowed so that none
/// reaches the end), with the enemy pool warm. Every <see cref="WalkFrames"/> frames the enemies go back to where
/// they started, so the boards measured are walking however many frames are run, never a board of enemies that have
/// all come to the end of the path.
/// </summary>
[MemoryDiagnoser]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The host is disposed in GlobalCleanup, as the benchmark runner expects.")]
public class BoardFrameBenchmark
{
    public const int TowersPerBoard = 15;
    public const int EnemiesPerBoard = 60;

    /// <summary>Frames of walking before the enemies are put back at their start: well short of the path's end.</summary>
    public const int WalkFrames = 6_000;

    private readonly List<(EnemyView Enemy, Vector3 Start)> _walkers = [];
    private HeadlessHost _host = null!;
    private int _frames;

    [GlobalSetup]
    public void Setup()
    {
        (_host, FightViewController my, FightViewController rival) = BenchScene.BattleScene();
        GameDataManager.Instance.CreateTestPlayerTeamData(DevelopmentBattle.CreateMatch());
        _host.Step();
        GamePanelManager.Instance.InitGamePanelManager(my, rival, null, null);
        var starter = new GameObject("PoolStarter").AddComponent<BenchMarker>();
        starter.StartRoutine(EnemyManager.InitEnemy(KivEntry.ResourceManager.GetUI(EnemyView.PoolName)?.Instantiate()));
        _host.Step(10);
        foreach (FightViewController board in new[] { my, rival })
        {
            List<PlayerTowerInfo> team = GameDataManager.Instance.TeamList(board.IsMe)!;
            for (int seat = 0; seat < TowersPerBoard; seat++)
            {
                TowerView tower = board.towerController!.CreateTowerByModel(new TowerModel { ID = team[seat % team.Count].TypeId.ToString(System.Globalization.CultureInfo.InvariantCulture), SeatId = seat, IsMe = board.IsMe })!;

                // Walking frames, not a fight: the towers run their skills but hold their fire.
                tower.SetModel(tower.GetModel()!, board.IsMe, null);
            }

            for (int i = 0; i < EnemiesPerBoard; i++)
            {
                var model = new EnemyModel { EnemyType = (EnemyType)(1 + (i % 3)), IsMe = board.IsMe, ModerateRebate = 0.01f };
                EnemyView enemy = board.enemyController!.CreateEnemy(model, Vector3.Zero)!;
                _walkers.Add((enemy, enemy.Transform.LocalPosition));
            }
        }

        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void BoardsFrame()
    {
        _host.Step();
        if (++_frames % WalkFrames == 0)
        {
            foreach ((EnemyView enemy, Vector3 start) in _walkers)
            {
                enemy.Transform.LocalPosition = start;
            }
        }
    }
}
