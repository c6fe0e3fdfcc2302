/*
 * Checks the packing of glyph pictures into one atlas and the file that keeps it. Sample builds
 * the same atlas for each test, with pixel values that can be worked out from the codepoint, so a
 * picture's place can be checked without keeping the picture. Reading has two ways to fail: a
 * sound file written under another key gives null, while a damaged one throws
 * InvalidDataException.
 */
using Bramble.RaylibBackend;

namespace Bramble.Desktop.Tests.Backend;

public sealed class GlyphAtlasTests
{
    /// <summary>
    /// The damage test works out byte offsets from this key's length, counting one byte for its
    /// length prefix, so it must stay ASCII and shorter than 128 characters.
    /// </summary>
    private const string Key = "/fonts/Sans.ttf|1000|42|64|3:7";

    /// <summary>Pictures of assorted sizes, one of them a space with none, enough of them to fill several rows.</summary>
    private static GlyphAtlas Sample()
    {
        var builder = new GlyphAtlas.Builder();
        builder.Add(' ', 0, 0, 16, 0, 0, default);
        for (int i = 0; i < 120; i++)
        {
            int width = 10 + (i % 50);
            int height = 20 + (i % 30);
            // Values run from 1 to 255 and never 0, so a drawn pixel differs from an empty one.
            // The start shifts with i: the picture of 'A' begins with 1, that of 'B' with 2.
            byte[] picture = Enumerable.Range(0, width * height).Select(p => (byte)(1 + ((p + i) % 255))).ToArray();
            builder.Add('A' + i, i % 3, -i, width + 2, width, height, picture);
        }

        return builder.Build();
    }

    [Fact]
    public void Glyphs_are_packed_apart_inside_the_atlas_with_their_pictures()
    {
        GlyphAtlas atlas = Sample();
        var drawn = atlas.Glyphs.Where(g => g.Width > 0).ToList();
        Assert.Equal(121, atlas.Glyphs.Count);
        Assert.True(atlas.Height > 50, "several rows");
        foreach (AtlasGlyph glyph in drawn)
        {
            // The gap is also kept to the atlas's own edges, not just between pictures.
            Assert.InRange(glyph.X, GlyphAtlas.Gap, GlyphAtlas.Width - GlyphAtlas.Gap - glyph.Width);
            Assert.InRange(glyph.Y, GlyphAtlas.Gap, atlas.Height - GlyphAtlas.Gap - glyph.Height);

            // The picture's first and last pixels are where the glyph says.
            int i = glyph.Codepoint - 'A';
            Assert.Equal((byte)(1 + (i % 255)), atlas.Coverage[(glyph.Y * GlyphAtlas.Width) + glyph.X]);
            // For 'A', 10 x 20 pixels, the last index is 199 and its value 200, expected at the
            // lower right corner.
            int last = (glyph.Width * glyph.Height) - 1;
            Assert.Equal((byte)(1 + ((last + i) % 255)), atlas.Coverage[((glyph.Y + glyph.Height - 1) * GlyphAtlas.Width) + glyph.X + glyph.Width - 1]);
        }

        // No two pictures come closer than the gap, so filtering at one edge never reads another.
        for (int a = 0; a < drawn.Count; a++)
        {
            for (int b = a + 1; b < drawn.Count; b++)
            {
                // Distance along one axis is enough: neighbours in a row may share their y range,
                // and pictures in different rows their x range.
                bool apartInX = drawn[a].X + drawn[a].Width + GlyphAtlas.Gap <= drawn[b].X || drawn[b].X + drawn[b].Width + GlyphAtlas.Gap <= drawn[a].X;
                bool apartInY = drawn[a].Y + drawn[a].Height + GlyphAtlas.Gap <= drawn[b].Y || drawn[b].Y + drawn[b].Height + GlyphAtlas.Gap <= drawn[a].Y;
                Assert.True(apartInX || apartInY, $"{drawn[a]} and {drawn[b]} touch");
            }
        }
    }

    [Fact]
    public void A_kept_atlas_reads_back_under_its_key_and_not_under_another()
    {
        GlyphAtlas atlas = Sample();
        using var file = new MemoryStream();
        atlas.Write(file, Key);

        // Writing leaves the stream at its end, so it is rewound before each read.
        file.Position = 0;
        GlyphAtlas read = GlyphAtlas.Read(file, Key)!;
        Assert.Equal(atlas.Glyphs, read.Glyphs);
        Assert.Equal(atlas.Height, read.Height);
        Assert.Equal(atlas.Coverage, read.Coverage);

        // Another font file, size or time: the kept atlas is not that font's.
        file.Position = 0;
        Assert.Null(GlyphAtlas.Read(file, Key.Replace("|42|", "|43|", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("cut")]
    [InlineData("longer")]
    [InlineData("magic")]
    [InlineData("outside")]
    [InlineData("height")]
    public void A_damaged_file_is_no_atlas(string damage)
    {
        using var file = new MemoryStream();
        Sample().Write(file, Key);
        byte[] bytes = file.ToArray();
        int header = 1 + "BWGLYPHS1".Length + 1 + Key.Length;
        switch (damage)
        {
            case "cut":
                bytes = bytes[..^1];
                break;
            case "longer":
                // Even one spare byte at the end is refused, so the length must match exactly.
                bytes = [.. bytes, 0];
                break;
            case "magic":
                bytes[2] ^= 1;
                break;
            case "outside":
                // The second glyph's x, after the height, the count and the first glyph's record.
                BitConverter.GetBytes(GlyphAtlas.Width - 5).CopyTo(bytes, header + 4 + 4 + 32 + 24);
                break;
            case "height":
                // A height this large must be refused as bad data, not surface as an overflow or a
                // failed allocation.
                BitConverter.GetBytes(int.MaxValue).CopyTo(bytes, header);
                break;
        }

        Assert.Throws<InvalidDataException>(() => GlyphAtlas.Read(new MemoryStream(bytes), Key));
    }
}
