using Bramble.Game.Battle.AI;
using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match.Records;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// What a hero's shot does to the enemy it has just hit. With the computer on the other board every chance is rolled
/// here; in a live match the server is asked to decide the slow, bind, blink and freeze, and nothing changes before its
/// answer.
/// </summary>
public sealed partial class TowerSkillManager
{
    public const string BlinkPath = "Debuff/Blink/blink_SkeletonData";
    public const string VoodooPoolPath = "Debuff/PoisonPool/Voodoo_SkeletonData";

    private const float FreezeTime = 3f;
    private const float BlinkReturnDelay = 0.15f;
    private const float VoodooMarkDelay = 0.1f;
    private const float VoodooPoolTick = 0.5f;
    private const float VoodooPoolRange = 130f;
    private const string VoodooLayer = "TowerBelowBg";
    private static readonly Color VoodooDamageColor = new(0x74 / 255f, 0xcb / 255f, 0x25 / 255f);

    private static readonly GetBoolValueDelegateParam2 HigherGrade = static (old, fresh) => fresh.Grade > old.Grade;

    /// <summary>The slowest a slow can make an enemy of this type, as a share of its speed.</summary>
    public static float SlowFloor(EnemyType type) =>
        type is EnemyType.Boss1 or EnemyType.Boss2 or EnemyType.Hydra or EnemyType.DivineDragon ? 0.5f : 0.4f;

    /// <summary>
    /// The speed factor after a slow by <paramref name="ratio"/>, held at the type's floor; an enemy already slower
    /// than the floor (held back by anything else) keeps its speed, since a slow never speeds an enemy up.
    /// </summary>
    public static float Slowed(EnemyModel enemy, float ratio) =>
        Math.Min(enemy.ModerateRebate, Math.Max(SlowFloor(enemy.EnemyType), enemy.ModerateRebate * (1f - ratio)));

    private void DoOnHitSkill(TowerModel tower, EnemyView enemy)
    {
        bool bot = AIManager.OpenAI;
        switch (tower.GetTowerType())
        {
            case TowerType.DesertTiger when !enemy.Invalid:
                int poison = tower.GetPoisonCounts();
                enemy.PoisonCounts = tower.isJokerChange ? (int)(poison * tower.JokerDamageRate) : poison;
                break;
            case TowerType.Master when enemy.Model is { } m && !m.IsContainsMasterSkill(tower):
                if (bot)
                {
                    MasterUseSkill(tower, enemy, 0f);
                }
                else
                {
                    SendTowerAttackMsg(tower, enemy);
                }

                break;
            case TowerType.AncientMummy when enemy.Model is { IsBound: 0 } && tower.CalculateProbability(tower.GetBoundProbability()):
                if (bot)
                {
                    AncientMummyUseSkill(tower, enemy);
                }
                else
                {
                    SendTowerAttackMsg(tower, enemy);
                }

                break;
            case TowerType.Magician when !EnemyManager.Instance.Suspend && enemy.Model is { IsBlinked: false }
                                         && tower.CalculateProbability(tower.GetBlinkProbability()):
                if (bot)
                {
                    MagicianUseSkill(enemy);
                }
                else
                {
                    SendTowerAttackMsg(tower, enemy);
                }

                break;
            case TowerType.SnowMountainKnight when enemy.Model is { IsFrozen: 0, IsIceSlow: true }
                                                   && tower.CalculateProbability(tower.GetFreezingProbability()):
                if (bot)
                {
                    SnowMountainKnightUseSkill(tower, enemy);
                }
                else
                {
                    SendTowerAttackMsg(tower, enemy);
                }

                break;
            case TowerType.VoodooSorcerer when !enemy.Invalid:
                AddVoodooSkill(tower, enemy);
                break;
            case TowerType.Rogue when !enemy.Invalid:
                enemy.SetStolenSpine();
                RogueSkill(tower, enemy, bot);
                break;
        }
    }

    /// <summary>
    /// The Rogue's mark: in a live match my own Rogue reports its first theft from each enemy (the server pays); the
    /// computer's side and the rival's Rogue mark without a report.
    /// </summary>
    private void RogueSkill(TowerModel tower, EnemyView enemy, bool bot)
    {
        if (!bot && tower.IsMe)
        {
            if (!enemy.Model!.AddRogueSkill(tower))
            {
                return;
            }

            MatchSender()?.New_RogueSkill(enemy.Model.ServerId, tower.SeatId);
        }

        AddRogueSkill(tower, enemy);
    }

