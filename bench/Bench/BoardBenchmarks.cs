using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bramble.Engine;
using Bramble.Engine.Hosting;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;

namespace Bramble.Bench;

/// <summary>
/// One headless frame of both battle boards: 15 towers on each and 60 enemies walking each path (slowed so that none
/// reaches the end), with the enemy pool warm.
/// </summary>
[MemoryDiagnoser]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The host is disposed in GlobalCleanup, as the benchmark runner expects.")]
public class BoardFrameBenchmark
{
    public const int TowersPerBoard = 15;
    public const int EnemiesPerBoard = 60;

    private HeadlessHost _host = null!;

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
                board.enemyController!.CreateEnemy(model, Vector3.Zero);
            }
        }

        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void BoardsFrame() => _host.Step();
}
