using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// The VoodooSorcerer marks the enemies it hits; a marked enemy leaves a poison pool where it dies, which hurts the
/// other enemies of that board near the spot.
/// </summary>
public sealed class VoodooSorcererSkill : IHeroSkill
{
    public const string VoodooPoolPath = "Debuff/PoisonPool/Voodoo_SkeletonData";

    private const float VoodooMarkDelay = 0.1f;
    private const float VoodooPoolTick = 0.5f;
    private const float VoodooPoolRange = 130f;
    private const string VoodooLayer = "TowerBelowBg";
    private static readonly Color VoodooDamageColor = new(0x74 / 255f, 0xcb / 255f, 0x25 / 255f);

    public TowerType Hero => TowerType.VoodooSorcerer;

    /// <summary>The mark counts once shown, 0.1 s later, so an enemy killed before then leaves no pool.</summary>
    public void OnHit(TowerModel tower, EnemyView enemy, bool bot)
    {
        if (enemy.Invalid || enemy.Model is not { } model)
        {
            return;
        }

        model.AddSkillModel(
            new SkillModel
            {
                TowerType = tower.GetTowerType(),
                Grade = tower.Grade,
                IsMe = tower.IsMe,
                IsJokerChangeAdd = tower.isJokerChange,
                JokerChangedDamageRate = tower.JokerDamageRate,
            },
            TowerSkillManager.HigherGrade);
        enemy.AttachTimer(VoodooMarkDelay, () =>
        {
            if (enemy.Model == model)
            {
                enemy.SetVoodooSpine();
            }
        });
    }

    /// <summary>
    /// The pool a marked enemy leaves where it died: every 0.5 s for the mark's skill-B seconds it hurts the other
    /// enemies of that board near the spot by the mark's skill-A value.
    /// </summary>
    public void LeavePool(EnemyView enemyView)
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

        pool.PlayEffectByTime(duration, VoodooPoolTick, _ => PoolTickAt(mark, isMe, spot, enemyView), null);
    }

    private static void PoolTickAt(SkillModel mark, bool isMe, Vector3 spot, EnemyView dead)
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
}
