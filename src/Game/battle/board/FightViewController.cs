using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Board;

/// <summary>
/// The root of one versus or tutorial board, beside its enemy controller (the path) and its tower controller (the
/// seats). The match managers reach a board through <see cref="GamePanelManager.FightVc"/>; the board forwards.
/// The co-op board derives from it and changes only what its single life and shared line change.
/// </summary>
public partial class FightViewController : Behaviour, IReconnectBoard
{
    public const int StartHealth = 3;
    public const float SplashRange = 130f;
    private const string HeartSprite = "Game/heart_icon";
    private static readonly Color CaptainSkillColor = new(0xE3 / 255f, 0x43 / 255f, 0x1C / 255f);

    /// <summary>Its children are the heart images, one per heart.</summary>
    public Transform? healthBg;

    /// <summary>The side's damage of the current second.</summary>
    public Text? harmText;

    public EnemyController? enemyController;
    public TowerController? towerController;

    /// <summary>Set on the board template: true on my board, false on the rival's.</summary>
    public bool IsMe;

    /// <summary>The id of the last enemy whose end-of-path hit this board applied.</summary>
    public string AttackPlayerEnemySeverId = string.Empty;

    // Every enemy whose hit this board took, with its round, since a wave's ids come again each round: one the server
    // found through here before it arrived (a lagging client) takes no heart again when it does.
    private readonly HashSet<(int Round, string Id)> _hurtBy = [];

    /// <summary>The red flash over my board when it loses a heart.</summary>
    public CanvasGroup? loseBlood;

    private Tween? loseBloodTweener;
    private Action<(int Health, float Ratio)>? _bossHealthUpdateAction;
    private Action<TowerView>? _attack;
    private Action<BulletView, bool>? _onArrival;
    private Action<BulletView>? _onBombLanded;
    private ValueChangeDelegate? _secondHarm;

    // One pending shot per tower, kept for the board's life: an attack then allocates only its bullets' records.
    private readonly Dictionary<TowerView, PendingShot> _shots = [];

    // A Bomberman's victims are gathered into kept lists; a hit whose death leads to another splash in the same call
    // takes a list of its own.
    private readonly Stack<List<EnemyView>> _splashLists = new();

    /// <summary>Hearts of the board's player.</summary>
    public int Health { get; set; } = StartHealth;

    /// <summary>The boss's health and its share of the boss's full health, as the boss bar shows them.</summary>
    public (int Health, float Ratio) BossHealthData { get; private set; }

    public List<TowerView> PlayingTowerList => towerController?.PlayingTowerList ?? [];

    public List<EnemyView> PlayingEnemyList => enemyController?.PlayingEnemyList ?? [];

    /// <summary>The attack callback the board gives every tower it places.</summary>
    public Action<TowerView> AttackAction => _attack ??= Attack;

    /// <summary>Whether the board shows its side's damage of each second.</summary>
    protected virtual bool ShowsSecondHarm => true;

    /// <summary>Whether the board's boss health is shown in a bar, which the server's boss-health reports redraw.</summary>
    protected virtual bool HasBossBar => true;

    protected override void Awake()
    {
        enemyController ??= GameObject.GetComponent<EnemyController>();
        towerController ??= GameObject.GetComponent<TowerController>();
        _onArrival = OnBulletArrived;
        _onBombLanded = OnBombLanded;
        if (ShowsSecondHarm)
        {
            _secondHarm = OnSecondHarmChange;
            GameDataManager.Instance.AddSecondHarmChangeDelegate(_secondHarm, IsMe);
        }

        CopySide();
    }

    protected override void Start()
    {
        CopySide();
        enemyController?.SetAttackPlayerAction(OnEnemyAtPathEnd);
    }

    protected override void OnDestroy()
    {
        if (_secondHarm is not null)
        {
            GameDataManager.Instance.DeleteSecondHarmChangeDelegate(_secondHarm, IsMe);
        }
    }

    public void SetBossHealthUpdateAction(Action<(int Health, float Ratio)>? action) => _bossHealthUpdateAction = action;

