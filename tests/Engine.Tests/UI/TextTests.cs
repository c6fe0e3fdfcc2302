/*
 * Checks how Text wraps, fits, aligns and colours its value, and which strings it hands to the
 * draw list. Tests create one label under the canvas, then either read its layout properties, such
 * as LineCount and ResolvedFontSize, or build a draw list and compare the text commands in it.
 * Properties are changed and read again without stepping a frame, so layout must follow a change
 * on the next read. The second class holds the tests on string reuse and on updates that allocate
 * nothing.
 */
using System.Numerics;
using Bramble.Engine.Rendering;
using Bramble.Engine.UI;

namespace Bramble.Engine.Tests.UI;

// The headless measurer makes every character half the font size wide (wide scripts a whole size) and every line
// 1.2 sizes high, so the expected layouts below are worked out by hand.
public sealed class TextTests : IDisposable
{
    private readonly UiWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The label is centred on the canvas at (540, 960), so a 200 x 100 one spans x 440 to 640 and
    /// y 910 to 1010. Wrapping and upper-left alignment are left at their defaults, which the
    /// expected values rely on.
    /// </summary>
    private Text Label(string value, Vector2 size, float fontSize = 20)
    {
        var text = UiWorld.Node("Label", _ui.Canvas, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        return text;
    }

    private DrawCommand[] Runs() => [.. _ui.Draw().Items.ToArray().Where(c => c.Kind == DrawKind.Text)];

    /// <summary>
    /// At size 20 a letter is 10 wide and a wide character 20, so a width of 50 holds five letters
    /// or two wide ones. A word too long for a line starts on a new one before it is split. In the
    /// links the split comes after the last punctuation that fits: 130 would hold 13 letters, but
    /// the line ends after the 12 up to the dot.
    /// </summary>
    [Theory]
    [InlineData("aaaa bbbb cccc", 100f, "aaaa bbbb|cccc")]
    [InlineData("abcdefghijkl", 50f, "abcde|fghij|kl")]
    [InlineData("ab cdefghijkl", 50f, "ab|cdefg|hijkl")]
    [InlineData("你好世界", 50f, "你好|世界")]
    [InlineData("a\n\nb", 500f, "a||b")]
    [InlineData("<color=#FF0000>aaaa</color> bbbb", 50f, "aaaa|bbbb")]
    [InlineData("see https://a.bc/defgh now", 110f, "see|https://a.|bc/defgh|now")]
    [InlineData("at:\nhttps://abc.de/f", 130f, "at:|https://abc.|de/f")]
    public void LinesWrapAtSpacesBeforeWideCharactersOrInsideLongWords_AfterTheirLastPartThatFits(string value, float width, string expected)
    {
        Text text = Label(value, new Vector2(width, 500));

        string[] lines = [.. Enumerable.Range(0, text.LineCount).Select(text.GetLineText)];

        Assert.Equal(expected, string.Join('|', lines));
    }

    /// <summary>
    /// Ten letters are five times the size wide, so 150 gives 30. In the second case only 10 would
    /// fit, and the minimum of 20 wins over the box. The limits are held to 1 to 512 themselves: a
    /// minimum of int.MaxValue gives 512, and a maximum of 0 gives 1.
    /// </summary>
    [Theory]
    [InlineData("abcdefghij", 150f, 100f, false, 10, 60, 30)]
    [InlineData("abcdefghij", 50f, 100f, false, 20, 40, 20)]
    [InlineData("aaaa bbbb cccc", 120f, 100f, true, 10, 60, 27)]
    [InlineData("a", 1e30f, 1e30f, false, 1, int.MaxValue, 512)]
    [InlineData("a", 1e30f, 1e30f, false, int.MaxValue, int.MaxValue, 512)]
    [InlineData("abcdefghij", 150f, 100f, false, 10, int.MaxValue, 30)]
    [InlineData("abcdefghij", 1f, 1f, false, int.MinValue, 0, 1)]
    public void BestFitTakesTheLargestWholeSizeThatFitsOrTheMinimum_WithinOneTo512(string value, float width, float height, bool wrap, int min, int max, int expected)
    {
        Text text = Label(value, new Vector2(width, height));
        (text.Wrap, text.BestFit, text.MinSize, text.MaxSize) = (wrap, true, min, max);

        Assert.Equal(expected, text.ResolvedFontSize);
    }

    [Fact]
    public void BestFitShrinksAWordThatAloneIsWiderThanTheBoxRatherThanBreakIt()
    {
        // At 40 the four pieces "Choos|e|avata|r" (48 high each) fill 192 of the box's 200; at 33 "Choose" (99) fits whole.
        Text text = Label("Choose avatar", new Vector2(100, 200));
        (text.BestFit, text.MinSize, text.MaxSize) = (true, 10, 40);

        // "Choose" is 99 wide at 33 and 102 at 34, over the box's 100. The height would allow
        // more, so the whole word sets the size.
        Assert.Equal(33, text.ResolvedFontSize);
        Assert.Equal(0, text.BrokenWordCount);
        Assert.Equal("Choose|avatar", string.Join('|', Enumerable.Range(0, text.LineCount).Select(text.GetLineText)));
    }

    [Fact]
    public void AtTheBestFitOfTheWrappedCaseTheTextTakesThreeLines()
    {
        // At 27 "aaaa bbbb" (121.5) no longer fits 120, so three lines of 32.4 fill 97.2 of 100; at 28 they would not fit.
        Text text = Label("aaaa bbbb cccc", new Vector2(120, 100));
        (text.BestFit, text.MinSize, text.MaxSize) = (true, 10, 60);

        Assert.Equal(3, text.LineCount);
        Assert.Equal(text.CharacterCount, text.VisibleCharacterCount);
    }

    [Fact]
    public void RichTextBecomesRunsOfTheirOwnColourAndSize()
    {
        Text text = Label("ab<color=#FF0000>cd</color><size=20>e</size><b>!</b><u>", new Vector2(400, 100), fontSize: 10);
        text.Color = new Color(0, 0, 1);

        DrawCommand[] runs = Runs();

        // The b tags are consumed without starting a run, and the unknown u tag stays as text.
        // Both have the label's colour and size, so "!" and the tag share one run.
        Assert.Equal(["ab", "cd", "e", "!<u>"], runs.Select(r => r.Text));
        // The label's top left corner is (340, 1010). Each of the first three runs is 10 wide, the
        // third because its one letter has size 20, so the next run starts 10 further on. Origins
        // share the top of the line whatever the run's size.
        Assert.Equal([new Vector2(340, 1010), new Vector2(350, 1010), new Vector2(360, 1010), new Vector2(370, 1010)], runs.Select(r => r.Origin));
        Assert.Equal([new Vector4(0, 0, 1, 1), new Vector4(1, 0, 0, 1), new Vector4(0, 0, 1, 1), new Vector4(0, 0, 1, 1)], runs.Select(r => r.Color));
        Assert.Equal([10f, 10f, 20f, 10f], runs.Select(r => r.FontSize));
    }

    [Fact]
    public void TagsAreTextWhenRichTextIsOffOrTheColourIsNotHex()
    {
        Text text = Label("<color=blue>x</color>", new Vector2(400, 100));
        // The opening tag is refused and stays as text, while the closing tag is still consumed
        // although it closes nothing.
        Assert.Equal("<color=blue>x", text.GetLineText(0));

        text.RichText = false;
        Assert.Equal("<color=blue>x</color>", text.GetLineText(0));
    }

    /// <summary>
    /// The free space is 160 across and 76 up. The middle takes half of each: 440 + 80 = 520 and
    /// 1010 - 38 = 972. The lower right takes it all: 640 - 40 = 600, with the top one line above
    /// the bottom at 910 + 24 = 934.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.MiddleCenter, 520f, 972f)]
    [InlineData(TextAnchor.LowerRight, 600f, 934f)]
    [InlineData(TextAnchor.UpperLeft, 440f, 1010f)]
    public void AlignmentPlacesTheBlockInItsRectangle(TextAnchor alignment, float left, float top)
    {
        // "abcd" at 20 is 40 wide and 24 high in a 200 x 100 rectangle at the centre (440..640, 910..1010).
        Text text = Label("abcd", new Vector2(200, 100));
        text.Alignment = alignment;

        Assert.Equal(new Vector2(left, top), Assert.Single(Runs()).Origin);
    }

    [Fact]
    public void AnOutlineDrawsFourShiftedCopiesUnderTheText()
    {
        Text text = Label("ab", new Vector2(200, 100));
        (text.Outline, text.OutlineDistance, text.OutlineColor) = (true, new Vector2(2, -2), new Color(0, 0, 0, 0.5f));
        text.Color = new Color(1, 1, 1, 0.5f);

        DrawCommand[] runs = Runs();

        Vector2 origin = new(440, 1010);
        // The order matters: commands are drawn in sequence, so the text has to come last to lie
        // over its outline.
        Assert.Equal(
            [origin + new Vector2(2, 2), origin + new Vector2(2, -2), origin + new Vector2(-2, 2), origin + new Vector2(-2, -2), origin],
            runs.Select(r => r.Origin));
        // The outline's alpha is multiplied by the text's, 0.5 x 0.5 = 0.25, so an outline fades
        // together with its text.
        Assert.Equal(new Vector4(0, 0, 0, 0.25f), runs[0].Color);
    }

    [Fact]
    public void LinesBelowTheRectangleAreNotDrawnUnlessOverflowIsOn()
    {
        Text text = Label("aaaa bbbb", new Vector2(50, 30));

        // Two lines need 48 of a height of 30, so only the first is visible. Its five characters
        // are "aaaa" and the space the line broke at; that space counts as visible but is not part
        // of the drawn run.
        Assert.Equal((2, 9, 5), (text.LineCount, text.CharacterCount, text.VisibleCharacterCount));
        Assert.Equal(["aaaa"], Runs().Select(r => r.Text));

        text.VerticalOverflow = true;
        Assert.Equal(["aaaa", "bbbb"], Runs().Select(r => r.Text));
    }

    [Fact]
    public void ANewMeasurerOrRectangleLaysTheTextOutAgain()
    {
        Text text = Label("aaaa bbbb", new Vector2(50, 100));
        Assert.Equal(2, text.LineCount);

        text.RectTransform!.SizeDelta = new Vector2(200, 100);
        // All nine characters are 90 wide and now fit on one line of 200.
        Assert.Equal(1, text.LineCount);

        // Two 100-wide characters fill the 200: "aa", "aa", "bb", "bb".
        _ui.Host.Engine.UI.TextMeasurer = new WideMeasurer();
        Assert.Equal(4, text.LineCount);

        // "a", "b", "c" in a box one line high: only "a " (the space it broke at included) is visible.
        Assert.Equal(new TextMetrics(3, 4, 2, 100, 60), text.Measure("a bc", 20, new Vector2(150, 30)));
    }

    /// <summary>Every character 100 wide and every line 20 high.</summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Ignoring the font size makes the widths differ plainly from the headless measurer's, so
        /// a layout kept from before the swap would give the wrong line count.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, string? fontPath, float fontSize) => text.Length * 100f;

        public float LineHeight(string? fontPath, float fontSize) => 20f;
    }
}

