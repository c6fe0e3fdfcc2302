/*
 * Checks which layout problems TextFitCheck reports for texts in a headless UI. A test builds a
 * small tree of labels, panels, masks and groups under the canvas, and Check then steps one frame
 * and runs the check over the engine's UI. Findings are compared as an ordered list of node name
 * and problem, so both a missing and an extra finding fail the test. Where nodes overlap, the
 * order in which they are created matters, since a later node lies over an earlier one.
 */
using System.Numerics;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Scroll;

namespace Bramble.Engine.Tests.UI;

// The headless measurer makes a character half the font size wide and a line 1.2 sizes high: "abcd" at 20 is 40 x 24,
// its glyph box 40 x 20 in the middle of its line.
public sealed class TextFitCheckTests : IDisposable
{
    private readonly UiWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Size and position are in canvas units from the parent's centre, y up. At the default size of
    /// 20 a character is 10 wide, so a four-letter label at x 0 has glyphs from -20 to 20; the
    /// overlaps in the tests below are worked out from that.
    /// </summary>
    private static Text Label(string name, GameObject parent, string value, Vector2 size, Vector2 position = default, float fontSize = 20)
    {
        var text = UiWorld.Node(name, parent, size, position).AddComponent<Text>();
        (text.Value, text.FontSize) = (value, fontSize);
        return text;
    }

    private List<(string Name, TextFitProblem Problem)> Check(float smallestSize = 0)
    {
        // The frame has to run before the check, which looks at the UI as it stands after that
        // step.
        _ui.Host.Step();
        // Only the last part of the path is kept, so node names within a test must differ to tell
        // findings apart. A path without a slash stays whole, because LastIndexOf then gives -1
        // and the slice starts at 0.
        return [.. TextFitCheck.Run(_ui.Host.Engine.UI, smallestSize).Select(f => (f.Path[(f.Path.LastIndexOf('/') + 1)..], f.Problem))];
    }

    /// <summary>
    /// The first case fills its box exactly, which still counts as fitting. Eight letters are 80
    /// wide in a box of 40; two wrapped lines are 48 high in a box of 24. At a height of 60 those
    /// two lines fit, but the single word had to be split. With best fit the word shrinks to size
    /// 10, 40 wide and 12 high, and nothing is reported.
    /// </summary>
    [Theory]
    [InlineData("abcd", 40f, 24f, false, false, null)]
    [InlineData("abcdefgh", 40f, 24f, false, false, TextFitProblem.LargerThanBox)]
    [InlineData("abcd abcd", 40f, 24f, true, false, TextFitProblem.LargerThanBox)]
    [InlineData("abcdefgh", 40f, 60f, true, false, TextFitProblem.BrokenWord)]
    [InlineData("abcdefgh", 40f, 24f, false, true, null)]
    public void A_text_that_does_not_fit_its_box_whole_is_found(string value, float width, float height, bool wrap, bool bestFit, TextFitProblem? expected)
    {
        Text text = Label("Label", _ui.Canvas, value, new Vector2(width, height));
        (text.Wrap, text.BestFit, text.MinSize, text.MaxSize) = (wrap, bestFit, 8, 20);

        List<(string Name, TextFitProblem Problem)> found = Check();

        Assert.Equal(expected is { } problem ? [("Label", problem)] : [], found);
    }

    [Fact]
    public void A_text_laid_out_below_the_smallest_size_is_found_whatever_scale_it_is_growing_in_at()
    {
        Label("Small", _ui.Canvas, "ab", new Vector2(200, 40), new Vector2(0, 100), fontSize: 22);
        // Eight letters are four times the font size wide, so a width of 80 allows at most 20,
        // below the limit of 24 even though the font size asked for is 30.
        Label("Fitted", _ui.Canvas, "abcdefgh", new Vector2(80, 40), new Vector2(0, -100), fontSize: 30).BestFit = true;
        // Laid out at 24 and drawn at half scale, this looks like size 12, yet it is not reported:
        // the limit applies to the layout size, not to the scale of the transform.
        Label("Growing", _ui.Canvas, "ab", new Vector2(200, 40), fontSize: 24).Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        Assert.Equal([("Small", TextFitProblem.TooSmall), ("Fitted", TextFitProblem.TooSmall)], Check(smallestSize: 24));
    }

    [Fact]
    public void Texts_over_each_other_are_found_unless_an_opaque_picture_between_them_covers_where_they_cross()
    {
        // Two pairs of labels whose glyph boxes cross by 20 x 20; in the second a sheet of paper lies between them.
        GameObject screen = UiWorld.Node("Screen", _ui.Canvas, new Vector2(1080, 1920));
        Label("Under", screen, "abcd", new Vector2(40, 24), new Vector2(0, 300));
        Label("Over", screen, "abcd", new Vector2(40, 24), new Vector2(20, 300));
        Label("Lower", screen, "abcd", new Vector2(40, 24), new Vector2(0, -300));
        GameObject sheet = UiWorld.Node("Sheet", screen, new Vector2(200, 200), new Vector2(0, -300));
        // The paper spans x 0 to 40 and 15 up and down from its centre, so it covers the whole
        // crossing of Lower and Note, which is x 0 to 20 and 10 up and down.
        UiWorld.Panel("Paper", sheet, new Vector2(40, 30), new Vector2(20, 0));
        Label("Note", sheet, "abcd", new Vector2(40, 24), new Vector2(20, 0));

        // Rows that fade by groups of their own are no decorations: their lines 10 apart cross.
        Label("Row0", screen, "abcd", new Vector2(40, 24), new Vector2(300, 5)).GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Label("Row1", screen, "abcd", new Vector2(40, 24), new Vector2(300, -5)).GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        // The finding names the text that lies underneath, not the one over it. Lower is absent
        // because the paper hides the part that Note crosses.
        Assert.Equal([("Under", TextFitProblem.UnderText), ("Row0", TextFitProblem.UnderText)], Check());
    }