    /// <summary>The boss-bar relay: stores the pair and tells the screen.</summary>
    public void UpdateBossHealthAction((int Health, float Ratio) healthData)
    {
        BossHealthData = healthData;
        _bossHealthUpdateAction?.Invoke(healthData);
    }

    /// <summary>A tower on this board, drawn when no model is given; null once the match is over or the board cannot take it.</summary>
    public TowerModel? CreateTower(TowerModel? model, bool openDrag, int oSeatId)
    {
        if (RefusesTowers || towerController is null)
        {
            return null;
        }

        return towerController.CreateTower(model, RandomSeedType.SeedTower, AttackAction, openDrag, oSeatId);
    }

    /// <summary>No tower may be placed: the match is over (results uploading included).</summary>
    protected virtual bool RefusesTowers => GameDataManager.Instance.GameIsOver(true);

    /// <summary>The side credited in the damage statistics for a hit by a tower or bomb of <paramref name="ownerIsMe"/>.</summary>
    protected virtual bool HarmCreditSide(bool ownerIsMe) => IsMe;

    public (bool Merged, TowerModel? Model) ComposeTower(int targetSeatId, int moveSeatId) =>
        towerController?.ComposeTower(targetSeatId, moveSeatId, AttackAction) ?? (false, null);

    public bool CouldComposeTower(int targetSeatId, int moveSeatId) =>
        towerController?.CouldComposeTower(targetSeatId, moveSeatId).Found == true;

    public bool UpStarByType(int type, int starRating) => towerController?.UpStarByType(type, starRating) == true;

    public bool TowersFull() => towerController?.TowersFull() != false;

    public void ClearPlayingTower() => towerController?.ClearPlayingTower();

    public void RecoverStar() => towerController?.RecoverStar();

    public void ClearAllEnemy(bool reserveBoss) => enemyController?.ClearAllEnemy(reserveBoss);

    public void DestroyEnemy(EnemyView enemy) => enemyController?.DestroyEnemy(enemy);

    public bool EnemyTotalDeath() => enemyController?.EnemyTotalDeath() != false;

    /// <summary>Hearts back to 3, and no enemy has hurt the board yet.</summary>
    public void InitPlayerHealth()
    {
        _hurtBy.Clear();
        SetPlayerHealth(StartHealth);
    }

    /// <summary>Whether the enemy of that id took this board's hearts already this round.</summary>
    public bool WasHurtBy(string id) => _hurtBy.Contains((GamePanelManager.Instance.Round, id));

    /// <summary>The enemy of that id took this board's hearts: it is the last to, and takes none again this round.</summary>
    public void HurtBy(string id)
    {
        AttackPlayerEnemySeverId = id;
        _hurtBy.Add((GamePanelManager.Instance.Round, id));
    }

    public void SetPlayerHealth(int health)
    {
        Health = health;
        UpdateHealthUI();
    }

    /// <summary>Adds <paramref name="count"/> hearts (negative: lost); true when none are left.</summary>
    public bool UpdateHealth(int count)
    {
        Health += count;
        UpdateHealthUI();
        return Health <= 0;
    }

    public void ClearHealth() => SetPlayerHealth(0);

    /// <summary>Full hearts for the hearts left (none below 0), empty ones for the rest.</summary>
    public void UpdateHealthUI()
    {
        if (healthBg is null)
        {
            return;
        }

        int full = Math.Max(Health, 0);
        for (int i = 0; i < healthBg.ChildCount; i++)
        {
            if (healthBg.GetChild(i).GameObject.GetComponent<Image>() is { } image)
            {
                image.Sprite = (HeartSprite + (i < full ? "1" : "0")).ToSprite() ?? image.Sprite;
            }
        }
    }

