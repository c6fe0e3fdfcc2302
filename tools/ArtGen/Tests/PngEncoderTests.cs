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
        canvas.Blend(0, 0, new Rgba(255, 0, 0, 255));
        canvas.Blend(2, 0, new Rgba(10, 20, 30, 40));
        canvas.Blend(1, 1, new Rgba(0, 255, 0, 255));
        canvas.Blend(2, 1, new Rgba(0, 0, 255, 255));

        var png = PngEncoder.Encode(canvas);

        var chunks = PngReader.Chunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        Assert.Equal(new byte[] { 0, 0, 0, 3, 0, 0, 0, 2, 8, 6, 0, 0, 0 }, chunks[0].Data);
        Assert.Equal(0xAE426082u, chunks[2].StoredCrc); // the CRC every empty IEND carries
        foreach (var chunk in chunks)
        {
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
}
