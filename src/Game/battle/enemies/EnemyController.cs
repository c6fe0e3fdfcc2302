using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Animation;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Game.Account;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Enemies;

/// <summary>
/// The enemies of one versus or tutorial board: it makes their views, walks them along the board's path of three
/// straight lines, hands the ones that reach its end to the board, and answers the board's enemy queries. The co-op
/// board's controller derives from it for its shorter path and shared line.
/// </summary>
public partial class EnemyController : Behaviour
{
    public const float UpdateTimeInterval = 0.015f;

    private const float ZeroVectorTest = 1e-10f;
    private const float GatherDuration = 1f;
    private const float BossWalkDuration = 1.2f;
    private const float BossWalkRest = 0.2f;

    public Vector3 initialPoint = new(-451f, -600f, 0f);
    public Vector3 targetPoint1 = new(-451f, -20f, 0f);
    public Vector3 targetPoint2 = new(456f, -20f, 0f);
    public Vector3 targetPoint3 = new(456f, -600f, 0f);
    public Vector3 bossCreatePoint = new(2.5f, -600f, 0f);

    /// <summary>The board's boss template (inactive), copied for every boss.</summary>
    public BossView? bossView;

    public List<EnemyView> PlayingEnemyList = [];

    public List<EnemyView> line3EnemyList = [];

    public bool playWarningAnim;

    /// <summary>The "!" shown while one of my enemies walks the last line; may be absent.</summary>
    public FrameAnimator? WarningAnim;

    public bool IsMe;

    public List<Vector3> pointList = [];

    private Action<EnemyView>? _attackPlayerAction;
    private Action<EnemyView>? _updatePosition;
    private Transform? passPos;
    private int _addEnemyCount;

    /// <summary>The enemies that still have a record, as a new list.</summary>
    public List<EnemyView> ValidPlayingEnemyList => PlayingEnemyList.FindAll(static e => !e.Invalid);

    /// <summary>The "EnemyPassPoint" child: the height at which a rival enemy moves the second tutorial level on.</summary>
    public Transform? PassPos => passPos;

    protected override void Awake()
    {
        pointList = BuildPointList();
        passPos = Transform.Find("EnemyPassPoint");
        WarningAnim?.GameObject.SetActive(false);
        _updatePosition = UpdatePosition;
    }

    /// <summary>A pooled enemy view for <paramref name="model"/>, numbered on this board, at the path start for a zero position.</summary>
    public EnemyView? CreateEnemy(EnemyModel model, Vector3 localPosition)
    {
        _addEnemyCount++;
        model.AddEnemyListIndex = _addEnemyCount;
        if (ObjectPoolManager.Instance.GetObj(EnemyView.PoolName)?.GetComponent<EnemyView>() is not { } view)
        {
            return null;
        }

        view.SetModel(model, _updatePosition);
        Place(view, localPosition, initialPoint);
        return view;
    }

    /// <summary>A copy of the board's boss template for <paramref name="model"/>, at the boss point for a zero position.</summary>
    public BossView? CreateBoss(EnemyModel model, Vector3 localPosition)
    {
        if (bossView is null)
        {
            Log.Warning($"The board \"{GameObject.Name}\" has no boss template: no boss is made.");
            return null;
        }

        BossView boss = GameObject.Instantiate(bossView.GameObject, Transform).GetComponent<BossView>()!;
        boss.GameObject.SetActive(true);
        boss.SetModel(model, _updatePosition);
        Place(boss, localPosition, BossStartPoint);
        return boss;
    }

    public EnemyView? RecoverEnemy(EnemyModel model, Vector3 localPosition) =>
        model.EnemyType.IsBoss() ? CreateBoss(model, localPosition) : CreateEnemy(model, localPosition);

    public void SetAttackPlayerAction(Action<EnemyView>? action) => _attackPlayerAction = action;

