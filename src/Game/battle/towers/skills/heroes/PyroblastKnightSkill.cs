/*
 * Both merge hooks, the local one and the one for a merge the match server decided, lead to the
 * same blast and differ in nothing but their caller. The blast picks its centre among the enemies
 * of the knight's own side, plays the effect there, then goes through the enemies in range and for
 * each one books the damage, shows it and takes it off the health. A side without enemies gets no
 * effect and no damage.
 */
using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// A merged PyroblastKnight blasts around the enemy furthest along its board: small slimes in range die outright, the
/// rest lose a share of their health, half of it unless two PyroblastKnights merged.
/// </summary>
public sealed class PyroblastKnightSkill(TowerSkillManager skills) : IHeroSkill
{
    public const string BlastPath = "Debuff/BlastExplosion/BlastExplosion_SkeletonData";

    public TowerType Hero => TowerType.PyroblastKnight;

    public void OnMergeTarget(TowerController board, TowerView target, TowerView moved) => BlastAsTarget(target, moved);

    public void OnServerMergeTarget(TowerView target, TowerView moved) => BlastAsTarget(target, moved);

    private void BlastAsTarget(TowerView target, TowerView moved) =>
        Blast(target.GetModel()!, moved.TowerType == TowerType.PyroblastKnight ? 2 : 1);

    private void Blast(TowerModel knight, int towerCount)
    {
        // A merge made while skills are suspended, or without an enemy controller for that side,
        // passes without a blast; nothing is queued for later.
        if (skills.Suspend || GamePanelManager.Instance.FightVc(knight.IsMe)?.enemyController is not { } enemies)
        {
            return;
        }

        EnemyView? centre = null;
        foreach (EnemyView enemy in enemies.PlayingEnemyList)
        {
            // The comparison is strict, so of two enemies equally far along the earlier in the
            // list stays the centre. Views without a model are passed over, which is why
            // centre.Model is not null here.
            if (enemy.Model is { } m && (centre is null || m.MovedDistance > centre.Model!.MovedDistance))
            {
                centre = enemy;
            }
        }

        if (centre is null)
        {
            return;
        }

        SkillEffectManager.Instance.PlayEffect(centre.Transform, BlastPath, "animation", 1f, null);
        TowerType type = knight.GetTowerType();
        float range = type.GetSkillAValue(knight.Level, knight.Grade, knight.Star);
        float share = type.GetSkillBValue(knight.Level, knight.Grade, knight.Star);
        float f = towerCount == 2 ? 1f : 0.5f;
        Vector3 place = centre.Transform.LocalPosition;
        foreach (EnemyView enemy in EnemyManager.Instance.GetEnemyListByPointWithRange(knight.IsMe, place, range))
        {
            if (enemy.Model is not { } model)
            {
                continue;
            }

            // With a share of 0.4, an enemy of 101 health loses (int)(0.5 * 40.4) = 20, or 40 when
            // two knights merged. The cast drops the fraction, so very low health can give 0.
            int damage = model.EnemyType is EnemyType.MinSlim or EnemyType.FastSlim ? model.Health : (int)(f * (share * model.Health));
            if (knight.isJokerChange)
            {
                // Applied after the slime case, so it scales that damage too: at a rate of 0.5 a
                // slime of 50 health is dealt 25.
                damage = (int)(knight.JokerDamageRate * damage);
            }

            GameDataManager.Instance.AddUpTowerHarmByType((int)TowerType.PyroblastKnight, damage, knight.IsMe);
            DamageTextManager.Instance.ShowDamageText(
                enemy.Transform, damage.ToString(CultureInfo.InvariantCulture), true, Color.White, DamageTextManager.MoveUnderGameView, 40, 100);
            EnemyManager.Instance.UpdateEnemyHealth(enemy, -damage, knight.IsMe, null);
        }
    }
}