    /// <summary>
    /// The server's answer to an on-hit skill of a live match, for an enemy and a tower its board has found: the skill
    /// acts with the server's value, without the local checks again. Other heroes' numbers do nothing.
    /// </summary>
    public void TowerAttackUseSkills(TowerAttackUseSkillsInfo info, EnemyView enemyView, TowerView towerView)
    {
        if (towerView.GetModel() is not { } tower)
        {
            return;
        }

        switch ((TowerType)info.heroId)
        {
            case TowerType.Master:
                MasterUseSkill(tower, enemyView, info.skillValue);
                break;
            case TowerType.AncientMummy:
                AncientMummyUseSkill(tower, enemyView);
                break;
            case TowerType.Magician:
                MagicianUseSkill(enemyView);
                break;
            case TowerType.SnowMountainKnight:
                SnowMountainKnightUseSkill(tower, enemyView);
                break;
        }
    }

    /// <summary>
    /// Slows the enemy once for this Master tower, never below its type's floor; the computer's side uses the tower's
    /// own ratio, a live match the server's <paramref name="skillValue"/>.
    /// </summary>
    public void MasterUseSkill(TowerModel model, EnemyView enemyView, float skillValue)
    {
        if (enemyView.Model is not { } enemy)
        {
            return;
        }

        float value = AIManager.OpenAI ? model.GetModerateRatio() : skillValue;
        enemy.ModerateRebate = Slowed(enemy, value);
        enemy.AddMasterSkill(model);
        enemy.IsIceSlow = true;
        enemy.IceSlowCount++;
        enemyView.SetSlowSpine();
    }

    /// <summary>Binds the enemy in place for the tower's bind time; an enemy is bound once in its life.</summary>
    public void AncientMummyUseSkill(TowerModel model, EnemyView enemyView)
    {
        if (enemyView.Model is not { } enemy)
        {
            return;
        }

        enemy.IsBound = 1;
        enemyView.SetBoundSpine(true);
        KivEntry.AudioManager.PlayEffect(BrambleWardenAudiosConst.Tower7Skill);
        enemyView.AttachTimer(model.GetBoundTime(), () =>
        {
            if (enemyView.Model == enemy)
            {
                enemy.IsBound = 2;
                enemyView.SetBoundSpine(false);
            }
        });
    }

    /// <summary>Sends the enemy back to the start of its path, out of sight for a moment; once in its life.</summary>
    public void MagicianUseSkill(EnemyView enemyView)
    {
        if (enemyView.Model is not { } enemy)
        {
            return;
        }

        SkillEffectManager.Instance.PlayEffect(enemyView.Transform, BlinkPath, "animation", 3f, null);
        enemy.IsBlinked = true;
        enemyView.durationTime = 0f;
        enemy.MovedDistance = 0f;
        enemyView.timeSuspend = true;
        enemyView.GameObject.SetActive(false);
        if (GamePanelManager.Instance.FightVc(enemy.IsMe)?.enemyController is { pointList.Count: > 0 } path)
        {
            enemyView.Transform.LocalPosition = path.pointList[0];
        }

        // Back at its own start, a co-op enemy no longer walks the shared line: the partner's board lets it go, also
        // one summoned onto that line that has not stepped (and been flagged) yet, which would else join it twice.
        if (GameDataManager.IsCooperateGame)
        {
            Cooperate.CooperateGamePanelManager.Instance.RemovePlayingEnemy(!enemy.IsMe, enemyView, false);
            enemyView.IsCommon = false;
        }

        // A view that went back to its pool meanwhile belongs to no enemy, or to another one: it stays as it is.
        enemyView.AttachTimer(BlinkReturnDelay, () =>
        {
            if (enemyView.Model != enemy)
            {
                return;
            }

            enemyView.SetBlinkedSign();
            enemyView.timeSuspend = false;
            enemyView.isOnLine3 = false;
            enemyView.GameObject.SetActive(true);
        });
    }

