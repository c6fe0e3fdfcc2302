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

    /// <summary>The one skill of type <typeparamref name="T"/>, for the entry points a board calls by name.</summary>
    public T Skill<T>()
        where T : class, IHeroSkill => _heroes.Get<T>();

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

    /// <summary>The start of every match: no pause, and every hero's skill starts again from nothing.</summary>
    public void Clear()
    {
        Suspend = false;
        _heroes.Reset();
    }
}
