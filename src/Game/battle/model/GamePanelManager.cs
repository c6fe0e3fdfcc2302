using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Bullets;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Model;

/// <summary>
/// The state of one versus battle or tutorial level: its two boards, the round and its boss phase, the battle-wide
/// pause and the battle screen's callbacks. The screen owns the round clock and calls in.
/// </summary>
public sealed partial class GamePanelManager : Singleton<GamePanelManager>
{
    private const float NextRoundDelay = 0.3f;
    private const string HighlightName = "HeightImage";
    private const int GuideBossStepProgress = 2;
    private const int GuideBossStep = 5;

    private bool _suspend;
    private Action<int>? _nextRoundAction;
    private Action? _gameOverAction;
    private Action<(int Health, float Ratio), (int Health, float Ratio), bool>? _starBossAction;
    private Action? _gameStartAction;
    private bool _guideBossStepShown;

    public FightViewController? MyFightVc { get; private set; }

    public FightViewController? RivalFightVc { get; private set; }

    /// <summary>The template of the star-up description strip, copied under the screen's "BottomView".</summary>
    public GameObject? UpStarDescBg { get; private set; }

    /// <summary>The current round, 1 upwards during a match; 0 before the first one.</summary>
    public int Round { get; set; }

    public EnemyType CurrentBossType { get; set; } = EnemyType.Boss1;

    public int BossDeathCount { get; set; }

    public bool AttackingBoss { get; set; }

    /// <summary>The end of the match has been sent or is expected; counts as game over when asked to.</summary>
    public bool UploadingResults { get; set; }

    /// <summary>The app is in the background during a battle: socket messages other than the handshake and snapshots wait.</summary>
    public bool AppPause { get; set; }

    /// <summary>The battle-wide pause, copied to the tower, enemy and skill managers on every write.</summary>
    public bool Suspend
    {
        get => _suspend;
        set
        {
            _suspend = value;
            TowerManager.Instance.Suspend = value;
            EnemyManager.Instance.Suspend = value;
            TowerSkillManager.Instance.Suspend = value;
        }
    }

    /// <summary>Both bosses of the round's boss phase are dead.</summary>
    public bool AllBossDeath => AttackingBoss && BossDeathCount > 1;

    /// <summary>A board by side; in a co-op match the co-op boards answer, so every caller that works on boards reaches them.</summary>
    public FightViewController? FightVc(bool isMy) =>
        GameDataManager.IsCooperateGame ? Cooperate.CooperateGamePanelManager.Instance.FightVc(isMy) : isMy ? MyFightVc : RivalFightVc;

    /// <summary>The battle screen's clock: seconds elapsed in the current round or boss phase; null without a battle screen.</summary>
    public Func<int>? CurrentTimeSource { get; set; }

    /// <summary>Seconds elapsed in the current round or boss phase, -1 without a battle screen.</summary>
    public int GetCurrentTime() => CurrentTimeSource?.Invoke() ?? -1;

    /// <summary>The start of a battle screen: stores its boards and callbacks and starts the match state anew.</summary>
    public void InitGamePanelManager(
        FightViewController myFightVc, FightViewController rivalFightVc, GameObject? upStarDescBg, Action<int>? nextRound,
        Action? gameOver = null, Action<(int Health, float Ratio), (int Health, float Ratio), bool>? starBoss = null, Action? gameStart = null)
    {
        _gameStartAction = gameStart;
        _guideBossStepShown = false;
        MyFightVc = myFightVc;
        RivalFightVc = rivalFightVc;
        UpStarDescBg = upStarDescBg;
        _nextRoundAction = nextRound;
        _gameOverAction = gameOver;
        _starBossAction = starBoss;
        myFightVc.InitPlayerHealth();
        rivalFightVc.InitPlayerHealth();
        BossDeathCount = 0;
        Round = 1;
        AttackingBoss = false;
        Suspend = false;
        UploadingResults = false;
        TowerManager.Instance.Clear();
        TowerSkillManager.Instance.Clear();
        BossSkillManager.Instance.Clear();
        RandomSeedManager.Instance.Clear();

        // Both sides number the battle's messages from the start: the ready step's ids and cache are spent.
        Net.Match.GameSocketManager.Instance.Clear();
    }

