/*
 * Pins how text turns into numbers, flags and display strings, and what each conversion gives back
 * when the text doesn't fit. Failure is a value here, not an exception: the numeric readers answer
 * with the smallest value of their range or a caller's default, so callers must compare against
 * it. Most tests only pass a string in and compare the result. The Vietnamese and clipboard tests
 * also swap shared state, and each puts it back before it ends.
 */
using Bramble.Engine.Platform;
using Bramble.Game.Framework;
using Bramble.Rules;

namespace Bramble.Game.Tests.Framework;

/// <summary>
/// Shares one xUnit collection with the other tests that touch global state, so they don't run in
/// parallel while the language or the platform services are swapped.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public class StringParsingTests
{
    /// <summary>
    /// 2147483647 is the last value that fits; one more overflows and gives int.MinValue, the same
    /// answer as for null, empty or malformed text. Outer spaces and a sign are accepted, group
    /// commas and decimal points are not.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData(" -7 ", -7)]
    [InlineData("+3", 3)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("1.5", int.MinValue)]
    [InlineData("", int.MinValue)]
    [InlineData(null, int.MinValue)]
    [InlineData("2147483648", int.MinValue)]
    [InlineData("1,000", int.MinValue)]
    [InlineData("12a", int.MinValue)]
    public void ToInt_ParsesPlainDecimalsOrGivesTheSmallestInt(string? text, int expected) =>
        Assert.Equal(expected, text.ToInt());

    /// <summary>
    /// The default covers overflow as well as bad text: 9223372036854775808 is one past
    /// long.MaxValue and gives 5.
    /// </summary>
    [Theory]
    [InlineData("9223372036854775807", 0L, long.MaxValue)]
    [InlineData(" -42 ", 0L, -42L)]
    [InlineData("9223372036854775808", 5L, 5L)]
    [InlineData("x", 5L, 5L)]
    public void ToLong_GivesTheDefaultWhenTheTextIsNoNumber(string text, long defaultValue, long expected) =>
        Assert.Equal(expected, text.ToLong(defaultValue));

    [Fact]
    public void ToLong_DefaultFailureIsTheSmallestLong() => Assert.Equal(long.MinValue, "no".ToLong());

    /// <summary>
    /// Reads the text as a number, so the word "true" is false and so is -3.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("7", true)]
    [InlineData("0", false)]
    [InlineData("-3", false)]
    [InlineData("true", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    public void ToBool_IsTrueForPositiveWholeNumbersOnly(string text, bool expected) =>
        Assert.Equal(expected, text.ToBool());

    [Fact]
    public void ToDecimal_ParsesOrGivesTheSmallestDecimal()
    {
        Assert.Equal(12.5m, "12.5".ToDecimal());
        Assert.Equal(-3m, " -3 ".ToDecimal());
        Assert.Equal(decimal.MinValue, "1,5".ToDecimal());
        Assert.Equal(decimal.MinValue, "abc".ToDecimal());
        // Three words of all one bits, a minus sign and scale 0 make -(2^96 - 1), which is
        // decimal.MinValue spelled out by its parts.
        Assert.Equal(new decimal(-1, -1, -1, true, 0), "abc".ToDecimal());
    }

    /// <summary>
    /// The failure value is int.MinValue as a float, exactly -2^31. Text that parses to NaN or an
    /// infinity counts as failed too, as does 1E39, which is beyond the float range, while 3.4E38
    /// still fits.
    /// </summary>
    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData(" -0.25 ", -0.25f)]
    [InlineData("1E3", 1000f)]
    [InlineData("3", 3f)]
    [InlineData("abc", -2147483648f)]
    [InlineData("", -2147483648f)]
    [InlineData(null, -2147483648f)]
    [InlineData("1,5", -2147483648f)]
    [InlineData("NaN", -2147483648f)]
    [InlineData("Infinity", -2147483648f)]
    [InlineData("-Infinity", -2147483648f)]
    [InlineData("1E39", -2147483648f)]
    [InlineData("3.4E38", 3.4E38f)]
    public void ToFloat_ReadsInvariantTextOrGivesTheFailureValue(string? text, float expected) =>
        Assert.Equal(expected, StringTool.ToFloat(text));

    /// <summary>
    /// Display and parsing differ on purpose of use: GetFloatStr follows the current language and
    /// writes a comma, while ToFloat keeps reading the point.
    /// </summary>
    [Fact]
    public void ToFloat_ReadsTheSameUnderVietnamese()
    {
        using var scope = new LocalizationScope(new Dictionary<string, string>(), "vi");
        Assert.Equal("1,5", StringTool.GetFloatStr("1.5"));
        Assert.Equal(1.5f, StringTool.ToFloat("1.5"));
    }

    /// <summary>
    /// Each point is swapped, not just the first, so "1.2.3" becomes "1,2,3".
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "Vietnamese", "1,2,3")]
    [InlineData("1.5", "English", "1.5")]
    [InlineData("15", "Vietnamese", "15")]
    public void ToFloatStr_SwapsPointsOnlyForVietnamese(string text, string language, string expected) =>
        Assert.Equal(expected, text.ToFloatStr(language));

    /// <summary>
    /// The run may mix spaces, hyphens, underscores, stars and equals signs. The same characters
    /// inside the text stay, as the hyphen in "a-b_=" does.
    /// </summary>
    [Theory]
    [InlineData("1_2_3_", "1_2_3")]
    [InlineData("a-b_=", "a-b")]
    [InlineData("a b *-", "a b")]
    [InlineData(" -_*=", "")]
    [InlineData("abc", "abc")]
    public void BrambleTrimLast_DropsOnlyTheTrailingRun(string text, string expected) =>
        Assert.Equal(expected, text.BrambleTrimLast());

    [Fact]
    public void TrimSpace_KeepsLengthAndUsesNoBreakSpaces() => Assert.Equal("a\u00A0b", "a b".TrimSpace());

    [Fact]
    public void TrimNullAndIsNotEmpty_TreatNullAsEmpty()
    {
        Assert.Equal(string.Empty, ((string?)null).TrimNull());
        Assert.Equal("x", "x".TrimNull());
        Assert.False(((string?)null).IsNotEmpty());
        Assert.False(string.Empty.IsNotEmpty());
        Assert.True(" ".IsNotEmpty());
    }

    [Fact]
    public void CopyToClipboard_puts_the_text_on_the_platform_clipboard()
    {
        PlatformServices saved = PlatformServices.Current;
        // The in-memory services keep the test off the real clipboard; the finally block restores
        // the saved ones even when the assertion fails.
        PlatformServices.Current = PlatformServices.InMemory();
        try
        {
            "room 1234".CopyToClipboard();
            Assert.Equal("room 1234", PlatformServices.Current.Clipboard.Text);
        }
        finally
        {
            PlatformServices.Current = saved;
        }
    }
}
