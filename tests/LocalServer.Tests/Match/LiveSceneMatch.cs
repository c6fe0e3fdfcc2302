using System.Text.Json.Nodes;
using Bramble.Engine;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Link;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.LocalServer.Match;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;
using Bramble.Rules.Net.Records;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>
/// The game itself on "GameScene" with both boards, in a live match on the real match server against a scripted
/// rival that confirms nothing (the server sends it nothing twice within a test).
/// </summary>
public sealed class LiveSceneMatch : IDisposable
{
    public const string Player = "player";
    public const string Rival = "rival";

    private int _rivalMsgId;
    private bool _started;
    private (int State, int Round) _gameState;

    /// <param name="lineUp">The heroes the server deals the game's player; none deals five random ones.</param>
    public LiveSceneMatch(IReadOnlyList<int>? lineUp = null)
    {
        Fixture = new MatchServerFixture(
            TimeSpan.FromSeconds(30), resendAfter: TimeSpan.FromMinutes(1), adjust: o => o with { LineUps = uid => uid == Player ? lineUp : null });
        Game = new GameClientScope(Player);
        RivalClient = Fixture.Client(Rival);
        Game.Listen<string>(NotifyConstants.WaitingStartGame, _ => _started = true);
        Game.Listen<GameStateInfo>(NotifyConstants.GameState, i => _gameState = (i.State, i.Round));
        Game.Connect(Fixture.Port);
        GameSocketManager.Instance.Sender = Game.Sender;
    }

    public MatchServerFixture Fixture { get; }

    public GameClientScope Game { get; }

    public MatchTestClient RivalClient { get; }

    public static GamePanelManager Panel => GamePanelManager.Instance;

    public static FightViewController MyBoard => Panel.FightVc(true)!;

    public static int Coins => GameDataManager.Instance.TeamInfo(true)!.GameCoin;

    public void Dispose()
    {
        GameSocketManager.Instance.Sender = null;
        Panel.Suspend = false;
        RivalClient.Dispose();
        Game.Dispose();
        ObjectPoolManager.Instance.ClearAll();
        Fixture.Dispose();
    }

    /// <summary>Both players matched and started; the game's boards set up as its battle screen sets them up.</summary>
    public void Start()
    {
        var found = false;
        Game.Listen<string>(NotifyConstants.MatchSuccessfully, _ => found = true);
        RivalClient.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        Game.Sender.Matching(0, GameType.Normal);
        Game.StepUntil(() => found);
        RivalClient.Next(SocketConstants.Matching);

        Game.Host.Load(KivScenes.Game);
        Game.Host.Step();
        Panel.ClearSocketMessage();
        Game.Sender.WaitingStartGame();
        RivalClient.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
        Game.StepUntil(() => _started);

        FightViewController my = Board("MyGameView");
        FightViewController rival = Board("RivalGameView");
        Panel.InitGamePanelManager(my, rival, null, null);
        Panel.InitTemplatesPool(null, null, null, null, null, null, my);
        Game.Host.Step();
    }

    /// <summary>My purchase, asked as a tap asks it, once the server's tower stands on my board.</summary>
    public TowerModel Buy()
    {
        int before = MyBoard.PlayingTowerList.Count;
        MatchMoves.CreateTower(true);
        Game.StepUntil(() => MyBoard.PlayingTowerList.Count == before + 1 && GameSocketManager.Instance.Cache.Count == 0);
        return MyBoard.PlayingTowerList[^1].GetModel()!;
    }

    /// <summary>A wave enemy of my board standing still at the path start (the battle is held, so no shot lands by itself).</summary>
    public EnemyView StandingEnemy(int second = 1)
    {
        Panel.Suspend = true;
        return MyBoard.New_CreateEnemy(new EnemyInfo
        {
            SeverEnemyId = WaveSchedule.WaveId(second, GameDataManager.Instance.PlayerId(true)), TypeId = (int)EnemyType.MinSlim, MaxBlood = 100,
        })!;
    }

    /// <summary>Rounds reported by both up to the first whose boss on my board is <paramref name="boss"/>, whose boss phase then stands on both boards.</summary>
    public void BringBoss(EnemyType boss)
    {
        int seed = GameDataManager.Instance.GetSeed(RandomSeedType.SelectedBoss, true);
        int round = Enumerable.Range(1, 20).First(r => BossStrikes.VersusBoss(seed, r) == boss);
        for (int r = 1; r <= round; r++)
        {
            RoundState(1, r);
            RoundState(2, r);
        }

        // The bosses stand where they appear, so they live through a strike however fast the game steps.
        Panel.CurrentBossType = boss;
        Panel.CreateBoss();
        Game.StepUntil(() => MyBoard.PlayingEnemyList.Any(e => e is BossView) && Panel.FightVc(false)!.PlayingEnemyList.Any(e => e is BossView));
        Panel.Suspend = true;
    }

    /// <summary>Both sides report the round state; the game takes the server's answer.</summary>
    public void RoundState(int state, int round)
    {
        Panel.Round = round;
        Game.Sender.New_GameState(state, -1);
        RivalClient.Send(SocketConstants.GameState, new JsonObject { ["state"] = state, ["bossType"] = -1 }, term: round, appMsgId: _rivalMsgId++);
        Rivals(SocketConstants.GameState, m => (int?)m["body"]!["state"] == state && (int?)m["body"]!["term"] == round);
        Game.StepUntil(() => _gameState == (state, round), maxFrames: 500);
    }

    /// <summary>
    /// The rival's next announcement of that code that also meets the condition, with the game stepping meanwhile: what
    /// the game sends may wait on its own time (a boss's arrival) and then on the servers.
    /// </summary>
    public JsonObject Rivals(string code, Func<JsonObject, bool> also)
    {
        JsonObject? found = null;
        Game.StepUntil(
            () =>
            {
                while (found is null && RivalClient.TryNext(TimeSpan.Zero) is { } message)
                {
                    if ((string?)message["header"]!["code"] == code && (string?)message["header"]!["type"] != "1" && also(message))
                    {
                        found = message;
                    }
                }

                return found is not null;
            },
            detail: () => "the rival got no " + code);
        return found!;
    }

    /// <summary>The server's refusals so far.</summary>
    public List<string> Refusals => Fixture.Log.FindAll(l => l.Contains("refused", StringComparison.Ordinal));

    private static FightViewController Board(string name) =>
        GameObject.Find(DevelopmentBattle.BoardsPath + name)!.GetComponent<FightViewController>()!;
}