    /// <summary>The battle starts with round 1, as the screen's game-start callback does; without one nothing happens.</summary>
    public void GameStart() => _gameStartAction?.Invoke();

    /// <summary>Starts on <paramref name="view"/> the warm-ups of the battle's pools, side by side over the next frames.</summary>
    public void InitTemplatesPool(
        GameObject? enemy, GameObject? bullet, GameObject? bomb, GameObject? bulletEffect, GameObject? damageText, GameObject? skillEffect, Behaviour view)
    {
        view.StartRoutine(EnemyManager.InitEnemy(enemy));
        view.StartRoutine(BulletManager.InitBullet(bullet));
        view.StartRoutine(BulletManager.InitBomb(bomb));
        view.StartRoutine(BulletEffectManager.InitBulletEffect(bulletEffect));
        view.StartRoutine(DamageTextManager.InitDamageText(damageText));
        view.StartRoutine(SkillEffectManager.InitSkillEffect(skillEffect));
    }

    /// <summary>Seconds of the current round: 120, then 100, then 80 for every later round.</summary>
    public int GetCurrentRoundDuration() => WaveSchedule.RoundDuration(Round);

    /// <summary>One wave entry on both boards: the record on mine, a copy on the rival's, each id ending in its side's player id.</summary>
    public void AutomaticCreateEnemy(EnemyModel model)
    {
        EnemyModel copy = model.Copy();
        copy.IsMe = false;
        model.ServerId = WaveSchedule.WaveId(model.CreateTime, GameDataManager.Instance.PlayerId(true));
        copy.ServerId = WaveSchedule.WaveId(model.CreateTime, GameDataManager.Instance.PlayerId(false));
        MyFightVc?.enemyController?.CreateEnemy(model, System.Numerics.Vector3.Zero);
        RivalFightVc?.enemyController?.CreateEnemy(copy, System.Numerics.Vector3.Zero);
    }

    public void AddBossDeathCount() => BossDeathCount++;

    /// <summary>
    /// The round-end bosses: the battle pauses, each board gathers its enemies, then its boss appears with the health
    /// of the round's table plus what still walked there; the screen hears when both bars can be drawn and when the
    /// boss phase starts.
    /// </summary>
    public void CreateBoss()
    {
        Suspend = true;
        AttackingBoss = true;
        BossDeathCount = 0;
        bool guide = GuideManager.Instance.IsGuide;
        EnemyModel my = BossModel(MyFightVc, guide);
        EnemyModel rival = my.Copy();
        rival.IsMe = false;

        // In a live match the rival's board has the boss the rival's own roulette drew: its skills (the Master's
        // summons, the Queen's split) must run as they run on the rival's client, whose kills and hits come here.
        if (!AIManager.OpenAI && !guide)
        {
            rival.EnemyType = BossRoulette.BossOfRound(GameDataManager.Instance.GetSeed(RandomSeedType.SelectedBoss, false), Round);
        }

        rival.Health = BossHealth(RivalFightVc, guide);
        my.ServerId += "_" + GameDataManager.Instance.PlayerId(true).ToString(CultureInfo.InvariantCulture);
        rival.ServerId += "_" + GameDataManager.Instance.PlayerId(false).ToString(CultureInfo.InvariantCulture);
        BossView? myBoss = null;
        EnemyManager.Instance.ComposeBossUI(true, () =>
        {
            MyFightVc?.ClearAllEnemy(true);
            myBoss = MyFightVc?.enemyController?.CreateBoss(my, Vector3.Zero);
        }, ShowGuideBossStep);
        EnemyManager.Instance.ComposeBossUI(false, () =>
        {
            RivalFightVc?.ClearAllEnemy(true);
            RivalFightVc?.enemyController?.CreateBoss(rival, Vector3.Zero);
            _starBossAction?.Invoke((my.Health, 1f), (rival.Health, 1f), false);
        }, () =>
        {
            _starBossAction?.Invoke((my.Health, 1f), (rival.Health, 1f), true);
            ReportMyBoss(myBoss, guide);
        });
    }

