using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Rendering;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework.Effects;

/// <summary>
/// Recolours a graphic's quads with a two-colour gradient across the whole graphic: left to right with
/// <see cref="direction"/>, else bottom to top. The corner colours replace the graphic's own. A text's runs draw in
/// one colour each, so on a text each run takes the blend at the middle of its line box.
/// </summary>
public sealed class Gradient : GraphicDrawModifier
{
    /// <summary>The colours at the two ends; they blend as whole bytes, as vertex colours are kept.</summary>
    public Color topColor = Color.White;
    public Color bottomColor = new(0, 0, 0, 1);

    /// <summary>True: a left-to-right gradient; false: bottom-to-top.</summary>
    public bool direction;

    private readonly List<CornerColors> corners = [];
    public override void ModifyDraw(DrawList list, int first)
    {
        float smallest = float.MaxValue;
        float largest = float.MinValue;
        for (int i = first; i < list.Count; i++)
        {
            ref DrawCommand quad = ref list[i];
            if (quad.Kind == DrawKind.Quad)
            {
                Span(ref smallest, ref largest, quad.P0, quad.P1, quad.P2, quad.P3);
            }
            else if (quad.Kind == DrawKind.Text)
            {
                Span(ref smallest, ref largest, quad.Origin, quad.TextToCanvas(new Vector2(0, quad.FontSize)), quad.Origin, quad.Origin);
            }
        }

        if (smallest > largest)
        {
            return;
        }

        for (int i = first, n = 0; i < list.Count; i++)
        {
            ref DrawCommand quad = ref list[i];
            if (quad.Kind == DrawKind.Text)
            {
                quad.Color = At((quad.Origin + quad.TextToCanvas(new Vector2(0, quad.FontSize))) / 2f, smallest, largest) * new Vector4(1, 1, 1, quad.Color.W);
                continue;
            }

            if (quad.Kind != DrawKind.Quad)
            {
                continue;
            }

            if (n == corners.Count)
            {
                corners.Add(new CornerColors());
            }

            var colours = corners[n++];
            colours.C0 = At(quad.P0, smallest, largest);
            colours.C1 = At(quad.P1, smallest, largest);
            colours.C2 = At(quad.P2, smallest, largest);
            colours.C3 = At(quad.P3, smallest, largest);
            quad.Corners = colours;
        }
    }

    /// <summary>The blend at <paramref name="point"/>; a graphic with no extent takes the bottom colour.</summary>
    public Vector4 At(Vector2 point, float smallest, float largest)
    {
        float value = direction ? point.X : point.Y;
        float t = largest > smallest ? Math.Clamp((value - smallest) / (largest - smallest), 0, 1) : 0;
        return new Vector4(Blend(bottomColor.R, topColor.R, t), Blend(bottomColor.G, topColor.G, t), Blend(bottomColor.B, topColor.B, t), Blend(bottomColor.A, topColor.A, t)) / 255f;
    }

    private static float Blend(float bottom, float top, float t)
    {
        int low = (int)MathF.Round(bottom * 255);
        int high = (int)MathF.Round(top * 255);
        return (int)(low + ((high - low) * t));
    }

    private void Span(ref float smallest, ref float largest, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        foreach (var v in (ReadOnlySpan<Vector2>)[a, b, c, d])
        {
            float value = direction ? v.X : v.Y;
            smallest = MathF.Min(smallest, value);
            largest = MathF.Max(largest, value);
        }
    }
}
