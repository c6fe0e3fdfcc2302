namespace Bramble.RaylibBackend;

/// <summary>
/// The part of an image that shows anything, as fractions of the image (0..1, v down): every texel outside is fully
/// transparent. The default is the whole image.
/// </summary>
public readonly record struct ImageBounds
{
    private readonly float _right;
    private readonly float _bottom;
    private readonly bool _cut;

    public ImageBounds(float left, float top, float right, float bottom)
    {
        Left = left;
        Top = top;
        _right = right;
        _bottom = bottom;
        _cut = true;
    }

    /// <summary>Bounds that hold nothing: the image is transparent throughout.</summary>
    public static ImageBounds Empty { get; } = new(0, 0, 0, 0);

    public float Left { get; }

    public float Top { get; }

    public float Right => _cut ? _right : 1f;

    public float Bottom => _cut ? _bottom : 1f;

    public bool IsWhole => !_cut || (Left <= 0f && Top <= 0f && _right >= 1f && _bottom >= 1f);

    public bool IsEmpty => _cut && (Left >= _right || Top >= _bottom);

    /// <summary>
    /// The texels of a 32-bit image (rows from the top, alpha in the last byte) that are not fully transparent, grown
    /// by a texel all round, as filtering reaches a neighbour.
    /// </summary>
    public static ImageBounds Of(ReadOnlySpan<uint> pixels, int width, int height)
    {
        int left = width, top = height, right = -1, bottom = -1;
        for (int y = 0; y < height; y++)
        {
            ReadOnlySpan<uint> row = pixels.Slice(y * width, width);
            for (int x = 0; x < width; x++)
            {
                if (row[x] >= 0x01000000u)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }

        if (right < 0)
        {
            return Empty;
        }

        return new ImageBounds(
            Math.Max(0, left - 1) / (float)width,
            Math.Max(0, top - 1) / (float)height,
            Math.Min(width, right + 2) / (float)width,
            Math.Min(height, bottom + 2) / (float)height);
    }
}
