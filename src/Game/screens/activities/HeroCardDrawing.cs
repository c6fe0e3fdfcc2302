/*
 * Casts a hero id to TowerType, reads the role from it, and fills a card sprite, role icon and
 * role name; the path overload only looks up those components in a cell and delegates.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework.Config;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Activities;

/// <summary>A hero as the legends-random screens draw it: its card, its role's icon and its role's name.</summary>
public static class HeroCardDrawing
{
    public static void Draw(int heroId, Image? card, Image? roleIcon, Text? roleName)
    {
        var hero = (TowerType)heroId;
        var role = (HeroType.HeroPositioning)hero.GetHeroPositioning();
        card?.Sprite = hero.GetTowerCardIcon(false);
        roleIcon?.Sprite = role.GetHeroPositioningIcon();
        roleName?.Value = role.GetHeroPositioningText();
    }

    /// <summary>
    /// A path that finds nothing passes null, so that part is skipped and the others are still
    /// drawn.
    /// </summary>
    public static void Draw(int heroId, Transform cell, string card, string roleIcon, string roleName) =>
        Draw(heroId, cell.Find(card)?.GameObject.GetComponent<Image>(), cell.Find(roleIcon)?.GameObject.GetComponent<Image>(), cell.Find(roleName)?.GameObject.GetComponent<Text>());
}