    [Fact]
    public void A_badge_beside_a_title_or_a_picture_with_a_text_of_its_own_over_a_text_is_found_and_a_glow_is_not()
    {
        GameObject card = UiWorld.Node("Card", _ui.Canvas, new Vector2(400, 400));
        Label("Title", card, "abcdefgh", new Vector2(80, 24), new Vector2(0, 100));
        // The badge spans x 10 to 50 and the title's glyphs -40 to 40, so they overlap by 30. Both
        // are direct children of the card.
        UiWorld.Panel("Badge", card, new Vector2(40, 40), new Vector2(30, 100));
        GameObject row = UiWorld.Node("Row", card, new Vector2(400, 40), new Vector2(0, -100));
        Label("Price", row, "abcd", new Vector2(40, 24));
        Image button = UiWorld.Panel("Button", card, new Vector2(60, 40), new Vector2(30, -100));
        // This label spans x 20 to 40 and only touches Price's right end at 20, so the button's
        // picture is what covers Price, not its text.
        Label("Label", button.GameObject, "ab", new Vector2(20, 24));
        Label("Name", card, "abcd", new Vector2(40, 24));
        GameObject icon = UiWorld.Node("Icon", card, new Vector2(100, 100));
        // The glow covers x 0 to 20 of Name's glyphs, as the button does with Price, but it holds
        // no text and sits in a node of its own rather than beside Name. That makes it a glow and
        // no finding.
        UiWorld.Panel("Glow", icon, new Vector2(20, 20), new Vector2(10, 0));

        Assert.Equal([("Title", TextFitProblem.UnderPicture), ("Price", TextFitProblem.UnderPicture)], Check());
    }

    [Fact]
    public void A_text_showing_through_a_pop_ups_see_through_panel_is_found_but_not_a_dimmed_one_under_a_menu()
    {
        // A menu over the dimmed lobby covers part of one label; a pop-up's see-through panel lies over the other.
        GameObject lobby = UiWorld.Node("Lobby", _ui.Canvas, new Vector2(1080, 1920));
        Label("Title", lobby, "abcd", new Vector2(40, 24), new Vector2(0, 300));
        Label("Dimmed", lobby, "abcd", new Vector2(40, 24), new Vector2(0, -300));
        UiWorld.Stretch("Dim", lobby).AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);
        // The menu spans x 0 to 60 and so covers the right half of Dimmed while the left half
        // still shows through the dim. Without the dim between them this would resemble the button
        // over a price in the test above.
        Image menu = UiWorld.Panel("Menu", lobby, new Vector2(60, 40), new Vector2(30, -300));
        Label("Item", menu.GameObject, "ab", new Vector2(20, 24), new Vector2(20, 0));
        GameObject popup = UiWorld.Stretch("Popup", _ui.Canvas);
        UiWorld.Panel("Panel", popup, new Vector2(400, 400), new Vector2(0, 300)).Color = new Color(1, 1, 1, 0.8f);

        Assert.Equal([("Title", TextFitProblem.ThroughPanel)], Check());
    }

    [Fact]
    public void What_a_later_picture_hides_whole_and_what_flies_over_a_board_are_not_looked_at()
    {
        // Eight letters do not fit this box of 40 x 24, so the label would be a finding of its own
        // if the opaque pop-up did not hide it whole.
        Label("Hidden", _ui.Canvas, "abcdefgh", new Vector2(40, 24), new Vector2(0, 300));
        UiWorld.Panel("Popup", _ui.Canvas, new Vector2(400, 400), new Vector2(0, 300));
        GameObject board = UiWorld.Node("Board", _ui.Canvas, new Vector2(400, 400), new Vector2(0, -300));
        Label("Health", board, "abcd", new Vector2(40, 24));
        GameObject effects = UiWorld.Node("Effects", board, new Vector2(400, 400));
        // The group that lets the pointer through sits on the common parent of the damage number
        // and the bullet, and marks what is under it as flying over the board. Both overlap
        // Health's glyphs, x -20 to 20, and neither is reported.
        effects.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Label("Damage", effects, "abcd", new Vector2(40, 24), new Vector2(10, 0));
        UiWorld.Panel("Bullet", effects, new Vector2(20, 20));

        Assert.Empty(Check());
    }

    [Fact]
    public void A_text_cut_by_a_mask_or_the_screen_is_found_but_not_one_scrolled_out_of_a_scroll_view()
    {
        // The mask is 16 high and the glyph box 20, so the glyphs are cut at the top and bottom.
        GameObject frame = UiWorld.Node("Frame", _ui.Canvas, new Vector2(100, 16), new Vector2(0, 300));
        frame.AddComponent<RectMask>();
        Label("Cut", frame, "abcd", new Vector2(40, 24));
        GameObject view = UiWorld.Node("View", _ui.Canvas, new Vector2(100, 16), new Vector2(0, -300));
        view.AddComponent<RectMask>();
        // Same mask and same cut as Frame; the scroll view alone makes the difference, since its
        // content can be scrolled into sight.
        view.AddComponent<ScrollRect>();
        Label("Scrolled", view, "abcd", new Vector2(40, 24));
        // The canvas is 1080 wide, so an offset of 540 puts the label's centre on the right edge
        // and half of its glyphs beyond it.
        Label("Edge", _ui.Canvas, "abcd", new Vector2(40, 24), new Vector2(540, 0));

        Assert.Equal([("Cut", TextFitProblem.CutByMask), ("Edge", TextFitProblem.OffScreen)], Check());
    }
}
