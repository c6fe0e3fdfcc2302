/*
 * Takes a PNG apart for the tests: Chunks splits the file after checking its signature, and Decode
 * joins the image data, inflates it and undoes the row filters. Filters are undone from top to
 * bottom and left to right, because each byte is predicted from pixels already restored. A wrong
 * signature or size fails the running test through an assertion, and an unknown filter number
 * throws. Chunks keeps the stored CRC without checking it, which is left to the caller.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Bramble.ArtGen.Tests;

/// <summary>A minimal independent PNG reader for RGBA8 files with the five standard row filters.</summary>
internal static class PngReader
{
    public sealed record Chunk(string Type, byte[] Data, uint StoredCrc);

    public static List<Chunk> Chunks(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new List<Chunk>();
        var at = 8;
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length).ToArray();
            chunks.Add(new Chunk(type, data, BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length))));
            // Besides its data a chunk has 4 bytes each of length, type and CRC. A 13-byte IHDR at
            // 8 therefore puts the next chunk at 8 + 12 + 13 = 33.
            at += 12 + length;
        }

        return chunks;
    }

    public static (int Width, int Height, byte[] Rgba) Decode(byte[] png)
    {
        var chunks = Chunks(png);
        var header = chunks[0].Data;
        var width = BinaryPrimitives.ReadInt32BigEndian(header);
        var height = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4));
        // PNG allows one zlib stream to be split over several IDAT chunks, so they are joined
        // before inflating.
        using var compressed = new MemoryStream(chunks.Where(c => c.Type == "IDAT").SelectMany(c => c.Data).ToArray());
        using var zlib = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zlib.CopyTo(raw);
        var bytes = raw.ToArray();
        var stride = width * 4;
        // Each row has one filter byte in front of its pixels: a 3 by 2 picture inflates to 2 *
        // (12 + 1) = 26 bytes.
        Assert.Equal(height * (stride + 1), bytes.Length);

        var pixels = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = bytes[y * (stride + 1)];
            for (var i = 0; i < stride; i++)
            {
                // Left, above and above-left, 4 bytes being one pixel, so a channel is predicted
                // from the same channel. Neighbours outside the picture count as 0.
                int a = i >= 4 ? pixels[(y * stride) + i - 4] : 0;
                int b = y > 0 ? pixels[((y - 1) * stride) + i] : 0;
                int c = i >= 4 && y > 0 ? pixels[((y - 1) * stride) + i - 4] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The cast wraps modulo 256, as the filters require: 250 + 10 gives 4.
                pixels[(y * stride) + i] = (byte)(bytes[(y * (stride + 1)) + 1 + i] + predictor);
            }
        }

        return (width, height, pixels);
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var (pa, pb, pc) = (Math.Abs(p - a), Math.Abs(p - b), Math.Abs(p - c));
        // The order of the tests settles ties: left, then above, then above-left. With a 10, b 20
        // and c 10, p is 20 and b is chosen.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
