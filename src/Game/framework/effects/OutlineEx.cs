using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Rendering;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework.Effects;

/// <summary>
/// A solid outline drawn by a shader rather than by copies of the graphic: each quad grows by the outline's width
/// (its texture coordinates with it) and carries its own picture's rectangle, colour and width for the shader; a
/// text run carries colour and width, and the backend grows each glyph the same way. Every outlined graphic shares
/// the one shader, so colours and widths differ at no cost.
/// </summary>
public sealed class OutlineEx : GraphicDrawModifier
{
    public const string ShaderName = "Kiv/OutlineEx";
    private const float Tiny = 0.00001f;

    public Color OutlineColor = Color.White;

    /// <summary>The width in canvas units, 0 to 10.</summary>
    public int OutlineWidth;

    private readonly List<OutlineEffect> m_VetexList = [];
    public override void ModifyDraw(DrawList list, int first)
    {
        var colour = new Vector4(OutlineColor.R, OutlineColor.G, OutlineColor.B, OutlineColor.A);
        for (int i = first, n = 0; i < list.Count; i++)
        {
            ref DrawCommand command = ref list[i];
            if (command.Kind == DrawKind.Clip)
            {
                continue;
            }

            if (n == m_VetexList.Count)
            {
                m_VetexList.Add(new OutlineEffect());
            }

            var effect = m_VetexList[n++];
            effect.Color = colour;
            effect.Width = OutlineWidth;
            if (command.Kind == DrawKind.Quad)
            {
                Grow(ref command, effect);
            }

            command.Effect = effect;
        }
    }

    private void Grow(ref DrawCommand quad, OutlineEffect effect)
    {
        effect.UvMin = Vector2.Min(Vector2.Min(quad.Uv0, quad.Uv1), Vector2.Min(quad.Uv2, quad.Uv3));
        effect.UvMax = Vector2.Max(Vector2.Max(quad.Uv0, quad.Uv1), Vector2.Max(quad.Uv2, quad.Uv3));
        if (OutlineWidth == 0)
        {
            return;
        }

        var min = Vector2.Min(Vector2.Min(quad.P0, quad.P1), Vector2.Min(quad.P2, quad.P3));
        var max = Vector2.Max(Vector2.Max(quad.P0, quad.P1), Vector2.Max(quad.P2, quad.P3));
        var centre = (min + max) / 2;

        // Of the quad's two edges, the one nearer the x axis is its x edge; a turned quad keeps its picture's axes.
        Vector2 e1 = quad.P1 - quad.P0, t1 = quad.Uv1 - quad.Uv0;
        Vector2 e2 = quad.P3 - quad.P0, t2 = quad.Uv3 - quad.Uv0;
        bool firstIsX = AlongX(e1) > AlongX(e2);
        var (xEdge, xTex) = firstIsX ? (e1, t1) : (e2, t2);
        var (yEdge, yTex) = firstIsX ? (e2, t2) : (e1, t1);
        var perX = xEdge.Length() < Tiny ? Vector2.Zero : xTex / xEdge.Length() * (xEdge.X > 0 ? 1 : -1);
        var perY = yEdge.Length() < Tiny ? Vector2.Zero : yTex / yEdge.Length() * (yEdge.Y > 0 ? 1 : -1);
        Move(ref quad.P0, ref quad.Uv0, centre, perX, perY);
        Move(ref quad.P1, ref quad.Uv1, centre, perX, perY);
        Move(ref quad.P2, ref quad.Uv2, centre, perX, perY);
        Move(ref quad.P3, ref quad.Uv3, centre, perX, perY);
    }

    private void Move(ref Vector2 position, ref Vector2 uv, Vector2 centre, Vector2 perX, Vector2 perY)
    {
        float ox = position.X > centre.X ? OutlineWidth : -OutlineWidth;
        float oy = position.Y > centre.Y ? OutlineWidth : -OutlineWidth;
        position += new Vector2(ox, oy);
        uv += (perX * ox) + (perY * oy);
    }

    private static float AlongX(Vector2 edge) => edge.Length() < Tiny ? 0 : MathF.Abs(Vector2.Normalize(edge).X);
}
