using Bramble.ArtGen.Manifest;

namespace Bramble.ArtGen.Imaging;

/// <summary>
/// Paints a manifest figure over its shape: a soft drop shadow, a dark outline band round the silhouette, then the
/// figure in its colours (a vertical gradient when two are given), and its badge the same way at a smaller size.
/// The outline is what keeps a figure readable on any plate and at the small sizes of a board.
/// </summary>
internal static class FigurePainter
{
    public static void Paint(Canvas canvas, IconRasterizer icons, SpriteSpec spec, Box box)
    {
        if (spec.IconOffset.Length != 2 || spec.BadgeAt.Length != 2)
        {
            throw new FormatException($"'{spec.Path}': iconOffset and badgeAt take two numbers");
        }

        var square = SpritePainter.Square(box, spec.IconScale);
        square = square with { X = square.X + spec.IconOffset[0], Y = square.Y + spec.IconOffset[1] };
        var top = Rgba.Parse(spec.IconColor);
        var bottom = spec.IconColor2 is null ? top : Rgba.Parse(spec.IconColor2);
        var edge = spec.IconEdgeWidth ?? Math.Max(1.5f, square.W / 28f);
        Layer(canvas, icons, spec.Icon!, new IconPlacement(square, spec.IconTurn, spec.IconMirror), top, bottom,
            Rgba.Parse(spec.IconEdge), edge, spec.IconShadow);

        if (!string.IsNullOrEmpty(spec.Badge))
        {
            var side = Math.Min(box.W, box.H) * spec.BadgeScale;
            var badge = new Box(box.X + (box.W * spec.BadgeAt[0]) - (side / 2f), box.Y + (box.H * spec.BadgeAt[1]) - (side / 2f), side, side);
            var colour = Rgba.Parse(spec.BadgeColor);
            Layer(canvas, icons, spec.Badge, new IconPlacement(badge, 0f, false), colour, colour.Scaled(0.7f),
                Rgba.Parse(spec.IconEdge), Math.Max(1.5f, side / 18f), spec.IconShadow);
        }
    }

    private static void Layer(Canvas canvas, IconRasterizer icons, string icon, IconPlacement place, Rgba top,
        Rgba bottom, Rgba edgeColour, float edge, string shadow)
    {
        var (w, h) = (canvas.Width, canvas.Height);
        var fill = icons.Fill(icon, w, h, place);
        if (edge > 0f)
        {
            var grown = icons.Grown(icon, w, h, place, edge);
            if (shadow.Length > 0)
            {
                var drop = Math.Max(1, (int)MathF.Round(place.Box.W / 30f));
                canvas.BlendMask(grown, Rgba.Parse(shadow), Rgba.Parse(shadow), 0f, 1f, drop / 2, drop);
            }

            canvas.BlendMask(grown, edgeColour, edgeColour, 0f, 1f);
        }

        canvas.BlendMask(fill, top, bottom, place.Box.Y, place.Box.Y + place.Box.H);
    }
}