    // The rival's client draws my boss's bar from the match server's copy of my reports: the first one, made at the
    // boss's arrival, gives its whole health.
    private static void ReportMyBoss(BossView? boss, bool guide)
    {
        if (!AIManager.OpenAI && !guide && boss is { IsDestroyed: false } && boss.GetCurrentEnemyInfo(false) is { } report)
        {
            GameSocketManager.Instance.Sender?.New_UpdateEnemyBleed(report);
        }
    }

    /// <summary>The third tutorial level explains the boss when mine first arrives on my board.</summary>
    private void ShowGuideBossStep()
    {
        if (_guideBossStepShown || !GuideManager.Instance.IsGuide || Account.UserManager.Instance.GuideLevelProgress != GuideBossStepProgress)
        {
            return;
        }

        _guideBossStepShown = true;
        GuideLevelController.Instance?.CurrentGuidePanel?.ExcuteStep(GuideBossStep);
    }

    /// <summary>
    /// A side lost on this client: the battle pauses and the match server is asked to end the match; the match
    /// ends when its answer comes back.
    /// </summary>
    public void SendGameOverMessage(bool meIsWinner, bool isSurrender)
    {
        Suspend = true;
        UploadingResults = true;
        GameOverRequested?.Invoke(meIsWinner, isSurrender);
        if (GameSocketManager.Instance.Sender is { } sender)
        {
            if (isSurrender)
            {
                sender.Surrender();
            }
            else
            {
                sender.GameOver(meIsWinner);
            }

            AwaitVerdict(meIsWinner && !isSurrender);
        }
    }

    /// <summary>The versus verdict is awaited from now, on the latest report's result.</summary>
    public void AwaitVerdict(bool meIsWinner) =>
        MatchVerdictWait.Instance.Start(() => GameDataManager.Instance.GameIsOver(false), () => ShowGameOverPanel(meIsWinner, false));

    /// <summary>The request to end the match, as it goes to the match server: whether I won, and whether I gave up.</summary>
    public event Action<bool, bool>? GameOverRequested;

    /// <summary>The end of the match on screen: the winner is set, everything stops and the boards are cleared.</summary>
    public void ShowGameOverPanel(bool winnerIsMe, bool clearHealth)
    {
        if (clearHealth)
        {
            FightVc(!winnerIsMe)?.ClearHealth();
        }

        Suspend = true;
        GameDataManager.Instance.SetWinner(winnerIsMe);
        KivEntry.AudioManager.StopBGM();
        _gameOverAction?.Invoke();
        EnemyManager.Instance.ClearAllEnemy(false);
        GameOverShown?.Invoke(winnerIsMe);
    }

    /// <summary>The match has ended on screen, with its winner: the result screen opens from here.</summary>
    public event Action<bool>? GameOverShown;

    /// <summary>Both boards emptied of enemies, lying bombs and towers, and both hearts back to 3.</summary>
    public void ClearCheckerboard()
    {
        EnemyManager.Instance.ClearAllEnemy(false);
        MyFightVc?.towerController?.ClearAllBombs();
        RivalFightVc?.towerController?.ClearAllBombs();
        TowerManager.Instance.ClearAllPlayingTower();
        MyFightVc?.InitPlayerHealth();
        RivalFightVc?.InitPlayerHealth();
    }

    private EnemyModel BossModel(FightViewController? board, bool guide) => new()
    {
        EnemyType = CurrentBossType,
        CreateId = MillisecondIdSource.NextValue(),
        IsAutomaticCreate = false,
        Health = BossHealth(board, guide),
        ServerId = "Boss_" + Round.ToString(CultureInfo.InvariantCulture),
        IsMe = true,
    };

