using System.Collections;
using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Enemies;

/// <summary>
/// Turns a round's wave table into enemies on both boards, second by second; applies every health change of an
/// enemy on either board and what a death leads to; holds the battle-wide enemy pause.
/// </summary>
public sealed partial class EnemyManager : Singleton<EnemyManager>
{
    public const int InitCount = 60;
    public const float UpdateTimeInterval = EnemyController.UpdateTimeInterval;

    /// <summary>How long a killed wave enemy takes to reach the other board.</summary>
    public const float RivalCopyDelay = 0.5f;

    private const float BossBoardDelay = 0.4f;
    private const float IceExplosionRange = 100f;
    private const float BossRangeFactor = 1.5f;
    private const string IceExplosionPath = "Debuff/IceExplosion/IceExplosion_SkeletonData";

    public List<EnemyModel> AllUnCreateEnemyList { get; private set; } = [];

    /// <summary>The battle-wide enemy pause: enemies neither walk nor take poison while it is set.</summary>
    public bool Suspend { get; set; }

    /// <summary>Fills the "EnemyView" pool with 60 copies of the enemy template and the template itself.</summary>
    public static IEnumerator InitEnemy(GameObject? template) => ObjectPoolManager.Instance.WarmUp(EnemyView.PoolName, template, InitCount);

    public void UpdateUnCreateEnemyList(List<string> autoEnemyData) => AllUnCreateEnemyList = GetWillCreateEnemyList(autoEnemyData);

    /// <summary>
    /// The pending spawns of a wave table, in table order. Block i covers seconds 10 i to 10 i + 9; each token XY is a
    /// type X (0 to 2) due at second 10 i + Y. Tokens of any other form are logged once per table and skipped.
    /// </summary>
    public static List<EnemyModel> GetWillCreateEnemyList(List<string> autoEnemyData)
    {
        List<EnemyModel> result = WaveSchedule.Read(autoEnemyData, out int badCount, out string? badToken).ConvertAll(static spawn => new EnemyModel
        {
            CreateTime = spawn.Second,
            EnemyType = spawn.Type,
            ServerId = spawn.Second.ToString(CultureInfo.InvariantCulture),
        });

        if (badCount > 0)
        {
            Log.Warning($"A wave table holds {badCount} token(s) that are not two digits with a type of 0 to 2 (first: \"{badToken}\"); they spawn nothing.");
        }

        return result;
    }

    /// <summary>Spawns on both boards every pending entry due at <paramref name="duration"/>; entries already past are dropped.</summary>
    public void AutomaticCreateEnemy(int duration)
    {
        while (TakeDueEntry(AllUnCreateEnemyList, duration) is { } head)
        {
            GamePanelManager.Instance.AutomaticCreateEnemy(head);
        }
    }

    /// <summary>
    /// Takes from the head of <paramref name="pending"/> (in spawn order) the next entry due at second
    /// <paramref name="duration"/>, dropping on the way those whose second has passed; none once the head is later.
    /// </summary>
    public static EnemyModel? TakeDueEntry(List<EnemyModel> pending, int duration)
    {
        while (pending.Count > 0 && pending[0].CreateTime <= duration)
        {
            EnemyModel head = pending[0];
            pending.RemoveAt(0);
            if (head.CreateTime == duration)
            {
                return head;
            }
        }

        return null;
    }

    /// <summary>Drops the pending spawns and removes the enemies of both boards, keeping bosses with <paramref name="reserveBoss"/>.</summary>
    public void ClearAllEnemy(bool reserveBoss)
    {
        AllUnCreateEnemyList.Clear();
        GamePanelManager.Instance.FightVc(true)?.ClearAllEnemy(reserveBoss);
        GamePanelManager.Instance.FightVc(false)?.ClearAllEnemy(reserveBoss);
    }

    /// <summary>Neither board has a living enemy, and no split Queen has children still to come.</summary>
    public bool EnemyTotalDeath() =>
        GamePanelManager.Instance.FightVc(true)?.EnemyTotalDeath() != false
        && GamePanelManager.Instance.FightVc(false)?.EnemyTotalDeath() != false
        && BossSkillManager.Instance.QueenChildrenToCome == 0;

