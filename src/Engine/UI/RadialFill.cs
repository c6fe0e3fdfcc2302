using System.Numerics;
using Bramble.Engine.Rendering;

namespace Bramble.Engine.UI;

/// <summary>
/// A 360° sweep about the rectangle's centre, as at most four quads, one per quarter. In each quarter the swept part is
/// a triangle (the sweep stopped before the corner) or a four-sided piece (past the corner); a triangle is sent as a
/// quad whose last two corners coincide. Angles are taken in the rectangle's own proportions, so a sweep of half a
/// quarter always ends at the corner.
/// </summary>
internal static class RadialFill
{
    // The directions from the centre in clockwise order: down, left, up, right.
    private static readonly Vector2[] Clockwise = [new(0, -1), new(-1, 0), new(0, 1), new(1, 0)];

    public static void Add(Image image, DrawList list, in UIDrawContext context, Rect rect, Vector4 color)
    {
        Vector2 centre = rect.Center;
        Vector2 half = rect.Size / 2f;
        int start = image.FillOrigin switch
        {
            FillOrigin.Bottom => 0,
            FillOrigin.Left => 1,
            FillOrigin.Top => 2,
            _ => 3,
        };
        int step = image.FillClockwise ? 1 : 3;
        string? texture = image.Sprite?.Texture.FilePath;
        for (int quarter = 0; quarter < 4; quarter++)
        {
            float amount = Math.Clamp((image.FillAmount * 4f) - quarter, 0f, 1f);
            if (amount <= 0f)
            {
                break;
            }

            // The quarter as a unit square: its first axis (where the sweep enters) is "a", its second "b".
            Vector2 a = Clockwise[(start + (quarter * step)) % 4] * half;
            Vector2 b = Clockwise[(start + ((quarter + 1) * step)) % 4] * half;
            Vector2 edgeA = centre + a;
            Vector2 corner = centre + a + b;
            double angle = amount * Math.PI / 2;
            Vector2 end;
            Vector2 third;
            if (amount <= 0.5f)
            {
                end = centre + a + (b * (float)Math.Tan(angle));
                third = end;
            }
            else
            {
                end = centre + b + (a * (float)Math.Tan((Math.PI / 2) - angle));
                third = corner;
            }

            list.Add(new DrawCommand
            {
                Kind = DrawKind.Quad,
                TexturePath = texture,
                P0 = context.ToWorld(centre),
                P1 = context.ToWorld(edgeA),
                P2 = context.ToWorld(third),
                P3 = context.ToWorld(end),
                Uv0 = image.UvAt(rect, centre),
                Uv1 = image.UvAt(rect, edgeA),
                Uv2 = image.UvAt(rect, third),
                Uv3 = image.UvAt(rect, end),
                Color = color,
            });
        }
    }
}
