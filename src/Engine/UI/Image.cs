using System.Numerics;
using Bramble.Engine.Assets;
using Bramble.Engine.Rendering;

namespace Bramble.Engine.UI;

/// <summary>
/// A sprite (or, without one, a solid colour) in the rectangle: stretched, nine-sliced by the sprite's border, or
/// filled in part. Every form is made of plain quads with matching uvs, so the backend needs no special shapes.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Simple, sliced or filled (named so, not "Type", because templates use "type" for the component class).</summary>
    public ImageType ImageType { get; set; }

    public FillMethod FillMethod { get; set; }

    public FillOrigin FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise (true) or counter-clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the rectangle to the sprite's own width and height.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null && RectTransform is { } rect)
        {
            rect.SetSize(Sprite.Size);
        }
    }

    protected internal override void AddTo(DrawList list, in UIDrawContext context)
    {
        if (RectTransform is null)
        {
            return;
        }

        Vector4 color = FinalColor(Color, context);
        if (color.W <= 0f)
        {
            return;
        }

        Rect rect = context.Rect;
        switch (ImageType)
        {
            case ImageType.Sliced when Sprite is { Border.IsZero: false }:
                AddSliced(list, context, rect, color);
                break;
            case ImageType.Filled:
                AddFilled(list, context, rect, color);
                break;
            default:
                AddPart(list, context, rect, rect, color);
                break;
        }
    }

    /// <summary>The part <paramref name="part"/> of the rectangle <paramref name="whole"/>, showing the matching part of the sprite.</summary>
    private void AddPart(DrawList list, in UIDrawContext context, Rect whole, Rect part, Vector4 color)
    {
        if (part.Width <= 0f || part.Height <= 0f)
        {
            return;
        }

        AddQuad(list, context, Sprite?.Texture.FilePath, part, UvAt(whole, part.Min), UvAt(whole, part.Max), color);
    }

    private void AddSliced(DrawList list, in UIDrawContext context, Rect rect, Vector4 color)
    {
        Sprite sprite = Sprite!;
        SpriteBorder b = sprite.Border;

        // Borders wider than the rectangle shrink in proportion, so the two edges meet instead of overlapping.
        float shrinkX = b.Left + b.Right > rect.Width ? rect.Width / (b.Left + b.Right) : 1f;
        float shrinkY = b.Bottom + b.Top > rect.Height ? rect.Height / (b.Bottom + b.Top) : 1f;
        Span<float> xs = [rect.X, rect.X + (b.Left * shrinkX), rect.Max.X - (b.Right * shrinkX), rect.Max.X];
        Span<float> ys = [rect.Y, rect.Y + (b.Bottom * shrinkY), rect.Max.Y - (b.Top * shrinkY), rect.Max.Y];
        Span<float> us = [0f, b.Left, sprite.Rect.Width - b.Right, sprite.Rect.Width];
        Span<float> vs = [0f, b.Bottom, sprite.Rect.Height - b.Top, sprite.Rect.Height];
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                var part = new Rect(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                if (part.Width <= 0f || part.Height <= 0f)
                {
                    continue;
                }

                AddQuad(list, context, sprite.Texture.FilePath, part,
                    SpriteUv(us[column], vs[row]), SpriteUv(us[column + 1], vs[row + 1]), color);
            }
        }
    }

    private void AddFilled(DrawList list, in UIDrawContext context, Rect rect, Vector4 color)
    {
        float amount = FillAmount;
        if (amount <= 0f)
        {
            return;
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                float width = rect.Width * amount;
                float x = FillOrigin == FillOrigin.Right ? rect.Max.X - width : rect.X;
                AddPart(list, context, rect, new Rect(x, rect.Y, width, rect.Height), color);
                break;
            case FillMethod.Vertical:
                float height = rect.Height * amount;
                float y = FillOrigin == FillOrigin.Top ? rect.Max.Y - height : rect.Y;
                AddPart(list, context, rect, new Rect(rect.X, y, rect.Width, height), color);
                break;
            default:
                RadialFill.Add(this, list, context, rect, color);
                break;
        }
    }

    /// <summary>The draw-command uv of a point of the rectangle, the sprite being stretched over the whole of it.</summary>
    internal Vector2 UvAt(Rect whole, Vector2 point)
    {
        float fx = whole.Width == 0f ? 0f : (point.X - whole.X) / whole.Width;
        float fy = whole.Height == 0f ? 0f : (point.Y - whole.Y) / whole.Height;
        return Sprite is null ? new Vector2(fx, 1f - fy) : SpriteUv(fx * Sprite.Rect.Width, fy * Sprite.Rect.Height);
    }

    /// <summary>A point of the sprite in its own pixels (from its lower-left) as a uv of its texture.</summary>
    private Vector2 SpriteUv(float px, float py)
    {
        if (Sprite is null)
        {
            return Vector2.Zero;
        }

        Texture texture = Sprite.Texture;
        return new Vector2((Sprite.Rect.X + px) / texture.Width, 1f - ((Sprite.Rect.Y + py) / texture.Height));
    }
}
