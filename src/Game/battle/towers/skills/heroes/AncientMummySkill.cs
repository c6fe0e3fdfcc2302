/*
 * Holds an enemy in place through its IsBound value, which goes from 0 to 1 while held and to 2 on
 * release; nothing here sets it back to 0, the only value Triggers accepts.
 */
using Bramble.Engine;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>The AncientMummy binds the enemy in place for the tower's bind time; an enemy is bound once in its life.</summary>
public sealed class AncientMummySkill(TowerSkillManager skills) : ServerDecidedHitSkill(skills)
{
    public override TowerType Hero => TowerType.AncientMummy;

    protected override bool Triggers(TowerModel tower, EnemyView enemy) =>
        enemy.Model is { IsBound: 0 } && tower.CalculateProbability(tower.GetBoundProbability());

    protected override void Act(TowerModel tower, EnemyView enemy, float skillValue) => Bind(tower, enemy);

    private static void Bind(TowerModel model, EnemyView enemyView)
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
            // The view may carry another enemy, or none, by the time the timer fires, so only the
            // enemy that was bound is released.
            if (enemyView.Model == enemy)
            {
                enemy.IsBound = 2;
                enemyView.SetBoundSpine(false);
            }
        });
    }
}