    private static int BossHealth(FightViewController? board, bool guide) =>
        board?.enemyController is not { } enemies ? 0 : guide ? enemies.GetGuideBossHealth() : enemies.GetBossHealth();

    /// <summary>Ends the round, unless the match is over: the boards are cleared and the screen hears of the next round 0.3 s later.</summary>
    public void NextRound()
    {
        if (GameDataManager.Instance.GameIsOver(true))
        {
            return;
        }

        AttackingBoss = false;
        BossDeathCount = 0;
        EnemyManager.Instance.ClearAllEnemy(false);
        Round++;
        Timer.Register(NextRoundDelay, () => _nextRoundAction?.Invoke(Round));
    }

    /// <summary>A local tower purchase for a side: null on a full board, an unpaid price or a finished match.</summary>
    public TowerModel? CreateTower(bool isMe, bool isNeedCoin)
    {
        FightViewController? board = FightVc(isMe);
        if (board is null || board.TowersFull())
        {
            return null;
        }

        if (isNeedCoin && !GameDataManager.Instance.SeedTower(isMe))
        {
            return null;
        }

        return PlaceTower(board, isMe);
    }

    /// <summary>The server's tower on the board of the side that sent it, without payment or seat check.</summary>
    public TowerModel? CreateTower(New_CreateTowerInfo info)
    {
        bool isMe = info.SocketHeaderInfo?.IsMySendMessage == true;
        return FightVc(isMe) is { } board ? PlaceTower(board, isMe) : null;
    }

    /// <summary>Whether a side can buy a tower now, and at what price: never on a full board or for a side this client does not pay for.</summary>
    public (bool CanBuy, int Price) CouldCreateTower(bool isMe) =>
        FightVc(isMe) is not { } board || board.TowersFull() || !GameDataManager.Instance.NeedDealWithCoin(isMe)
            ? (false, 0)
            : GameDataManager.Instance.GetSeedTowerInfo(isMe);

    /// <summary>Both boards start with one heart (the third tutorial level).</summary>
    public void InitGuidePlayerHealth()
    {
        MyFightVc?.SetPlayerHealth(1);
        RivalFightVc?.SetPlayerHealth(1);
    }

    /// <summary>A tower of that hero stands on the side's board.</summary>
    public bool TowerPlayingByType(TowerType type, bool isMe) =>
        FightVc(isMe)?.PlayingTowerList.Exists(t => !t.Invalid && t.TowerType == type) == true;

    /// <summary>While a tower is dragged: every other tower of my board it may merge with shows its seat's highlight.</summary>
    public void ChangeTowerHighlight(TowerView towerView)
    {
        if (towerView.GetModel() is not { } dragged || FightVc(true)?.towerController is not { } board)
        {
            return;
        }

        foreach (TowerView tower in board.PlayingTowerList)
        {
            if (tower.SeatId != towerView.SeatId && tower.GetModel() is { } model && model.IsSameGradeAndID(dragged))
            {
                SetHighlight(board, tower, true);
            }
        }
    }

    /// <summary>Every highlight of my board goes off.</summary>
    public void RestoreTowerState()
    {
        if (FightVc(true)?.towerController is not { } board)
        {
            return;
        }

        foreach (TowerView tower in board.PlayingTowerList)
        {
            if (tower.isHighlight)
            {
                SetHighlight(board, tower, false);
            }
        }
    }

    /// <summary>A side's tower drawn by its board (my next scripted one in a tutorial level); only mine can be dragged.</summary>
    private static TowerModel? PlaceTower(FightViewController board, bool isMe) =>
        board.CreateTower(isMe && GuideManager.Instance.IsGuide ? GuideManager.Instance.GetMeTower() : null, isMe, -1);

    private static void SetHighlight(TowerController board, TowerView tower, bool on)
    {
        tower.isHighlight = on;
        board.GetTowerBgTransform(tower.SeatId)?.Find(HighlightName)?.GameObject.SetActive(on);
    }
}
