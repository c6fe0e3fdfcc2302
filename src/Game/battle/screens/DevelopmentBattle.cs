using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.Input;
using Bramble.Engine.UI;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Screens;

/// <summary>
/// A bot match on "GameScene" against the computer opponent, for as long as the game has no battle screen of its
/// own. It runs the round clock as the battle screen does: each round draws its boss, spawns the wave table second by
/// second and lets the computer play the rival board; at the round's end come the bosses, and once both boards are
/// clear the next round. A side at 0 hearts asks the match server to end the match, and the answer ends it. The buy
/// button or Space buys one of my towers, and dragging one of my towers onto a highlighted one merges them; pressing
/// a tower shows its hero card. "k" kills the leading enemy of each board; "m" merges a pair on my board; "s" stars
/// up a hero.
/// </summary>
public sealed class DevelopmentBattle : Behaviour
{
    public const string BoardsPath = "Canvas/GameView/";

    private static readonly int[] MyHeroes = [2, 5, 11, 22, 27];
    private static readonly int[] RivalHeroes = [1, 3, 6, 10, 18];

    /// <summary>The verdict's delay, as a round trip to the match server takes.</summary>
    public const float VerdictDelay = 0.1f;

    private GamePanelManager _manager = null!;
    private Timer? _roundTimer;
    private int _second;
    private bool _bossPhase;
    private Text? _clock;
    private ValueChangeDelegate? _showMyCoin;
    private ValueChangeDelegate? _showRivalCoin;

    /// <summary>The second of the round the clock last passed.</summary>
    public int Second => _second;

    /// <summary>The match to play; the development match when none is given before the first frame.</summary>
    public PlayerGameInfo? Match { get; set; }

    /// <summary>
    /// My side's player, called each second of a round with its number (-1 in a boss phase): the built-in one unless
    /// told otherwise; none leaves my board to the mouse and the keys alone.
    /// </summary>
    public Action<int>? Script { get; set; } = BuiltInScript;

    /// <summary>The match has ended: the winner is set and everything has stopped.</summary>
    public bool Over { get; private set; }

    /// <summary>The number of rounds begun.</summary>
    public int RoundsStarted { get; private set; }

    /// <summary>
    /// The built-in player: each second it merges a pair when it has one, stars up the first hero it can, and buys
    /// a tower while it can pay.
    /// </summary>
    public static void BuiltInScript(int second)
    {
        if (MergeFirstPair())
        {
            return;
        }

        if (second % 10 == 0)
        {
            StarUpFirstHero();
        }

        GamePanelManager.Instance.CreateTower(true, true);
    }

    /// <summary>The match of the development battle: two five-hero sides; the rival is played by the bot.</summary>
    public static PlayerGameInfo CreateMatch() => CreateMatch(MyHeroes, RivalHeroes);

    /// <summary>The development battle's match with other line-ups.</summary>
    public static PlayerGameInfo CreateMatch(IReadOnlyList<int> myHeroes, IReadOnlyList<int> rivalHeroes) => new()
    {
        MyTeamInfo = Side(myHeroes, 1001, [36456, 1234567, 10, 77, 5, 6, 7, 8, 9], ai: 0),
        RivalTeamInfo = Side(rivalHeroes, 2002, [1000, 250, 20, 88, 5, 6, 7, 8, 9], ai: 1),
        InitInfo = new GameInitInfo { Coin = 100, HeroCoin = 10, HeroStarCoin = 100 },
    };

