using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Screens;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>The Master slows each enemy once per Master tower, never below the enemy type's floor.</summary>
public sealed class MasterSkill(TowerSkillManager skills) : ServerDecidedHitSkill(skills)
{
    public override TowerType Hero => TowerType.Master;

    protected override bool Triggers(TowerModel tower, EnemyView enemy) =>
        enemy.Model is { } m && !m.IsContainsMasterSkill(tower);

    protected override void Act(TowerModel tower, EnemyView enemy, float skillValue) => Slow(tower, enemy, skillValue);

    /// <summary>The computer's side uses the tower's own ratio, a live match the server's <paramref name="skillValue"/>.</summary>
    private static void Slow(TowerModel model, EnemyView enemyView, float skillValue)
    {
        if (enemyView.Model is not { } enemy)
        {
            return;
        }

        float value = AIManager.OpenAI ? model.GetModerateRatio() : skillValue;
        enemy.ModerateRebate = TowerSkillManager.Slowed(enemy, value);
        enemy.AddMasterSkill(model);
        enemy.IsIceSlow = true;
        enemy.IceSlowCount++;
        enemyView.SetSlowSpine();
    }
}
