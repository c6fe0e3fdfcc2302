using Bramble.Engine;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Screens;

/// <summary>
/// A match found by the match server, played on "GameScene" with the round clock of the battle screen and a
/// computer-driven player on my board. Against a bot the rounds run on this client alone; in a live match each
/// round starts and ends on the server's word, every board action goes to the server, and the server's verdict
/// ends the match.
/// </summary>
public sealed class MatchServerBattle : Behaviour
{
    private GamePanelManager _manager = null!;
    private Timer? _roundTimer;
    private int _second;
    private bool _bossPhase;

    /// <summary>The match has ended: the winner is set and everything has stopped.</summary>
    public bool Over { get; private set; }

    public int RoundsStarted { get; private set; }

    private static bool Live => !AIManager.OpenAI;

    protected override void Start()
    {
        FightViewController? my = GameObject.Find(DevelopmentBattle.BoardsPath + "MyGameView")?.GetComponent<FightViewController>();
        FightViewController? rival = GameObject.Find(DevelopmentBattle.BoardsPath + "RivalGameView")?.GetComponent<FightViewController>();
        if (my is null || rival is null)
        {
            Log.Warning("A match needs the boards of \"GameScene\"; it does not start.");
            GameObject.Destroy();
            return;
        }

        ThreadUtility.Initialize();
        _manager = GamePanelManager.Instance;
        DevelopmentBattle.WarmUpPools(this);
        _manager.InitGamePanelManager(
            my, rival, GameObject.Find(DevelopmentBattle.BoardsPath + "BottomView")?.Transform.Find("UpStarDesc")?.GameObject, _ => StartRound(),
            gameOver: () => Over = true, starBoss: OnStarBoss);
        _manager.SetUpdateGameStateAction(OnGameState);
        _manager.CurrentTimeSource = () => _second;
        GameReconnectManager.Instance.AddGameReconnectDelegate(OnReconnected);
        my.RecoverStar();
        rival.RecoverStar();
        StartRound();
    }

    protected override void OnDestroy()
    {
        _roundTimer?.Cancel();
        _manager?.SetUpdateGameStateAction(null);
        if (_manager is not null)
        {
            _manager.CurrentTimeSource = null;
        }

        GameReconnectManager.Instance.DeleteGameReconnectDelegate(OnReconnected);
    }

    /// <summary>The player: merges a pair when it has one, stars up now and then, and buys while it can pay.</summary>
    public static void Play(int second)
    {
        // One action at a time in a live match: the next waits until the server has taken the last.
        if (GameSocketManager.Instance.Cache.Count > 0 && !AIManager.OpenAI)
        {
            return;
        }

        if (MergeFirstPair())
        {
            return;
        }

        if (second % 10 == 0)
        {
            StarUpFirstHero();
        }

        if (GamePanelManager.Instance.CouldCreateTower(true).CanBuy)
        {
            GameSocketManager.Instance.CreateTower(true);
        }
    }

    /// <summary>A round begins with its boss drawn; a live one waits for the server to start the clock.</summary>
    private void StartRound()
    {
        if (Over)
        {
            return;
        }

        _roundTimer?.Cancel();
        RoundsStarted++;
        _bossPhase = false;
        _manager.CurrentBossType = BossRoulette.BossTypeOf(RandomSeedManager.Instance.GetBossType());
        if (Live)
        {
            _manager.Suspend = true;
            GameSocketManager.Instance.Sender?.New_GameState(1, (int)_manager.CurrentBossType);
            return;
        }

        StartClock();
    }

    private void StartClock()
    {
        _manager.Suspend = false;
        EnemyManager.Instance.UpdateUnCreateEnemyList(EnemyWaveData.Current.AutoEnemyData);
        _second = 0;
        _roundTimer = BattleClock.EverySecond(this, Tick);
    }

    /// <summary>The server's round states of a live match: 1 starts the clock, 2 brings the bosses.</summary>
    private void OnGameState(GameStateInfo info)
    {
        if (Over)
        {
            return;
        }

        if (info.State == 1 && _roundTimer is not { isDone: false })
        {
            StartClock();
        }
        else if (info.State == 2 && !_bossPhase)
        {
            EndRound();
        }
    }

    private void EndRound()
    {
        _bossPhase = true;
        _manager.CreateBoss();
        GameDataManager.Instance.ClearSecondHarm();
    }

    private void Tick()
    {
        if (_manager.Suspend || Over)
        {
            return;
        }

        if (_bossPhase)
        {
            _second++;
            GameDataManager.Instance.NoticeSecondHarmChange();
            AIManager.Instance.CheckGameCoin(-1);
            Play(-1);
            return;
        }

        _second++;
        if (_second >= _manager.GetCurrentRoundDuration())
        {
            _roundTimer?.Cancel();
            if (Live)
            {
                GameSocketManager.Instance.Sender?.New_GameState(2, -1);
            }
            else
            {
                EndRound();
            }

            return;
        }

        GameDataManager.Instance.NoticeSecondHarmChange();
        EnemyManager.Instance.AutomaticCreateEnemy(_second);
        AIManager.Instance.CheckGameCoin(_second);
        Play(_second);
    }

    /// <summary>Both bosses have arrived: the boss phase runs on its own clock.</summary>
    private void OnStarBoss((int Health, float Ratio) my, (int Health, float Ratio) rival, bool start)
    {
        if (!start || Over)
        {
            return;
        }

        _manager.Suspend = false;
        _roundTimer?.Cancel();
        _second = 0;
        _roundTimer = BattleClock.EverySecond(this, Tick);
    }

    /// <summary>
    /// Back from an absence: the clock of the player who stayed is taken over, and both boards rebuild their hearts,
    /// stars, enemies and bombs from the snapshot. The towers stay: the server's events keep them.
    /// </summary>
    private void OnReconnected(int gameTime, bool bossStateChanged)
    {
        if (Over)
        {
            return;
        }

        if (gameTime >= 0)
        {
            _second = gameTime;
        }

        _manager.FightVc(true)?.OnReconnect();
        _manager.FightVc(false)?.OnReconnect();
    }

    private static bool MergeFirstPair()
    {
        List<TowerView> towers = GamePanelManager.Instance.FightVc(true)?.PlayingTowerList ?? [];
        foreach (TowerView target in towers)
        {
            foreach (TowerView moved in towers)
            {
                if (moved != target && !moved.Invalid && !target.Invalid && moved.TowerType != TowerType.Explorer
                    && target.GetModel()!.IsSameGradeAndID(moved.GetModel()!))
                {
                    GameSocketManager.Instance.ComposeTower(target.SeatId, moved.SeatId);
                    return true;
                }
            }
        }

        return false;
    }

    private static void StarUpFirstHero()
    {
        foreach (PlayerTowerInfo hero in GameDataManager.Instance.TeamList(true) ?? [])
        {
            if (GamePanelManager.Instance.TowerPlayingByType(hero.TowerType, true) && GameDataManager.Instance.GetUpStarInfo(hero.TypeId, true, -1).CanPay)
            {
                GameSocketManager.Instance.UpTowerStar(hero.TypeId);
                return;
            }
        }
    }
}