    /// <summary>One walking step of one enemy, at most once per 0.015 s of gathered time.</summary>
    public virtual void UpdatePosition(EnemyView moveEnemy)
    {
        if (!GatherStepTime(moveEnemy))
        {
            return;
        }

        int? line = GetCurrentLine(moveEnemy.Transform.LocalPosition);
        moveEnemy.ONLineNumber = line;
        if (line is not { } current)
        {
            return;
        }

        if (current == 4)
        {
            AttackPlayer(moveEnemy);
            moveEnemy.durationTime = 0f;
            return;
        }

        if (!WalkLine(moveEnemy, current))
        {
            return;
        }

        if (UserManager.Instance.Novice == 1 && !moveEnemy.isOnLine3)
        {
            bool on = JudgeLineContainEnemy(3, moveEnemy, line3EnemyList);
            if (on != playWarningAnim)
            {
                playWarningAnim = on;
                WarningAnimState(on);
            }
        }

        if (current == 3)
        {
            WarnGuide(moveEnemy);
        }

        moveEnemy.durationTime = 0f;
    }

    /// <summary>
    /// The second tutorial level moves its course on while a rival enemy walks the last line past the warning point
    /// and the rival still has all its hearts.
    /// </summary>
    private void WarnGuide(EnemyView moveEnemy)
    {
        if (IsMe || !GuideManager.Instance.IsGuide || UserManager.Instance.GuideLevelProgress != 1 || UserManager.Instance.Novice != 0
            || passPos is null || moveEnemy.Transform.LocalPosition.Y < passPos.LocalPosition.Y
            || GamePanelManager.Instance.FightVc(false) is not { Health: FightViewController.StartHealth })
        {
            return;
        }

        if (GuideLevelController.Instance?.CurrentGuidePanel is { } overlay)
        {
            overlay.ExcuteStep(overlay.CurrentStep + 1);
        }
    }

    /// <summary>Adds the frame's time to a walking enemy's; whether a step is due (never while paused, held or hidden).</summary>
    protected static bool GatherStepTime(EnemyView moveEnemy)
    {
        if (EnemyManager.Instance.Suspend || moveEnemy.EnemySuspend || !moveEnemy.GameObject.ActiveInHierarchy)
        {
            return false;
        }

        moveEnemy.durationTime += Time.DeltaTime;
        return moveEnemy.durationTime >= UpdateTimeInterval;
    }

    /// <summary>
    /// The bombs this side's board has lying in the enemy's way, then one step toward the end of <paramref name="line"/>;
    /// false when a blast took the enemy's record and it did not move.
    /// </summary>
    protected bool WalkLine(EnemyView moveEnemy, int line)
    {
        if (GamePanelManager.Instance.FightVc(IsMe) is { } fvc)
        {
            fvc.CheckBombAction(moveEnemy);
            if (moveEnemy.Invalid)
            {
                return false;
            }
        }

        Transform t = moveEnemy.Transform;
        float step = moveEnemy.Displacement;
        t.LocalPosition = MoveTowards(t.LocalPosition, pointList[line], step);
        if (moveEnemy.Model is { } model)
        {
            model.MovedDistance += step;
        }

        return true;
    }

    /// <summary>The line a position stands on, by exact comparison: the end point is 4, the start and the corners begin lines 1 to 3.</summary>
    public virtual int? GetCurrentLine(Vector3 localPosition)
    {
        float x = localPosition.X;
        float y = localPosition.Y;
        if (x == targetPoint3.X && y == targetPoint3.Y)
        {
            return 4;
        }

        if (x == targetPoint1.X && y != targetPoint1.Y)
        {
            return 1;
        }

        if (y == targetPoint2.Y && x != targetPoint2.X)
        {
            return 2;
        }

        return x == targetPoint3.X ? 3 : null;
    }