    protected override void Start()
    {
        FightViewController? my = GameObject.Find(BoardsPath + "MyGameView")?.GetComponent<FightViewController>();
        FightViewController? rival = GameObject.Find(BoardsPath + "RivalGameView")?.GetComponent<FightViewController>();
        if (my is null || rival is null)
        {
            Log.Warning("The development battle needs the boards \"MyGameView\" and \"RivalGameView\" of \"GameScene\"; it does not start.");
            GameObject.Destroy();
            return;
        }

        ThreadUtility.Initialize();
        GameDataManager.Instance.CreateTestPlayerTeamData(Match ??= CreateMatch());
        _manager = GamePanelManager.Instance;
        WarmUpPools(this);
        _manager.InitGamePanelManager(
            my, rival, GameObject.Find(BoardsPath + "BottomView")?.Transform.Find("UpStarDesc")?.GameObject, _ => StartRound(),
            gameOver: OnGameOver, starBoss: OnStarBoss);
        _manager.GameOverRequested += AnswerGameOver;
        _clock = GameObject.Find(BoardsPath + "TopView/Clock")?.GetComponent<Text>();
        _showMyCoin = CoinCounter("BottomView/MyCoin", true);
        _showRivalCoin = CoinCounter("TopView/RivalCoin", false);
        // The scene's battle screen stands aside without a found match; its HUD still shows both players, the rival's
        // line-up and why a buy on a full board buys nothing.
        BattlePanel? hud = GameObject.Find("Canvas")?.GetComponent<BattlePanel>();
        GameObject.Find(BoardsPath + "BottomView/BuyBtn")?.GetComponent<Button>().AddMyListener(() => Buy(hud));
        if (KivEntry.ResourceManager.GetUI(TowerInfoPanel.TemplateName) is { } card && GameObject.Find("Canvas") is { } canvas)
        {
            card.Instantiate(canvas.Transform);
        }

        ShowLineUp();
        hud?.RefreshUserInfo(true);
        hud?.RefreshUserInfo(false);
        hud?.RefreshRivalTeam();
        my.RecoverStar();
        rival.RecoverStar();
        StartRound();
    }

    protected override void Update() => PlayKeys();

    /// <summary>The development keys on my board: Space buys, "k" kills each board's leader, "m" merges, "s" stars up.</summary>
    public static void PlayKeys()
    {
        InputState input = EngineCore.Current.Input;
        if (input.SpacePressed)
        {
            GamePanelManager.Instance.CreateTower(true, true);
        }

        foreach (char key in input.TypedText)
        {
            switch (key)
            {
                case 'k':
                    KillLeader(true);
                    KillLeader(false);
                    break;
                case 'm':
                    _ = MergeFirstPair();
                    break;
                case 's':
                    StarUpFirstHero();
                    break;
            }
        }
    }

    protected override void OnDestroy()
    {
        _roundTimer?.Cancel();
        _manager.GameOverRequested -= AnswerGameOver;
        if (_showMyCoin is not null && _showRivalCoin is not null)
        {
            GameDataManager.Instance.DeleteCoinChangeDelegate(_showMyCoin, true);
            GameDataManager.Instance.DeleteCoinChangeDelegate(_showRivalCoin, false);
        }
    }

    /// <summary>Starts on <paramref name="view"/> the warm-ups of the battle's pools from the resources' templates.</summary>
    public static void WarmUpPools(Behaviour view) =>
        GamePanelManager.Instance.InitTemplatesPool(Template(EnemyView.PoolName), Template(BulletView.PoolName), Template(BombView.PoolName),
            Template(BulletEffectManager.PoolName), Template(DamageTextManager.PoolName), Template(SkillEffectManager.PoolName), view);

    /// <summary>Shows a side's coins in the text at <paramref name="path"/> under the boards, now and at every change; the handler to remove.</summary>
    public static ValueChangeDelegate CoinCounter(string path, bool isMe)
    {
        Text? text = GameObject.Find(BoardsPath + path)?.GetComponent<Text>();
        ValueChangeDelegate show = coins => text?.SetNumber(coins);
        GameDataManager.Instance.AddCoinChangeDelegate(show, isMe);
        show(GameDataManager.Instance.TeamInfo(isMe)?.GameCoin ?? 0);
        return show;
    }

    /// <summary>Applies the whole health of the board's leading enemy as damage, as a shot would kill it, and shows the coins it paid.</summary>
    public static void KillLeader(bool isMe)
    {
        EnemyView? leader = null;
        foreach (EnemyView view in GamePanelManager.Instance.FightVc(isMe)?.PlayingEnemyList ?? [])
        {
            if (!view.Invalid && (leader is null || view.Model!.MovedDistance > leader.Model!.MovedDistance))
            {
                leader = view;
            }
        }

        if (leader?.Model is { } model)
        {
            int health = model.Health;
            DamageTextManager.Instance.ShowDamageText(
                leader.Transform, health.ToString(CultureInfo.InvariantCulture), true, Color.Clear, DamageTextManager.MoveUnderGameView, 40, 100);
            int coins = GameDataManager.Instance.TeamInfo(isMe)?.GameCoin ?? 0;
            EnemyManager.Instance.UpdateEnemyHealth(leader, -health, isMe, null);
            int gained = (GameDataManager.Instance.TeamInfo(isMe)?.GameCoin ?? 0) - coins;
            if (gained > 0)
            {
                leader.PlayAddCoinAnim(gained);
            }
        }
    }

