using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// The one place that runs the heroes' skills on both boards. It owns no board: boards, views and routers call in at
/// fixed moments (a tower starts, a shot hits, a tower leaves), and every skill value is read through
/// <see cref="GetSkillValue"/>, so a mark always reflects the hero's current level and star.
/// </summary>
public sealed partial class TowerSkillManager : Singleton<TowerSkillManager>
{
    private readonly HeroSkills _heroes;

    public TowerSkillManager() => _heroes = new HeroSkills(this);

    /// <summary>The skills' share of the battle-wide pause.</summary>
    public bool Suspend { get; set; }

    /// <summary>Pastor attack-speed buffs running now, one count for both boards.</summary>
    public int pastorBuffCount;

    public bool isMyPaladinCreateLuminousArea;
    public bool isRivalPaladinCreateLuminousArea;
    public Timer? myCheckTimer;
    public Timer? rivalCheckTimer;

    /// <summary>
    /// A hero's skill value A (1), B (2) or C (any other number) at <paramref name="grade"/>, with the level and star of
    /// that hero in the side's line-up; -1 when the line-up does not hold the hero.
    /// </summary>
    public float GetSkillValue(bool isMe, int skillType, TowerType towerType, int grade)
    {
        PlayerTowerInfo? hero = GameDataManager.Instance.TeamList(isMe)?.Find(t => t.TypeId == (int)towerType);
        if (hero is null)
        {
            return -1f;
        }

        return skillType switch
        {
            2 => towerType.GetSkillBValue(hero.Level, grade, hero.Star),
            1 => towerType.GetSkillAValue(hero.Level, grade, hero.Star),
            _ => towerType.GetSkillCValue(hero.Level, grade, hero.Star),
        };
    }

    /// <summary>The start of every match: no pause, no Pastor buffs, and the Paladins of both sides may start again.</summary>
    public void Clear()
    {
        pastorBuffCount = 0;
        Suspend = false;
        isMyPaladinCreateLuminousArea = false;
        isRivalPaladinCreateLuminousArea = false;
        ClearTimer(true);
        ClearTimer(false);
    }

    public void ClearTimer(bool isMe)
    {
        if (isMe)
        {
            myCheckTimer?.Cancel();
            myCheckTimer = null;
        }
        else
        {
            rivalCheckTimer?.Cancel();
            rivalCheckTimer = null;
        }
    }

    /// <summary>The HadesKing lays its one-hit-kill halo on its neighbours; a mark of a higher grade replaces a lower one.</summary>
    public void HadesKingUseSkill(TowerModel towerModel) => CastHalo(towerModel, TowerType.HadesKing);

    /// <summary>The Nun lays its attack-speed halo on its neighbours; a mark of a higher grade replaces a lower one.</summary>
    public void NunUseSkill(TowerModel towerModel) => CastHalo(towerModel, TowerType.Nun);

    private static void CastHalo(TowerModel caster, TowerType type)
    {
        foreach (TowerView neighbour in caster.GetNeighbourTowerView())
        {
            var mark = new SkillModel { TowerType = type, Grade = caster.Grade, IsMe = caster.IsMe };
            neighbour.GetModel()?.AddSkillModel(mark, static (old, fresh) => fresh.Grade > old.Grade);
            neighbour.UpdataSkillUI(type);
        }
    }
}
