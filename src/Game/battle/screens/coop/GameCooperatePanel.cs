using System.Collections;
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Cooperate;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Screens.Coop;

/// <summary>
/// The screen of a co-op match in "GameCooperateScene", live or with the computer partner. A round spawns the wave
/// file's entries second by second and then lasts until both boards are clear; in a live match it starts only on the
/// match server's round state. The HUD is the local player's: coins, the buy button, the star-up cards, both players,
/// the partner's line-up, the round with its rewards and the next boss. There is no match clock, no boss roulette and
/// no surrender: the match ends only with the server's co-op result.
/// </summary>
public sealed class GameCooperatePanel : MatchBattlePanel
{
    public const string CooperateRoundTerm = "Cooperate/HuiHe";
    public const string BossIconPrefix = "Cooperate/boss_";
    public const string FirstRoundBox = "Cooperate/Reward/Box2";
    public const string HundredthRoundBox = "Cooperate/Reward/Box3";

    public Image? bossImage;
    public Text? roundText;
    public GameObject? rewardBg;
    public GameRoundToastController? roundToast;

    private Image? _rewardBoxIcon;
    private Text? _rewardValorText;
    private Text? _rewardCoinText;

    /// <summary>The live screen; none outside a co-op battle.</summary>
    public static GameCooperatePanel? Instance { get; private set; }

    /// <summary>
    /// A found co-op match has been carried into the scene (by the matching screen, the development co-op battle or a
    /// headless run): the next screen to start plays it. Without one the screen stands aside, so the board tests run
    /// the scene alone.
    /// </summary>
    public static bool MatchPending { get; set; }

    protected override bool PendingMatch
    {
        get => MatchPending;
        set => MatchPending = value;
    }

    /// <summary>Seconds of the current round's spawn phase.</summary>
    public override int GameDuration => Cooperate.RoundDuration;

    private static CooperateGamePanelManager Cooperate => CooperateGamePanelManager.Instance;

    public override void OnCreate()
    {
        Instance = this;
        ThreadUtility.Initialize();
    }

