using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Rules.Battle;

namespace Bramble.Game.Meta.Heroes;

/// <summary>Turns the last hero-detail answer into the display record of the hero screens.</summary>
public sealed class HeroDataManager : Singleton<HeroDataManager>
{
    /// <summary>The last record built.</summary>
    public HerodetailsModel? HeroDetails;

    /// <summary>Set by the hero screens for the level-up view.</summary>
    public HerodetailsModel? HeroUpInfoData;

    /// <summary>A new record from the held detail answer; none while no answer is held.</summary>
    public HerodetailsModel? CreateHeroDetailsData()
    {
        if (HeroManager.Instance.heroDetailsInfo is not { } info)
        {
            return null;
        }

        var hero = (TowerType)info.heroId;
        HeroDetails = new HerodetailsModel
        {
            heroType_HeroID = hero,
            quality = (HeroType.Quality)info.heroType,
            HeroName = info.heroName,
            heroPositioning = (HeroType.HeroPositioning)info.roleType,
            heroAttackTarget = (HeroType.HeroAttackTarget)info.attackTarget,
            effectA = info.effectA,
            effectB = info.effectB,
            effectC = info.effectC,
            attackPower = info.attackPower,
            attackSpeed = info.attackSpeed,
            description_Pop = hero.GetTag(),
            description = hero.GetDescription(),
            extraSkilla = hero.GetExtraSkilla(),
            extraSkillb = hero.GetExtraSkillb(),
            extraSkillc = hero.GetExtraSkillc(),
            detailDesc = hero.GetDetailDesc(),
            mergeLev = [.. hero.GetMergeLev().Split(';', StringSplitOptions.RemoveEmptyEntries)],
        };
        return HeroDetails;
    }
}
