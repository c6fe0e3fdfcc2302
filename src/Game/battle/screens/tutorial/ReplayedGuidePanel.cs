using Bramble.Engine;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Screens.Versus;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Screens.Tutorial;

/// <summary>
/// A tutorial level that starts a fresh match each time it shows, from copies of the board objects' templates, so a
/// lost level is played again from its start; the level ends when a board's hearts run out.
/// </summary>
public abstract class ReplayedGuidePanel<TSelf> : GuidePanel
    where TSelf : ReplayedGuidePanel<TSelf>
{
    public const string RivalFixedName = "BrambleWarden";
    public static readonly System.Numerics.Vector3 WonCardStart = new(-600, 1600, 0);

    public GameObject? enemyGo;
    public GameObject? bulletGo;
    public GameObject? bulletEffectGo;
    public GameObject? damageTextGo;
    public GameObject? skillEffectGo;

    /// <summary>The live screen of this level; none outside it.</summary>
    public static TSelf? Instance { get; private set; }

    public override void OnCreate()
    {
        Instance = (TSelf)this;
        ThreadUtility.Initialize();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }

        base.OnDestroy();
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

    protected override string RivalName => RivalFixedName;

    public override void OnInit()
    {
        base.OnInit();
        StartOverlay();
        InitMatch();
    }

    /// <summary>The level's course begins: its first step, by default at once.</summary>
    protected virtual void StartOverlay() => Overlay?.ExcuteStep(0);

    /// <summary>The boss roulette runs first (it stops on the tutorial's boss); the first step shows once it has.</summary>
    protected static void StartOverlayAfterRoulette() => HorizontalRandomBossView.StarView(_ => Overlay?.ExcuteStep(0));

    protected override void OnDisable() => UnbindCoins();

    protected override void WarmLevelPools() =>
        Manager.InitTemplatesPool(enemyGo, bulletGo, null, bulletEffectGo, damageTextGo, skillEffectGo, this);

    /// <summary>The stop timers of both phases, as the match is over.</summary>
    public override void GameOver()
    {
        DestroyTimer(Panel.BattleClock.BossTimer);
        base.GameOver();
    }

    protected override void LevelEnd(bool isMyWin)
    {
        if (isMyWin)
        {
            KivEntry.UIManager.PushView<TowerCardView>(WonCardStart, GuideConst.ViewPath, UIEffect.None);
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
