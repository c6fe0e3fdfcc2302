using Bramble.Game.Battle.Screens;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// An on-hit skill the match server decides in a live match: against the computer it acts on the spot once its local
/// check passes; in a live match a passed check only asks the server, and the skill acts on the server's answer.
/// </summary>
public abstract class ServerDecidedHitSkill(TowerSkillManager skills) : IHeroSkill
{
    public abstract TowerType Hero { get; }

    public void OnHit(TowerModel tower, EnemyView enemy, bool bot)
    {
        if (!Triggers(tower, enemy))
        {
            return;
        }

        if (bot)
        {
            Act(tower, enemy, 0f);
        }
        else
        {
            skills.SendTowerAttackMsg(tower, enemy);
        }
    }

    public void OnServerHit(TowerModel tower, EnemyView enemy, float skillValue) => Act(tower, enemy, skillValue);

    /// <summary>The local check of this hit, chances included; it draws its chances only when it is asked.</summary>
    protected abstract bool Triggers(TowerModel tower, EnemyView enemy);

    /// <summary>The skill's effect; <paramref name="skillValue"/> is the server's, 0 against the computer.</summary>
    protected abstract void Act(TowerModel tower, EnemyView enemy, float skillValue);
}
