namespace Bramble.RaylibBackend;

/// <summary>Surrounds an image with copies of its edge pixels, the padding an atlas cell needs against bleeding.</summary>
public static class EdgePadding
{
    /// <summary>
    /// Writes <paramref name="source"/> (<paramref name="width"/> x <paramref name="height"/> pixels, rows from the top)
    /// into <paramref name="target"/>, which is <paramref name="padding"/> pixels larger on every side; the border repeats
    /// the nearest edge pixel, corners included.
    /// </summary>
    public static void Extrude(ReadOnlySpan<uint> source, int width, int height, int padding, Span<uint> target)
    {
        int paddedWidth = width + (2 * padding);
        int paddedHeight = height + (2 * padding);
        if (source.Length < width * height || target.Length < paddedWidth * paddedHeight)
        {
            throw new ArgumentException("The pixel buffers are smaller than their sizes say.");
        }

        for (int y = 0; y < paddedHeight; y++)
        {
            ReadOnlySpan<uint> row = source.Slice(Math.Clamp(y - padding, 0, height - 1) * width, width);
            Span<uint> outRow = target.Slice(y * paddedWidth, paddedWidth);
            outRow[..padding].Fill(row[0]);
            row.CopyTo(outRow[padding..]);
            outRow[(padding + width)..].Fill(row[width - 1]);
        }
    }
}
