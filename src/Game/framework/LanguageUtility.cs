namespace Bramble.Game.Framework;

public static class LanguageUtility
{
    /// <summary>The language code sent to the game server; the servers know no other codes than these.</summary>
    public static string GetLanguage() => LocalizationPackage.Current.CurrentLanguageCode switch
    {
        "en" => "en",
        "vi" => "vi",
        "zh-TW" => "zh-TW",
        "ja" => "ja",
        "ko" => "ko",
        _ => "zh",
    };
}
