/*
 * Holds localization keys, not display text: callers pass them through Localization or
 * LocalizationFormat, so the values must match the term table.
 */
namespace Bramble.Game.Screens.Shop;

/// <summary>Terms several shop screens show.</summary>
public static class ShopTerms
{
    public const string BuySuccess = "Common/BuySuccess";
    public const string AdPlayError = "Common/ADPlayError";
    public const string PassTime = "Pass/Time";
    public const string Refresh = "Store/Refresh";
    public const string AdFree = "AdFreePrivileges";
}
