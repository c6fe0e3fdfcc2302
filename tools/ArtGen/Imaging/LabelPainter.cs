using Bramble.ArtGen.Manifest;
using SkiaSharp;

namespace Bramble.ArtGen.Imaging;

/// <summary>
/// Paints a label in the game's font: each line centred on the box, the lines' capitals centred as a block (so digits
/// and signs keep one baseline across a set), largest where it fits unless a cap height is given, over a drop shadow
/// or, with <see cref="SpriteSpec.LabelOutline"/>, a band of the shadow colour all round.
/// </summary>
internal static class LabelPainter
{
    private const float LineStep = 1.35f;

    public static void Paint(Canvas canvas, LabelFont font, SpriteSpec spec, Box box)
    {
        var lines = spec.Label!.Split('\n');
        var widest = Math.Max(1f, lines.Max(font.Width));
        var block = font.CapHeight * (1f + ((lines.Length - 1) * LineStep));
        // Pointed shapes leave less room across their middle.
        var room = spec.Shape is "star" or "diamond" ? 0.55f : 0.8f;
        var scale = spec.LabelSize is { } capPixels
            ? capPixels / font.CapHeight
            : Math.Min(box.W * room / widest, box.H * 0.6f / block);
        var top = box.CenterY - (block * scale / 2f);
        var cap = font.CapHeight * scale;
        var edge = Math.Max(1f, cap / 10f);

        var fill = Mask(canvas, font, lines, box, top, scale, 0f);
        var shadow = Rgba.Parse(spec.LabelShadow);
        if (spec.LabelOutline)
        {
            canvas.BlendMask(Mask(canvas, font, lines, box, top, scale, edge), shadow, shadow, 0f, 1f);
        }
        else
        {
            var drop = Math.Max(1, (int)MathF.Round(cap / 12f));
            canvas.BlendMask(fill, shadow, shadow, 0f, 1f, drop, drop);
        }

        var colour = Rgba.Parse(spec.LabelColor);
        canvas.BlendMask(fill, colour, colour, 0f, 1f);
    }

    // The lines' coverage, grown by `grow` pixels all round when it is above 0.
    private static byte[] Mask(Canvas canvas, LabelFont font, string[] lines, Box box, float top, float scale, float grow) =>
        IconRasterizer.Render(canvas.Width, canvas.Height, target =>
        {
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Color = SKColors.White,
                Style = grow > 0f ? SKPaintStyle.StrokeAndFill : SKPaintStyle.Fill,
                StrokeWidth = 2f * grow / scale,
                StrokeJoin = SKStrokeJoin.Round,
            };
            for (var i = 0; i < lines.Length; i++)
            {
                var baseline = top + (font.CapHeight * scale * (1f + (i * LineStep)));
                target.Save();
                target.Translate(box.CenterX - (font.Width(lines[i]) * scale / 2f), baseline);
                target.Scale(scale);
                font.Draw(target, lines[i], paint);
                target.Restore();
            }
        });
}