    /// <summary>The boss's entry on one board: the gathering, then <paramref name="composeComplete"/>, then 0.4 s later the walk to the start.</summary>
    public void ComposeBossUI(bool isMe, Action composeComplete, Action complete)
    {
        FightViewController? board = GamePanelManager.Instance.FightVc(isMe);
        board?.enemyController?.ComposeBossUI(() =>
        {
            composeComplete();
            Timer.Register(BossBoardDelay, () => GamePanelManager.Instance.FightVc(isMe)?.enemyController?.MoveBossToOPoint(complete));
        });
    }

    /// <summary>
    /// A signed health change (damage is negative) on an enemy of board <paramref name="isMe"/>, with the death that
    /// may follow and the boss bar; a named tower's on-hit skills run after, also when the hit killed.
    /// </summary>
    public void UpdateEnemyHealth(EnemyView enemyView, int harm, bool isMe, TowerModel? towerModel)
    {
        if (enemyView.UpdateHealth(harm))
        {
            OnEnemyDeath(enemyView, isMe);
        }

        UpdateBossBar(enemyView, isMe);
        ReportBossHealth(enemyView, isMe);
        if (towerModel is not null)
        {
            TowerSkillManager.Instance.AttackingDoSkills(towerModel, enemyView);
        }
    }

    /// <summary>The living enemies of a board whose local x and y each lie within <paramref name="range"/> of the point (1.5 times for a boss).</summary>
    public List<EnemyView> GetEnemyListByPointWithRange(bool isMe, Vector3 point, float range)
    {
        var result = new List<EnemyView>();
        GetEnemyListByPointWithRange(isMe, point, range, result);
        return result;
    }

    /// <summary>As the list-returning form, into <paramref name="result"/> (emptied first), for callers that reuse their list.</summary>
    public void GetEnemyListByPointWithRange(bool isMe, Vector3 point, float range, List<EnemyView> result)
    {
        result.Clear();
        if (GamePanelManager.Instance.FightVc(isMe)?.PlayingEnemyList is not { } enemies)
        {
            return;
        }

        foreach (EnemyView view in enemies)
        {
            if (view.Invalid)
            {
                continue;
            }

            float reach = view is BossView ? BossRangeFactor * range : range;
            Vector3 p = view.Transform.LocalPosition;
            if (MathF.Abs(p.X - point.X) < reach && MathF.Abs(p.Y - point.Y) < reach)
            {
                result.Add(view);
            }
        }
    }

    /// <summary>Area damage (a positive amount) credited to a hero, shown as white numbers; it triggers no on-hit skills.</summary>
    public void UpdateRangeEnemyHp(TowerType towerType, List<EnemyView> enemyList, int damage)
    {
        foreach (EnemyView view in enemyList)
        {
            if (view.Model is not { } model)
            {
                continue;
            }

            GameDataManager.Instance.AddUpTowerHarmByType((int)towerType, damage, model.IsMe);
            DamageTextManager.Instance.ShowEnemyDamage(view, damage, Color.White);
            UpdateEnemyHealth(view, -damage, model.IsMe, null);
        }
    }

    /// <summary>Whether this enemy may still hurt the player of board <paramref name="isMe"/>: one that did this round may not.</summary>
    public bool New_CouldAttackPlayer(string? enemySeverId, bool isMe) =>
        !string.IsNullOrEmpty(enemySeverId) && GamePanelManager.Instance.FightVc(isMe)?.WasHurtBy(enemySeverId) != true;

    /// <summary>
    /// A live match's heart loss: the enemy is remembered as the last to hurt this side, a side at 0 hearts (a co-op
    /// board's lost life) pauses the battle and waits for the server's verdict or co-op result, and the server hears of
    /// the hearts left.
    /// </summary>
    public void New_SendAttackPlayer(EnemyModel model, int health, bool isMe)
    {
        if (GamePanelManager.Instance.FightVc(isMe) is { } board)
        {
            board.HurtBy(model.ServerId ?? string.Empty);
        }

        if (health <= 0)
        {
            GamePanelManager.Instance.Suspend = true;
            GamePanelManager.Instance.UploadingResults = true;
            LoadingManager.Instance.ShowLoading();
            if (GameDataManager.IsCooperateGame)
            {
                Cooperate.CooperateGamePanelManager.Instance.AwaitGameOver();
            }
            else
            {
                GamePanelManager.Instance.AwaitVerdict(!isMe);
            }
        }

        Net.Match.GameSocketManager.Instance.Sender?.New_AttackPlayer(new AttackPlayerInfo
        {
            PlayerBlood = health,
            SeverEnemyId = model.ServerId ?? string.Empty,
            TypeId = (int)model.EnemyType,
            IsMe = isMe ? 1 : 0,
        });
    }