    private static PlayerTeamInfo Side(IReadOnlyList<int> heroes, int playerId, List<int> seeds, int ai) => new()
    {
        PlayerId = playerId,
        Name = ai == 0 ? "Warden" : "Computer",
        AvatarId = ai == 0 ? 1 : 2,
        AI = ai,
        TeamList = [.. heroes.Select(static h => new PlayerTowerInfo { TypeId = h })],
        Seeds = seeds,
        CoinRate = 1f,
        enemyHpRate = 1f,
    };

    private static GameObject? Template(string name) => KivEntry.ResourceManager.GetUI(name)?.Instantiate();

    private void Buy(BattlePanel? hud)
    {
        if (hud?.TellWhenBoardFull() != true)
        {
            _manager.CreateTower(true, true);
        }
    }

    /// <summary>A round begins: its boss is drawn, the battle goes on, the wave table loads and the clock starts at 0.</summary>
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
        _manager.Suspend = false;
        EnemyManager.Instance.UpdateUnCreateEnemyList(EnemyWaveData.Current.AutoEnemyData);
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

        if (_bossPhase)
        {
            GameDataManager.Instance.NoticeSecondHarmChange();
            AIManager.Instance.CheckGameCoin(-1);
            Script?.Invoke(-1);
            return;
        }

        _second++;
        if (_second >= _manager.GetCurrentRoundDuration())
        {
            _roundTimer?.Cancel();
            _manager.CreateBoss();
            ShowClock();
            GameDataManager.Instance.ClearSecondHarm();
            return;
        }

        ShowClock();
        GameDataManager.Instance.NoticeSecondHarmChange();
        EnemyManager.Instance.AutomaticCreateEnemy(_second);
        AIManager.Instance.CheckGameCoin(_second);
        Script?.Invoke(_second);
    }

    /// <summary>Both bosses are drawn (start false) or have arrived (start true): the boss phase runs on its own clock.</summary>
    private void OnStarBoss((int Health, float Ratio) my, (int Health, float Ratio) rival, bool start)
    {
        if (!start || Over)
        {
            return;
        }

        _bossPhase = true;
        _manager.Suspend = false;
        _roundTimer?.Cancel();
        _roundTimer = BattleClock.EverySecond(this, Tick);
    }

    /// <summary>The match server's answer to the game-over request of a bot match: the side that asked is told its result.</summary>
    private void AnswerGameOver(bool meIsWinner, bool isSurrender) =>
        ThreadUtility.QueueOnMainThread(() =>
        {
            if (!GameDataManager.Instance.GameIsOver(false))
            {
                _manager.ShowGameOverPanel(meIsWinner, false);
            }
        }, VerdictDelay);

    private void OnGameOver()
    {
        Over = true;
        _roundTimer?.Cancel();
    }

    private static bool MergeFirstPair()
    {
        List<TowerView> towers = GamePanelManager.Instance.FightVc(true)?.PlayingTowerList ?? [];
        foreach (TowerView target in towers)
        {
            foreach (TowerView moved in towers)
            {
                if (moved != target && !moved.Invalid && !target.Invalid && target.GetModel()!.IsSameGradeAndID(moved.GetModel()!))
                {
                    TowerManager.Instance.ComposeTower(target.SeatId, moved.SeatId, true);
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
            GamePanelManager manager = GamePanelManager.Instance;
            if (manager.TowerPlayingByType(hero.TowerType, true) && manager.FightVc(true)!.UpStarByType(hero.TypeId, -1))
            {
                TowerManager.Instance.UpStarDescAnimal(Account.UserManager.Instance.Uid, hero.TypeId);
                return;
            }
        }
    }

    /// <summary>Each star-up button shows its hero's card.</summary>
    public static void ShowLineUp()
    {
        List<PlayerTowerInfo> team = GameDataManager.Instance.TeamList(true) ?? [];
        for (int i = 0; i < team.Count; i++)
        {
            if (GameObject.Find(BoardsPath + $"BottomView/StarBtn{i}/Icon")?.GetComponent<Image>() is { } icon)
            {
                icon.Sprite = team[i].TowerType.GetTowerCardIcon(false);
                icon.Color = Color.White;
            }
        }
    }

    private void ShowClock()
    {
        if (_clock is not null)
        {
            _clock.Value = _second.ToString(CultureInfo.InvariantCulture);
        }
    }
}
