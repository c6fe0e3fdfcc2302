using System.Globalization;
using Bramble.Engine.Platform;
using Bramble.Rules;

namespace Bramble.Game.Framework;

/// <summary>
/// Text helpers called on their first argument. The parsers never throw: battle records read back
/// their compact text forms through them and rely on the exact failure values.
/// </summary>
public static partial class StringExtension
{
    private const NumberStyles IntegerStyle =
        NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;

    private const NumberStyles DecimalStyle = IntegerStyle | NumberStyles.AllowDecimalPoint;

    private static readonly char[] TrailingTrimSet = [' ', '-', '_', '*', '='];

    public static long ToLong(this string? text, long defaultValue = long.MinValue) =>
        long.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    /// <summary>True for a whole number above zero; "true" and "yes" are not numbers and so are false.</summary>
    public static bool ToBool(this string? text) => text.ToInt() > 0;

    /// <summary>Invariant, without group separators, for the same reason as <see cref="StringTool.ToFloat"/>.</summary>
    public static decimal ToDecimal(this string? text) =>
        decimal.TryParse(text, DecimalStyle, CultureInfo.InvariantCulture, out var value) ? value : decimal.MinValue;

    public static string? ToFloatStr(this string? text, string? currentLanguage) =>
        currentLanguage == "Vietnamese" && text is not null && text.Contains('.', StringComparison.Ordinal)
            ? text.Replace('.', ',')
            : text;

    /// <summary>Spaces become no-break spaces so a text never wraps inside a name or an amount.</summary>
    public static string TrimSpace(this string text) => text.Replace(' ', '\u00A0');

    public static string TrimNull(this string? text) => string.IsNullOrEmpty(text) ? string.Empty : text;

    public static string BrambleTrimLast(this string text) => text.TrimEnd(TrailingTrimSet);

    public static bool IsNotEmpty(this string? text) => !string.IsNullOrEmpty(text);

    /// <summary>Puts the text on the system clipboard.</summary>
    public static void CopyToClipboard(this string text) => PlatformServices.Current.Clipboard.SetText(text);
}
