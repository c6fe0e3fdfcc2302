using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Meta.Heroes;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Versus;

/// <summary>The current line-up on a match-entry screen: drawn only when it has as many heroes as the screen has places.</summary>
public static class LineUpIcons
{
    public static void Show(List<Image> teamAvatars)
    {
        List<int> heroes = HeroManager.Instance.heroInfo?.GetCurrentHeroGroup() ?? [];
        if (heroes.Count == 0 || heroes.Count != teamAvatars.Count)
        {
            return;
        }

        for (int i = 0; i < heroes.Count; i++)
        {
            teamAvatars[i].Sprite = ((TowerType)heroes[i]).GetRivalTowerIcon();
        }
    }
}
