namespace Bramble.Game.Sdk.Pay;

/// <summary>
/// The locale data the price conversion needs, one locale per store currency. The game runs with invariant
/// globalization, so the values are kept here rather than read from the system's locale library: they were taken
/// from that library's data (ICU 72) once, and now read the same on every machine. Where several regions share a
/// currency, the first entry for it is the one used.
/// </summary>
public static class CurrencyFormats
{
    public static IReadOnlyList<CurrencyFormat> All { get; } =
    [
        new("USD", "en-US", 2, ".", ",", "$", 0, [3]),
        new("EUR", "de-DE", 2, ",", ".", "\u20AC", 3, [3]),
        new("GBP", "en-GB", 2, ".", ",", "\u00A3", 0, [3]),
        new("JPY", "ja-JP", 0, ".", ",", "\uFFE5", 0, [3]),
        new("KRW", "ko-KR", 0, ".", ",", "\u20A9", 0, [3]),
        new("CNY", "zh-CN", 2, ".", ",", "\u00A5", 0, [3]),
        new("TWD", "zh-TW", 2, ".", ",", "$", 0, [3]),
        new("HKD", "zh-HK", 2, ".", ",", "HK$", 0, [3]),
        new("INR", "en-IN", 2, ".", ",", "\u20B9", 0, [3, 2]),
        new("BRL", "pt-BR", 2, ",", ".", "R$", 2, [3]),
        new("RUB", "ru-RU", 2, ",", "\u00A0", "\u20BD", 3, [3]),
        new("CAD", "en-CA", 2, ".", ",", "$", 0, [3]),
        new("AUD", "en-AU", 2, ".", ",", "$", 0, [3]),
        new("NZD", "en-NZ", 2, ".", ",", "$", 0, [3]),
        new("MXN", "es-MX", 2, ".", ",", "$", 0, [3]),
        new("CHF", "de-CH", 2, ".", "\u2019", "CHF", 2, [3]),
        new("SEK", "sv-SE", 2, ",", "\u00A0", "kr", 3, [3]),
        new("NOK", "nb-NO", 2, ",", "\u00A0", "kr", 2, [3]),
        new("DKK", "da-DK", 2, ",", ".", "kr.", 3, [3]),
        new("PLN", "pl-PL", 2, ",", "\u00A0", "z\u0142", 3, [3]),
        new("CZK", "cs-CZ", 2, ",", "\u00A0", "K\u010D", 3, [3]),
        new("HUF", "hu-HU", 2, ",", "\u00A0", "Ft", 3, [3]),
        new("TRY", "tr-TR", 2, ",", ".", "\u20BA", 0, [3]),
        new("IDR", "id-ID", 2, ",", ".", "Rp", 0, [3]),
        new("THB", "th-TH", 2, ".", ",", "\u0E3F", 0, [3]),
        new("VND", "vi-VN", 0, ",", ".", "\u20AB", 3, [3]),
        new("PHP", "en-PH", 2, ".", ",", "\u20B1", 0, [3]),
        new("MYR", "ms-MY", 2, ".", ",", "RM", 0, [3]),
        new("SGD", "en-SG", 2, ".", ",", "$", 0, [3]),
        new("ZAR", "en-ZA", 2, ",", "\u00A0", "R", 0, [3]),
        new("SAR", "ar-SA", 2, "\u066B", "\u066C", "\u0631.\u0633.\u200F", 3, [3]),
        new("AED", "ar-AE", 2, ".", ",", "\u062F.\u0625.\u200F", 3, [3]),
        new("ILS", "he-IL", 2, ".", ",", "\u20AA", 3, [3]),
        new("EGP", "ar-EG", 2, "\u066B", "\u066C", "\u062C.\u0645.\u200F", 3, [3]),
        new("QAR", "ar-QA", 2, "\u066B", "\u066C", "\u0631.\u0642.\u200F", 3, [3]),
        new("CLP", "es-CL", 0, ",", ".", "$", 0, [3]),
        new("COP", "es-CO", 2, ",", ".", "$", 2, [3]),
        new("PEN", "es-PE", 2, ".", ",", "S/", 2, [3]),
        new("ARS", "es-AR", 2, ",", ".", "$", 2, [3]),
        new("UAH", "uk-UA", 2, ",", "\u00A0", "\u20B4", 3, [3]),
        new("KZT", "kk-KZ", 2, ",", "\u00A0", "\u20B8", 3, [3]),
        new("PKR", "ur-PK", 2, ".", ",", "Rs", 0, [3]),
        new("NGN", "en-NG", 2, ".", ",", "\u20A6", 0, [3]),
        new("RON", "ro-RO", 2, ",", ".", "RON", 3, [3]),
        new("BGN", "bg-BG", 2, ",", "\u00A0", "\u043B\u0432.", 3, [3]),
    ];

    /// <summary>The first locale whose region uses <paramref name="currency"/> (an ISO 4217 code, upper case); null when none does.</summary>
    public static CurrencyFormat? Find(string? currency)
    {
        if (string.IsNullOrEmpty(currency))
        {
            return null;
        }

        foreach (CurrencyFormat format in All)
        {
            if (string.Equals(format.Currency, currency, StringComparison.Ordinal))
            {
                return format;
            }
        }

        return null;
    }
}
