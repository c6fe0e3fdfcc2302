using Bramble.ArtGen.Imaging;
using Bramble.ArtGen.Manifest;

namespace Bramble.ArtGen;

/// <summary>
/// Paints one manifest picture, back to front: the shape (flat or gradient, with its sheen, outline and frame), a
/// flash and glow, the figure with its badge, the label and the grade pips.
/// </summary>
internal static class SpritePainter
{
    private static readonly Rgba SheenColour = new(255, 255, 255, 70);

    public static Canvas Paint(SpriteSpec spec, IconRasterizer? icons = null, LabelFont? font = null)
    {
        if (spec.Size.Length != 2 || spec.Offset.Length != 2)
        {
            throw new FormatException($"'{spec.Path}': size and offset take two numbers");
        }

        var canvas = new Canvas(spec.Size[0], spec.Size[1]);
        var box = new Box(spec.Offset[0], spec.Offset[1], canvas.Width, canvas.Height).Inset(spec.Inset);

        if (spec.Shape != "none")
        {
            var shape = Shape.ByName(spec.Shape, spec.Radius ?? (Math.Min(box.W, box.H) / 6f));
            var top = Rgba.Parse(spec.Color);
            var bottom = spec.Color2 is null ? top : Rgba.Parse(spec.Color2);
            canvas.Fill(shape, box, t => Rgba.Lerp(top, bottom, t));
            if (spec.Sheen)
            {
                var band = box with { H = box.H * 0.5f };
                canvas.Fill(new SheenArea(shape, box), band.Inset(Math.Min(box.W, box.H) * 0.04f),
                    t => Rgba.Lerp(SheenColour, SheenColour with { A = 0 }, t));
            }

            if (spec.Outline is not null)
            {
                canvas.Outline(shape, box, spec.OutlineWidth, Rgba.Parse(spec.Outline));
            }

            if (spec.Frame is not null)
            {
                var inner = spec.Outline is null ? 0f : spec.OutlineWidth;
                canvas.Outline(shape, box.Inset(inner), spec.FrameWidth, Rgba.Parse(spec.Frame));
            }
        }

        var labelBox = spec.Pips > 0 ? box with { H = box.H * 0.78f } : box;
        if (spec.Burst is not null)
        {
            canvas.Fill(Shape.ByName("burst", 0f), Square(labelBox, 1f), Rgba.Parse(spec.Burst));
        }

        if (spec.Glow is not null)
        {
            canvas.Glow(labelBox.CenterX, labelBox.CenterY, Math.Min(labelBox.W, labelBox.H) / 2f, Rgba.Parse(spec.Glow));
        }

        if (spec.Icon is not null)
        {
            FigurePainter.Paint(canvas, icons ?? throw new FormatException($"'{spec.Path}': no icon set to draw '{spec.Icon}' from"),
                spec, labelBox);
        }

        // A figure takes the label's place, so one entry can show figures for rows that name one and text for the rest.
        if (!string.IsNullOrEmpty(spec.Label) && spec.Icon is null)
        {
            LabelPainter.Paint(canvas, font ?? throw new FormatException($"'{spec.Path}': no font to draw the label '{spec.Label}' in"),
                spec, labelBox);
        }

        if (spec.Pips > 0)
        {
            var underSomething = !string.IsNullOrEmpty(spec.Label) || spec.Icon is not null;
            DrawPips(canvas, box, spec.Pips, Rgba.Parse(spec.PipColor), underSomething);
        }

        return canvas;
    }

    /// <summary>The square of the given fraction of the box's shorter side, centred in it.</summary>
    internal static Box Square(Box box, float fraction)
    {
        var side = Math.Min(box.W, box.H) * fraction;
        return new Box(box.CenterX - (side / 2f), box.CenterY - (side / 2f), side, side);
    }

    // Under a label the pips keep to a small row at the bottom; alone they fill the picture's height.
    private static void DrawPips(Canvas canvas, Box box, int count, Rgba colour, bool underLabel)
    {
        var size = underLabel
            ? Math.Max(8f, Math.Min(box.W, box.H) / 6f)
            : Math.Min(box.H * 0.8f, box.W / (count * 1.4f));
        var gap = size * 0.35f;
        var row = (count * size) + ((count - 1) * gap);
        var x = box.CenterX - (row / 2f);
        var y = underLabel ? box.Y + box.H - (size * 1.4f) : box.CenterY - (size / 2f);
        var pip = Shape.ByName("star", 0f);
        var edge = colour.Scaled(0.55f);
        for (var i = 0; i < count; i++)
        {
            var pipBox = new Box(x + (i * (size + gap)), y, size, size);
            canvas.Fill(pip, pipBox, edge);
            canvas.Fill(pip, pipBox.Inset(size * 0.12f), colour);
        }
    }

    // The lower half of a tall oval, kept inside the shape it lights: a highlight that curves like a glossy surface.
    private sealed class SheenArea(Shape shape, Box shapeBox) : Shape
    {
        private static readonly Shape Oval = ByName("circle", 0f);

        public override bool Contains(Box box, float x, float y) =>
            shape.Contains(shapeBox, x, y) && Oval.Contains(box with { Y = box.Y - (box.H * 0.6f), H = box.H * 1.6f }, x, y);
    }
}
