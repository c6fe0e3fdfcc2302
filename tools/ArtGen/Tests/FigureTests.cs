/*
 * Checks how icon figures get from icon-set JSON to pixels. The painting tests build a SpriteSpec
 * in code, run it through SpritePainter with the shared two-icon rasterizer and read single pixels
 * whose place follows from the icon's geometry. One test goes through Generator instead, to cover
 * templates whose rows leave values out, and needs the committed label font for that. The last
 * test works on IconSet text alone and draws nothing.
 */
using Bramble.ArtGen.Imaging;
using Bramble.ArtGen.Manifest;

namespace Bramble.ArtGen.Tests;

public sealed class FigureTests
{
    // A square filling the middle half of the view box, and a bar along its top for telling turns apart.
    private const string Icons = """
        { "width": 512, "height": 512, "icons": {
            "block": { "body": "<path fill=\"currentColor\" d=\"M128 128h256v256H128z\"/>" },
            "flag":  { "body": "<path fill=\"currentColor\" d=\"M0 0h512v96H0z\"/>" } } }
        """;

    /// <summary>
    /// The 512-unit view box drawn on a 64-pixel picture at scale 1 gives 8 units to the pixel,
    /// which is where the pixel positions in these tests come from.
    /// </summary>
    private static readonly IconRasterizer Rasterizer = new(IconSet.Parse(Icons));

    [Fact]
    public void FigureIsFilledInItsColourInsideADarkEdgeOnAClearPicture()
    {
        var canvas = SpritePainter.Paint(new SpriteSpec
        {
            Path = "t", Shape = "none", Size = [64, 64], Icon = "block", IconScale = 1f, IconColor = "#FF0000",
            IconEdge = "#0000FF", IconEdgeWidth = 4, IconShadow = "",
        }, Rasterizer);

        Assert.Equal(new Rgba(255, 0, 0, 255), canvas[32, 32]); // the block covers 16..48
        Assert.Equal(new Rgba(0, 0, 255, 255), canvas[32, 14]); // the edge band just outside it
        Assert.Equal(0, canvas[2, 2].A);
    }

    [Fact]
    public void TurnAndMirrorMoveTheFigureAndAnEmptyBadgeDrawsNothing()
    {
        // Edge and shadow are switched off so that the bar alone leaves pixels; otherwise the
        // clear and covered positions checked below would depend on them too.
        SpriteSpec Flag(float turn, bool mirror, string? badge = null) => new()
        {
            Path = "t", Shape = "none", Size = [64, 64], Icon = "flag", IconScale = 1f, IconEdgeWidth = 0,
            IconShadow = "", IconTurn = turn, IconMirror = mirror, Badge = badge,
        };

        var upright = SpritePainter.Paint(Flag(0, false), Rasterizer);
        var quarter = SpritePainter.Paint(Flag(90, false), Rasterizer);

        // The bar is 96 / 8 = 12 pixels deep, so upright it covers rows 0 to 11: row 4 is inside
        // and row 32 is not. After the quarter turn it covers columns 52 to 63, which takes in x
        // 60.
        Assert.Equal(255, upright[32, 4].A);
        Assert.Equal(0, upright[60, 32].A);
        Assert.Equal(255, quarter[60, 32].A); // a clockwise quarter turn brings the top bar to the right side
        Assert.Equal(upright.Pixels, SpritePainter.Paint(Flag(0, true), Rasterizer).Pixels); // the bar is symmetric
        Assert.Equal(upright.Pixels, SpritePainter.Paint(Flag(0, false, ""), Rasterizer).Pixels);
    }

    [Fact]
    public void RowsThatNameNoFigureKeepTheirLabelAndTheDefaults()
    {
        // Row 2 has neither "icon" nor "fig". Its Icon has to end up null, because SpritePainter
        // paints the label only when Icon is null and otherwise asks FigurePainter for a figure.
        const string manifest = """
            { "sets": { "heroes": [ { "n": "1", "ini": "I", "icon": "block", "fig": "#FF0000" }, { "n": "2", "ini": "I" } ] },
              "sprites": [ { "forEach": ["heroes"], "path": "h{n}", "shape": "none", "size": [40, 40], "icon": "{icon}",
                             "iconColor": "{fig}", "iconShadow": "", "label": "{ini}" } ] }
            """;

        var pictures = new Generator("unused", "unused", IconSet.Parse(Icons), font: Committed.Font).PaintAll(manifest);

        Assert.Equal(new Rgba(255, 0, 0, 255), pictures["h1"][20, 20]); // the figure, and no label over it
        Assert.Equal(Rgba.White, pictures["h2"][20, 20]); // the stem of the "I" in the default colour
    }

    [Fact]
    public void UnknownIconFailsWithItsName()
    {
        var error = Assert.Throws<FormatException>(() => SpritePainter.Paint(
            new SpriteSpec { Path = "t", Icon = "nope" }, Rasterizer));

        Assert.Contains("nope", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SubsetKeepsOnlyTheNamedIconsWithTheSetsLicenceAndFollowsAliases()
    {
        const string full = """
            { "prefix": "gi", "width": 512, "height": 512,
              "icons": { "a": { "body": "<path d=\"M0 0h1v1z\"/>" }, "b": { "body": "<g/>" } },
              "aliases": { "a-too": { "parent": "a" } } }
            """;
        const string info = """{ "name": "Set", "author": { "name": "Authors" }, "license": { "spdx": "CC-BY-3.0" } }""";

        // The alias is asked for before its parent, and the parent twice: the result must still
        // hold one entry for each name, with the alias carrying the parent's body, and leave out
        // "b".
        var subset = IconSet.Parse(IconSet.Subset(full, info, ["a-too", "a", "a"]));

        Assert.Equal(["a", "a-too"], subset.Names.Order(StringComparer.Ordinal));
        Assert.Equal(subset.Body("a"), subset.Body("a-too"));
        // The licence stands in the info text, not in the icon file, so finding it here shows that
        // Subset merges the two.
        Assert.Contains("CC-BY-3.0", IconSet.Subset(full, info, ["b"]), StringComparison.Ordinal);
        Assert.Throws<FormatException>(() => IconSet.Subset(full, info, ["missing"]));
    }
}
