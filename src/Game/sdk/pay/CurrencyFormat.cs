using System.Globalization;

namespace Bramble.Game.Sdk.Pay;

/// <summary>
/// How one locale writes amounts of its region's currency: decimal digits, separators, symbol and where the symbol
/// goes (the positive currency pattern: 0 "$n", 1 "n$", 2 "$ n", 3 "n $").
/// </summary>
public sealed record CurrencyFormat(
    string Currency, string Locale, int DecimalDigits, string DecimalSeparator, string GroupSeparator, string Symbol,
    int PositivePattern, int[] GroupSizes)
{
    private NumberFormatInfo? numberFormat;

    /// <summary>The format as the runtime's number formatting takes it.</summary>
    public NumberFormatInfo NumberFormat => numberFormat ??= Build();

    private NumberFormatInfo Build()
    {
        var format = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        format.CurrencySymbol = Symbol;
        format.CurrencyDecimalDigits = DecimalDigits;
        format.CurrencyDecimalSeparator = DecimalSeparator;
        format.CurrencyGroupSeparator = GroupSeparator;
        format.CurrencyGroupSizes = GroupSizes;
        format.CurrencyPositivePattern = PositivePattern;

        // The negative forms that match each positive one: "-$n", "-n$", "-$ n", "-n $".
        format.CurrencyNegativePattern = PositivePattern switch { 0 => 1, 1 => 5, 2 => 9, _ => 8 };
        return NumberFormatInfo.ReadOnly(format);
    }
}