/// <summary>
/// Checks that drawn runs reuse string instances and that changing a number on screen allocates
/// nothing. Identity is compared with Assert.Same, because equal text in a new string would pass a
/// plain comparison.
/// </summary>
public sealed class TextRunStringTests : IDisposable
{
    private readonly UiWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    private string[] DrawnRuns() => [.. _ui.Draw().Items.ToArray().Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!)];

    [Fact]
    public void ChangingNumbers_DrawTheirOwnStrings_AndRunsThatStayTheSameKeepTheirs()
    {
        var text = UiWorld.Node("Label", _ui.Canvas, new Vector2(500, 100)).AddComponent<Text>();
        var numbers = new[] { "120", "119", "7" };
        foreach (string number in numbers)
        {
            text.Value = number;
            // A plain value that makes a single run is drawn as the very string that was assigned,
            // with no copy cut from it.
            Assert.Same(number, Assert.Single(DrawnRuns()));
        }

        text.Value = "<color=#FF0000>hp</color> 12";
        string[] first = DrawnRuns();
        text.Value = "<color=#FF0000>hp</color> 11";
        string[] second = DrawnRuns();

        Assert.Equal(["hp", " 11"], second);
        // Only the second run changed, so the first must come back as the same instance from the
        // layout before.
        Assert.Same(first[0], second[0]);

        // Steady frames of changing numbers lay out without allocating once every number has been shown.
        for (int i = 0; i < 3; i++)
        {
            text.Value = numbers[i % numbers.Length];
            DrawnRuns();
        }

        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // The loop above has already shown each number, which leaves one-time allocations out of
        // the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            text.Value = numbers[i % numbers.Length];
            // Draw is called directly here because DrawnRuns builds arrays and strings lists of
            // its own, which the counter would see.
            _ui.Draw();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ANumberIsFormattedIntoTheTextsBuffer_AndMadeAStringOnlyWhenReadOrDrawn()
    {
        var text = UiWorld.Node("Label", _ui.Canvas, new Vector2(500, 100)).AddComponent<Text>();
        text.Value = "hp";
        Assert.False(text.TryGetNumber(out _));
        // The first call comes before the counter is read, so whatever it sets up once is not
        // counted.
        text.SetNumber(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            text.SetNumber(123_456 - (i * 1_001));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(text.TryGetNumber(out int shown));
        // The last pass has i = 99: 123,456 - 99,099 = 24,357.
        Assert.Equal(24_357, shown);
        Assert.Equal("24357", text.Value);
        // Reading Value made the string, and both the second read and the draw must return that
        // same one.
        Assert.Same(text.Value, Assert.Single(DrawnRuns()));

        // The smallest int has no positive counterpart, so formatting it by negating first would
        // overflow; it is also the longest number, at 11 characters.
        text.SetNumber(int.MinValue);
        Assert.Equal(["-2147483648"], DrawnRuns());
        text.Value = "-12";
        // Tuple elements are evaluated from left to right, so parsed is set by the call before it
        // is read. A number assigned as a string reads back as a number too.
        Assert.Equal((true, -12, "-12"), (text.TryGetNumber(out int parsed), parsed, text.Value));
        text.SetNumber(-12);
        Assert.Equal(["-12"], DrawnRuns());
    }
}
