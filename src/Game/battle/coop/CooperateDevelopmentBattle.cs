using Bramble.Game.Battle.Screens.Panel;
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match.Records;

namespace Bramble.Game.Battle.Cooperate;

/// <summary>
/// A co-op match on "GameCooperateScene" with the computer as partner, for as long as the game has no co-op battle
/// screen of its own. It runs the round clock as that screen does: round 1 starts 0.1 s after set-up; each round is
/// built from the wave file, spawns its entry of each second on both boards while the computer plays the partner's
/// board, and once its last second has passed ends at the first second both boards are clear. When a board's life
/// is lost it answers the end report as the match server would, 0.1 s later. The buy button buys one of my towers,
/// and the development keys of the versus match work alike.
/// </summary>
public sealed class CooperateDevelopmentBattle : Behaviour
{
    /// <summary>The delay of the first round after set-up, and of the server's answer to the end report.</summary>
    public const float StartDelay = 0.1f;

    private readonly CooperateGamePanelManager _manager = CooperateGamePanelManager.Instance;
    private Timer? _roundTimer;
    private int _second;
    private bool _endAnswered;
    private Text? _clock;
    private ValueChangeDelegate? _showMyCoin;
    private ValueChangeDelegate? _showPartnerCoin;

    /// <summary>The match to play; the development match when none is given before the first frame.</summary>
    public PlayerGameInfo? Match { get; set; }

    /// <summary>My side's player, called each second of a round with its number; none leaves my board to the mouse and keys.</summary>
    public Action<int>? Script { get; set; } = BuiltInPlayer.Play;

    /// <summary>The match has ended: the result has come and everything has stopped.</summary>
    public bool Over { get; private set; }

    /// <summary>The result the match ended with.</summary>
    public CooperateGameOverInfo? Result { get; private set; }

    /// <summary>The number of rounds begun.</summary>
    public int RoundsStarted { get; private set; }

    protected override void Start()
    {
        CooperateFightController? my = Board("MyGameView");
        CooperateFightController? partner = Board("RivalGameView");
        if (my is null || partner is null)
        {
            Log.Warning("The co-op development battle needs the co-op boards \"MyGameView\" and \"RivalGameView\" of \"GameCooperateScene\"; it does not start.");
            GameObject.Destroy();
            return;
        }

        ThreadUtility.Initialize();
        GameDataManager.GameType = GameType.Cooperate;
        GameDataManager.Instance.CreateTestPlayerTeamData(Match ??= DevelopmentBattle.CreateMatch());
        DevelopmentBattle.WarmUpPools(this);
        _manager.InitGamePanelManager(
            my, partner, GameObject.Find(DevelopmentBattle.BoardsPath + "BottomView")?.Transform.Find("UpStarDesc")?.GameObject,
            OnGameOver, _ => StartRound(), null, () => _second, null);
        _manager.GameOverShown += OnResult;
        _clock = GameObject.Find(DevelopmentBattle.BoardsPath + "TopView/Clock")?.GetComponent<Text>();
        GameObject.Find(DevelopmentBattle.BoardsPath + "BottomView/BuyBtn")?.GetComponent<Button>().AddMyListener(() => _manager.CreateTower(true, true));
        _showMyCoin = DevelopmentBattle.CoinCounter("BottomView/MyCoin", true);
        _showPartnerCoin = DevelopmentBattle.CoinCounter("TopView/RivalCoin", false);
        DevelopmentBattle.ShowLineUp();
        my.RecoverStar();
        partner.RecoverStar();
        this.AttachTimer(StartDelay, StartRound);
    }

    protected override void Update()
    {
        if (_showMyCoin is null)
        {
            // Not started: the scene had no co-op boards.
            return;
        }

        if (!_endAnswered && !Over && _manager.UploadingResults)
        {
            _endAnswered = true;
            ThreadUtility.QueueOnMainThread(() => _manager.ShowGameOverPanel(new CooperateGameOverInfo { Coins = _manager.RewardCoin }), StartDelay);
        }

        DevelopmentBattle.PlayKeys();
    }

    protected override void OnDestroy()
    {
        _roundTimer?.Cancel();
        _manager.GameOverShown -= OnResult;
        if (_showMyCoin is not null && _showPartnerCoin is not null)
        {
            GameDataManager.Instance.DeleteCoinChangeDelegate(_showMyCoin, true);
            GameDataManager.Instance.DeleteCoinChangeDelegate(_showPartnerCoin, false);
        }
    }

    private static CooperateFightController? Board(string name) =>
        GameObject.Find(DevelopmentBattle.BoardsPath + name)?.GetComponent<CooperateFightController>();


    /// <summary>A round begins: the battle goes on, its spawn list is built and the clock starts at 0.</summary>
    private void StartRound()
    {
        if (Over)
        {
            return;
        }

        _roundTimer?.Cancel();
        RoundsStarted++;
        _manager.Suspend = false;
        _manager.UpdateRoundWillCreateEnemyList();
        _second = 0;
        ShowClock();
        _roundTimer = BattleClock.EverySecond(this, Tick);
    }

    private void Tick()
    {
        if (_manager.Suspend || Over)
        {
            return;
        }

        _second++;
        ShowClock();
        bool spawning = _second <= _manager.RoundDuration;
        if (spawning)
        {
            _manager.AutomaticCreateEnemy(_second);
        }

        AIManager.Instance.CheckGameCoin(_second);
        Script?.Invoke(_second);
        if (!spawning && EnemyManager.Instance.EnemyTotalDeath())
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

    private void OnResult(CooperateGameOverInfo result) => Result = result;

    private void ShowClock()
    {
        if (_clock is not null)
        {
            _clock.Value = _manager.Round.ToString(CultureInfo.InvariantCulture) + " · " + _second.ToString(CultureInfo.InvariantCulture);
        }
    }
}
