using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Meta.Heroes;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Heroes;

/// <summary>
/// The one way every screen opens the hero details pop-up: fetch the hero's attributes, build the record, let the
/// opener complete it, keep it on the opener and push the pop-up with the opener's object.
/// </summary>
public static class HeroDetailsOpening
{
    public const int ShowOnly = 3;

    /// <param name="level">The level to show the attributes at; 0 when it does not matter.</param>
    /// <param name="complete">Fills what the opener knows (possession, level, fragments, cost) into the new record.</param>
    public static void Open<T>(T opener, int heroId, int level, Action<HerodetailsModel> complete)
        where T : Component, IHeroDetailsOpener =>
        HeroManager.Instance.ReqHeroDetailsInfomation(heroId, level, ok =>
        {
            // The opener may have gone with its screen while the answer was on its way.
            if (!ok || !LiveObjects.IsLive(opener) || HeroDataManager.Instance.CreateHeroDetailsData() is not { } record)
            {
                return;
            }

            record.heroType_HeroID = (TowerType)heroId;
            complete(record);
            opener._HeroDetailsData = record;
            KivEntry.UIManager.PushView<HerodetailsView>(opener.GameObject, UIManager.DefaultViewPath, UIEffect.OutPut);
        }, null);

    /// <summary>The pop-up without actions, for a hero shown outside the player's own collection.</summary>
    public static void OpenShowOnly<T>(T opener, int heroId)
        where T : Component, IHeroDetailsOpener =>
        Open(opener, heroId, 0, record => record.possessBool = ShowOnly);
}
