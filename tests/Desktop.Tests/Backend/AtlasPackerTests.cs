/*
 * Checks how images are placed on atlas pages and how their borders are filled. AtlasPacker sets
 * padded cells side by side on shelves, opens a page when the existing ones have no room, and
 * reports each place as a page with a corner; TryPackOn tries one given page only.
 * EdgePadding.Extrude then covers the padding with copies of the edge pixels.
 */
using Bramble.RaylibBackend;

namespace Bramble.Desktop.Tests.Backend;

public sealed class AtlasPackerTests
{
    [Fact]
    public void PackedCellsStayOnTheirPageAndNeverOverlap()
    {
        var packer = new AtlasPacker(pageSize: 256, padding: 2);
        (int W, int H)[] sizes = [(140, 140), (40, 56), (120, 120), (28, 28), (40, 56), (100, 100), (240, 96), (16, 16), (64, 64), (150, 180), (28, 28), (96, 96)];
        var cells = new List<(int Page, int X, int Y, int W, int H)>();
        foreach ((int w, int h) in sizes)
        {
            Assert.True(packer.TryPack(w, h, out AtlasSlot slot));
            // The slot is the corner of the padded cell, so the size grows by 2 on each side: 150
            // x 180 takes 154 x 184.
            cells.Add((slot.Page, slot.X, slot.Y, w + 4, h + 4));
        }

        foreach (var cell in cells)
        {
            Assert.InRange(cell.X, 0, 256 - cell.W);
            Assert.InRange(cell.Y, 0, 256 - cell.H);
        }

        for (int i = 0; i < cells.Count; i++)
        {
            for (int j = i + 1; j < cells.Count; j++)
            {
                var (a, b) = (cells[i], cells[j]);
                // Cells on one page are apart if one ends at or before the other's start on either
                // axis. Touching is allowed, since the padding is already counted.
                bool apart = a.Page != b.Page || a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"cells {i} and {j} overlap");
            }
        }

        // The padded cells cover 122,016 pixels and a page has 65,536, so one page can never hold
        // them.
        Assert.True(packer.PageCount > 1, "this set is larger than one page");
    }

    [Fact]
    public void ShelvesFillBeforeANewPageOpens()
    {
        // Without padding, four 50 x 50 images fill a 100 x 100 page exactly, so the fifth must
        // open page 1.
        var packer = new AtlasPacker(pageSize: 100, padding: 0);
        AtlasSlot[] slots = new AtlasSlot[5];
        for (int i = 0; i < 5; i++)
        {
            Assert.True(packer.TryPack(50, 50, out slots[i]));
        }

        Assert.Equal(new AtlasSlot(0, 0, 0), slots[0]);
        Assert.Equal(new AtlasSlot(0, 50, 0), slots[1]);
        Assert.Equal(new AtlasSlot(0, 0, 50), slots[2]);
        Assert.Equal(new AtlasSlot(0, 50, 50), slots[3]);
        Assert.Equal(new AtlasSlot(1, 0, 0), slots[4]);

        // A lower image goes onto the free end of an existing taller shelf of the new page.
        Assert.True(packer.TryPack(20, 10, out AtlasSlot low));
        Assert.Equal(new AtlasSlot(1, 50, 0), low);
        Assert.False(packer.TryPackOn(0, 10, 10, out _), "page 0 is full");
        Assert.False(packer.TryPackOn(7, 10, 10, out _), "there is no page 7");
    }

    [Theory]
    [InlineData(97, 10)]   // 97 + 2 * 2 > 100
    [InlineData(10, 97)]
    [InlineData(0, 10)]
    public void AnImageThatCannotFitAPageIsRefused(int width, int height)
    {
        var packer = new AtlasPacker(pageSize: 100, padding: 2);

        Assert.False(packer.TryPack(width, height, out _));
        // A refused image must not leave an empty page behind.
        Assert.Equal(0, packer.PageCount);
    }

    [Fact]
    public void PaddingRepeatsTheEdgePixels()
    {
        uint[] source = [1, 2, 3, 4];   // 2 x 2: 1 2 / 3 4
        // One pixel of padding on each side turns 2 x 2 into 4 x 4, hence 16.
        var target = new uint[16];

        EdgePadding.Extrude(source, 2, 2, 1, target);

        uint[] expected =
        [
            1, 1, 2, 2,
            1, 1, 2, 2,
            3, 3, 4, 4,
            3, 3, 4, 4,
        ];
        Assert.Equal(expected, target);
    }
}
