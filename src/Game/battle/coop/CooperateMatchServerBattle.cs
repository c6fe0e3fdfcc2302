using Bramble.Engine;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.Game.Net.Match.Records;

namespace Bramble.Game.Battle.Cooperate;

/// <summary>
/// A co-op match found by the match server, played on "GameCooperateScene" with the co-op round clock and the
/// computer-driven player on my board. Every round's start is reported (708 with state 1); with the computer partner
/// the round runs at once, with a second player on the server's answer; the server's co-op result ends the match.
/// </summary>
public sealed class CooperateMatchServerBattle : Behaviour
{
    private readonly CooperateGamePanelManager _manager = CooperateGamePanelManager.Instance;
    private Timer? _roundTimer;
    private int _second;
    private bool _started;

    /// <summary>The match has ended with the server's result and everything has stopped.</summary>
    public bool Over { get; private set; }

    public int RoundsStarted { get; private set; }

    private static bool Live => !AIManager.OpenAI;

    protected override void Start()
    {
        CooperateFightController? my = Board("MyGameView");
        CooperateFightController? partner = Board("RivalGameView");
        if (my is null || partner is null)
        {
            Log.Warning("A co-op match needs the boards of \"GameCooperateScene\"; it does not start.");
            GameObject.Destroy();
            return;
        }

        _started = true;
        ThreadUtility.Initialize();
        _manager.InitTemplatesPool(Template(EnemyView.PoolName), Template(BulletView.PoolName), Template(BombView.PoolName), Template(BulletEffectManager.PoolName),
            Template(DamageTextManager.PoolName), Template(SkillEffectManager.PoolName), this);
        _manager.InitGamePanelManager(
            my, partner, GameObject.Find(DevelopmentBattle.BoardsPath + "BottomView")?.Transform.Find("UpStarDesc")?.GameObject,
            OnGameOver, _ => StartRound(), null, () => _second, OnGameState);
        my.RecoverStar();
        partner.RecoverStar();
        GameReconnectManager.Instance.AddGameReconnectDelegate(OnReconnected);
        StartRound();
    }

    protected override void OnDestroy()
    {
        _roundTimer?.Cancel();
        GameReconnectManager.Instance.DeleteGameReconnectDelegate(OnReconnected);
    }

    private static CooperateFightController? Board(string name) =>
        GameObject.Find(DevelopmentBattle.BoardsPath + name)?.GetComponent<CooperateFightController>();

    private static GameObject? Template(string name) => KivEntry.ResourceManager.GetUI(name)?.Instantiate();

    /// <summary>A round is built from the wave file; a live one waits for both partners to be ready for it.</summary>
    private void StartRound()
    {
        if (Over)
        {
            return;
        }

        _roundTimer?.Cancel();
        RoundsStarted++;
        EnemyType boss = _manager.UpdateRoundWillCreateEnemyList();
        GameSocketManager.Instance.Sender?.New_GameState(1, boss.IsBoss() ? (int)boss : -1);
        if (Live)
        {
            _manager.Suspend = true;
            return;
        }

        StartClock();
    }

    private void StartClock()
    {
        _second = 0;
        RunClock();
    }

    private void RunClock()
    {
        _manager.Suspend = false;
        _roundTimer?.Cancel();
        _roundTimer = BattleClock.EverySecond(this, Tick);
    }

    /// <summary>
    /// Back from an absence: the round goes on from the partner's second, with the round's spawns up to it passed
    /// over, and both boards rebuild their stars, enemies and bombs from the snapshot, mine first.
    /// </summary>
    private void OnReconnected(int gameTime, bool timerChanged)
    {
        // A scene that ends with its engine never hears its destruction: a battle found gone lets the snapshots be.
        if (!LiveObjects.IsLive(this))
        {
            GameReconnectManager.Instance.DeleteGameReconnectDelegate(OnReconnected);
            return;
        }

        if (!_started || Over)
        {
            return;
        }

        if (gameTime >= 0)
        {
            _second = gameTime;
        }

        _manager.UpdateRoundWillCreateEnemyList();
        _manager.FightVc(true)?.OnReconnect();
        _manager.FightVc(false)?.OnReconnect();
        if (timerChanged && !_manager.GameIsOver)
        {
            RunClock();
        }
    }

    private void OnGameState(GameStateInfo info)
    {
        if (_started && !Over && Live && info.State == 1 && _roundTimer is not { isDone: false })
        {
            StartClock();
        }
    }

    private void Tick()
    {
        if (_manager.Suspend || Over)
        {
            return;
        }

        _second++;
        if (_second <= _manager.RoundDuration)
        {
            _manager.AutomaticCreateEnemy(_second);
        }

        AIManager.Instance.CheckGameCoin(_second);
        BuiltInPlayer.Play(_second);
        if (_second > _manager.RoundDuration && EnemyManager.Instance.EnemyTotalDeath())
        {
            _roundTimer?.Cancel();
            _manager.NextRound();
        }
    }

    private void OnGameOver()
    {
        Over = true;
        _roundTimer?.Cancel();
    }
}
