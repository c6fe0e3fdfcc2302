using Bramble.Engine;
using Bramble.Game.Meta.Heroes;

namespace Bramble.Game.Screens.Heroes;

/// <summary>The heroes tab enters its line-up edit for a hero chosen in the details pop-up.</summary>
public static class HeroLineUpEdit
{
    /// <returns>Whether the tab was there to take the hero.</returns>
    public static bool Begin(Transform? heroViewNode, HerodetailsModel record, int kind)
    {
        if (heroViewNode?.GameObject.GetComponent<HeroView>() is not { } tab || tab.HeroswapGO is null)
        {
            Log.Warning("HerodetailsView: no heroes tab to put the hero into the line-up");
            return false;
        }

        tab.CardListGO?.SetActive(false);
        tab.CancelBtnGO?.SetActive(true);
        tab.HeroBtnState(false);
        tab.HeroswapGO.SetActive(true);
        tab.HeroswapGO.GetComponent<HeroswapView>()?.SetModel(record, kind);
        return true;
    }
}