    public override void OnInit()
    {
        base.OnInit();
        _rewardBoxIcon = rewardBg?.Transform.ComponentAt<Image>("Item1/Icon");
        _rewardValorText = rewardBg?.Transform.ComponentAt<Text>("Item2/count");
        _rewardCoinText = rewardBg?.Transform.ComponentAt<Text>("Item3/count");
        WarmPools(withBombs: true);
        Cooperate.InitGamePanelManager(
            (CooperateFightController)myFightVc!, (CooperateFightController)rivalFightVc!, upStarDescGo,
            GameOver, OnNextRound, StarBtnAction, GetCurrentTime, OnGameState);
        createTowerBtn.AddMyListener(CreateTowerBtnAction, effect: BrambleWardenAudiosConst.TowerCreate);
        Data.AddCoinChangeDelegate(OnMyCoin, true);
        GameReconnectManager.Instance.AddGameReconnectDelegate(OnReconnect);
        Cooperate.GameOverShown += OnGameOverShown;
        MarkBound();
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

    public override void RefreshUI()
    {
        RefreshCoinUI(0);
        RefreshUserInfo(true);
        RefreshUserInfo(false);
        RefreshRivalTeam();
    }

    /// <summary>
    /// A round begins: its toast, its spawn list from the wave file, its rewards, and its start reported to the match
    /// server; the clock starts at once with the computer partner, and in a live match on the server's answer.
    /// </summary>
    public override void StarRound()
    {
        roundToast?.ShowRoundToast();
        DestroyTimer(BattleClock.RoundTimer);
        Cooperate.Suspend = false;
        EnemyType first = Cooperate.UpdateRoundWillCreateEnemyList();
        Clock.CurrentTime = 0;
        RefreshRewardUI(first, false);
        GameSocketManager.Instance.Sender?.New_GameState(1, first.IsBoss() ? (int)first : -1);
        if (AIManager.OpenAI)
        {
            DoStartRoundTimer(0);
        }
    }

    /// <summary>The round clock from <paramref name="startTime"/>, for the round's spawn phase as it stands now.</summary>
    public void DoStartRoundTimer(int startTime) =>
        Clock.StartOpenRound(PerSecondCheckActionInRound, CheckComplete, Cooperate.NextRound, startTime, Cooperate.RoundDuration);

    /// <summary>No enemy with a record is left on either board.</summary>
    public static bool CheckNextRound() => EnemyManager.Instance.EnemyTotalDeath();

    /// <summary>The match has stopped: the round clock with it.</summary>
    public void GameOver()
    {
        MatchOver = true;
        DestroyTimer(BattleClock.RoundTimer);
    }

    /// <summary>
    /// The match server's round state: 1 starts the round clock of a live match; others change nothing. With the
    /// computer partner the clock already runs, and the answer only confirms the round the server keeps.
    /// </summary>
    public override void UpdateGameState(GameStateInfo info)
    {
        if (info.State == 1 && !AIManager.OpenAI)
        {
            DoStartRoundTimer(0);
        }
    }

    /// <summary>The round, its rewards and, at a boss round or when asked, the icon of the boss still to come.</summary>
    public void RefreshRewardUI(EnemyType enemyType, bool refreshBossIcon)
    {
        int round = Cooperate.Round;
        roundText?.Value = CooperateRoundTerm.LocalizationFormat(round);
        if ((refreshBossIcon || enemyType.IsBoss()) && Cooperate.GetNextBossType(round) is var boss && boss != EnemyType.Unknown)
        {
            bossImage?.Sprite = (BossIconPrefix + ((int)boss).ToString(CultureInfo.InvariantCulture)).ToSprite();
        }

        _rewardCoinText?.Value = string.Format(CultureInfo.InvariantCulture, "x{0}", Cooperate.RewardCoin);
        _rewardValorText?.Value = string.Format(CultureInfo.InvariantCulture, "x{0}", Cooperate.RewardValor);
        string? box = round switch
        {
            101 => HundredthRoundBox,
            1 => FirstRoundBox,
            _ => null,
        };
        if (box is not null)
        {
            _rewardBoxIcon?.Sprite = box.ToSprite();
        }
    }

    /// <summary>A snapshot was applied: the clock goes on from its second, the round is rebuilt and both boards restored, mine first.</summary>
    /// <summary>A developer's reconnect: asks the match server for the match snapshot, as a resumed app does.</summary>
    public static void TestReconnect() => GameSocketManager.Instance.Sender?.SendRequestPvpInfo();

    public void OnReconnect(int currentTime, bool timerIsChange)
    {
        if (Live())
        {
            StartRoutine(ReconnectRefreshUI(currentTime, timerIsChange));
        }
    }

    private IEnumerator ReconnectRefreshUI(int currentTime, bool timerIsChange)
    {
        Cooperate.Suspend = true;
        yield return null;
        if (timerIsChange)
        {
            DestroyTimer(BattleClock.RoundTimer);
        }

        if (currentTime >= 0)
        {
            Clock.CurrentTime = currentTime;
        }

        EnemyType first = Cooperate.UpdateRoundWillCreateEnemyList();
        if (timerIsChange)
        {
            DoStartRoundTimer(Clock.CurrentTime);
        }

        RefreshCoinUI(0);
        RefreshRewardUI(first, true);
        myFightVc?.OnReconnect();
        rivalFightVc?.OnReconnect();
        Cooperate.Suspend = false;
    }

    private void PerSecondCheckActionInRound(int second) => StartRoutine(PerSecondSteps(second));

    // One step a frame, so a second's work never lands in a single frame.
    private IEnumerator PerSecondSteps(int second)
    {
        Cooperate.AutomaticCreateEnemy(second);
        yield return null;
        AIManager.Instance.CheckGameCoin(second);
        PlayInputs(second);
    }

    // The computer partner and my board's players keep playing while the round waits for the boards to clear.
    private bool CheckComplete(int second)
    {
        AIManager.Instance.CheckGameCoin(second);
        PlayInputs(second);
        return CheckNextRound();
    }

    protected override void UnbindHandlers()
    {
        Data.DeleteCoinChangeDelegate(OnMyCoin, true);
        GameReconnectManager.Instance.DeleteGameReconnectDelegate(OnReconnect);
        Cooperate.GameOverShown -= OnGameOverShown;
    }

    private void OnNextRound(int round)
    {
        if (Live())
        {
            NextRound(round);
        }
    }

    private void OnGameOverShown(CooperateGameOverInfo result)
    {
        if (Live() && TakeResult())
        {
            GameCooperateOverAlertPanel.StartPanel(result);
        }
    }
}
