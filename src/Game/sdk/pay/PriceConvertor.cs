using System.Globalization;
using System.Text;

namespace Bramble.Game.Sdk.Pay;

/// <summary>
/// Reads and multiplies the price texts the store returns, which come in the form of the store's locale ("1,299.99",
/// "4,99", "1.200"). A currency's own locale (<see cref="CurrencyFormats"/>) tells how many decimals it has and how
/// to write a multiplied price; without one the text is read as an invariant number.
/// </summary>
public static class PriceConvertor
{
    private const NumberStyles AnyNumber = NumberStyles.Any;

    // Stands for a group separator while the decimal separators are swapped; no currency format uses it.
    private const string GroupPlaceholder = "\uE000";

    /// <summary>The price as a number; 0 when it cannot be read (or reads as no finite number).</summary>
    public static double ConvertPriceValue(string? currency, string? price)
    {
        if (string.IsNullOrEmpty(price))
        {
            return 0;
        }

        if (CurrencyFormats.Find(currency) is { } format && TryRead(Clean(price, format).Text, out double cleaned))
        {
            return cleaned;
        }

        return TryRead(price, out double raw) ? raw : 0;
    }

    /// <summary>
    /// The price times <paramref name="multiple"/>, written in the currency's own format, with its separators put
    /// back into the form the store used; without the currency's locale, <see cref="GetPriceStr"/>.
    /// </summary>
    public static string? ConvertMultiplePrice(string? currency, string? price, double multiple)
    {
        if (string.IsNullOrEmpty(price))
        {
            return price;
        }

        if (CurrencyFormats.Find(currency) is not { } format)
        {
            return GetPriceStr(price, multiple);
        }

        CleanPrice clean = Clean(price, format);
        if (!TryRead(clean.Text, out double value))
        {
            return GetPriceStr(price, multiple);
        }

        string text = (value * multiple).ToString("C", format.NumberFormat);
        string decimalSeparator = format.DecimalSeparator;
        string groupSeparator = format.GroupSeparator;
        if (clean.Last.Length == 0 || clean.Last == decimalSeparator || decimalSeparator.Length == 0 || groupSeparator.Length == 0)
        {
            return text;
        }

        return text
            .Replace(groupSeparator, GroupPlaceholder, StringComparison.Ordinal)
            .Replace(decimalSeparator, clean.Last, StringComparison.Ordinal)
            .Replace(GroupPlaceholder, clean.SecondLast, StringComparison.Ordinal);
    }

    /// <summary>The multiplication without locale data: the integer part is multiplied and the rest kept.</summary>
    public static string GetPriceStr(string price, double multiple)
    {
        if (price.Contains(',', StringComparison.Ordinal))
        {
            return RecombinePrice(price, multiple, ",");
        }

        if (price.Contains('.', StringComparison.Ordinal))
        {
            return RecombinePrice(price, multiple, ".");
        }

        return int.TryParse(price, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
            ? (n * multiple).ToString(CultureInfo.InvariantCulture)
            : price;
    }

    /// <summary>The part before the first <paramref name="sep"/> multiplied (truncated to a whole number), then the rest unchanged.</summary>
    public static string RecombinePrice(string price, double multiple, string sep)
    {
        int at = price.IndexOf(sep, StringComparison.Ordinal);
        string integerPart = at < 0 ? price : price[..at];
        if (!int.TryParse(integerPart, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            return price;
        }

        double product = Math.Truncate(n * multiple);
        int whole = double.IsNaN(product) ? 0 : (int)Math.Clamp(product, int.MinValue, int.MaxValue);
        return whole.ToString(CultureInfo.InvariantCulture) + (at < 0 ? string.Empty : price[at..]);
    }

    private static bool TryRead(string text, out double value) =>
        double.TryParse(text, AnyNumber, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>
    /// The text made readable as an invariant number, with its last non-digit (the store's decimal mark, when there
    /// is one) and the one before it (its group mark).
    /// </summary>
    private static CleanPrice Clean(string price, CurrencyFormat format)
    {
        string text = price;
        string last = string.Empty;
        string secondLast = string.Empty;
        if (format.DecimalDigits <= 0)
        {
            text = text.Replace(".", string.Empty, StringComparison.Ordinal);
        }
        else
        {
            for (int i = text.Length - 1; i >= 0; i--)
            {
                if (char.IsDigit(text[i]))
                {
                    continue;
                }

                if (last.Length == 0)
                {
                    last = text[i].ToString();
                }
                else
                {
                    secondLast = text[i].ToString();
                    break;
                }
            }

            if (last.Length > 0 && last != ".")
            {
                // With another decimal mark, a point can only group thousands ("1.234,56"); left in, it would be
                // read as a second decimal point and the price lost.
                text = text.Replace(".", string.Empty, StringComparison.Ordinal).Replace(last, ".", StringComparison.Ordinal);
            }
        }

        // The locale's own grouping mark goes too ("1’234.50", "1٬234٫50"), unless it could be the decimal mark.
        string group = format.GroupSeparator;
        char localeGroup = group.Length == 1 && group != "." && group != last ? group[0] : ' ';
        var cleaned = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (c is not (' ' or '\u00A0' or ',') && c != localeGroup)
            {
                cleaned.Append(c);
            }
        }

        return new CleanPrice(cleaned.ToString(), last, secondLast);
    }

    private readonly record struct CleanPrice(string Text, string Last, string SecondLast);
}
