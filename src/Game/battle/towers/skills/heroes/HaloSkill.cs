using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// A halo hero lays its mark on its neighbours when it takes its seat (and again whenever the board asks); a mark of
/// a higher grade replaces a lower one.
/// </summary>
public abstract class HaloSkill(TowerType hero) : IHeroSkill
{
    public TowerType Hero => hero;

    public void OnTowerStart(TowerView view, TowerModel model) => Cast(model);

    public void Cast(TowerModel caster)
    {
        foreach (TowerView neighbour in caster.GetNeighbourTowerView())
        {
            var mark = new SkillModel { TowerType = hero, Grade = caster.Grade, IsMe = caster.IsMe };
            neighbour.GetModel()?.AddSkillModel(mark, TowerSkillManager.HigherGrade);
            neighbour.UpdataSkillUI(hero);
        }
    }
}
