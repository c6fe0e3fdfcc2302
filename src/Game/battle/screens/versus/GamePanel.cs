using System.Collections;
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Match;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Screens.Versus;

/// <summary>
/// The screen of a versus match, live or against the computer, in "GameScene". Each round opens the boss roulette;
/// against the computer the round clock starts as soon as the boss is drawn and the bosses come when it ends, while
/// in a live match both ends wait for the match server's round state. It also keeps the versus HUD: the boss card,
/// the rival's coins outside Release, the surrender button, and both players' avatar frames.
/// </summary>
public sealed partial class GamePanel : MatchBattlePanel
{
    public Button? surrenderBtn;
    public Button? bossInfoBtn;
    public Button? bossInfoPanelMaskBtn;
    public GameObject? bossInfoPanel;
    public Text? bossName;
    public Text? bossInfo;
    public bool isShowBossInfoPanel;
    public GameObject? rCoinBg;
    public Text? rCoinText;

    /// <summary>The live screen; none outside a versus battle.</summary>
    public static GamePanel? Instance { get; private set; }

    public override void OnCreate()
    {
        Instance = this;
        ThreadUtility.Initialize();
    }

    /// <summary>
    /// A found match has been carried into the battle scene (by the matching screen, the development battle or a
    /// headless run): the next screen to start plays it. The scene is also entered without one (board tests), and
    /// then the screen stands aside.
    /// </summary>
    public static bool MatchPending { get; set; }

    protected override bool PendingMatch
    {
        get => MatchPending;
        set => MatchPending = value;
    }

    public override void OnInit()
    {
        base.OnInit();
        WarmPools(withBombs: true);
        Manager.InitGamePanelManager(myFightVc!, rivalFightVc!, upStarDescGo, NextRound, GameOver, StarBoss);
        BindBattleButtons();
        surrenderBtn.AddMyListener(SurrenderBtnAction);
        bossInfoBtn.AddMyListener(BossInfoBtnAction);
        bossInfoPanelMaskBtn.AddMyListener(BossInfoPanelMaskBtnAction);
        BindBossBars();
        Data.AddCoinChangeDelegate(OnMyCoin, true);
        Data.AddCoinChangeDelegate(OnRivalCoin, false);
        // The scene's router hands this screen the server's round states; its verdict goes through the router too.
        Manager.SetUpdateGameStateAction(OnGameState);
        Manager.GameOverShown += OnGameOverShown;
        BindReconnect();
        MarkBound();
        InitRCoinAction();
        UpdateGameDuration(0);
        FinishSetUp();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }

        base.OnDestroy();
    }

    /// <summary>Each round opens with the roulette; the round itself starts once it has drawn the boss.</summary>
    public override void StarRound()
    {
        DestroyTimer(BattleClock.BossTimer);
        Manager.AttackingBoss = false;
        RefreshCenterUI();
        HorizontalRandomBossView.StarView(StartGame);
    }

    public void DoStartRoundTimer() => Clock.StartRound(PerSecondCheckActionInRound, RoundEnd, 0, () => GameDuration);

    /// <summary>The match server's round state: 1 starts the round clock, 2 ends the round; others change nothing.</summary>
    public override void UpdateGameState(GameStateInfo info)
    {
        switch (info.State)
        {
            case 1:
                DoStartRoundTimer();
                break;
            case 2:
                CreateRoundBoss();
                break;
        }
    }

    /// <summary>The match is over on screen: the clock stops and reads the round's full length.</summary>
    public void GameOver()
    {
        MatchOver = true;
        DestroyTimer(BattleClock.RoundTimer);
        UpdateGameDuration(0);
        starBtn?.Interactable = true;
    }

    public override void RefreshUI()
    {
        ChangeBossInfoPanelState(false);
        RefreshCoinUI(0);
        RefreshRCoinAction(0);
        RefreshUserInfo(true);
        RefreshUserInfo(false);
        RefreshRivalTeam();
    }

    public void RefreshRCoinAction(int value)
    {
        if (KivEntry.env != GameEnvType.Release)
        {
            rCoinText?.Value = (Data.TeamInfo(false)?.GameCoin ?? 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void InitRCoinAction()
    {
        if (KivEntry.env != GameEnvType.Release)
        {
            rCoinBg?.SetActive(true);
        }
    }

    public void RefreshBossInfoPanel()
    {
        bossName?.Value = Manager.CurrentBossType.GetName().Localization();
        bossInfo?.Value = Manager.CurrentBossType.GetDes().Localization();
    }

    public void ChangeBossInfoPanelState(bool open)
    {
        isShowBossInfoPanel = open;
        bossInfoPanel?.SetActive(open);
    }

    public void SurrenderBtnAction() => SurrenderView.StartView();

    public void BossInfoBtnAction() => ChangeBossInfoPanelState(!isShowBossInfoPanel);

    public void BossInfoPanelMaskBtnAction() => ChangeBossInfoPanelState(!isShowBossInfoPanel);

    /// <summary>The roulette has drawn the round's boss: the battle goes on and the round's spawns load.</summary>
    private void StartGame(EnemyType boss)
    {
        Manager.CurrentBossType = boss;
        RefreshBossInfoPanel();
        Manager.Suspend = false;
        EnemyManager.Instance.UpdateUnCreateEnemyList(EnemyWaveData.Current.AutoEnemyData);
        Clock.CurrentTime = 0;
        if (AIManager.OpenAI)
        {
            DoStartRoundTimer();
        }
    }

    private void PerSecondCheckActionInRound(int second) => StartRoutine(PerSecondSteps(second));

    // One step a frame, so a second's work never lands in a single frame.
    private IEnumerator PerSecondSteps(int second)
    {
        UpdateGameDuration(second);
        yield return null;
        Data.NoticeSecondHarmChange();
        yield return null;
        EnemyManager.Instance.AutomaticCreateEnemy(second);
        yield return null;
        AIManager.Instance.CheckGameCoin(second);
        PlayInputs(second);
    }

    private void RoundEnd()
    {
        if (!AIManager.OpenAI)
        {
            SocketManager.Sender?.New_GameState(2, -1);
            return;
        }

        CreateRoundBoss();
    }

    protected override void UnbindHandlers()
    {
        Data.DeleteCoinChangeDelegate(OnMyCoin, true);
        Data.DeleteCoinChangeDelegate(OnRivalCoin, false);
        Manager.SetUpdateGameStateAction(null);
        Manager.GameOverShown -= OnGameOverShown;
        UnbindReconnect();
    }

    private void OnRivalCoin(int value)
    {
        if (Live())
        {
            RefreshRCoinAction(value);
        }
    }

    private void OnGameOverShown(bool winnerIsMe)
    {
        if (Live() && TakeResult())
        {
            GameOverAlertPanel.StartPanel();
        }
    }
}
