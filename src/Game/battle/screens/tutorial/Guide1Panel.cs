using Bramble.Engine;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Screens.Tutorial;

/// <summary>
/// The first tutorial level: the player buys the first heroes as the steps ask, the purchase at the step that points
/// at the create-hero button starts the battle, and the round ends early, without a boss, once my board is clear and
/// nothing is left to spawn. The overlay's last step ends the match as my win.
/// </summary>
public sealed class Guide1Panel : GuidePanel
{
    public const string RivalFixedName = "BrambleWarden00";
    public const string HelpTerm = "Guide/GuideLevel/Help";
    public const int BuyStep = 2;
    public const int AlphaCaptainSeat = 7;
    public const int AlphaCaptainLevel = 7;
    public static readonly System.Numerics.Vector3 CardStart = new(800, -120, 0);

    /// <summary>The guide figure shown during the level, with its speech bubble.</summary>
    public GameObject? tower4;

    private bool groundIsNoEnemy;
    private bool _replay;

    /// <summary>The live screen; none outside the first tutorial level.</summary>
    public static Guide1Panel? Instance { get; private set; }

    /// <summary>The last no-enemy check found my board clear with nothing left to spawn.</summary>
    public bool GroundIsNoEnemy => groundIsNoEnemy;

    protected override GuideType Level => GuideType.Guide1;

    protected override List<string> WaveTable => EnemyWaveData.Current.Guide1AutoEnemyData;

    protected override string RivalName => RivalFixedName;

    /// <summary>The boss timer of this level counts on while a step shows.</summary>
    protected override BattleClock CreateClock() => new(this) { BossTicksWhilePaused = true };

    public override void OnCreate()
    {
        Instance = this;
        ThreadUtility.Initialize();
        KivEntry.AudioManager.RandomPlay(BrambleWardenAudiosConst.GameBGMs);
    }

    public override void OnStart()
    {
        base.OnStart();
        RefreshTowerUpStarBtn(true);
        UpdateGameDuration(0);
        RefreshUI();
    }

    public override void OnInit()
    {
        base.OnInit();
        Overlay?.ExcuteStep(0);
        InitMatch();
        BindBattleButtons();
    }

    /// <summary>
    /// A lost level is played again from a fresh match when the level shows again; the first start sets itself up.
    /// </summary>
    public override void OnActivate()
    {
        base.OnActivate();
        if (!_replay)
        {
            return;
        }

        _replay = false;
        groundIsNoEnemy = false;
        DestroyTimer(BattleClock.RoundTimer);
        DestroyTimer(BattleClock.BossTimer);
        InitMatch();
        RefreshTowerUpStarBtn(false);
        UpdateGameDuration(0);
        RefreshUI();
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
        if (tower4 is not null)
        {
            tower4.SetActive(true);
            tower4.GetComponentInChildren<Bubble>(includeInactive: true)?.Show(HelpTerm.Localization(), isLoop: true);
        }

        base.RefreshUI();
    }

    protected override void RoundSecond(int second)
    {
        base.RoundSecond(second);
        groundIsNoEnemy = IsNoEnemy();
        if (groundIsNoEnemy)
        {
            DestroyTimer(BattleClock.RoundTimer);
        }
    }

    /// <summary>My board is clear and nothing is left to spawn: the overlay moves on from its current step.</summary>
    public bool IsNoEnemy()
    {
        if (myFightVc?.enemyController?.PlayingEnemyList.Count > 0 || EnemyManager.Instance.AllUnCreateEnemyList.Count > 0)
        {
            return false;
        }

        if (Overlay is { } overlay)
        {
            overlay.NextStep(overlay.CurrentStep);
        }

        return true;
    }

    /// <summary>The purchase the step at the create-hero button asks for starts the battle.</summary>
    protected override void AfterCreateTower()
    {
        if (Overlay is { CurrentStep: BuyStep, IsExceting: false })
        {
            GuideLevelController.Instance?.NextStep(BuyStep, lastStepFinish: Manager.GameStart);
        }
    }

    /// <summary>The scripted CaptainAlpha on seat 7; a full board refuses it.</summary>
    public override void CreateGuideAlphaCaptin()
    {
        var model = new TowerModel
        {
            IsGuide = true,
            SeatId = AlphaCaptainSeat,
            ID = ((int)TowerType.CaptainAlpha).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Level = AlphaCaptainLevel,
            Star = 1,
            IsMe = true,
        };
        myFightVc?.CreateTower(model, true, -1);
    }

    /// <summary>
    /// A win flies the reward card in. A loss opens the result screen, whose confirmation shows this level again, so
    /// the player is never left on a stopped battle.
    /// </summary>
    protected override void LevelEnd(bool isMyWin)
    {
        if (isMyWin)
        {
            tower4?.SetActive(false);
            KivEntry.UIManager.PushView<TowerCardView>(CardStart, GuideConst.ViewPath, UIEffect.None);
            return;
        }

        _replay = true;
        GuideGameResultView.Open(isWin: false);
    }
}
