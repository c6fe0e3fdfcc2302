using Bramble.Game.Framework;

namespace Bramble.Game.Net.Http;

public static class NetworkErrorTypeExtension
{
    /// <summary>The localisation term of the toast for a code; every code without its own text is a network error.</summary>
    public static string GetTerm(this NetworkErrorType type) => type switch
    {
        NetworkErrorType.AmountNotEnough => "Store/NotCoin",
        NetworkErrorType.DiamondNotEnough => "Store/NotDiamonds",
        NetworkErrorType.SignFailed => "Gashapon/JinRiNiuDanCiShuYiYongWan",
        NetworkErrorType.AppVersionFailed => "Error/AppVersion",
        NetworkErrorType.SevenDayFailed => "SevenDay/Reseted",
        NetworkErrorType.ActivityNotEnterTime => "Activity/weidaohuodongruchang",
        NetworkErrorType.CDKEYNotEnter => "CDKEY/CDKEYWuXiao",
        NetworkErrorType.OrderFailed => "Common/BuyFail",
        _ => "Common/NetworkError",
    };

    /// <summary>The toast text of a code in the current language.</summary>
    public static string GetMessage(this NetworkErrorType type) => type.GetTerm().Localization();
}
