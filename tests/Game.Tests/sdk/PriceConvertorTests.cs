/*
 * Pins how PriceConvertor reads a store's price text, multiplies it and writes it back, and how
 * the CurrencyFormats table behind it behaves. A known currency is read by its locale's
 * separators, an unknown one as an invariant number. Multiplying follows the same split: known
 * currencies are formatted anew, unknown ones go through the plain text rule of GetPriceStr.
 */
using Bramble.Game.Sdk.Pay;

namespace Bramble.Game.Tests.Sdk;

public sealed class PriceConvertorTests
{
    /// <summary>
    /// The same text can mean different amounts: "4,99" is 4.99 in EUR, but 499 for the unknown
    /// XYZ, where the comma only groups digits. JPY takes comma and dot alike as grouping. Text
    /// that gives no finite number, as well as null or empty text, yields 0 and does not throw.
    /// </summary>
    [Theory]
    [InlineData("USD", "1,299.99", 1299.99)]
    [InlineData("USD", "0.99", 0.99)]
    [InlineData("JPY", "1,200", 1200)]
    [InlineData("JPY", "1.200", 1200)]
    [InlineData("KRW", "12,000", 12000)]
    [InlineData("EUR", "4,99", 4.99)]
    [InlineData("EUR", "1.299,99", 1299.99)]
    [InlineData("IDR", "15.000,00", 15000)]
    [InlineData("RUB", "1\u00A0290,00", 1290)]
    [InlineData("SEK", "1 290,00", 1290)]
    [InlineData("CHF", "12.50", 12.5)]
    [InlineData("CHF", "1\u2019234.50", 1234.5)]
    [InlineData("SAR", "1\u066C234\u066B50", 1234.5)]
    [InlineData("INR", "1,29,900.00", 129900)]
    [InlineData("VND", "22.000", 22000)]
    [InlineData("XYZ", "4.99", 4.99)]
    [InlineData("XYZ", "4,99", 499)]
    [InlineData(null, "7", 7)]
    [InlineData("USD", "abc", 0)]
    [InlineData("XYZ", "abc", 0)]
    [InlineData("USD", "", 0)]
    [InlineData("USD", null, 0)]
    [InlineData("USD", "NaN", 0)]
    [InlineData("XYZ", "Infinity", 0)]
    public void ConvertPriceValue_reads_store_texts_by_the_currency_locale_or_as_invariant_numbers(string? currency, string? price, double expected)
    {
        Assert.Equal(expected, PriceConvertor.ConvertPriceValue(currency, price), 6);
    }

    /// <summary>
    /// Symbol and its place come from the currency, the separators from the store's text: USD
    /// "4,99" doubled is "$9,98", keeping the comma. Grouping follows the currency, so INR 1,299.00
    /// times 100 is 1,29,900.00. A price that cannot be read comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("USD", "0.99", 2, "$1.98")]
    [InlineData("USD", "1,299.99", 2, "$2,599.98")]
    [InlineData("USD", "4,99", 2, "$9,98")]
    [InlineData("EUR", "4,99", 2, "9,98 \u20AC")]
    [InlineData("EUR", "4.99", 3, "14.97 \u20AC")]
    [InlineData("GBP", "12.50", 1.5, "\u00A318.75")]
    [InlineData("JPY", "1,200", 2, "\uFFE52,400")]
    [InlineData("BRL", "5,90", 2, "R$ 11,80")]
    [InlineData("INR", "1,299.00", 100, "\u20B91,29,900.00")]
    [InlineData("RUB", "1\u00A0290,00", 2, "2\u00A0580,00 \u20BD")]
    [InlineData("XYZ", "4,99", 2, "8,99")]
    [InlineData("USD", "abc", 2, "abc")]
    [InlineData("USD", "", 2, "")]
    [InlineData("USD", null, 2, null)]
    public void ConvertMultiplePrice_writes_in_the_currency_format_with_the_store_separators(string? currency, string? price, double multiple, string? expected)
    {
        Assert.Equal(expected, PriceConvertor.ConvertMultiplePrice(currency, price, multiple));
    }

    /// <summary>
    /// Only the digits before the separator are multiplied, so "4.99" times 3 is "12.99", not
    /// 14.97. A product above the int range stops at 2147483647, and a text without a leading
    /// number is returned as it came.
    /// </summary>
    [Theory]
    [InlineData("4,99", 2, "8,99")]
    [InlineData("4.99", 3, "12.99")]
    [InlineData("5", 1.5, "7.5")]
    [InlineData("abc", 2, "abc")]
    [InlineData("x,99", 2, "x,99")]
    [InlineData("2000000000.5", 2, "2147483647.5")]
    public void GetPriceStr_multiplies_the_whole_part_and_keeps_the_rest(string price, double multiple, string expected)
    {
        Assert.Equal(expected, PriceConvertor.GetPriceStr(price, multiple));
    }

    [Fact]
    public void Every_currency_of_the_table_round_trips_a_price_through_its_own_format()
    {
        foreach (CurrencyFormat format in CurrencyFormats.All)
        {
            // As the store writes a number in that locale: its separators, without the symbol.
            string written = 1234.25.ToString("N" + format.DecimalDigits, NumberFormatOf(format));
            // Currencies without decimals are written as "1,234" or the like, so the .25 is
            // already lost before reading.
            double expected = format.DecimalDigits == 0 ? 1234 : 1234.25;
            Assert.True(
                Math.Abs(expected - PriceConvertor.ConvertPriceValue(format.Currency, written)) < 1e-9,
                $"{format.Currency} ({format.Locale}): \"{written}\"");
        }
    }

    [Fact]
    public void The_first_locale_of_a_currency_is_the_one_used_and_each_currency_appears_once()
    {
        Assert.Equal("de-DE", CurrencyFormats.Find("EUR")!.Locale);
        // Codes are matched by exact case, so callers must pass them in capitals as the table
        // holds them.
        Assert.Null(CurrencyFormats.Find("usd"));
        Assert.Null(CurrencyFormats.Find(""));
        Assert.Equal(CurrencyFormats.All.Count, CurrencyFormats.All.Select(f => f.Currency).Distinct().Count());
    }

    private static System.Globalization.NumberFormatInfo NumberFormatOf(CurrencyFormat format)
    {
        // The changes go into a clone, so the table's own NumberFormat stays as it is for other
        // tests.
        var n = (System.Globalization.NumberFormatInfo)format.NumberFormat.Clone();
        n.NumberDecimalSeparator = format.DecimalSeparator;
        n.NumberGroupSeparator = format.GroupSeparator;
        n.NumberGroupSizes = format.GroupSizes;
        return n;
    }
}
