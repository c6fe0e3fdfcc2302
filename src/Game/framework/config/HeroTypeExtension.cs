/*
 * Turns a hero's quality and role into icons, display texts and a starting level. Icon paths end
 * in the enum's number and are built for any value, Unknown included, while the text lookups give
 * an empty string for a value without an arm. The Sprite methods load what the matching path
 * methods return, so a path change reaches both.
 */
using System.Globalization;
using Bramble.Engine.Assets;

namespace Bramble.Game.Framework.Config;

public static class HeroTypeExtension
{
    public static Sprite? GetHeroQualityIcon(this HeroType.Quality quality) => quality.GetHeroQualityIconPath().ToSprite();

    public static Sprite? GetHeroQualityBGIcon(this HeroType.Quality quality) => quality.GetHeroQualityBGIconPath().ToSprite();

    public static Sprite? GetHeroPositioningIcon(this HeroType.HeroPositioning role) => role.GetHeroPositioningIconPath().ToSprite();

    public static string GetHeroQualityIconPath(this HeroType.Quality quality) =>
        GameImages.HeroQualityIcon + Number((int)quality);

    /// <summary>
    /// Elite, number 3, gives GameImages.HeroIcon followed by "Quality/Quality_3".
    /// </summary>
    public static string GetHeroQualityBGIconPath(this HeroType.Quality quality) =>
        GameImages.HeroIcon + "Quality/Quality_" + Number((int)quality);

    /// <summary>
    /// Localised on each call, so a text kept by the caller does not follow a later change of
    /// language.
    /// </summary>
    public static string GetHeroQualityText(this HeroType.Quality quality) => quality switch
    {
        HeroType.Quality.Ordinary => "Tower/StatePT".Localization(),
        HeroType.Quality.Rare => "Tower/StateXY".Localization(),
        HeroType.Quality.Elite => "Tower/StateJY".Localization(),
        HeroType.Quality.Legend => "Tower/StateCS".Localization(),
        _ => string.Empty,
    };

    /// <summary>The level at which a newly drawn hero of this quality is shown: 1, 3, 5, 7; 0 when unknown.</summary>
    public static int GetHeroInitLevel(this HeroType.Quality quality) =>
        quality is >= HeroType.Quality.Ordinary and <= HeroType.Quality.Legend ? 2 * (int)quality - 1 : 0;

    public static string GetHeroPositioningIconPath(this HeroType.HeroPositioning role) =>
        GameImages.HeroPositioningIcon + Number((int)role);

    public static string GetHeroPositioningText(this HeroType.HeroPositioning role) => role switch
    {
        HeroType.HeroPositioning.Attack => "Game/Damage".Localization(),
        HeroType.HeroPositioning.Assisted => "EquipmentAttributes/Brutality".Localization(),
        HeroType.HeroPositioning.Economy => "Filter".Localization(),
        HeroType.HeroPositioning.Special => "FirstPurchaseTip".Localization(),
        _ => string.Empty,
    };

    /// <summary>
    /// The invariant culture keeps the path text the same whatever the device's regional settings.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
