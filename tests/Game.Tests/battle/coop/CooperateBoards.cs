using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Bullets;
using Bramble.Game.Battle.Cooperate;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Support;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Coop;

/// <summary>
/// "GameCooperateScene" loaded headless with a co-op match installed and both co-op boards handed to the co-op match
/// flow, as the co-op battle screen sets them up; the partner is the computer unless told otherwise. Disposing puts the
/// match-wide state back, the wave data included.
/// </summary>
public sealed class CooperateBoards : IDisposable
{
    private readonly BattleScope _scope;

    public CooperateBoards(PlayerGameInfo? match = null, bool openAI = true, bool warmPools = false)
    {
        _scope = new BattleScope(openAI: openAI);
        Game = new GameTestHost();
        Game.StartApp();
        Game.Load(KivScenes.GameCooperate);
        ThreadUtility.Initialize();
        GameDataManager.GameType = GameType.Cooperate;
        GameDataManager.Instance.CreateTestPlayerTeamData(match ?? DevelopmentBattle.CreateMatch());
        AIManager.InitWithOpenAI(openAI);
        My = Board("MyGameView");
        Partner = Board("RivalGameView");
        Game.Step();
        Manager.InitGamePanelManager(My, Partner, null, null, null, null, null, null);
        if (warmPools)
        {
            var starter = new GameObject("Starter").AddComponent<Boards.BattleBoards.PoolStarter>();
            Manager.InitTemplatesPool(Template(EnemyView.PoolName), null, null, null, Template("DamageText"), null, starter);
            Game.Step(6);
        }
    }

    public GameTestHost Game { get; }

    public CooperateFightController My { get; }

    public CooperateFightController Partner { get; }

    public static CooperateGamePanelManager Manager => CooperateGamePanelManager.Instance;

    public CooperateFightController Board(bool isMe) => isMe ? My : Partner;

    /// <summary>Steps frames until <paramref name="seconds"/> of game time have passed (at 1/60 s a frame).</summary>
    public void StepSeconds(float seconds) => Game.Step((int)MathF.Round(seconds * 60f));

    /// <summary>An enemy of a side's board, at its path start for a zero position; already the partner's guest with <paramref name="isCommon"/>.</summary>
    public EnemyView Enemy(bool isMe, Vector3 at, int health = 100000, string id = "e", bool isCommon = false, EnemyType type = EnemyType.MinSlim) =>
        Board(isMe).CooperateEnemies!.CreateEnemy(new EnemyModel { EnemyType = type, ServerId = id, Health = health, IsMe = isMe }, at, isCommon)!;

    /// <summary>A tower of <paramref name="hero"/> and <paramref name="grade"/> on <paramref name="seat"/> of a side, through the board with its attack callback.</summary>
    public TowerView Tower(bool isMe, TowerType hero, int seat, int grade = 1)
    {
        var model = new TowerModel { ID = ((int)hero).ToString(System.Globalization.CultureInfo.InvariantCulture), IsGuide = true, SeatId = seat, Grade = grade };
        Assert.NotNull(Board(isMe).CreateTower(model, false, -1));
        return Board(isMe).towerController!.GetTowerViewBySeatId(seat)!;
    }

    /// <summary>A landed Demolitions bomb kept by a side's board on <paramref name="line"/> (shared on line 2).</summary>
    public BombView Bomb(bool isMe, int line, float x, float y, string id = "1700000000000")
    {
        var model = new BombModel
        {
            ID = id, LineNumber = line, Point = VectorModel.NewWithVector(x, y, 0f), IsMe = isMe, TowerType = TowerType.Demolitions,
            IsCommon = line == 2,
        };
        BombView bomb = BulletManager.Instance.CreateBomb(Board(isMe).enemyController!.Transform, model, "_0")!;
        Board(isMe).towerController!.AddBombView(bomb);
        return bomb;
    }

    public void Dispose()
    {
        ObjectPoolManager.Instance.ClearAll();
        EnemyManager.Instance.AllUnCreateEnemyList.Clear();
        GamePanelManager.Instance.Suspend = false;
        Manager.ReplaceEnemyListData([]);
        Game.Dispose();
        _scope.Dispose();
    }

    private static GameObject? Template(string name) => KivEntry.ResourceManager.GetUI(name)?.Instantiate();

    private CooperateFightController Board(string name) =>
        Game.Host.Get(DevelopmentBattle.BoardsPath + name).GetComponent<CooperateFightController>()!;
}
