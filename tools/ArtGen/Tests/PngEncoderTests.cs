/*
 * Checks the PNG encoder by reading its output back with the separate PngReader, so that a mistake
 * in the encoder is not mirrored by its own decoder. One test looks at the chunk layout and
 * checksums, another drives the row filters with varied shading, and two more pin down the CRC
 * routine and the canvas blending that the pictures rest on.
 */
using Bramble.ArtGen.Imaging;

namespace Bramble.ArtGen.Tests;

public class PngEncoderTests
{
    [Fact]
    public void Crc32MatchesTheStandardCheckValue() =>
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));

    [Fact]
    public void EncodedPictureDecodesToTheSamePixelsWithValidChunks()
    {
        var canvas = new Canvas(3, 2);
        // Pixels (1, 0) and (0, 1) are left untouched and must decode as four zeros. The
        // half-transparent one lands on a clear canvas, so its colour must come through unchanged.
        canvas.Blend(0, 0, new Rgba(255, 0, 0, 255));
        canvas.Blend(2, 0, new Rgba(10, 20, 30, 40));
        canvas.Blend(1, 1, new Rgba(0, 255, 0, 255));
        canvas.Blend(2, 1, new Rgba(0, 0, 255, 255));

        var png = PngEncoder.Encode(canvas);

        var chunks = PngReader.Chunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        // Width 3 and height 2 as big-endian integers, then 8 bits per channel and colour type 6,
        // which is RGBA.
        Assert.Equal(new byte[] { 0, 0, 0, 3, 0, 0, 0, 2, 8, 6, 0, 0, 0 }, chunks[0].Data);
        Assert.Equal(0xAE426082u, chunks[2].StoredCrc); // the CRC every empty IEND carries
        foreach (var chunk in chunks)
        {
            // A PNG checksum covers the type and then the data, so the CRC of the type is passed
            // in as the starting value for the data.
            Assert.Equal(chunk.StoredCrc, Crc32.Compute(chunk.Data, Crc32.Compute(System.Text.Encoding.ASCII.GetBytes(chunk.Type))));
        }

        var (width, height, rgba) = PngReader.Decode(png);
        Assert.Equal((3, 2), (width, height));
        Assert.Equal(new byte[]
        {
            255, 0, 0, 255, 0, 0, 0, 0, 10, 20, 30, 40,
            0, 0, 0, 0, 0, 255, 0, 255, 0, 0, 255, 255,
        }, rgba);
    }

    [Fact]
    public void HalfCoveredPixelBlendsOverWhatIsThere()
    {
        var canvas = new Canvas(1, 1);
        canvas.Blend(0, 0, new Rgba(0, 0, 255, 255));
        canvas.Blend(0, 0, new Rgba(255, 0, 0, 255), 0.5f);

        // source-over at 50 %: (255*0.5 + 0*0.5, 0, 0*0.5 + 255*0.5) rounded
        Assert.Equal(new Rgba(128, 0, 128, 255), canvas[0, 0]);
    }

    [Fact]
    public void ShadedPictureWhoseRowsTakeDifferentFiltersDecodesExactly()
    {
        // Flat rows, a vertical gradient and noise-like shading pull the row filter choice every way.
        var canvas = new Canvas(17, 12);
        for (var y = 0; y < canvas.Height; y++)
        {
            for (var x = 0; x < canvas.Width; x++)
            {
                // Red and green in the last band wrap in the byte cast on purpose of variety,
                // while alpha runs from 128 to 128 + 16 * 7 = 240 and stays in range.
                var colour = y < 3 ? new Rgba(40, 80, 120, 255)
                    : y < 7 ? new Rgba((byte)(y * 30), (byte)(y * 20), 200, 255)
                    : new Rgba((byte)((x * 37) ^ (y * 11)), (byte)(x * y * 7), (byte)(255 - (x * 9)), (byte)(128 + (x * 7)));
                canvas.Blend(x, y, colour);
            }
        }

        var (width, height, rgba) = PngReader.Decode(PngEncoder.Encode(canvas));

        Assert.Equal((17, 12), (width, height));
        Assert.Equal(canvas.Pixels, rgba);
    }
}
