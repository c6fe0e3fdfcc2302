/*
 * Checks the order in which a system font is looked for and how the answer is remembered. The
 * fontconfig query and the file check are passed in as delegates, so the tests decide which fonts
 * exist without touching the machine's own.
 */
using Bramble.RaylibBackend;

namespace Bramble.Desktop.Tests.Backend;

public sealed class SystemFontFinderTests
{
    private const string Chosen = "/usr/share/fonts/opentype/inter/Inter-Regular.otf";

    [Theory]
    [InlineData(Chosen, true, Chosen)]                                            // fontconfig's outline font wins
    [InlineData("/usr/share/fonts/X11/misc/6x13.pcf.gz", true, "/usr/share/fonts/TTF/DejaVuSans.ttf")]   // bitmap: skipped
    [InlineData(Chosen, false, "/usr/share/fonts/TTF/DejaVuSans.ttf")]            // named but not there
    [InlineData(null, true, "/usr/share/fonts/TTF/DejaVuSans.ttf")]               // no fontconfig
    public void FontconfigComesFirstThenTheKnownPlaces(string? fontconfigAnswer, bool answerExists, string expected)
    {
        // With both known places present, the expected DejaVuSans also shows that it is preferred
        // to FreeSans.
        var present = new HashSet<string> { "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/truetype/freefont/FreeSans.ttf" };
        if (answerExists && fontconfigAnswer is not null)
        {
            present.Add(fontconfigAnswer);
        }

        Assert.Equal(expected, SystemFontFinder.Find(() => fontconfigAnswer, present.Contains));
    }

    [Fact]
    public void NoFontAnywhereGivesNull() => Assert.Null(SystemFontFinder.Find(() => "", _ => false));

    [Fact]
    public void TheFontFoundIsRemembered_AndAskedForAgainOnlyOnceItsFileIsGone()
    {
        var store = new Bramble.Engine.Platform.KeyValueStore(null);
        var present = new HashSet<string> { Chosen };
        int asked = 0;
        string? Ask()
        {
            asked++;
            return Chosen;
        }

        Assert.Equal(Chosen, SystemFontFinder.FindRemembered(store, Ask, present.Contains));
        Assert.Equal(Chosen, SystemFontFinder.FindRemembered(store, Ask, present.Contains));
        // The second call was answered from the store, without asking again.
        Assert.Equal(1, asked);

        present.Clear();
        present.Add("/usr/share/fonts/TTF/DejaVuSans.ttf");
        // Ask still names the font that is gone, so the search falls through to the known places,
        // and that result replaces the remembered one.
        Assert.Equal("/usr/share/fonts/TTF/DejaVuSans.ttf", SystemFontFinder.FindRemembered(store, Ask, present.Contains));
        Assert.Equal((2, "/usr/share/fonts/TTF/DejaVuSans.ttf"), (asked, store.GetString(SystemFontFinder.RememberedKey)));
    }
}
