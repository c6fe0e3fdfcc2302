/*
 * Measures one sample line with a shared measurer built from the Resources folder beside the test
 * binaries, and checks the widths against each other rather than against fixed pixel counts.
 */
using Bramble.Engine.Rendering;
using Bramble.RaylibBackend;

namespace Bramble.Desktop.Tests.Backend;

/// <summary>The window's text metrics without a window: the real font's advances, as the layout adds them up.</summary>
public sealed class WindowlessMeasurerTests
{
    private static readonly RaylibTextMeasurer Measurer = RaylibTextMeasurer.WithoutWindow(Path.Combine(AppContext.BaseDirectory, "Resources"));

    [Fact]
    public void A_line_is_as_wide_as_its_characters_one_by_one_and_narrow_letters_are_narrow()
    {
        const string line = "Tap to unlock";
        float oneByOne = line.Sum(c => Measurer.MeasureWidth([c], null, 40));

        Assert.Equal(oneByOne, Measurer.MeasureWidth(line, null, 40), 3);
        Assert.True(Measurer.MeasureWidth("i", null, 40) < Measurer.MeasureWidth("W", null, 40) / 2);
        Assert.NotEqual(new ApproximateTextMeasurer().MeasureWidth(line, null, 40), Measurer.MeasureWidth(line, null, 40));
        // Width grows linearly with size, so 20 doubled equals 40, and a null font must measure
        // like the named one.
        Assert.Equal(2 * Measurer.MeasureWidth(line, "Font/FZY4JW", 20), Measurer.MeasureWidth(line, null, 40), 3);
    }
}
