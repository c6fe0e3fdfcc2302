using Bramble.Engine;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;

namespace Bramble.Game.Battle.Enemies;

/// <summary>
/// The root of one versus or tutorial board, beside its enemy controller (the path) and its tower controller (the
/// seats). The match managers reach a board through <see cref="GamePanelManager.FightVc"/>; the board forwards.
/// </summary>
public sealed class FightViewController : Behaviour
{
    public const int StartHealth = 3;

    public EnemyController? enemyController;
    public TowerController? towerController;

    /// <summary>Set on the board template: true on my board, false on the rival's.</summary>
    public bool IsMe;

    /// <summary>The id of the last enemy whose end-of-path hit this board applied.</summary>
    public string AttackPlayerEnemySeverId = string.Empty;

    private Action<(int Health, float Ratio)>? _bossHealthUpdateAction;

    /// <summary>Hearts of the board's player.</summary>
    public int Health { get; set; } = StartHealth;

    /// <summary>The boss's health and its share of the boss's full health, as the boss bar shows them.</summary>
    public (int Health, float Ratio) BossHealthData { get; private set; }

    public List<TowerView> PlayingTowerList => towerController?.PlayingTowerList ?? [];

    public List<EnemyView> PlayingEnemyList => enemyController?.PlayingEnemyList ?? [];

    protected override void Awake()
    {
        enemyController ??= GameObject.GetComponent<EnemyController>();
        towerController ??= GameObject.GetComponent<TowerController>();
        CopySide();
    }

    protected override void Start() => CopySide();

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
        if (GameDataManager.Instance.GameIsOver(true) || towerController is null)
        {
            return null;
        }

        return towerController.CreateTower(model, RandomSeedType.SeedTower, null, openDrag, oSeatId);
    }

    public (bool Merged, TowerModel? Model) ComposeTower(int targetSeatId, int moveSeatId) =>
        towerController?.ComposeTower(targetSeatId, moveSeatId, null) ?? (false, null);

    public bool CouldComposeTower(int targetSeatId, int moveSeatId) =>
        towerController?.CouldComposeTower(targetSeatId, moveSeatId).Found == true;

    public bool UpStarByType(int type, int starRating) => towerController?.UpStarByType(type, starRating) == true;

    public bool TowersFull() => towerController?.TowersFull() != false;

    public void ClearPlayingTower(bool useSkill) => towerController?.ClearPlayingTower(useSkill);

    public void RecoverStar() => towerController?.RecoverStar();

    public void ClearAllEnemy(bool reserveBoss) => enemyController?.ClearAllEnemy(reserveBoss);

    public void DestroyEnemy(EnemyView enemy) => enemyController?.DestroyEnemy(enemy);

    public bool EnemyTotalDeath() => enemyController?.EnemyTotalDeath() != false;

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
