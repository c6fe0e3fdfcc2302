using Bramble.Engine;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;
using Bramble.Game.Screens.Tutorial;

namespace Bramble.Game.Battle.Screens.Tutorial;

/// <summary>
/// The second tutorial level: buying and merging heroes as the steps ask, the first counted merge starts the battle,
/// and the level ends when a board's hearts run out. Each time the level shows it starts a fresh match from copies
/// of the board objects' templates, as a lost level is played again.
/// </summary>
public sealed class Guide2Panel : GuidePanel
{
    public const string RivalFixedName = "BrambleWarden";
    public static readonly System.Numerics.Vector3 CardStart = new(-600, 1600, 0);

    private static readonly int[] BuySteps = [2, 3, 6, 7];

    public GameObject? enemyGo;
    public GameObject? bulletGo;
    public GameObject? bulletEffectGo;
    public GameObject? damageTextGo;
    public GameObject? skillEffectGo;

    /// <summary>The live screen; none outside the second tutorial level.</summary>
    public static Guide2Panel? Instance { get; private set; }

    protected override GuideType Level => GuideType.Guide2;

    protected override List<string> WaveTable => EnemyWaveData.Current.Guide2AutoEnemyData;

    protected override string RivalName => RivalFixedName;

    /// <summary>The boss timer of this level counts on while a step shows.</summary>
    protected override Panel.BattleClock CreateClock() => new(this) { BossTicksWhilePaused = true };

    public override void OnCreate()
    {
        Instance = this;
        ThreadUtility.Initialize();
    }

    /// <summary>Every showing is a fresh match: new template copies, the match state, the level data.</summary>
    public override void OnActivate()
    {
        DestroyCopies();
        Transform? gameView = Transform.Find("GameView");
        enemyGo = Copy(enemyView, EnemyView.PoolName, gameView);
        bulletGo = Copy(bulletView, BulletView.PoolName, gameView);
        bulletEffectGo = Copy(bulletEffectView, BulletEffectManager.PoolName, gameView);
        damageTextGo = Copy(damageTextView, DamageTextManager.PoolName, gameView);
        skillEffectGo = Copy(skillEffectView, SkillEffectManager.PoolName, gameView);
        KivEntry.AudioManager.RandomPlay(BrambleWardenAudiosConst.GameBGMs);
        DestroyTimer(Panel.BattleClock.RoundTimer);
        DestroyTimer(Panel.BattleClock.BossTimer);
        OnInit();
        OnEnter();
        base.OnActivate();
        UpdateGameDuration(0);
        RefreshUI();
    }

    /// <summary>The first start binds the buttons; the match was set up when the level showed.</summary>
    public override void OnStart()
    {
        BindBattleButtons();
        RefreshTowerUpStarBtn(true);
    }

    public override void OnInit()
    {
        base.OnInit();
        Overlay?.ExcuteStep(0);
        InitMatch();
    }

    protected override void OnDisable() => UnbindCoins();

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }

        base.OnDestroy();
    }

    protected override void WarmLevelPools() =>
        Manager.InitTemplatesPool(enemyGo, bulletGo, null, bulletEffectGo, damageTextGo, skillEffectGo, this);

    /// <summary>The stop timers of both phases, as the match is over.</summary>
    public override void GameOver()
    {
        DestroyTimer(Panel.BattleClock.BossTimer);
        base.GameOver();
    }

    protected override void AfterCreateTower()
    {
        if (Overlay is { } overlay && BuySteps.Contains(overlay.CurrentStep))
        {
            GuideLevelController.Instance?.NextStep(overlay.CurrentStep);
        }
    }

    /// <summary>Whether or not the star-up went through, the step that asked for it is put away.</summary>
    protected override void AfterUpStar(TowerType type)
    {
        if (Overlay is { } overlay)
        {
            overlay.HideCurrentStep(overlay.CurrentStep);
        }
    }

    protected override void LevelEnd(bool isMyWin)
    {
        if (isMyWin)
        {
            KivEntry.UIManager.PushView<TowerCardView>(CardStart, GuideConst.ViewPath, UIEffect.None);
            return;
        }

        GuideGameResultView.Open(isWin: false);
    }

    /// <summary>A copy of the layout's template, or of the board object's own template when the layout names none.</summary>
    private static GameObject? Copy(GameObject? layout, string name, Transform? parent)
    {
        GameObject? copy = layout is not null ? GameObject.Instantiate(layout, parent) : KivEntry.ResourceManager.GetUI(name)?.Instantiate(parent);
        copy?.Name = layout?.Name ?? name;
        return copy;
    }

    private void DestroyCopies()
    {
        foreach (GameObject? copy in (GameObject?[])[enemyGo, bulletGo, bulletEffectGo, damageTextGo, skillEffectGo])
        {
            copy?.Destroy();
        }
    }
}
