using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;

namespace Bramble.Game.Battle.Towers;

/// <summary>The Master slows each enemy once per Master tower, never below the enemy type's floor.</summary>
public sealed class MasterSkill(TowerSkillManager skills) : IHeroSkill
{
    public TowerType Hero => TowerType.Master;

    public void OnHit(TowerModel tower, EnemyView enemy, bool bot)
    {
        if (enemy.Model is not { } m || m.IsContainsMasterSkill(tower))
        {
            return;
        }

        if (bot)
        {
            Slow(tower, enemy, 0f);
        }
        else
        {
            skills.SendTowerAttackMsg(tower, enemy);
        }
    }

    public void OnServerHit(TowerModel tower, EnemyView enemy, float skillValue) => Slow(tower, enemy, skillValue);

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
