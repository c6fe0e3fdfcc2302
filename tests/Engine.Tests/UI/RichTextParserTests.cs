/*
 * Checks how the rich-text parser treats size tags and input that only resembles a tag. A test
 * parses one string at a base size of 10 with rich text on and then reads the parser's Chars,
 * where an accepted tag leaves no character and a refused one stays as ordinary characters. Shown
 * joins those characters into a string for comparison with the input.
 */
using Bramble.Engine.UI;

namespace Bramble.Engine.Tests.UI;

public class RichTextParserTests
{
    private readonly RichTextParser _parser = new();

    private string Shown => new([.. _parser.Chars.Select(c => c.Char)]);

    [Theory]
    [InlineData("<size=1e39>a", 512f)]
    [InlineData("<size=Infinity>a", 512f)]
    [InlineData("<size=600>a", 512f)]
    [InlineData("<size=0.001>a", 1f)]
    [InlineData("<size=24>a", 24f)]
    public void SizesAreHeldToASaneRange(string text, float size)
    {
        _parser.Parse(text, 10f, rich: true);

        Assert.Equal("a", Shown);
        Assert.Equal(size, _parser.Chars[0].Size);
    }

    [Theory]
    [InlineData("<size=NaN>a")]
    [InlineData("<size=-3>a")]
    public void ASizeThatIsNoPositiveNumberIsShownAsWritten(string text)
    {
        _parser.Parse(text, 10f, rich: true);

        Assert.Equal(text, Shown);
    }

    [Fact]
    public void ATagLongerThanAnyKnownTagIsShownAsWritten()
    {
        var longTag = "<color=#FF0000" + new string(' ', RichTextParser.MaxTagLength) + ">a";

        _parser.Parse(longTag, 10f, rich: true);

        Assert.Equal(longTag, Shown);
    }

    [Fact]
    public void ManyOpeningBracketsWithoutAClosingOneAreShownAsWritten()
    {
        var text = new string('<', 1_000_000) + "<b>x";

        _parser.Parse(text, 10f, rich: true);

        // The loose brackets stay as 1,000,000 characters, the b tag after them is still consumed,
        // and the x adds one.
        Assert.Equal(1_000_001, _parser.Chars.Count);
    }
}
