using Bramble.Engine;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Model;

/// <summary>What a tower record does on this client's boards: its damage, its chance rolls and its neighbours' halos.</summary>
public static class TowerModelExtension
{
    public static int CalculateHarm(this TowerModel tower, EnemyModel enemy) => TowerManager.Instance.CalculateHarm(enemy, tower);

    /// <summary>One unseeded roll of a skill chance: each client rolls for itself.</summary>
    public static bool CalculateProbability(this TowerModel tower, float probability) => (int)(probability * 100f) > GameRandom.Range(0, 100);

    /// <summary>The valid towers of this tower's board on the seats next to it, in neighbour order; empty off a board.</summary>
    public static List<TowerView> GetNeighbourTowerView(this TowerModel tower)
    {
        var result = new List<TowerView>();
        if (GamePanelManager.Instance.FightVc(tower.IsMe) is not { } board)
        {
            return result;
        }

        foreach (int seat in tower.GetNeighbourSeatID())
        {
            if (seat != -1 && board.PlayingTowerList.Find(t => !t.Invalid && t.SeatId == seat) is { } neighbour)
            {
                result.Add(neighbour);
            }
        }

        return result;
    }

    /// <summary>
    /// Drops this tower's halo of <paramref name="towerType"/> (HadesKing or Nun) and lets the strongest neighbour of
    /// that hero (the first in neighbour order on equal grades) lay its halo again; that neighbour, or none.
    /// </summary>
    public static (bool Found, TowerView? Tower) CheckNeighbourHaloTowerByType(this TowerModel tower, TowerType towerType)
    {
        if (tower.GetSkillModel(towerType) is { } own)
        {
            tower.DeletSkillModel(own);
        }

        TowerView? best = null;
        foreach (TowerView neighbour in tower.GetNeighbourTowerView())
        {
            if (neighbour.TowerType == towerType && (best is null || neighbour.GetModel()!.Grade > best.GetModel()!.Grade))
            {
                best = neighbour;
            }
        }

        if (best?.GetModel() is not { } caster)
        {
            return (false, null);
        }

        if (towerType == TowerType.Nun)
        {
            TowerSkillManager.Instance.NunUseSkill(caster);
        }
        else
        {
            TowerSkillManager.Instance.HadesKingUseSkill(caster);
        }

        return (true, best);
    }

    /// <summary>At most one halo per source hero; a Nun's halo also multiplies the attack-speed factor, and its removal divides it back out.</summary>
    public static void AddSkillModel(this TowerModel tower, SkillModel skillModel, GetBoolValueDelegateParam2? checkAction)
    {
        var index = tower.SkillModelList.IndexOfSource(skillModel.TowerType);
        if (index < 0)
        {
            if (skillModel.TowerType == TowerType.Nun)
            {
                tower.NunRate = skillModel.GetSkillValue(1) + 1f;
                tower.AttackSpeedRate *= tower.NunRate;
            }

            tower.SkillModelList.Add(skillModel);
            return;
        }

        var old = tower.SkillModelList[index];
        if (checkAction is null || !checkAction(old, skillModel))
        {
            return;
        }

        if (skillModel.TowerType == TowerType.Nun)
        {
            tower.AttackSpeedRate /= tower.NunRate;
            tower.NunRate = skillModel.GetSkillValue(1) + 1f;
            tower.AttackSpeedRate *= tower.NunRate;
        }

        tower.SkillModelList[index] = skillModel;
    }

    public static int GetIceDamage(this TowerModel tower) => tower.GetTowerType().GetIceDamage(tower.Level, tower.Grade, tower.Star);

    public static float GetRadiantDamage(this TowerModel tower) => tower.GetTowerType().GetRadiantDamage(tower.Level, tower.Grade, tower.Star);
}
