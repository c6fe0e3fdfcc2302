/*
 * Pins the conversions between text and colours, Chinese numerals, enums and padded numbers, along
 * with the random text helpers. Unlike a lenient parser, the colour, numeral and enum readers
 * throw on text they can't use, and the tests fix where that limit lies. The random helpers have
 * no fixed output, so their tests check properties of the result: distinct digits, byte ranges and
 * length.
 */
using Bramble.Game.Framework;

namespace Bramble.Game.Tests.Framework;

public class TextConversionTests
{
    /// <summary>
    /// Six digits get full alpha, and eight carry alpha last. "FFF" is not CSS shorthand: its
    /// result matches the number 0x00000FFF split into bytes 00, 00, 0F and FF, which gives blue
    /// 15/255 and alpha 1.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("00FF0080", 0f, 1f, 0f, 128f / 255f)]
    [InlineData("ff8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("FFF", 0f, 0f, 15f / 255f, 1f)]
    public void ToColor_ReadsHexChannels(string text, float r, float g, float b, float a) =>
        Assert.Equal(new ColorRgba(r, g, b, a), text.ToColor());

    [Fact]
    public void ToColor_AlphaArgumentReplacesTheTextsAlpha() =>
        Assert.Equal(new ColorRgba(1f, 0f, 0f, 0.5f), "#FF000033".ToColor(0.5f));

    /// <summary>
    /// ThrowsAny accepts any exception type, so only the rejection is fixed here, not its kind.
    /// </summary>
    [Theory]
    [InlineData("#GG0000")]
    [InlineData("FF00000000")]
    public void ToColor_RejectsNonHexAndOverlongText(string text) =>
        Assert.ThrowsAny<Exception>(() => text.ToColor());

    /// <summary>
    /// Digits are read in groups of four, with 万 and 亿 between them. A leading ten drops its 一 (15
    /// is 十五), and skipped places leave one 零 (101 is 一百零一). "0" gives an empty string, whereas
    /// null and empty text give 零.
    /// </summary>
    [Theory]
    [InlineData("12345", "一万二千三百四十五")]
    [InlineData("10", "十")]
    [InlineData("15", "十五")]
    [InlineData("110000", "十一万")]
    [InlineData("101", "一百零一")]
    [InlineData("1010", "一千零十")]
    [InlineData("100010000", "一亿零一万")]
    [InlineData("20", "二十")]
    [InlineData("0", "")]
    [InlineData("", "零")]
    [InlineData(null, "零")]
    [InlineData("1000000000000", "一万亿")]
    public void NumToChinese_WritesChineseNumerals(string? text, string expected) =>
        Assert.Equal(expected, text.NumToChinese());

    [Theory]
    [InlineData("12a")]
    [InlineData("12345678901234567")]
    public void NumToChinese_RejectsNonDigitsAndMoreThanSixteenDigits(string text) =>
        Assert.Throws<ArgumentException>(() => text.NumToChinese());

    /// <summary>
    /// An open end leaves its own bound out: 5 in 1 to 5 holds until rightOpen is set, and 1 holds
    /// until leftOpen is set.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 5, false, false, true)]
    [InlineData(5, 1, 5, false, true, false)]
    [InlineData(1, 1, 5, true, false, false)]
    [InlineData(1, 1, 5, false, false, true)]
    [InlineData(0, 1, 5, false, false, false)]
    public void In_HonoursOpenEnds(int num, int min, int max, bool leftOpen, bool rightOpen, bool expected) =>
        Assert.Equal(expected, num.In(min, max, leftOpen, rightOpen));

    /// <summary>
    /// Anything below ten gets a "0" in front, negatives included, hence "0-5".
    /// </summary>
    [Theory]
    [InlineData(7, "07")]
    [InlineData(10, "10")]
    [InlineData(0, "00")]
    [InlineData(-5, "0-5")]
    public void Num2TwoBit_PadsSmallValues(int num, string expected) => Assert.Equal(expected, num.Num2TwoBit());

    [Fact]
    public void IntToBoolAndBytesGetString()
    {
        Assert.True((-1).ToBool());
        Assert.False(0.ToBool());
        // The bytes are UTF-8: C3 A9 is é and E4 B8 AD is 中.
        Assert.Equal("é中", new byte[] { 0xC3, 0xA9, 0xE4, 0xB8, 0xAD }.GetString());
    }

    private enum Sample
    {
        First = 1,
        Second = 2,
    }

    [Theory]
    [InlineData("second", Sample.Second)]
    [InlineData("FIRST", Sample.First)]
    [InlineData("2", Sample.Second)]
    public void ToEnum_ByNameOrNumber(string text, object expected) => Assert.Equal(expected, text.ToEnum<Sample>());

    /// <summary>
    /// The two long numbers guard against narrowing: 4294967297 is 2^32 + 1 and would wrap to
    /// First, -4294967294 would wrap to Second. "First, Second" is rejected although Enum.Parse
    /// would combine the names into 3.
    /// </summary>
    [Theory]
    [InlineData("third")]
    [InlineData("7")]
    [InlineData("4294967297")]
    [InlineData("-4294967294")]
    [InlineData("First, Second")]
    public void ToEnum_RejectsOtherText(string text) => Assert.Throws<ArgumentException>(() => text.ToEnum<Sample>());

    [Fact]
    public void GetRandomString_HasDistinctDigits()
    {
        var text = StringUtility.GetRandomString(10);
        // Sorting removes the random order. Ten distinct digits must be all ten, which is also why
        // a length of 11 has to throw.
        Assert.Equal("0123456789", string.Concat(text.Order()));
        Assert.Throws<ArgumentOutOfRangeException>(() => StringUtility.GetRandomString(11));
    }

    [Fact]
    public void CreateRegionCode_StaysInTheLevelOneArea()
    {
        var codes = StringUtility.CreateRegionCode(200);
        Assert.Equal(200, codes.Count);
        // Each code is a lead byte and a trail byte. The draws are random, so 200 of them make a
        // value outside the range likely to show.
        Assert.All(codes, code =>
        {
            Assert.InRange(code[0], 0xB0, 0xD6);
            Assert.InRange(code[1], 0xA1, 0xFE);
        });
        Assert.Equal(3, StringUtility.GetRandomChinese(3).Length);
    }
}