    /// <summary>Freezes a slowed enemy for 3 s and leaves the mark its death bursts from; once in its life.</summary>
    public void SnowMountainKnightUseSkill(TowerModel model, EnemyView enemyView)
    {
        if (enemyView.Model is not { } enemy)
        {
            return;
        }

        enemy.IsFrozen = 1;
        enemyView.SetFrozen(true);
        enemy.AddSkillModel(new SkillModel { TowerType = model.GetTowerType(), Grade = model.Grade, IsMe = model.IsMe }, null);
        enemyView.AttachTimer(FreezeTime, () =>
        {
            if (enemyView.Model == enemy)
            {
                enemy.IsFrozen = 2;
                enemyView.SetFrozen(false);
            }
        });
    }

    /// <summary>The Voodoo mark; it counts once shown, 0.1 s later, so an enemy killed before then leaves no pool.</summary>
    public void AddVoodooSkill(TowerModel model, EnemyView enemyView)
    {
        if (enemyView.Model is not { } enemy)
        {
            return;
        }

        enemy.AddSkillModel(
            new SkillModel
            {
                TowerType = model.GetTowerType(),
                Grade = model.Grade,
                IsMe = model.IsMe,
                IsJokerChangeAdd = model.isJokerChange,
                JokerChangedDamageRate = model.JokerDamageRate,
            },
            HigherGrade);
        enemyView.AttachTimer(VoodooMarkDelay, () =>
        {
            if (enemyView.Model == enemy)
            {
                enemyView.SetVoodooSpine();
            }
        });
    }

    /// <summary>
    /// The poison pool a Voodoo-marked enemy leaves where it died: every 0.5 s for the mark's skill-B seconds it hurts
    /// the other enemies of that board near the spot by the mark's skill-A value.
    /// </summary>
    public void UseVoodooSkill(EnemyView enemyView)
    {
        // The pool lies under the towers; a board without that layer keeps it on its "GameView" layer instead.
        Transform t = enemyView.Transform;
        if ((t.GetParentAndLocalPositionByParentName(VoodooLayer) ?? t.GetParentAndLocalPositionByParentName(SkeletonManager.GameViewLayer))
            is not var (layer, place))
        {
            return;
        }

        Vector3 spot = t.LocalPosition;
        if (enemyView.Model is not { } dead || dead.GetSkillModel(TowerType.VoodooSorcerer) is not { } mark)
        {
            return;
        }

        bool isMe = dead.IsMe;
        float duration = mark.GetSkillValue(2);
        if (SkillEffectManager.Instance.CreateSpineEffect(layer, place, VoodooPoolPath, "Voodoo", null) is not { } pool)
        {
            return;
        }

        pool.PlayEffectByTime(duration, VoodooPoolTick, _ => VoodooPoolTickAt(mark, isMe, spot, enemyView), null);
    }

    private static void VoodooPoolTickAt(SkillModel mark, bool isMe, Vector3 spot, EnemyView dead)
    {
        float value = mark.GetSkillValue(1);
        if (mark.IsJokerChangeAdd)
        {
            value *= mark.JokerChangedDamageRate;
        }

        int damage = (int)value;
        if (damage == 0)
        {
            return;
        }

        string text = damage.ToString(CultureInfo.InvariantCulture);
        foreach (EnemyView enemy in EnemyManager.Instance.GetEnemyListByPointWithRange(isMe, spot, VoodooPoolRange))
        {
            if (enemy == dead)
            {
                continue;
            }

            GameDataManager.Instance.AddUpTowerHarmByType((int)TowerType.VoodooSorcerer, damage, isMe);
            DamageTextManager.Instance.ShowDamageText(enemy.Transform, text, true, VoodooDamageColor, DamageTextManager.MoveUnderGameView, 40, 100);
            EnemyManager.Instance.UpdateEnemyHealth(enemy, -damage, isMe, null);
        }
    }

    /// <summary>The Rogue's mark: the enemy pays its board's side the mark's coins on the mark's own clock.</summary>
    public void AddRogueSkill(TowerModel model, EnemyView enemyView)
    {
        if (enemyView.Model is not { } enemy)
        {
            return;
        }

        var mark = new SkillModel { TowerType = model.GetTowerType(), Grade = model.Grade, IsMe = model.IsMe };
        enemy.AddSkillModel(mark, HigherGrade);
        enemyView.StolenCoin = (int)mark.GetSkillValue(1);
    }
}
