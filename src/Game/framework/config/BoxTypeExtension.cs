/*
 * Gives each reward-table chest kind a display name and a sprite path. Names come from
 * localization keys except the tutorial chest's, while the icon path is built from the enum's
 * number, so the two lookups fail differently on an undefined value: the name is empty but a path
 * is still produced.
 */
using System.Globalization;
using Bramble.Engine.Assets;

namespace Bramble.Game.Framework.Config;

public static class BoxTypeExtension
{
    /// <summary>The tutorial chest's name is fixed text, shown the same in every language.</summary>
    public const string GuideBoxName = "新手引导宝箱";

    public static string GetName(this BoxType type) => type switch
    {
        BoxType.Guide => GuideBoxName,
        BoxType.Bronze => "Common/Box1".Localization(),
        BoxType.Silver => "Common/Box2".Localization(),
        BoxType.Gold => "Common/Box3".Localization(),
        BoxType.Diamond => "Common/Box4".Localization(),
        BoxType.legendary => "Common/Box5".Localization(),
        _ => string.Empty,
    };

    public static Sprite? GetBoxIcon(this BoxType type) => type.GetBoxIconPath().ToSprite();

    public static string GetBoxIconPath(this BoxType type) =>
        GameImages.RewarIcon + "Icon" + ((int)type).ToString(CultureInfo.InvariantCulture);
}

/// <summary>Chest kind of the reward-type tables.</summary>
public enum BoxType
{
    /// <summary>
    /// These numbers end up in the icon path, so Guide loads "Asset/Icon1"; renumbering a member
    /// changes its sprite.
    /// </summary>
    Guide = 1,
    Bronze = 2,
    Silver = 3,
    Gold = 4,
    Diamond = 5,
    legendary = 6,
}
