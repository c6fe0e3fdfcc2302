using System.Numerics;
using Bramble.Engine.Assets;
using Bramble.Engine.Rendering;

namespace Bramble.Engine.UI;

/// <summary>A whole texture (a downloaded avatar, say) in the rectangle, showing the part <see cref="UvRect"/> of it.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, as fractions from its lower-left corner.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void AddTo(DrawList list, in UIDrawContext context)
    {
        Vector4 color = FinalColor(Color, context);
        if (RectTransform is null || color.W <= 0f)
        {
            return;
        }

        Rect uv = UvRect;
        AddQuad(list, context, Texture?.FilePath, context.Rect, new Vector2(uv.X, 1f - uv.Y), new Vector2(uv.Max.X, 1f - uv.Max.Y), color);
    }
}
