/*
 * Maps a gashapon type to its texts, skeleton path, ad data and icons. The text, skeleton and ad
 * lookups are switches, and a type without an arm, Diamond among them, yields an empty string,
 * null or -1, which callers must expect. The icon paths are instead built from the enum's number,
 * whatever the value, and the Sprite methods load what the path methods build.
 */
using System.Globalization;
using Bramble.Engine.Assets;

namespace Bramble.Game.Framework.Config;

public static class GashaponTypeExtension
{
    public static string GetGashaponTicketName(this GashaponType type) => type switch
    {
        GashaponType.Junior => "Gashapon/PuTongNiuDanJuan".Localization(),
        GashaponType.Intermediate => "Gashapon/GaoJiNiuDanJuan".Localization(),
        GashaponType.Senior => "Gashapon/ChuanShuoNiuDanJuan".Localization(),
        _ => string.Empty,
    };

    public static string GetPlaySkeletonPath(this GashaponType type) => type switch
    {
        GashaponType.Junior => "Gashapon/Normal/Gashapon_PuTong_SkeletonData",
        GashaponType.Intermediate => "Gashapon/Advanced/Gashapon_GaoJi_SkeletonData",
        GashaponType.Senior => "Gashapon/Diamond/Gashapon_ZuanShi_SkeletonData",
        _ => string.Empty,
    };

    public static string GetGashaponTipHeroDesc(this GashaponType type) => type switch
    {
        GashaponType.Junior => "Tower/StateJY".Localization(),
        GashaponType.Intermediate or GashaponType.Senior => "First/Legend".Localization(),
        _ => string.Empty,
    };

    /// <summary>
    /// Null for Senior and Diamond, matching the empty key of GetAdSecondsKey and the -1 of
    /// GetAdFreezeMaxDuration; a type that gains or loses an ad must change in all three.
    /// </summary>
    public static AdSceneType? GetAdType(this GashaponType type) => type switch
    {
        GashaponType.Junior => AdSceneType.ChuJiNiuDan,
        GashaponType.Intermediate => AdSceneType.ZhongJiNiuDan,
        _ => null,
    };

    public static string GetAdSecondsKey(this GashaponType type) => type switch
    {
        GashaponType.Junior => "GashaponType_Junior",
        GashaponType.Intermediate => "GashaponType_Intermediate",
        _ => string.Empty,
    };

    /// <summary>Seconds an ad-unlocked draw stays frozen; -1 where no ad is offered.</summary>
    public static int GetAdFreezeMaxDuration(this GashaponType type) => type switch
    {
        GashaponType.Junior => 14400,
        GashaponType.Intermediate => 86400,
        _ => -1,
    };

    public static Sprite? GetGashaponTicketIcon(this GashaponType type, int size = 0) => type.GetGashaponTicketIconPath(size).ToSprite();

    public static Sprite? GetGashaponIcon(this GashaponType type, bool isSelected) => type.GetGashaponIconPath(isSelected).ToSprite();

    /// <summary>
    /// Only size 1 picks the CourageBoxReward folder; every other value falls back to the Gashapon
    /// one.
    /// </summary>
    public static string GetGashaponTicketIconPath(this GashaponType type, int size = 0) =>
        (size == 1 ? GameImages.CourageBoxReward : GameImages.Gashapon) + "icon_ticket" + Number(type);

    /// <summary>
    /// The type's number comes before the selection flag: Junior selected gives
    /// "Gashapon/icon_gashapo1_1".
    /// </summary>
    public static string GetGashaponIconPath(this GashaponType type, bool isSelected) =>
        GashaponImages.GashapoIcon + Number(type) + "_" + (isSelected ? "1" : "0");

    private static string Number(GashaponType type) => ((int)type).ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The numbers become part of the icon paths, so renumbering a member points it at other images.
/// </summary>
public enum GashaponType
{
    Diamond = 0,
    Junior = 1,
    Intermediate = 2,
    Senior = 3,
}