    /// <summary>
    /// A step of <paramref name="displacement"/> toward <paramref name="targetPoint"/> in x and y; a step that can reach
    /// it lands exactly on it, so the corners compare equal.
    /// </summary>
    public static Vector3 MoveTowards(Vector3 position, Vector3 targetPoint, float displacement)
    {
        float dx = targetPoint.X - position.X;
        float dy = targetPoint.Y - position.Y;
        float d = MathF.Sqrt((dx * dx) + (dy * dy));
        if (d == 0f || (displacement >= 0f && d <= displacement))
        {
            return new Vector3(targetPoint.X, targetPoint.Y, 0f);
        }

        float k = displacement / d;
        return new Vector3(position.X + (dx * k), position.Y + (dy * k), 0f);
    }

    /// <summary>The end of the path: the board's handler, then the enemy leaves.</summary>
    public void AttackPlayer(EnemyView moveEnemy)
    {
        _attackPlayerAction?.Invoke(moveEnemy);
        DestroyEnemy(moveEnemy);
    }

    /// <summary>Takes one enemy or boss off the board with its death animation; may end the round.</summary>
    public virtual void DestroyEnemy(EnemyView enemy)
    {
        int? line = GetCurrentLine(enemy.Transform.LocalPosition);
        enemy.Clear();
        PlayingEnemyList.Remove(enemy);
        if (enemy is BossView boss)
        {
            BossDeath(boss);
        }
        else
        {
            if (IsMe && line is 3 or 4)
            {
                line3EnemyList.Remove(enemy);
            }

            enemy.DeadAnim(true, enemy.ReturnToPool);
        }

        if (GamePanelManager.Instance.AllBossDeath && EnemyManager.Instance.EnemyTotalDeath())
        {
            GamePanelManager.Instance.NextRound();
        }
    }

    // Its own method: the boss's closure would otherwise be allocated at every enemy's death, on entry to the method
    // that captures it.
    private static void BossDeath(BossView boss)
    {
        boss.UpdateBossState(BossState.Death);
        boss.StopAnimal();
        if (GuideManager.Instance.IsGuide)
        {
            boss.GameObject.Destroy();
        }
        else
        {
            boss.DeadAnim(true, () => boss.GameObject.SetActive(false));
        }
    }

    /// <summary>Removes every enemy of the board; with <paramref name="reserveBoss"/> the bosses stay.</summary>
    public void ClearAllEnemy(bool reserveBoss)
    {
        line3EnemyList.Clear();
        int i = 0;
        while (i < PlayingEnemyList.Count)
        {
            EnemyView view = PlayingEnemyList[i];
            if (reserveBoss && view is BossView)
            {
                i++;
                continue;
            }

            view.isOnLine3 = false;
            DestroyEnemy(view);
        }
    }

