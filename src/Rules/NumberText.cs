using System.Globalization;

namespace Bramble.Rules;

/// <summary>
/// The integer reader of the compact text forms both sides write. It never throws: records read back through it and
/// rely on the exact failure value.
/// </summary>
public static class NumberText
{
    public const int IntFailure = int.MinValue;

    private const NumberStyles IntegerStyle =
        NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;

    /// <summary>The decimal integer in the text, or <see cref="IntFailure"/> when it is none or out of range.</summary>
    public static int ToInt(this string? text) =>
        int.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out var value) ? value : IntFailure;
}
