/*
 * Gives its base class the test for a freeze and the freeze itself, tied together by IsFrozen: it
 * goes from 0 to 1 while frozen and then to 2, so the test, which asks for 0, fails from then on.
 */
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>The SnowMountainKnight freezes a slowed enemy for 3 s and leaves the mark its death bursts from; once in its life.</summary>
public sealed class SnowMountainKnightSkill(TowerSkillManager skills) : ServerDecidedHitSkill(skills)
{
    private const float FreezeTime = 3f;

    public override TowerType Hero => TowerType.SnowMountainKnight;

    /// <summary>
    /// The chance is rolled last, so no roll is spent on an enemy the state check rules out.
    /// </summary>
    protected override bool Triggers(TowerModel tower, EnemyView enemy) =>
        enemy.Model is { IsFrozen: 0, IsIceSlow: true } && tower.CalculateProbability(tower.GetFreezingProbability());

    protected override void Act(TowerModel tower, EnemyView enemy, float skillValue) => Freeze(tower, enemy);

    private static void Freeze(TowerModel model, EnemyView enemyView)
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
            // By now the view may hold another enemy or none; only the one frozen here is thawed.
            if (enemyView.Model == enemy)
            {
                enemy.IsFrozen = 2;
                enemyView.SetFrozen(false);
            }
        });
    }
}