    /// <summary>Every enemy of the board has lost its record (also true for an empty board).</summary>
    public bool EnemyTotalDeath()
    {
        foreach (EnemyView view in PlayingEnemyList)
        {
            if (!view.Invalid)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A seeded point on path line 1, 2 or 3; the rival's board counts its offsets the other way.</summary>
    public virtual Vector3 GetPointByLine(int line, int seed)
    {
        var random = new SeededRandom(seed);
        int k = IsMe ? 1 : -1;
        return line switch
        {
            1 => new Vector3(initialPoint.X, (int)initialPoint.Y + (k * random.Next(1, 582)), 0f),
            2 => new Vector3((int)targetPoint1.X + (k * random.Next(1, 906)), targetPoint1.Y, 0f),
            3 => new Vector3(targetPoint2.X, (int)targetPoint3.Y + (k * random.Next(1, 582)), 0f),
            _ => Vector3.Zero,
        };
    }

    /// <summary>A hero of this side's line-up drawn from the side's running value of <paramref name="type"/>, as decimal text.</summary>
    public string GetTowerIdByType(RandomSeedType type)
    {
        int value = GameDataManager.Instance.GetRandomValue(type, IsMe, true);
        List<PlayerTowerInfo> team = GameDataManager.Instance.TeamList(IsMe) ?? [];
        if (team.Count == 0)
        {
            return "0";
        }

        int index = new SeededRandom(value + 4 + 7357).Next(0, team.Count);
        return team[index].TypeId.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A new boss's health: the living enemies' health plus the table's share for the round and the player's arena level.</summary>
    public int GetBossHealth() => LivingHealth() + GetBossHealthByUserRankAndRound(GamePanelManager.Instance.Round);

    public static int GetBossHealthByUserRankAndRound(int round) => GetBossHealthByUserRank(round switch
    {
        1 => BossHealthRound1,
        2 => BossHealthRound2,
        3 => BossHealthRound3,
        _ => BossHealthRoundOther,
    });

    /// <summary>The entry of a round's table for the player's arena level: levels 1-3, 4-8, 9-13, and the rest.</summary>
    public static int GetBossHealthByUserRank(int[] bossHpArray) => UserManager.Instance.GetRankNumberByCup(-1).rankLevel switch
    {
        <= 3 => bossHpArray[0],
        <= 8 => bossHpArray[1],
        <= 13 => bossHpArray[2],
        _ => bossHpArray[3],
    };

    /// <summary>The targets of one attack of a tower; the Silver Coin Miner, the Hades King and the Nun never shoot.</summary>
    public List<EnemyView> GetTargetEnemy(TowerModel towerModel) =>
        towerModel.GetTowerType() is TowerType.SilverCoinMiner or TowerType.HadesKing or TowerType.Nun
            ? []
            : TowerManager.Instance.GetTargetEnemy(PlayingEnemyList, towerModel);

    /// <summary>The same targets, into <paramref name="targets"/> (emptied first), for an attack loop that keeps its list.</summary>
    public void GetTargetEnemy(TowerModel towerModel, List<EnemyView> targets)
    {
        targets.Clear();
        if (towerModel.GetTowerType() is not (TowerType.SilverCoinMiner or TowerType.HadesKing or TowerType.Nun))
        {
            TowerManager.Instance.GetTargetEnemy(PlayingEnemyList, towerModel, targets);
        }
    }

    /// <summary>The enemies a bomb hits: those in its blast square, when one of them is inside its trigger square; else none.</summary>
    public List<EnemyView> GetEnemyListByBombModel(BombModel bomb)
    {
        var hit = new List<EnemyView>();
        if (bomb.Point is not { } point)
        {
            return hit;
        }

        bool triggered = false;
        foreach (EnemyView view in PlayingEnemyList)
        {
            bool boss = view is BossView;
            Vector3 p = view.Transform.LocalPosition;
            float dx = MathF.Abs(p.X - point.X);
            float dy = MathF.Abs(p.Y - point.Y);
            float outer = BombModel.GetRangeValueByType(1, boss, bomb.Type == 1);
            if (dx < outer && dy < outer)
            {
                hit.Add(view);
                float trigger = BombModel.GetRangeValueByType(0, boss, bomb.Type == 1);
                triggered |= dx < trigger && dy < trigger;
            }
        }

        if (!triggered)
        {
            hit.Clear();
        }

        return hit;
    }

    /// <summary>A tutorial boss's health: the living enemies' health plus 15000 in round 1, else 200000.</summary>
    public int GetGuideBossHealth() => LivingHealth() + (GamePanelManager.Instance.Round == 1 ? 15000 : 200000);

    /// <summary>The IceWizard slow on every living enemy: never below half speed for a big boss, 0.4 for the rest.</summary>
    public void AddModerateRatio(float value)
    {
        foreach (EnemyView view in ValidPlayingEnemyList)
        {
            EnemyModel model = view.Model!;
            float floor = model.EnemyType is EnemyType.Boss1 or EnemyType.Boss2 or EnemyType.Hydra or EnemyType.DivineDragon ? 0.5f : 0.4f;
            model.ModerateRebate = Math.Max(floor, model.ModerateRebate * (1f - value));
            model.IsIceSlow = true;
            model.IceSlowCount++;
            view.SetIceWizardSlow(model.IceSlowCount);
        }
    }

    /// <summary>The gathering before a boss: every enemy stops and moves to the boss point over 1 s; then <paramref name="complete"/>, once.</summary>
    public void ComposeBossUI(Action complete)
    {
        if (PlayingEnemyList.Count == 0)
        {
            this.AttachTimer(GatherDuration, complete);
            return;
        }

        EnemyView last = PlayingEnemyList[^1];
        foreach (EnemyView view in PlayingEnemyList)
        {
            view.Clear();
            var move = view.Transform.DOLocalMove(bossCreatePoint, GatherDuration);
            if (view == last)
            {
                move.OnComplete(complete);
            }
        }
    }

    /// <summary>The boss walks to the path start over 1.2 s; 0.2 s later <paramref name="complete"/>. Without a boss nothing happens.</summary>
    public void MoveBossToOPoint(Action complete)
    {
        EnemyView? boss = PlayingEnemyList.Find(static e => e is BossView);
        boss?.Transform.DOLocalMove(initialPoint, BossWalkDuration).OnComplete(() => this.AttachTimer(BossWalkRest, complete));
    }

    /// <summary>
    /// On my board, notes <paramref name="view"/> when it walks line <paramref name="lineIndex"/>; whether any enemy is
    /// noted. Always false on the rival's board.
    /// </summary>
    public bool JudgeLineContainEnemy(int lineIndex, EnemyView view, List<EnemyView> lineEnemyList)
    {
        if (!IsMe)
        {
            return false;
        }

        if (GetCurrentLine(view.Transform.LocalPosition) == lineIndex && !lineEnemyList.Contains(view))
        {
            lineEnemyList.Add(view);
            view.isOnLine3 = true;
        }

        return line3EnemyList.Count > 0;
    }

    public void WarningAnimState(bool isPlay)
    {
        if (WarningAnim is null)
        {
            return;
        }

        WarningAnim.GameObject.SetActive(isPlay);
        if (isPlay)
        {
            WarningAnim.Play();
        }
        else
        {
            WarningAnim.Pause();
        }
    }

    private static readonly int[] BossHealthRound1 = [30000, 32000, 34000, 36000];
    private static readonly int[] BossHealthRound2 = [120000, 130000, 140000, 150000];
    private static readonly int[] BossHealthRound3 = [800000, 900000, 1000000, 1100000];
    private static readonly int[] BossHealthRoundOther = [8000000, 9000000, 10000000, 11000000];

    /// <summary>The walking lines of the path before its end: bombs and strikes land on a line drawn from 1 to this.</summary>
    public virtual int WalkingLines => 3;

    /// <summary>Where a boss given no position appears.</summary>
    protected virtual Vector3 BossStartPoint => bossCreatePoint;

    /// <summary>The point an enemy on line n walks to, at index n.</summary>
    protected virtual List<Vector3> BuildPointList() => [Flat(initialPoint), Flat(targetPoint1), Flat(targetPoint2), Flat(targetPoint3)];

    protected static Vector3 Flat(Vector3 p) => new(p.X, p.Y, 0f);

    private int LivingHealth()
    {
        int sum = 0;
        foreach (EnemyView view in PlayingEnemyList)
        {
            if (view.Model is { } model)
            {
                sum += model.Health;
            }
        }

        return sum;
    }

    private void Place(EnemyView view, Vector3 localPosition, Vector3 atZero)
    {
        view.Transform.SetParent(Transform);
        view.Transform.LocalPosition = localPosition.LengthSquared() < ZeroVectorTest ? atZero : localPosition;
        view.BornAnim();
        PlayingEnemyList.Add(view);
    }
}
