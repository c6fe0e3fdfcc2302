using Bramble.Game.Battle.Screens;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>The DesertTiger's shot poisons the enemy with the tower's count, scaled for a Joker's copy.</summary>
public sealed class DesertTigerSkill : IHeroSkill
{
    public TowerType Hero => TowerType.DesertTiger;

    public void OnHit(TowerModel tower, EnemyView enemy, bool bot)
    {
        if (enemy.Invalid)
        {
            return;
        }

        int poison = tower.GetPoisonCounts();
        enemy.PoisonCounts = tower.isJokerChange ? (int)(poison * tower.JokerDamageRate) : poison;
    }
}
