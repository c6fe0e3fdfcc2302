namespace Bramble.ArtGen.Imaging;

/// <summary>An RGBA picture, row 0 at the top, painted with "source over" blending.</summary>
internal sealed class Canvas
{
    private const int Samples = 4; // per axis, for smooth shape edges

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a picture of {width}x{height} is out of range");
        }

        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public Rgba this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 4;
            return new Rgba(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
        }
    }

    /// <summary>Blends a colour over one pixel with an extra coverage factor; pixels off the canvas are ignored.</summary>
    public void Blend(int x, int y, Rgba colour, float coverage = 1f)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return;
        }

        var i = ((y * Width) + x) * 4;
        var sa = colour.A / 255f * coverage;
        if (sa <= 0f)
        {
            return;
        }

        var da = Pixels[i + 3] / 255f;
        var oa = sa + (da * (1f - sa));
        Pixels[i] = Mix(colour.R, Pixels[i], sa, da, oa);
        Pixels[i + 1] = Mix(colour.G, Pixels[i + 1], sa, da, oa);
        Pixels[i + 2] = Mix(colour.B, Pixels[i + 2], sa, da, oa);
        Pixels[i + 3] = (byte)MathF.Round(oa * 255f);
    }

    /// <summary>
    /// Paints every pixel of the box that the shape covers, anti-aliased by sub-sampling; the colour may vary
    /// with height inside the box (a vertical gradient).
    /// </summary>
    public void Fill(Shape shape, Box box, Func<float, Rgba> colourAtHeight)
    {
        var x0 = (int)MathF.Floor(box.X);
        var y0 = (int)MathF.Floor(box.Y);
        var x1 = (int)MathF.Ceiling(box.X + box.W);
        var y1 = (int)MathF.Ceiling(box.Y + box.H);
        for (var y = y0; y < y1; y++)
        {
            var colour = colourAtHeight(Math.Clamp((y + 0.5f - box.Y) / box.H, 0f, 1f));
            for (var x = x0; x < x1; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var px = x + ((sx + 0.5f) / Samples);
                        var py = y + ((sy + 0.5f) / Samples);
                        if (shape.Contains(box, px, py))
                        {
                            hits++;
                        }
                    }
                }

                if (hits > 0)
                {
                    Blend(x, y, colour, hits / (float)(Samples * Samples));
                }
            }
        }
    }

    public void Fill(Shape shape, Box box, Rgba colour) => Fill(shape, box, _ => colour);

    /// <summary>
    /// Blends a colour through a coverage mask of the canvas's size (one byte a pixel), moved by whole pixels; the
    /// colour may vary with the row, between <paramref name="top"/> and <paramref name="bottom"/> rows.
    /// </summary>
    public void BlendMask(byte[] mask, Rgba top, Rgba bottom, float fromRow, float toRow, int dx = 0, int dy = 0)
    {
        var span = Math.Max(1f, toRow - fromRow);
        for (var y = 0; y < Height; y++)
        {
            var sy = y - dy;
            if (sy < 0 || sy >= Height)
            {
                continue;
            }

            var colour = Rgba.Lerp(top, bottom, Math.Clamp((y - fromRow) / span, 0f, 1f));
            for (var x = 0; x < Width; x++)
            {
                var sx = x - dx;
                if (sx >= 0 && sx < Width && mask[(sy * Width) + sx] is var m and > 0)
                {
                    Blend(x, y, colour, m / 255f);
                }
            }
        }
    }

    /// <summary>A round glow: the colour at the centre fading to nothing at the radius.</summary>
    public void Glow(float cx, float cy, float radius, Rgba colour)
    {
        for (var y = (int)MathF.Floor(cy - radius); y < (int)MathF.Ceiling(cy + radius); y++)
        {
            for (var x = (int)MathF.Floor(cx - radius); x < (int)MathF.Ceiling(cx + radius); x++)
            {
                var d = MathF.Sqrt(((x + 0.5f - cx) * (x + 0.5f - cx)) + ((y + 0.5f - cy) * (y + 0.5f - cy))) / radius;
                if (d < 1f)
                {
                    Blend(x, y, colour, (1f - d) * (1f - d));
                }
            }
        }
    }

    /// <summary>Draws another picture over this one with its top-left corner at (x, y).</summary>
    public void Draw(Canvas picture, int x, int y)
    {
        for (var py = 0; py < picture.Height; py++)
        {
            for (var px = 0; px < picture.Width; px++)
            {
                Blend(x + px, y + py, picture[px, py]);
            }
        }
    }

    /// <summary>Clears what the shape covers, as far as it covers it: a hole cut into the picture.</summary>
    public void Cut(Shape shape, Box box)
    {
        var hole = new Canvas(Width, Height);
        hole.Fill(shape, box, Rgba.White);
        for (var i = 3; i < Pixels.Length; i += 4)
        {
            Pixels[i] = (byte)MathF.Round(Pixels[i] * (1f - (hole.Pixels[i] / 255f)));
        }
    }

    /// <summary>This picture shrunk or grown to the given size, each new pixel the average of the area it covers.</summary>
    public Canvas Resized(int width, int height)
    {
        var result = new Canvas(width, height);
        for (var y = 0; y < height; y++)
        {
            var sy0 = y * Height / height;
            var sy1 = Math.Max(sy0 + 1, (y + 1) * Height / height);
            for (var x = 0; x < width; x++)
            {
                var sx0 = x * Width / width;
                var sx1 = Math.Max(sx0 + 1, (x + 1) * Width / width);
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = sy0; sy < sy1; sy++)
                {
                    for (var sx = sx0; sx < sx1; sx++)
                    {
                        var p = this[sx, sy];
                        var alpha = p.A / 255f;
                        (r, g, b, a) = (r + (p.R * alpha), g + (p.G * alpha), b + (p.B * alpha), a + alpha);
                    }
                }

                if (a > 0f)
                {
                    var n = (sx1 - sx0) * (sy1 - sy0);
                    var i = ((y * width) + x) * 4;
                    result.Pixels[i] = (byte)MathF.Round(r / a);
                    result.Pixels[i + 1] = (byte)MathF.Round(g / a);
                    result.Pixels[i + 2] = (byte)MathF.Round(b / a);
                    result.Pixels[i + 3] = (byte)MathF.Round(a / n * 255f);
                }
            }
        }

        return result;
    }

    /// <summary>A band of the given width just inside the shape's edge.</summary>
    public void Outline(Shape shape, Box box, float width, Rgba colour) =>
        Fill(new Ring(shape, width), box, colour);

    private static byte Mix(byte source, byte destination, float sa, float da, float oa) =>
        (byte)MathF.Round(((source * sa) + (destination * da * (1f - sa))) / oa);

    private sealed class Ring(Shape shape, float width) : Shape
    {
        public override bool Contains(Box box, float x, float y) =>
            shape.Contains(box, x, y) && !shape.Contains(box.Inset(width), x, y);
    }
}

/// <summary>A rectangle in pixel units, y growing downwards.</summary>
internal readonly record struct Box(float X, float Y, float W, float H)
{
    public float CenterX => X + (W / 2f);

    public float CenterY => Y + (H / 2f);

    public Box Inset(float d) => new(X + d, Y + d, Math.Max(0f, W - (2f * d)), Math.Max(0f, H - (2f * d)));
}
