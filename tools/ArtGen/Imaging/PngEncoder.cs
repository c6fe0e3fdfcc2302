/*
 * Turns a canvas into the bytes of a PNG file, built in memory. Encode writes the signature and
 * then the three chunks in the order the format demands, with WriteChunk framing each. The image
 * data comes from Compress, which runs every row through the five PNG filters, keeps the one
 * Filter rates cheapest and feeds it to a single zlib stream.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Bramble.ArtGen.Imaging;

/// <summary>Writes 8-bit RGBA PNG files: one IHDR, one IDAT, IEND, no ancillary chunks, so output is reproducible.</summary>
internal static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(Canvas canvas)
    {
        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, canvas.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], canvas.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        // compression, filter and interlace methods stay 0
        WriteChunk(output, "IHDR"u8, header);
        WriteChunk(output, "IDAT"u8, Compress(canvas));
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static byte[] Compress(Canvas canvas)
    {
        var stride = canvas.Width * 4;
        var pixels = canvas.Pixels;
        using var compressed = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so this block must end
        // before the bytes are taken.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Each row takes the filter whose output is smallest by the usual sum-of-magnitudes guess: flat colours
            // suit "Sub", vertical gradients "Up", shaded figures "Paeth".
            var candidates = new byte[5][];
            for (var f = 0; f < candidates.Length; f++)
            {
                // Slot 0 holds the filter number that PNG expects ahead of each row; Filter writes
                // from slot 1 on, so the buffers serve every row.
                candidates[f] = new byte[stride + 1];
                candidates[f][0] = (byte)f;
            }

            var none = new byte[stride];
            for (var y = 0; y < canvas.Height; y++)
            {
                var line = pixels.AsSpan(y * stride, stride);
                // PNG treats the row above the first as zeros.
                var above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : none;
                var best = 0;
                var bestCost = long.MaxValue;
                for (var f = 0; f < candidates.Length; f++)
                {
                    var cost = Filter(f, line, above, candidates[f].AsSpan(1));
                    // Strictly less, so a tie keeps the lower filter number.
                    if (cost < bestCost)
                    {
                        (best, bestCost) = (f, cost);
                    }
                }

                zlib.Write(candidates[best]);
            }
        }

        return compressed.ToArray();
    }

    private static long Filter(int filter, ReadOnlySpan<byte> line, ReadOnlySpan<byte> above, Span<byte> output)
    {
        long cost = 0;
        for (var i = 0; i < line.Length; i++)
        {
            // Neighbours are the same channel one pixel (4 bytes) left, above and above left, read
            // unfiltered because a decoder predicts from restored bytes.
            int a = i >= 4 ? line[i - 4] : 0;
            int b = above[i];
            int c = i >= 4 ? above[i - 4] : 0;
            var predicted = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                _ => Paeth(a, b, c),
            };
            // Wraps modulo 256, as the decoder's addition does: 3 - 5 is stored as 254 and, read
            // as signed, costs 2.
            var value = (byte)(line[i] - predicted);
            output[i] = value;
            cost += Math.Abs((int)(sbyte)value);
        }

        return cost;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var (pa, pb, pc) = (Math.Abs(p - a), Math.Abs(p - b), Math.Abs(p - c));
        // Ties must go to a, then b, then c, or decoders restore other bytes. With a = 10, b = 20,
        // c = 10, p is 20 and b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // The checksum covers type and data but not the length, so the type's result seeds the
        // data's.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(data, Crc32.Compute(type)));
        output.Write(word);
    }
}
