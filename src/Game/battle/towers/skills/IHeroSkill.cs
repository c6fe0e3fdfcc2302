using Bramble.Game.Battle.Screens;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// One hero's skill, found by its hero type. The boards reach it through <see cref="TowerSkillManager"/> at fixed
/// moments; a moment a hero's skill has no part in does nothing, so each class answers only the ones it needs.
/// </summary>
public interface IHeroSkill
{
    /// <summary>The hero whose skill this is.</summary>
    TowerType Hero { get; }

    /// <summary>A new match: the skill forgets what it held from the last one.</summary>
    void Reset()
    {
    }

    /// <summary>The tower's first frame on its seat.</summary>
    void OnTowerStart(TowerView view, TowerModel model)
    {
    }

    /// <summary>The tower's shot has just hit the enemy; <paramref name="bot"/> when the computer holds the other board.</summary>
    void OnHit(TowerModel tower, EnemyView enemy, bool bot)
    {
    }

    /// <summary>The match server decided the on-hit skill, with its <paramref name="skillValue"/>.</summary>
    void OnServerHit(TowerModel tower, EnemyView enemy, float skillValue)
    {
    }

    /// <summary>
    /// A local merge, once both towers are found and before they leave, with this hero's tower the one moved: true
    /// when the skill took the place of the merge, so no tower is made and the target's skill does not run.
    /// </summary>
    bool OnMergeMoved(TowerController board, TowerView target, TowerView moved) => false;

    /// <summary>A local merge with this hero's tower the target, after the moved tower's skill.</summary>
    void OnMergeTarget(TowerController board, TowerView target, TowerView moved)
    {
    }

    /// <summary>A merge the match server decided, with this hero's tower the target; only the target's hero acts.</summary>
    void OnServerMergeTarget(TowerView target, TowerView moved)
    {
    }

    /// <summary>A seat swap the match server decided, with this hero's tower the one moved.</summary>
    void OnServerSeatSwap(TowerView moved, TowerView target)
    {
    }
}