    /// <summary>
    /// An enemy through the computer's board in a match against the computer: a match server keeps the computer's
    /// hearts itself and settles a win only once they are gone, so it hears of each one. Offline nobody listens.
    /// </summary>
    public static void ReportComputerHit(EnemyModel model, int health) =>
        Net.Match.GameSocketManager.Instance.Sender?.New_AttackPlayer(new AttackPlayerInfo
        {
            PlayerBlood = health,
            SeverEnemyId = model.ServerId ?? string.Empty,
            TypeId = (int)model.EnemyType,
            IsMe = 0,
        });

    /// <summary>The killed wave enemy's copy reaches the other board's path start 0.5 s later, unless the boss phase has begun.</summary>
    public static void CreateRivalEnemy(EnemyModel model)
    {
        EnemyModel copy = model.Copy();
        copy.IsAutomaticCreate = false;
        copy.IsMe = !model.IsMe;
        ThreadUtility.QueueOnMainThread(() =>
        {
            if (!GamePanelManager.Instance.AttackingBoss)
            {
                GamePanelManager.Instance.FightVc(copy.IsMe)?.enemyController?.CreateEnemy(copy, Vector3.Zero);
            }
        }, RivalCopyDelay);
    }

    private static void UpdateBossBar(EnemyView enemyView, bool isMe)
    {
        if (enemyView is BossView boss)
        {
            GamePanelManager.Instance.FightVc(isMe)?.UpdateBossHealthAction(boss.GetBloodData());
        }
    }

    // Each client reports only the boss of its own board; the rival's bar follows the rival's reports.
    private static void ReportBossHealth(EnemyView enemyView, bool isMe)
    {
        if (isMe && !AIManager.OpenAI && enemyView is BossView boss && boss.GetCurrentEnemyInfo(true) is { } report)
        {
            Net.Match.GameSocketManager.Instance.Sender?.New_UpdateEnemyBleed(report);
        }
    }

    /// <summary>
    /// A death in a live match, the local one or one the match server announces: the death's effects and the
    /// removal, without coins or a copy to the other board, which come from the server.
    /// </summary>
    public void New_DoEnemyHealth(EnemyView enemyView, bool isMe)
    {
        bool queenKeeps = QueenDeathSkill(enemyView, isMe);
        if (enemyView.GetOnSkillByType(TowerType.VoodooSorcerer))
        {
            TowerSkillManager.Instance.UseVoodooSkill(enemyView);
        }

        if (enemyView.IsFrozen && !IceExplosion(enemyView, isMe))
        {
            return;
        }

        if (!queenKeeps)
        {
            GamePanelManager.Instance.FightVc(isMe)?.DestroyEnemy(enemyView);
        }

        if (enemyView is BossView)
        {
            GamePanelManager.Instance.FightVc(isMe)?.UpdateBossHealthAction((0, 0f));
        }
    }

    private void OnEnemyDeath(EnemyView enemyView, bool isMe)
    {
        if (!AIManager.OpenAI)
        {
            ReportDeath(enemyView.Model!, isMe);
            New_DoEnemyHealth(enemyView, isMe);
            return;
        }

        EnemyModel model = enemyView.Model!;
        if (GameDataManager.IsCooperateGame)
        {
            // Partners defend together: a kill pays both the wave entry's coins, and nothing passes to the other board.
            GameDataManager.Instance.CooperateAIDeathAddPlayerCoin(model.DeathCoin ?? model.EnemyType.AddCoin(GamePanelManager.Instance.Round, isMe));
        }
        else
        {
            if (!GuideManager.Instance.IsGuide && enemyView.CouldAutomaticCreate)
            {
                CreateRivalEnemy(model);
            }

            int coins = GuideManager.Instance.IsGuide && UserManager.Instance.GuideLevelProgress == 2
                ? model.EnemyType.AddGuideCoin(2, isMe)
                : model.EnemyType.AddCoin(GamePanelManager.Instance.Round, isMe);
            GameDataManager.Instance.AIAddUpPlayerCoin(coins, isMe, null);
        }

        bool queenKeeps = QueenDeathSkill(enemyView, isMe);
        if (enemyView.GetOnSkillByType(TowerType.VoodooSorcerer))
        {
            TowerSkillManager.Instance.UseVoodooSkill(enemyView);
        }

        if (enemyView.IsFrozen && !IceExplosion(enemyView, isMe))
        {
            return;
        }

        UpdateBossBar(enemyView, isMe);
        if (!queenKeeps)
        {
            GamePanelManager.Instance.FightVc(isMe)?.DestroyEnemy(enemyView);
        }
    }