    /// <summary>The red flash: up to full in 0.3 s and back, twice as a yoyo, then out in 0.1 s.</summary>
    public void PlayLoseBloodAnim()
    {
        if (loseBlood is null)
        {
            return;
        }

        loseBloodTweener?.Kill();
        CanvasGroup group = loseBlood;
        loseBloodTweener = group.DOFade(1f, 0.3f).SetLoops(2, LoopType.Yoyo).OnComplete(() => loseBloodTweener = group.DOFade(0f, 0.1f));
    }

    /// <summary>The side's damage of this second, counted up to over 0.3 s on real time.</summary>
    public void OnSecondHarmChange(int harm)
    {
        harmText?.DoMyText(harm);
    }

    /// <summary>
    /// An enemy reached the end of the path: it takes its lives from the board; with the rival played here (or in a
    /// tutorial) the loss is decided on this client, in a live match the server hears of every heart of my board. The
    /// rival's board in a live match is only drawn here: its own client and the server decide its hearts, which come
    /// as the server's word, since this client's copy of it may let through an enemy that the rival's board killed.
    /// </summary>
    public virtual void OnEnemyAtPathEnd(EnemyView enemy)
    {
        if (GameDataManager.Instance.GameIsOver(true) || enemy.IsDestroyed || enemy.Model is not { } model)
        {
            return;
        }

        if (enemy is BossView { bossState: BossState.DeathUseSkill or BossState.Death })
        {
            return;
        }

        bool live = !AIManager.OpenAI;
        if (live && (!IsMe || !EnemyManager.Instance.New_CouldAttackPlayer(model.ServerId, IsMe)))
        {
            return;
        }

        PlaySound(BrambleWardenAudiosConst.PlayerLoseBlood);
        Shake();
        if (IsMe)
        {
            PlayLoseBloodAnim();
        }

        UpdateHealth(-model.Harm);
        if (live)
        {
            EnemyManager.Instance.New_SendAttackPlayer(model, Health, IsMe);
            return;
        }

        if (!IsMe && !GuideManager.Instance.IsGuide)
        {
            EnemyManager.ReportComputerHit(model, Health);
        }

        if (Health > 0)
        {
            return;
        }

        if (!GuideManager.Instance.IsGuide || UserManager.Instance.Novice != 0)
        {
            GamePanelManager.Instance.SendGameOverMessage(!IsMe, false);
        }
        else
        {
            GamePanelManager.Instance.ShowGameOverPanel(!IsMe, false);
        }
    }

    /// <summary>
    /// The server's word that a side lost hearts in a live match: applied once per enemy, only when it changes the
    /// hearts shown; a side at 0 reports it as a local loss would.
    /// </summary>
    public virtual void New_DoAttackPlayer(AttackPlayerInfo info)
    {
        if (!EnemyManager.Instance.New_CouldAttackPlayer(info.SeverEnemyId, info.IsMe == 1))
        {
            return;
        }

        HurtBy(info.SeverEnemyId ?? string.Empty);
        int blood = Math.Max(info.PlayerBlood, 0);
        if (blood == Math.Max(Health, 0))
        {
            return;
        }

        SetPlayerHealth(blood);
        PlaySound(BrambleWardenAudiosConst.PlayerLoseBlood);
        Shake();
        if (info.IsMe == 1)
        {
            PlayLoseBloodAnim();
        }

        if (Health <= 0)
        {
            EnemyManager.Instance.New_SendAttackPlayer(
                new EnemyModel { ServerId = info.SeverEnemyId ?? string.Empty, EnemyType = info.EnemyType }, Health, info.IsMe == 1);
        }
    }

    protected static void PlaySound(string name) => KivEntry.AudioManager.PlayEffect(name);

    protected static void Shake()
    {
        if (KivEntry.UIManager.GetRootTransform() is { ChildCount: > 0 } root)
        {
            root.GetChild(0).DOShakePosition(0.7f, new Vector3(5f, 10f, 0f), 20, 80f, fadeOut: true);
        }
    }

    private void CopySide()
    {
        if (enemyController is not null)
        {
            enemyController.IsMe = IsMe;
        }

        if (towerController is not null)
        {
            towerController.IsMe = IsMe;
        }
    }
}
