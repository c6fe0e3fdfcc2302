using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match.Records;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// What a hero's shot does to the enemy it has just hit. With the computer on the other board every chance is rolled
/// by the hero's skill; in a live match the server is asked to decide the slow, bind, blink and freeze, and nothing
/// changes before its answer.
/// </summary>
public sealed partial class TowerSkillManager
{
    internal static readonly GetBoolValueDelegateParam2 HigherGrade = static (old, fresh) => fresh.Grade > old.Grade;

    /// <summary>The slowest a slow can make an enemy of this type, as a share of its speed.</summary>
    public static float SlowFloor(EnemyType type) =>
        type is EnemyType.Boss1 or EnemyType.Boss2 or EnemyType.Hydra or EnemyType.DivineDragon ? 0.5f : 0.4f;

    /// <summary>
    /// The speed factor after a slow by <paramref name="ratio"/>, held at the type's floor; an enemy already slower
    /// than the floor (held back by anything else) keeps its speed, since a slow never speeds an enemy up.
    /// </summary>
    public static float Slowed(EnemyModel enemy, float ratio) =>
        Math.Min(enemy.ModerateRebate, Math.Max(SlowFloor(enemy.EnemyType), enemy.ModerateRebate * (1f - ratio)));

    /// <summary>What the attacking hero's shot does to the enemy it hit, after the damage.</summary>
    public void AttackingDoSkills(TowerModel towerModel, EnemyView enemyView)
    {
        bool bot = AIManager.OpenAI;
        _heroes.For(towerModel.GetTowerType())?.OnHit(towerModel, enemyView, bot);
    }

    /// <summary>
    /// The server's answer to an on-hit skill of a live match, for an enemy and a tower its board has found: the skill
    /// acts with the server's value, without the local checks again. Other heroes' numbers do nothing.
    /// </summary>
    public void TowerAttackUseSkills(TowerAttackUseSkillsInfo info, EnemyView enemyView, TowerView towerView)
    {
        if (towerView.GetModel() is { } tower)
        {
            _heroes.For((TowerType)info.heroId)?.OnServerHit(tower, enemyView, info.skillValue);
        }
    }

    /// <summary>The poison pool a Voodoo-marked enemy leaves where it died.</summary>
    public void UseVoodooSkill(EnemyView enemyView) => _heroes.Get<VoodooSorcererSkill>().LeavePool(enemyView);
}