    // A live kill is reported once, before the enemy leaves: the server pays its coins and tells the other client.
    // A co-op report names the enemy's own board, which may not be the board whose tower struck it on the shared line.
    private static void ReportDeath(EnemyModel model, bool isMe) =>
        Net.Match.GameSocketManager.Instance.Sender?.New_EnemyDeath(new EnemyInfo
        {
            SeverEnemyId = model.ServerId,
            TypeId = (int)model.EnemyType,
            MaxBlood = model.InitialHealth,
            Blood = model.Health,
            IsMe = (GameDataManager.IsCooperateGame ? model.IsMe : isMe) ? 1 : 0,
        });

    /// <summary>
    /// A dying Queen stops, hides her health and plays her skill; when it ends she splits, while the boss phase still
    /// runs (always on a co-op board, which has no boss phase), and leaves her board. True for a Queen.
    /// </summary>
    private static bool QueenDeathSkill(EnemyView enemyView, bool isMe)
    {
        if (enemyView.Model?.EnemyType != EnemyType.Boss2 || enemyView is not BossView queen)
        {
            return false;
        }

        queen.UpdateBossState(BossState.DeathUseSkill);
        queen.timeSuspend = true;
        queen.SetHealthUIState(false);
        queen.BossSkillPlayAnim(LeaveAfterSkill(queen, isMe));
        return true;
    }

    // Its own method, so that only a Queen's death makes the closure: captured parameters are allocated on entry to
    // the method that captures them, which would be every enemy's death.
    // A co-op match has no boss phase: its Queen always splits.
    private static Action LeaveAfterSkill(BossView queen, bool isMe) => () =>
    {
        if (GameDataManager.IsCooperateGame || GamePanelManager.Instance.AttackingBoss)
        {
            BossSkillManager.Instance.QueenUseSkills(queen);
        }

        GamePanelManager.Instance.FightVc(isMe)?.DestroyEnemy(queen);
    };

    /// <summary>
    /// A frozen enemy bursts, hurting its neighbours for the SnowMountainKnight that froze it. False when that hero is
    /// no longer in its side's line-up: the enemy has then been removed already.
    /// </summary>
    private bool IceExplosion(EnemyView enemyView, bool isMe)
    {
        Vector3 place = enemyView.Transform.GetLocalPositionByParentName(SkeletonManager.GameViewLayer, true);
        SkillEffectManager.Instance.CreateSpine(enemyView.Transform, place, IceExplosionPath, "IceExplosion")?.PlayEffect(1f, null);
        if (enemyView.Model?.GetSkillModel(TowerType.SnowMountainKnight) is not { } skill)
        {
            return true;
        }

        PlayerTowerInfo? hero = GameDataManager.Instance.TeamList(skill.IsMe)?.Find(static t => t.TypeId == (int)TowerType.SnowMountainKnight);
        if (hero is null)
        {
            GamePanelManager.Instance.FightVc(isMe)?.DestroyEnemy(enemyView);
            return false;
        }

        int damage = skill.TowerType.GetIceDamage(hero.Level, skill.Grade, hero.Star);
        if (skill.IsJokerChangeAdd)
        {
            damage = (int)(damage * skill.JokerChangedDamageRate);
        }

        if (damage != 0)
        {
            UpdateRangeEnemyHp(TowerType.SnowMountainKnight, GetEnemyListByPointWithRange(skill.IsMe, enemyView.Transform.LocalPosition, IceExplosionRange), damage);
        }

        return true;
    }
}
