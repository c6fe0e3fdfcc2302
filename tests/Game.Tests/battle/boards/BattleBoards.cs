using Bramble.Engine;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Support;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Boards;

/// <summary>
/// "GameScene" loaded headless with a match installed and both boards handed to the match flow, as a battle screen
/// sets them up; a bot match unless told otherwise. Disposing puts the match-wide state back.
/// </summary>
public sealed class BattleBoards : IDisposable
{
    private readonly BattleScope _scope;

    public BattleBoards(PlayerGameInfo? match = null, bool openAI = true, bool warmPools = false, float frameDelta = 1f / 60f)
    {
        _scope = new BattleScope(openAI: openAI);
        Game = new GameTestHost(frameDelta: frameDelta);
        Game.StartApp();
        Game.Load(KivScenes.Game);
        ThreadUtility.Initialize();
        Match = match ?? DevelopmentBattle.CreateMatch();
        GameDataManager.Instance.CreateTestPlayerTeamData(Match);
        AIManager.InitWithOpenAI(openAI);
        My = Board("MyGameView");
        Rival = Board("RivalGameView");
        Game.Step();
        GamePanelManager.Instance.InitGamePanelManager(My, Rival, Game.Host.Find(DevelopmentBattle.BoardsPath + "BottomView/UpStarDesc"), null);
        if (warmPools)
        {
            var starter = new GameObject("Starter").AddComponent<PoolStarter>();
            GamePanelManager.Instance.InitTemplatesPool(Template(EnemyView.PoolName), null, null, null, Template("DamageText"), null, starter);
            Game.Step(6);
        }
    }

    public GameTestHost Game { get; }

    public PlayerGameInfo Match { get; }

    public FightViewController My { get; }

    public FightViewController Rival { get; }

    public FightViewController Board(bool isMe) => isMe ? My : Rival;

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>Steps frames until <paramref name="seconds"/> of game time have passed (at 1/60 s a frame).</summary>
    public void StepSeconds(float seconds) => Game.Step((int)MathF.Round(seconds * 60f));

    public void Dispose()
    {
        ObjectPoolManager.Instance.ClearAll();
        EnemyManager.Instance.AllUnCreateEnemyList.Clear();
        GamePanelManager.Instance.Suspend = false;
        Game.Dispose();
        _scope.Dispose();
    }

    private static GameObject? Template(string name) => KivEntry.ResourceManager.GetUI(name)?.Instantiate();

    private FightViewController Board(string name) =>
        Game.Host.Get(DevelopmentBattle.BoardsPath + name).GetComponent<FightViewController>()!;

    /// <summary>A behaviour to run the pool warm-ups on, as the battle screen object does.</summary>
    public sealed class PoolStarter : Behaviour
    {
    }
}
